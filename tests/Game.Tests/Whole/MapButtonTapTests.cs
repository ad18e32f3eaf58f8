using Common.Extensions;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>The state buttons on the map answer a real mouse tap through the pointer ray caster.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class MapButtonTapTests
{
    /// <summary>Drags the map until the target is on screen, as a player would, and taps it.</summary>
    private static void TapAt(GameTestHost host, Component target) =>
        Assert.True(host.Driver.TapOnMap(target, target.name).Done, "the target came on screen");

    [Fact]
    public void Tapping_a_buyable_neighbours_button_buys_it_and_a_locked_badge_asks_for_a_neighbour()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Run(12f);
        var game = host.Game;
        var toasts = new List<string>();
        Action<string> onToast = toasts.Add;
        host.Get<IEvent>().ListenToEvent(EEventType.ShowToast, onToast);

        // A badge of a state that borders no owned one (a bordering one names the level it needs).
        var locked = host.Map.Countries[0].Cities.First(c => c._lockBadge != null && c._lockBadge.activeInHierarchy && c.LockReason() == ELockReason.NotNeighbour);
        TapAt(host, locked._lockBadge!.transform);
        Assert.Contains("Unlock_neighbor_first", toasts);

        game.AddToCoin(new CurrencyCarrier(5, 1));
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
        host.Run(0.5f);
        var target = host.State(0, 0).NeighborCities.First(c => c._activeButton != null && c._activeButton.gameObject.activeInHierarchy);
        long before = game.CoinValue.ToLong();
        Assert.Equal(RoadAtlas.Driving.DriverResult.Refused("the state is already owned"), RoadAtlas.Driving.BuyStateAction.On(host.Driver, host.State(0, 0)));
        Assert.True(RoadAtlas.Driving.BuyStateAction.On(host.Driver, target).Done);

        Assert.True(game.IsCityUnlocked(target.CountryIndex, target.CityIndex), "the tap bought the state");
        Assert.True(game.CoinValue.ToLong() < before, "the state was paid for");
        host.Get<IEvent>().RemoveEventListener(EEventType.ShowToast, onToast);
    }
}
