using System.Numerics;
using Engine;
using Game.Tests.Whole;
using Gameplay;
using Gameplay.Core;
using Services.Data;

namespace Game.Tests.World;

/// <summary>A finished vehicle stays on the map a fifth of a second, then leaves it, with nothing allocated on the way.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class VehicleReturnTests
{
    /// <summary>
    /// A sixteenth of a second, which a float holds exactly, so frame times add up without error.
    /// Three frames make 0.1875 s, just short of the 0.2 s delay, and four make 0.25 s, just past
    /// it.
    /// </summary>
    private const float FRAME = 0.0625f;

    [Fact]
    public void A_finished_vehicle_leaves_after_its_delay_and_allocates_nothing()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 1, 5);
        var b = f.Node("A", 3.5f, 5);
        var road = f.Game.Service.CreateNewRoad()!.GetComponent<Road>()!;
        var (w1, w2) = road.SetData(a, b, false);
        a.AddRoad(w1);
        b.AddRoad(w2);
        // A game service of its own: the fixture's recording listeners would allocate on every change.
        var quiet = new global::Services.Core.GameService(new Kestrix.EventDomain.Core.EventSystem(), new Game.Tests.State.FakeStorage(new GameDataModel()), null, null, null, new Game.Tests.State.FakeRemote());
        Vehicle.FillServices(null, null, quiet, new FakeBridge(), null);
        Gameplay.Node.FillServices(null, null, null, null, null, null);
        var go = new GameObject("V");
        var v = go.AddComponent<Vehicle>();
        v._canMoveBackward = true;
        v._maxWay = 1;
        v._maxWayMulti = 1;
        v._coinReward = 2;
        v._speed = 5f;
        v._coolDown = 0.1f;
        v._time = 1000;
        v.Initialize(new ServiceTable());
        int finished = 0;
        Action<Vehicle> done = _ => finished++;

        long allocated = 0;
        for (int run = 0; run < 2; run++)
        {
            // The first run warms every path up; the second is measured (asserts wait until after it).
            go.SetActive(true);
            Vehicle.rng = new Random(7);
            v.SetData(0, ENodeColor.Blue, w1, false, false, 1, done);
            f.Context.RunFrame(FRAME);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20000 && finished == run; i++) v.Step(0.02f);
            bool hasFinished = finished == run + 1;
            for (int i = 0; i < 3; i++) f.Context.RunFrame(FRAME);
            bool stayed = go.activeSelf;
            f.Context.RunFrame(FRAME);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hasFinished, "the run ended");
            Assert.True(stayed, "on the map for 0.1875 s after finishing");
            Assert.False(go.activeSelf, "gone 0.25 s after finishing");
        }
        Assert.Equal(0, allocated);
    }
}
