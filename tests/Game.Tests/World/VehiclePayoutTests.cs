/*
 * Steps single vehicles along a straight chain of nodes and checks what they pay, when they
 * finish, how fast they go and that driving allocates nothing. Chain lays the roads, MakeVehicle
 * sets the numbers and Run puts both together with a bridge that records each payout as text. The
 * vehicle's services and random source are static, so they must be set before SetData starts a
 * run. Expected payouts are built with Coins, from the reward per segment.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Game.Tests.Whole;
using Gameplay;
using Gameplay.Core;
using Services.Data;

namespace Game.Tests.World;

/// <summary>Vehicle runs on a straight chain of nodes in one state, stepped by physics steps, with the payouts recorded.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class VehiclePayoutTests
{
    private const int COIN = 2;
    private const int MULTI = 18;

    private static Node[] Chain(RoadDrawingFixture f, int count)
    {
        var nodes = new Node[count];
        // Nodes lie 2.5 apart from x = 1, so four end at 8.5, inside state A. A fifth would be at
        // 11, outside its square.
        for (int i = 0; i < count; i++) nodes[i] = f.Node("A", 1 + i * 2.5f, 5);
        for (int i = 0; i + 1 < count; i++)
        {
            var road = f.Game.Service.CreateNewRoad()!.GetComponent<Road>()!;
            // SetData returns one way per direction, and each node gets the one that starts from
            // it; without the second, a vehicle could not drive back.
            var (w1, w2) = road.SetData(nodes[i], nodes[i + 1], false);
            nodes[i].AddRoad(w1);
            nodes[i + 1].AddRoad(w2);
        }
        return nodes;
    }

    private static Vehicle MakeVehicle(bool returning, int maxWay, int maxWayMulti, bool timer)
    {
        var go = new GameObject("V");
        var v = go.AddComponent<Vehicle>();
        v._canMoveBackward = returning;
        v._maxWay = maxWay;
        v._maxWayMulti = maxWayMulti;
        v._coinReward = COIN;
        v._speed = 5f;
        v._coolDown = 0.1f;
        v._haveTimer = timer;
        v._time = 1000;
        // Runs after the fields are set, so the vehicle is initialised with the values of this
        // test.
        v.Initialize(new ServiceTable());
        return v;
    }

    /// <summary>Runs a vehicle from the first node until it finishes; returns the payouts and the finish count.</summary>
    private static (List<string> paid, int finished, Vehicle vehicle) Run(bool returning, int maxWay, int maxWayMulti, bool timer, int nodes, bool key = false)
    {
        using var f = new RoadDrawingFixture();
        var chain = Chain(f, nodes);
        var bridge = new FakeBridge(recordPayouts: true);
        Vehicle.FillServices(null, null, f.Game.Service, bridge, null);
        // A fixed seed makes any random choice the same in each run.
        Vehicle.rng = new Random(7);
        var v = MakeVehicle(returning, maxWay, maxWayMulti, timer);
        int finished = 0;
        v.SetData(0, ENodeColor.Blue, chain[0].Ways[0], false, key, 1, _ => finished++);
        // At most 20,000 steps of 0.02 s, or 400 simulated seconds. A vehicle that never finishes
        // leaves the count at 0 and fails the caller's assert instead of hanging.
        for (int i = 0; i < 20000 && finished == 0; i++) v.Step(0.02f);
        return (bridge.Paid, finished, v);
    }

    /// <summary>
    /// Coins(6) is 6 × 18 = 108, and with factor 2 it is 216. The base is an integer, so a halved
    /// amount is cut down to a whole number before it is multiplied.
    /// </summary>
    private static string Coins(int baseAmount, int factor = 1) => (new CurrencyCarrier(baseAmount, 0) * (float)MULTI * (float)factor).ToString();

    [Fact]
    public void A_returning_vehicle_on_a_chain_of_four_is_paid_at_the_far_end_and_half_at_home()
    {
        var (paid, finished, _) = Run(returning: true, maxWay: 3, maxWayMulti: 1, timer: false, nodes: 4);
        // Three segments at 2 coins make 6, or 108 after the multiplier, at the far end; half of
        // that, 54, is paid at home.
        Assert.Equal(new[] { Coins(3 * COIN), Coins(3 * COIN / 2) }, paid);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_key_booster_doubles_every_payout()
    {
        var (paid, _, _) = Run(returning: true, maxWay: 3, maxWayMulti: 1, timer: false, nodes: 4, key: true);
        Assert.Equal(new[] { Coins(3 * COIN, 2), Coins(3 * COIN / 2, 2) }, paid);
    }

    [Fact]
    public void A_returning_vehicle_at_a_dead_end_turns_home_without_the_outward_payout()
    {
        var (paid, finished, _) = Run(returning: true, maxWay: 3, maxWayMulti: 1, timer: false, nodes: 2);
        // The chain ends after one of three segments, so there is no outward payout. The way home
        // pays half of the one segment driven: 1 × 2 / 2 = 1, or 18 after the multiplier.
        Assert.Equal(new[] { Coins(1 * COIN / 2) }, paid);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_one_way_vehicle_pays_every_cycle_and_stops_after_its_segments()
    {
        var (paid, finished, v) = Run(returning: false, maxWay: 1, maxWayMulti: 2, timer: false, nodes: 4);
        // With maxWay 1 each segment is a cycle of its own and pays 36. Two cycles end the run
        // after two segments, although the chain has a third.
        Assert.Equal(new[] { Coins(COIN), Coins(COIN) }, paid);
        Assert.Equal(2, v.WayPass);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void An_emergency_vehicle_bounces_at_a_dead_end_and_pays_at_every_node()
    {
        var (paid, finished, _) = Run(returning: true, maxWay: 2, maxWayMulti: 1, timer: true, nodes: 2);
        // With only one road the vehicle goes back and forth between two nodes. The payouts are
        // 36, 72, 72 and 36 after the multiplier, the last one being half of the full amount.
        Assert.Equal(new[] { Coins(COIN), Coins(2 * COIN), Coins(2 * COIN), Coins(2 * COIN / 2) }, paid);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Driving_arriving_and_paying_allocate_nothing()
    {
        using var f = new RoadDrawingFixture();
        var chain = Chain(f, 4);
        var bridge = new FakeBridge();
        // A game service of its own: the fixture's recording listeners would allocate on every change.
        var quiet = new global::Services.Core.GameService(new Kestrix.EventDomain.Core.EventSystem(), new Game.Tests.State.FakeStorage(new GameDataModel()), null, null, null, new Game.Tests.State.FakeRemote());
        Vehicle.FillServices(null, null, quiet, bridge, null);
        var v = MakeVehicle(true, 3, 1, false);
        int finished = 0;
        // The delegate is created once here, ahead of the measurement, because a capturing lambda
        // allocates.
        Action<Vehicle> done = _ => finished++;
        // One whole run first, so every picture, payout path and event list exists.
        v.SetData(0, ENodeColor.Blue, chain[0].Ways[0], false, false, 1, done);
        for (int i = 0; i < 5000 && finished == 0; i++) v.Step(0.02f);
        // Seeding and SetData stand before the first reading, so their allocations are not
        // counted. What is measured is only the stepping.
        Vehicle.rng = new Random(7);
        v.SetData(0, ENodeColor.Blue, chain[0].Ways[0], false, false, 1, done);
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 160; i++) v.Step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this a vehicle that stood still would pass, having allocated nothing.
        Assert.True(v.WayPass >= 2, "the vehicle passed nodes while measured");
        Assert.Equal(0, allocated);
    }


    [Theory]
    [InlineData("", 1)]
    [InlineData("CoinBoost", 5)]
    public void Without_a_bridge_the_wallet_gets_what_the_bridge_would_credit(string booster, int factor)
    {
        // The result depends on the flag: with a bridge it is the number of recorded payouts,
        // without one it is the coins gained. The two are therefore never compared with each
        // other.
        long Gain(bool withBridge)
        {
            using var f = new RoadDrawingFixture();
            var chain = Chain(f, 4);
            var bridge = new FakeBridge(recordPayouts: true);
            Vehicle.FillServices(null, new FixedBoosters(booster), f.Game.Service, withBridge ? bridge : null, null);
            Vehicle.rng = new Random(7);
            var v = MakeVehicle(true, 3, 1, false);
            int finished = 0;
            long before = f.Game.Service.CoinValue.ToLong();
            v.SetData(0, ENodeColor.Blue, chain[0].Ways[0], false, true, 1, _ => finished++);
            for (int i = 0; i < 20000 && finished == 0; i++) v.Step(0.02f);
            Assert.Equal(1, finished);
            return withBridge ? bridge.Paid.Count : f.Game.Service.CoinValue.ToLong() - before;
        }
        Assert.True(Gain(withBridge: true) > 0);
        // Returning run on a chain of four, maxWay 3, key booster: 3 × reward out, (3 × reward) / 2 home.
        long expected = (long)((3 * COIN + 3 * COIN / 2) * MULTI * 2 * factor);
        // The sum is (6 + 3) × 18 × 2 = 324 coins, and five times that, 1620, in the CoinBoost
        // case.
        Assert.Equal(expected, Gain(withBridge: false));
    }

    [Fact]
    public void Speed_grows_five_percent_per_upgrade_and_five_times_with_the_booster()
    {
        using var f = new RoadDrawingFixture();
        var chain = Chain(f, 2);
        Vehicle.FillServices(null, null, f.Game.Service, new FakeBridge(recordPayouts: true), null);
        // Ten upgrades at 5 % each add up to 50 % and do not compound: 5 × 1.5 = 7.5. The booster
        // then makes it 37.5, and switching it off must bring back exactly 7.5.
        f.Game.Service.CurrenSpeedUp = 10;
        var v = MakeVehicle(true, 1, 1, false);
        v.SetData(0, ENodeColor.Blue, chain[0].Ways[0], false, false, 1, _ => { });
        Assert.Equal(5f * 1.5f, v.CalculatedSpeed, 4);
        v.HaveBoosterSpeed = true;
        Assert.Equal(5f * 1.5f * 5f, v.CalculatedSpeed, 4);
        v.DisableBoosterSpeed();
        Assert.Equal(5f * 1.5f, v.CalculatedSpeed, 4);
    }
}
