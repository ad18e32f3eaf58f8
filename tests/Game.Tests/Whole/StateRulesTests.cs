/*
 * Boots a fresh game host for each test and checks rules that span a whole state or area: the
 * boost, area keys, refused purchases, the run report and the colour flash. Each test runs 1.5 s
 * first, then acts through the game service or the scene objects and reads the result from those
 * objects or from an event listener. Where toasts or completions are counted, the listener is
 * registered before the action and removed at the end. Elapsed time comes only from host.Run, so
 * the durations passed to it are part of what is being tested.
 */
using System.Text.Json;
using Common.Extensions;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using RoadAtlas;
using Services.Data;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class StateRulesTests
{
    [Fact]
    public void Upgrading_every_node_of_a_state_to_level_3_runs_the_30_second_boost()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var start = host.State(0, 0);
        for (int n = 0; n < start.Nodes.Length; n++)
        {
            // This runs before each node is raised, so on the last pass every other node is
            // already at level 3 and the boost must still be off. That shows the last node is what
            // starts it.
            Assert.False(start.HaveBooster);
            while (game.GetNodeLevel(0, 0, n) < 3) game.NodeLevelUp(0, 0, n);
        }
        Assert.True(start.HaveBooster);
        Assert.All(start.Nodes, n => Assert.True(n.IsBoosterEnable));

        // The boost is 40 s old after the two 20 s runs, past its 30 s, but only 20 s old counted
        // from the extra upgrade, so it is still on. The 11 s after that make 31 s since the
        // restart, and it has ended.
        host.Run(20f);
        game.NodeLevelUp(0, 0, 0); // a further upgrade restarts the 30 s
        host.Run(20f);
        Assert.True(start.HaveBooster);
        host.Run(11f);
        Assert.False(start.HaveBooster);
        Assert.All(start.Nodes, n => Assert.False(n.IsBoosterEnable));
    }

    [Fact]
    public void Keys_for_every_state_of_an_area_complete_it_once_and_double_its_payouts()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var counter = host.Map.Countries[0]._areaCounters[0];
        int completed = 0;
        string? completedName = null;
        // Held in a variable so the same delegate can be handed to RemoveEventListener. It counts
        // completions of any area and keeps the name of the latest, so the count and the name are
        // checked together.
        Action<string, string, Engine.Sprite?> onCompleted = (name, _, _) => { completed++; completedName = name; };
        var events = host.Get<IEvent>();
        events.ListenToEvent(EEventType.OnAreaCompleted, onCompleted);

        Assert.Equal("0/" + counter._areaCount, counter._label!.text);
        foreach (var city in counter._cities)
        {
            // The booster must be off before every key, including the last one, so a partly keyed
            // area never counts as complete.
            Assert.False(counter.HaveKeyBooster);
            game.AddKeyToCity(0, city.CityIndex);
        }
        host.Run(0.5f);

        Assert.True(counter.HaveKeyBooster);
        Assert.Equal(1, completed);
        Assert.Equal(counter._areaName, completedName);
        Assert.Equal(counter._areaCount + "/" + counter._areaCount, counter._label.text);
        Assert.True(counter._light!.activeSelf);
        Assert.All(counter._cities.SelectMany(c => c.Nodes), n => Assert.True(n.HaveKeyBooster));
        // This key goes to a state outside the counter's area. The completed area must not be
        // announced a second time because of it.
        game.AddKeyToCity(0, host.Map.Countries[0].Cities.First(c => !counter._cities.Contains(c)).CityIndex);
        Assert.Equal(1, completed);
        events.RemoveEventListener(EEventType.OnAreaCompleted, onCompleted);
    }

    [Fact]
    public void Tapping_a_node_without_roads_asks_for_a_road_and_a_locked_state_for_a_neighbour()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var toasts = new List<string>();
        Action<string> onToast = toasts.Add;
        var events = host.Get<IEvent>();
        events.ListenToEvent(EEventType.ShowToast, onToast);

        host.State(0, 0).Nodes[0].OnClick();
        // A state that borders no owned one (a bordering one needs a level instead: RefusalTextTests).
        host.Map.Countries[0].Cities.First(c => !c.IsActive && c.LockReason() == ELockReason.NotNeighbour).OnLockButtonClicked();

        // The comparison is on the ordered list, so each tap must give exactly one toast, in the
        // order of the taps.
        Assert.Equal(new[] { "Create_node_toast", "Unlock_neighbor_first" }, toasts);
        events.RemoveEventListener(EEventType.ShowToast, onToast);
    }

    [Fact]
    public void Buying_a_state_without_the_coins_shows_the_no_coin_toast_and_changes_nothing()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        // Rounding the maximum up and adding 1 puts the XP past the current level's threshold, so
        // that missing coins, and not a missing level, are what refuses the purchase.
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
        var target = host.State(0, 0).NeighborCities[0];
        var icons = new List<EToastType>();
        Action<EToastType> onIcon = icons.Add;
        host.Get<IEvent>().ListenToEvent(EEventType.ShowToastWithIcon, onIcon);
        // Takes out the whole balance; the guard skips the call when the wallet is already at
        // zero.
        if (game.CoinValue.ToLong() > 0) game.RemoveCoin(new CurrencyCarrier(game.CoinValue.ToLong(), 0));

        target.OnActiveButtonClicked();

        Assert.Equal(new[] { EToastType.NoCoin }, icons);
        Assert.False(target.IsActive);
        // Ownership is held by the scene's state object and by the game service, so both are
        // checked for staying unchanged.
        Assert.False(game.IsCityUnlocked(0, target.CityIndex));
        host.Get<IEvent>().RemoveEventListener(EEventType.ShowToastWithIcon, onIcon);
    }

    [Fact]
    public void The_run_report_describes_the_player_and_the_map()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        host.Game.AddToCoin(new CurrencyCarrier(1.5, 1));

        // The 9.5 passed here is expected back as worstFrameMs. It has an exact binary form, so
        // plain equality holds after the trip through JSON text.
        using var report = JsonDocument.Parse(GameReport.Build(host.Frames, 1.25, 9.5));
        var root = report.RootElement;
        Assert.True(root.GetProperty("ready").GetBoolean());
        Assert.Equal(host.Game.CoinValue.ToString(), root.GetProperty("coins").GetString());
        Assert.Equal(host.Game.CoinValue.ToLong(), root.GetProperty("coinsValue").GetInt64());
        Assert.Equal(1, root.GetProperty("ownedStates").GetProperty("USA").GetInt32());
        // GetProperty throws on a missing name, so a country without owned states must still be
        // listed, with 0.
        Assert.Equal(0, root.GetProperty("ownedStates").GetProperty("ALASKA").GetInt32());
        Assert.Equal(host.Frames, root.GetProperty("frames").GetInt32());
        Assert.Equal(9.5, root.GetProperty("worstFrameMs").GetDouble());
        Assert.Equal(0, root.GetProperty("roads").GetInt32());
    }

    [Fact]
    public void The_area_colour_flash_gives_the_area_states_one_material_that_blends_to_the_area_colour()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var counter = host.Map.Countries[0]._areaCounters[0];
        var other = host.Map.Countries[0]._areaCounters[1];
        var before = other._cities[0].Mesh!.sharedMaterial;

        host.Get<IEvent>().BroadcastEvent(EEventType.PlayAreaColorAnimation, counter._areaName);
        // Read straight after the broadcast with no frame in between, so the material swap has to
        // happen inside the event call itself.
        var flash = counter._cities[0].Mesh!.sharedMaterial!;
        Assert.All(counter._cities, c => Assert.Same(flash, c.Mesh!.sharedMaterial));
        Assert.Same(before, other._cities[0].Mesh!.sharedMaterial);

        host.Run(0.6f);
        var areaColour = counter.GetComponent<Engine.LineRenderer>()!.startColor;
        // The flash material was fetched before the run, so this also shows that the blend changes
        // that same instance. Colours are compared to two decimals.
        Assert.Equal(areaColour.r, flash.color.r, 2);
        Assert.Equal(areaColour.g, flash.color.g, 2);
    }
}
