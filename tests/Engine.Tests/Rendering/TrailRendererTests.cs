/*
 * Moves an object with a trail between frames and checks the points it keeps and the strip drawn
 * from them. A point is dropped when the object has moved at least minVertexDistance, and it
 * expires after the trail time; while the trail is live, positionCount also includes the moving
 * head.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class TrailRendererTests : RenderFixture
{
    [Fact]
    public void Moving_leaves_points_that_expire_after_the_trail_time()
    {
        var trail = new GameObject("car").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        // Each move of 0.5 exceeds the minimum distance of 0.1, so every frame drops a point, and
        // the five frames stay within the trail time.
        for (int i = 0; i < 5; i++)
        {
            trail.transform.position = new Vector3(i * 0.5f, 0, 0);
            Ctx.RunFrame(0.1f);
        }
        Assert.Equal(6, trail.positionCount); // five dropped points + the live head
        Assert.True(trail.isVisible || Ctx.DrawList.CommandCount > 0);
        trail.emitting = false;
        // Six steps make 0.6 s, longer than the 0.5 s trail time, so even the newest point
        // expires.
        for (int i = 0; i < 6; i++) Ctx.RunFrame(0.1f);
        Assert.Equal(0, trail.positionCount);
        Assert.Equal(0, Ctx.DrawList.CommandCount);
    }

    [Fact]
    public void Small_moves_do_not_add_points_and_clear_empties()
    {
        var trail = new GameObject("car").AddComponent<TrailRenderer>();
        trail.minVertexDistance = 1f;
        trail.transform.position = Vector3.Zero;
        Ctx.RunFrame(0.1f);
        trail.transform.position = new Vector3(0.3f, 0, 0);
        Ctx.RunFrame(0.1f);
        // The move of 0.3 is below the minimum of 1, so there is just the first point and the live
        // head.
        Assert.Equal(2, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Width_and_colour_run_from_the_object_to_the_tail()
    {
        var trail = new GameObject("car").AddComponent<TrailRenderer>();
        trail.startWidth = 1f; trail.endWidth = 0f;
        trail.startColor = Color.red; trail.endColor = Color.blue;
        trail.transform.position = new Vector3(-1, 0, 0);
        Ctx.RunFrame(0.1f);
        trail.transform.position = new Vector3(1, 0, 0);
        var list = Frame();
        var v = list.Vertices;
        // head (at x = 1) first: full width, start colour
        Assert.Equal(460f, (v[0].Position.X + v[1].Position.X) / 2, 1);
        // The trail is horizontal, so its width is the Y distance between the two vertices of a
        // pair: 1 unit, or 60 px.
        Assert.Equal(60f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 1);
        Assert.Equal(DrawVertex.Pack(Color.red), v[0].Rgba);
        Assert.Equal(DrawVertex.Pack(Color.blue), v[2].Rgba);
    }
}
