/*
 * Provokes each refusal in a booted game and compares the toast with the exact sentence the player
 * should read. Most cases call the button handlers directly and read the result through ToastText;
 * the road case scripts a real mouse drag, because the red band exists only while the button is
 * held. Where a toast with an icon matters, a listener collects those events, so its absence can
 * be checked as well. The last test covers the header's XP texts and the level-up ribbon.
 */
using Common.Extensions;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers;
using Services.Data;
using Systems;

namespace Game.Tests.Whole;

/// <summary>
/// Every refusal names its real reason in the player's language: which toast the whole game shows for a locked
/// state, a country short of keys, offers closed by a purchase and a road the wallet cannot pay.
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class RefusalTextTests
{
    private static string ToastText(GameTestHost host) => host.Scene.Hud.MainMenu.ToastText;

    /// <summary>
    /// First throws when no state has the wanted reason, so a changed map fails here and not on a
    /// misleading text.
    /// </summary>
    private static City FirstLocked(GameTestHost host, ELockReason reason) =>
        host.Map.Countries[0].Cities.First(c => !c.IsActive && c.LockReason() == reason);

    [Theory]
    [InlineData(ELanguage.En, "Unlock a neighbouring state first", "Reach level 2 to open another state")]
    [InlineData(ELanguage.Ch, "请先解锁相邻的地区", "达到 2 级即可再开一个州")]
    public void A_locked_state_says_whether_it_needs_a_neighbour_or_a_level(ELanguage language, string neighbour, string level)
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        // The language is a static setting that outlives this host, so the finally block puts
        // English back for the tests that follow.
        LocalizeSystem.SetLanguage(language);
        try
        {
            FirstLocked(host, ELockReason.NotNeighbour).OnLockButtonClicked();
            Assert.Equal(neighbour, ToastText(host));

            // It borders the owned state: the missing level credit is the reason, not the neighbour.
            var bordering = host.State(0, 0).NeighborCities.First(c => !c.IsActive);
            // Confirms the reason before the click, so a wrong text below points to the wording
            // and not to the lock logic.
            Assert.Equal(ELockReason.LevelNeeded, bordering.LockReason());
            bordering.OnLockButtonClicked();
            Assert.Equal(level, ToastText(host));
        }
        finally { LocalizeSystem.SetLanguage(ELanguage.En); }
    }

    [Fact]
    public void Buying_with_the_last_credit_closes_the_other_offers_and_says_when_they_return()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        game.AddToCoin(new CurrencyCarrier(50, 1));
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
        host.Run(0.5f);
        // ToList fixes the offers now. A lazy query would run again after the purchase and leave
        // out the very buttons that must be seen to close.
        var offers = host.State(0, 0).NeighborCities.Where(c => c._activeButton!.gameObject.activeSelf).ToList();
        // Two are needed: one to buy and one to watch closing.
        Assert.True(offers.Count >= 2, "a level-up offers the neighbours");

        offers[0].OnActiveButtonClicked();
        host.Step();

        Assert.All(offers.Skip(1), c => Assert.False(c._activeButton!.gameObject.activeSelf));
        // A fresh game is shown as level 1 and the XP above raised it to 2, so the next credit
        // comes at 3.
        Assert.Equal("That was your last state for now: the next opens at level 3", ToastText(host));
        Assert.Equal(ELockReason.LevelNeeded, offers[1].LockReason());
    }

    [Fact]
    public void A_country_short_of_keys_counts_them_and_says_where_keys_come_from()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        // Takes the first locked country that has an unlock button, whichever that is on the map.
        var canada = host.Map.Countries.First(c => !c.IsCountryActive && c._unlockButton != null);
        var icons = new List<EToastType>();
        Action<EToastType> onIcon = icons.Add;
        host.Get<IEvent>().ListenToEvent(EEventType.ShowToastWithIcon, onIcon);

        canada.OnUnlockButtonClicked();

        Assert.Empty(icons); // not the coin toast: coins are not what is missing
        // The needed number is read from the country itself, so the test checks the sentence and
        // not a fixed key count.
        Assert.Equal($"Keys 0/{canada._keyNeedToUnlock}. A state gives its key once every building in it has a road", ToastText(host));
        Assert.Equal($"Opens with {canada._keyNeedToUnlock} keys", canada._unlockHintLabel!.text);
        Assert.False(host.Game.IsCountryUnlocked(canada.Index));
        host.Get<IEvent>().RemoveEventListener(EEventType.ShowToastWithIcon, onIcon);
    }

    [Fact]
    public void A_road_the_wallet_cannot_pay_drags_red_and_its_release_says_not_enough_coins()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        // Waits up to 900 steps for the opening flight to end, because the screen points taken
        // below are valid only while the camera stays still.
        for (int i = 0; i < 30 * 30 && !camera.IsGameStarted; i++) host.Step();
        host.Run(2f);
        var game = host.Game;
        // Empties the wallet completely; the guard avoids removing zero coins.
        if (game.CoinValue.ToLong() > 0) game.RemoveCoin(new CurrencyCarrier(game.CoinValue.ToLong(), 0));
        var nodes = host.State(0, 0).Nodes.Where(n => !Node.IsEmergency(n.NodeType)).ToArray();
        var a = nodes[0];
        // Picks the node with the shortest road from a, so the drag stays short.
        var b = nodes.Skip(1).OrderBy(n => LineController.RoadLength(a, n)).First();
        var line = host.Manager._lineController!;
        var icons = new List<EToastType>();
        Action<EToastType> onIcon = icons.Add;
        host.Get<IEvent>().ListenToEvent(EEventType.ShowToastWithIcon, onIcon);

        // Hold the drag on the target and look at the band before releasing.
        var from = host.ToScreen(a.transform.position);
        var to = host.ToScreen(b.transform.position);
        var script = host.Backend.Script;
        // The pointer moves to the start on frame f, the button goes down on f + 1, and twelve
        // equal moves fill f + 2 to f + 13. The sixteen steps below play f to f + 15, so the drag
        // rests on the target for two frames with the button still held.
        int f = host.Backend.NextFrame;
        script.MouseMove(f, from.X, from.Y);
        script.MouseDown(f + 1);
        for (int i = 1; i <= 12; i++)
        {
            var p = System.Numerics.Vector2.Lerp(from, to, i / 12f);
            script.MouseMove(f + 1 + i, p.X, p.Y);
        }
        for (int i = 0; i < 16; i++) host.Step();
        Assert.Equal(LineController.COLOR_RED, line._lineRenderer!.startColor);
        Assert.True(host.Scene.Hud.CreateRoadPanel.IsShown, "the price tag shows what the road would cost");
        // The refusal belongs to the release, so no toast may appear while the drag is held.
        Assert.Empty(icons);

        script.MouseUp(host.Backend.NextFrame);
        for (int i = 0; i < 4; i++) host.Step();

        // Comparing the whole list also proves that the toast came exactly once.
        Assert.Equal(new[] { EToastType.NoCoin }, icons);
        Assert.Equal("Not enough coins", ToastText(host));
        Assert.False(a.ContainsPathToPoint(b));
        host.Get<IEvent>().RemoveEventListener(EEventType.ShowToastWithIcon, onIcon);
    }

    [Fact]
    public void The_xp_bar_shows_its_target_and_the_level_up_ribbon_names_its_reward_long_enough_to_read()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var header = host.Scene.Hud.Header;
        Assert.Equal("XP 0/30", header._xpLabel!.text);
        host.Game.AddXp(12);
        host.Step();
        Assert.Equal("XP 12/30", header._xpLabel.text);

        // 12 + 30 makes 42 XP; the level takes 30 and leaves 12 towards the new target of 72.
        host.Game.AddXp(30);
        host.Step();
        Assert.Equal("XP 12/72", header._xpLabel.text); // the 12 above the threshold carry over
        Assert.Equal("Level 2: you can open one more state", header._levelRewardLabel!.text);
        host.Run(3.5f);
        Assert.True(header._levelUpAnimation!.gameObject.activeSelf, "the ribbon is still up after 3.5 s");
        host.Run(2f);
        // With the check at 3.5 seconds, this places the ribbon's end between 3.5 and 5.5 seconds
        // after the level-up.
        Assert.False(header._levelUpAnimation.gameObject.activeSelf);
    }
}
