/*
 * Follows the map's progress from a fresh boot: which states are open, what a level-up offers, how
 * a state earns its key, and what a restart restores. The tests change the game through its own
 * methods and button handlers, then compare the saved state with what the map objects show. The
 * two restart tests boot twice on one temporary folder, and the first host must be disposed before
 * the second reads the save. RoadTestHelper.Connect supplies the roads.
 */
using Common.Extensions;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the booted games share static state such as Time.timeScale.
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class MapProgressTests
{
    [Fact]
    public void Fresh_boot_shows_the_starting_state_open_and_everything_else_locked()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1f);
        var start = host.State(0, 0);

        Assert.True(start.IsActive);
        Assert.All(start.Nodes, n => Assert.True(n.gameObject.activeSelf));
        Assert.Same(host.Scene.Map.Countries[0].Cities[0], start);
        // No level has been gained yet, so the neighbours must show the padlock and hide the buy
        // button.
        foreach (var neighbour in start.NeighborCities)
        {
            Assert.False(neighbour.IsActive);
            Assert.True(neighbour._lockBadge!.activeSelf, neighbour.GetStateId() + " shows its padlock");
            Assert.False(neighbour._activeButton!.gameObject.activeSelf);
            Assert.All(neighbour.Nodes, n => Assert.False(n.gameObject.activeSelf));
        }
        Assert.Equal(City.ENABLE_LINE_COLOR, start._borderLine!.startColor);
        Assert.Equal(City.DISABLE_LINE_COLOR, start.NeighborCities[0]._borderLine!.startColor);
        // Starts at 1 because country 0 holds the starting state and is already open.
        for (int c = 1; c < host.Map.Countries.Length; c++)
        {
            var country = host.Map.Countries[c];
            Assert.False(country.IsCountryActive);
            Assert.True(country._lockBorder!.activeSelf);
            Assert.False(country._cityRoot!.activeSelf);
            Assert.True(country._unlockButton!.gameObject.activeSelf);
        }
        Assert.Equal("Missouri", start.CityName);
    }

    [Fact]
    public void A_level_up_offers_the_neighbours_and_buying_one_opens_it_and_spends_the_credit()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var start = host.State(0, 0);
        // Rounds the threshold up and adds one, so a limit of 30 gives 31 XP: enough for one
        // level, as the next assert confirms.
        int xpNeeded = (int)MathF.Ceiling(game.CurrentMaxXp) + 1;
        game.AddXp(xpNeeded);
        Assert.Equal(1, game.Level);

        foreach (var neighbour in start.NeighborCities)
        {
            Assert.True(neighbour._activeButton!.gameObject.activeSelf, neighbour.GetStateId() + " is buyable");
            Assert.False(neighbour._lockBadge!.activeSelf);
        }
        var target = start.NeighborCities[0];
        var price = game.GetCurrentCityUnlockPrice(0);
        Assert.Equal(price.ToString(), target._priceLabel!.text);

        game.AddToCoin(new CurrencyCarrier(1, 1));
        // Taken after the coins are added, so the later comparison measures the purchase alone.
        long before = game.CoinValue.ToLong();
        // Calls the button's handler directly, so no camera position or pointer is involved.
        target.OnActiveButtonClicked();
        host.Run(2f);

        Assert.True(target.IsActive);
        Assert.True(game.IsCityUnlocked(0, target.CityIndex));
        Assert.True(before > game.CoinValue.ToLong());
        Assert.All(target.Nodes, n => Assert.True(n.gameObject.activeSelf));
        Assert.Equal(City.ENABLE_LINE_COLOR, target._borderLine!.startColor);
        Assert.Same(target.Mesh!.sharedMaterial, host.Map.Countries[0]._unlockedMaterial);
        // The last credit is spent: every other state of the country locks again.
        foreach (var city in host.Map.Countries[0].Cities)
            if (!city.IsActive) Assert.False(city._activeButton!.gameObject.activeSelf, city.GetStateId() + " locked again");
    }

    [Fact]
    public void Roads_to_every_node_inside_a_state_earn_its_key_once()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var start = host.State(0, 0);
        var nodes = start.Nodes;
        Assert.True(nodes.Length >= 2);
        // Counts the events as well as the keys, so a key announced twice would be caught even if
        // the total stayed at 1.
        int keyEvents = 0;
        var events = host.Get<IEvent>();
        Action onKey = () => keyEvents++;
        events.ListenToEvent(EEventType.OnKeyCountChanged, onKey);

        // Joins node 0 to each other node in turn and checks before each road that the key is
        // still missing. With three nodes the roads are 0-1 and 0-2, and the key may appear only
        // after the second.
        for (int i = 1; i < nodes.Length; i++)
        {
            Assert.False(game.IsCityHaveKey(0, 0));
            RoadTestHelper.Connect(host, nodes[0], nodes[i]);
        }

        Assert.True(game.IsCityHaveKey(0, 0));
        Assert.Equal(1, game.GetKeyCount);
        Assert.Equal(1, keyEvents);
        // A further road inside the state does not earn a second key.
        if (nodes.Length >= 3) RoadTestHelper.Connect(host, nodes[1], nodes[2]);
        Assert.Equal(1, game.GetKeyCount);
        events.RemoveEventListener(EEventType.OnKeyCountChanged, onKey);
    }

    [Fact]
    public void A_restart_on_the_same_folder_rebuilds_the_roads_and_the_state_looks()
    {
        // The random suffix gives each run its own save, and the finally block removes it even
        // when an assert fails.
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            int openedState;
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(1.5f);
                var game = host.Game;
                var start = host.State(0, 0);
                RoadTestHelper.Connect(host, start.Nodes[0], start.Nodes[1]);
                // A purchase needs both a level credit and coins, so both are granted before the
                // click.
                game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
                game.AddToCoin(new CurrencyCarrier(1, 1));
                var target = start.NeighborCities[0];
                // The index is carried over because the City object belongs to the first host; the
                // second boot builds its own.
                openedState = target.CityIndex;
                target.OnActiveButtonClicked();
                host.Run(2f);
                Assert.True(target.IsActive);
            }
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(0.5f);
                var start = host.State(0, 0);
                Assert.Equal(1, host.Map.RebuiltRoadCount);
                // One road is stored as a way at both of its ends, hence a single entry on node 0
                // and another on node 1.
                Assert.Single(start.Nodes[0].Ways);
                Assert.Same(start.Nodes[1], start.Nodes[0].Ways[0].EndNode);
                Assert.Single(start.Nodes[1].Ways);
                var reopened = host.State(0, openedState);
                Assert.True(reopened.IsActive);
                Assert.Same(reopened.Mesh!.sharedMaterial, host.Map.Countries[0]._unlockedMaterial);
                Assert.Equal(City.ENABLE_LINE_COLOR, reopened._borderLine!.startColor);
                Assert.Equal(1, host.Game.Level);
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_saved_road_outside_the_map_is_dropped_and_the_others_come_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-badroad-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(1.5f);
                var start = host.State(0, 0);
                // These go straight into the game data, as dragging could not produce them. The
                // first has a bad start address and the second a bad end address, so both ends are
                // covered. The valid road is added last, so the rebuild must carry on past the bad
                // ones to reach it.
                host.Game.AddWay(new NodeAdressData(9, 0, 0), new NodeAdressData(0, 0, 0));
                host.Game.AddWay(new NodeAdressData(0, 0, 0), new NodeAdressData(0, 0, 99));
                RoadTestHelper.Connect(host, start.Nodes[0], start.Nodes[1]);
            }
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(0.5f);
                // The count in the game data must fall to 1 too, not just the number of roads
                // rebuilt on the map.
                Assert.Equal(1, host.Game.RoadCount);
                Assert.Equal(1, host.Map.RebuiltRoadCount);
                Assert.Single(host.State(0, 0).Nodes[0].Ways);
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
