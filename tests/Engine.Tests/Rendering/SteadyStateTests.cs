/*
 * Checks that a scene with each kind of renderer listed here allocates no managed memory per frame
 * once it has settled. The scene is built first, then Step moves the car and the camera and runs a
 * frame; 60 frames warm up and the next 60 are measured.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SteadyStateTests : RenderFixture
{
    [Fact]
    public void A_running_world_of_every_renderer_allocates_nothing_per_frame()
    {
        for (int i = 0; i < 50; i++) AddSprite("s" + i, new Vector3(i % 10 - 5, i / 10 - 2, 0), i % 3);
        var line = new GameObject("road").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4, -4, 0), new Vector3(0, 3, 0), new Vector3(4, -4, 0)]);
        line.numCapVertices = 3;
        new GameObject("state").AddComponent<MeshRenderer>().mesh =
            Mesh.FromPolygon([new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 1), new Vector2(0, 2)], Color.green);
        var label = new GameObject("label").AddComponent<WorldText>();
        label.font = Font.BuiltIn;
        label.text = "Ohio <color=red>3</color>";
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.main.startLifetime = 1f; // a steady population of about ten
        var car = new GameObject("car");
        var trail = car.AddComponent<TrailRenderer>();
        trail.time = 0.3f;

        // The car circles at radius 3, so its trail keeps gaining and losing points, and the
        // camera sways by up to 1 unit, so the view changes too.
        void Step(int frame)
        {
            car.transform.position = new Vector3(MathF.Cos(frame * 0.2f) * 3, MathF.Sin(frame * 0.2f) * 3, 0);
            Cam.transform.position = new Vector3(MathF.Sin(frame * 0.05f), 0, -10);
            Ctx.RunFrame(1f / 30f);
        }

        // These two seconds outlast the 1 s particles and the 0.3 s trail, so buffers can grow to
        // their full size before the count starts.
        for (int f = 0; f < 60; f++) Step(f);
        // The counter covers this thread only, so allocations on other threads would go unseen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 60; f < 120; f++) Step(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // These last checks make sure the zero was not reached by drawing or simulating nothing.
        Assert.True(Ctx.DrawList.CommandCount > 3);
        Assert.True(fx.particleCount > 0 && trail.positionCount > 2);
    }
}
