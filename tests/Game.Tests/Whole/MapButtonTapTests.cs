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
    private static void TapAt(GameTestHost host, Component target)
    {
        host.Scene.Camera.GetComponent<CameraHandler>()!.SetPositionByLimit(target.transform.position);
        host.Step();
        var at = host.ToScreen(target.transform.position);
        var script = host.Backend.Script;
        int f = host.Backend.NextFrame;
        script.MouseMove(f, at.X, at.Y);
        script.MouseDown(f + 1);
        script.MouseUp(f + 3);
        for (int i = 0; i < 6; i++) host.Step();
    }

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
        TapAt(host, target._activeButton!);

        Assert.True(game.IsCityUnlocked(target.CountryIndex, target.CityIndex), "the tap bought the state");
        Assert.True(game.CoinValue.ToLong() < before, "the state was paid for");
        host.Get<IEvent>().RemoveEventListener(EEventType.ShowToast, onToast);
    }
}
