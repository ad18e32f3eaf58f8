/*
 * Checks how nodes behave once a road joins them: how many vehicles they send, what those runs
 * pay, when an upgrade is offered and which node the map's hint picks. Each test boots a fresh
 * game, connects nodes through RoadTestHelper and then either steps the simulation or calls the
 * node directly. Vehicle limits are sampled after every step, because vehicles come and go between
 * them.
 */
using Game.Tests.Support;
using Gameplay;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class NodeSpawningTests
{
    [Fact]
    public void A_roaded_node_sends_at_most_its_level_of_vehicles_and_they_pay_and_earn_experience()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(3f);
        var game = host.Game;
        var start = host.State(0, 0);
        var a = start.Nodes.First(n => !Node.IsEmergency(n.NodeType));
        var b = start.Nodes.First(n => n != a && !Node.IsEmergency(n.NodeType));
        long coinsBefore = game.CoinValue.ToLong();
        RoadTestHelper.Connect(host, a, b);

        int most = 0;
        // Long enough for one slow run to the far end of the road and its payout there.
        for (int i = 0; i < 150 * 30; i++)
        {
            host.Step();
            // Keeps the peak, since the count at the end of the run could be zero while a vehicle
            // is between trips.
            most = Math.Max(most, a.Vehicles.Count);
            Assert.True(a.Vehicles.Count <= a.Level, "never more vehicles out than the level");
        }

        // The peak must be exactly 1 for a level 1 node; zero would mean that it never sent
        // anything.
        Assert.Equal(1, most);
        // Either value is enough, so the check also holds when the experience has already been
        // turned into a level.
        Assert.True(game.Xp > 0 || game.Level > 0, "arrivals earn experience");
        Assert.True(game.CoinValue.ToLong() > coinsBefore, "runs pay coins");
    }

    [Fact]
    public void An_upgraded_node_fields_more_vehicles_and_stops_offering_upgrades_at_its_maximum()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(3f);
        var game = host.Game;
        var start = host.State(0, 0);
        var a = start.Nodes.First(n => !Node.IsEmergency(n.NodeType));
        var b = start.Nodes.First(n => n != a);
        RoadTestHelper.Connect(host, a, b);
        int carsBefore = game.CarsCount;
        a.OnUpgrade();
        a.OnUpgrade();
        Assert.Equal(3, a.Level);
        // Two upgrades add two cars, one per level gained.
        Assert.Equal(carsBefore + 2, game.CarsCount);
        Assert.Equal(Node.PlateScale(a.NodeType, 3), a._backgroundSPR!.transform.localScale.X);
        Assert.True(a._upgradeParticle!.activeSelf);

        int most = 0;
        for (int i = 0; i < 40 * 30; i++)
        {
            host.Step();
            most = Math.Max(most, a.Vehicles.Count);
        }
        // At least two proves the upgrade had an effect. Reaching all three at once within 1200
        // steps is not required.
        Assert.True(most >= 2, "a level-3 node has more than one vehicle out");
        Assert.True(most <= 3);
        // The coins rule out an empty wallet as the reason for the hidden offer, which leaves the
        // node's level as the cause.
        game.AddToCoin(new global::Services.Data.CurrencyCarrier(1, 3));
        Assert.False(a._avalableUpgradeRoot!.activeSelf);
    }

    [Fact]
    public void Tapping_a_roaded_node_opens_the_upgrade_panel_with_its_prices()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(3f);
        var start = host.State(0, 0);
        var bridge = host.Get<IUserInterfaceHandler>();
        var centre = host.Scene.Camera.transform.position;
        // Picks the node nearest the camera in x and y, which keeps the pointer near the middle of
        // the screen and away from the HUD.
        var a = start.Nodes.OrderBy(n => System.Numerics.Vector2.Distance(new(n.transform.position.X, n.transform.position.Y), new(centre.X, centre.Y))).First();
        RoadTestHelper.Connect(host, a, start.Nodes.First(n => n != a));
        var screen = host.ToScreen(a.transform.position);
        host.Backend.Script.MouseMove(host.Backend.NextFrame, screen.X, screen.Y);
        // The step lets the game take in the new pointer position before the HUD check, as OnClick
        // is called directly and not through a scripted press.
        host.Step();

        Assert.False(bridge.IsMouseInUIObjects, $"pointer {screen} over the HUD");
        Assert.False(bridge.HaveOpenPanel, "a screen is open");
        a.OnClick();

        Assert.True(bridge.HaveUpgradePanel);
        Assert.True(bridge.HaveOpenToast);
    }

    [Fact]
    public void The_upgrade_hint_picks_the_first_roaded_node_of_an_open_state_below_level_3()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var start = host.State(0, 0);
        // No node has a road yet, so there is nothing to suggest.
        Assert.Null(host.Map.SelectUpgradableNode());

        RoadTestHelper.Connect(host, start.Nodes[1], start.Nodes[2]);
        // Both ends of the road now qualify, and the one with the lower index wins. Once it
        // reaches level 3 the hint moves to the other end, and then to null.
        Assert.Same(start.Nodes[1], host.Map.SelectUpgradableNode());

        start.Nodes[1].OnUpgrade();
        start.Nodes[1].OnUpgrade();
        Assert.Same(start.Nodes[2], host.Map.SelectUpgradableNode());
        start.Nodes[2].OnUpgrade();
        start.Nodes[2].OnUpgrade();
        Assert.Null(host.Map.SelectUpgradableNode());
    }

    [Fact]
    public void An_emergency_node_above_level_3_still_offers_its_next_upgrade()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var city = host.Map.Countries[0].Cities.First(c => c.CityIndex != 0 && c.Nodes.Any(n => Node.IsEmergency(n.NodeType)));
        var station = city.Nodes.First(n => Node.IsEmergency(n.NodeType));
        // The two level-ups go into the game data while the state is still closed, so the station
        // has to pick up level 3 when it is set up.
        game.NodeLevelUp(0, city.CityIndex, station.NodeIndex);
        game.NodeLevelUp(0, city.CityIndex, station.NodeIndex);
        game.AddToCoin(new global::Services.Data.CurrencyCarrier(1, 0)); // a coin change before the station is set up

        game.SetCityUnlocked(0, city.CityIndex);
        // The data is unlocked first, then the state's own coroutine brings the scene in line, and
        // the run below gives it time to finish.
        city.StartRoutine(city.ActiveState(false));
        host.Run(2f);
        RoadTestHelper.Connect(host, station, city.Nodes.First(n => n != station));
        game.AddToCoin(new global::Services.Data.CurrencyCarrier(1, 4));

        Assert.Equal(3, station.Level);
        // An ordinary node stops at level 3, so this offer shows that emergency nodes follow a
        // higher maximum.
        Assert.True(station._avalableUpgradeRoot!.activeSelf, "level 3 of 5: the next upgrade is offered");
    }
}
