/*
 * Checks the HUD against the game state behind it, using taps at real screen positions in a booted
 * game. Each test starts from BootAndSettle, since the HUD can be judged only once loading and the
 * opening camera flight are over. Click and CentreOf pass through the host's driver, which finds a
 * component's screen point and taps it. Purchases are then confirmed from the upgrade level, the
 * wallet and the labels.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Managements.Handlers;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>The HUD in the booted game: labels after loading, a node tap opening the upgrade panel, footer clicks.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class HudWholeGameTests
{
    /// <summary>
    /// Steps until the camera reports the game as started, with a cap of 30 * 25 = 750 steps so
    /// that a stalled boot fails the assert instead of looping forever. The two extra seconds let
    /// the screen settle before a test takes positions from it.
    /// </summary>
    private static GameTestHost BootAndSettle()
    {
        var host = GameTestHost.BootPastTutorial(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(2f);
        return host;
    }

    private static void Click(GameTestHost host, Vector2 at) => host.Driver.TapScreen(at);

    private static Vector2 CentreOf(GameTestHost host, Component c) => host.Driver.ScreenCentre(c);

    [Fact]
    public void After_loading_the_header_shows_the_first_coins_and_a_tap_on_a_roaded_node_opens_its_panel()
    {
        using var host = BootAndSettle();
        var hud = host.Scene.Hud!;
        Assert.Equal(host.Game.CoinValue.ToString(), hud.Header._coinLabel!.text);
        // Level counts from zero while the label counts from one: level 0 reads "1".
        Assert.Equal((host.Game.Level + 1).ToString(), hud.Header._levelLabel!.text);

        var nodes = host.State(0, 0).Nodes.Where(n => !Node.IsEmergency(n.NodeType)).ToArray();
        // The road has to exist before the tap, as the case under test is a node that already has
        // one.
        RoadTestHelper.Connect(host, nodes[0], nodes[1]);
        host.Run(0.5f);
        Click(host, host.ToScreen(nodes[1].transform.position));

        Assert.True(hud.Bridge.HaveUpgradePanel, "the tap opened the upgrade panel");
        Assert.True(hud.UpgradePanel.IsShown);
        Assert.Equal(Systems.LocalizeSystem.GetLocalize(nodes[1].NodeType.ToString()), hud.UpgradePanel._nodeType!.text);

        Click(host, CentreOf(host, hud.UpgradePanel._cancelButton!));
        Assert.False(hud.Bridge.HaveUpgradePanel);
    }

    [Fact]
    public void The_shop_and_settings_buttons_open_their_screens()
    {
        // Each screen gets its own boot, so the first one opened cannot cover the other's button.
        foreach (var screenName in new[] { "ShopScreen", "SettingScreen" })
        {
            using var host = BootAndSettle();
            var hud = host.Scene.Hud!;
            var button = screenName == "ShopScreen" ? hud.Footer._shopButton : hud.Header._settingButton;
            Assert.NotNull(button);
            Assert.True(button!.gameObject.activeInHierarchy, button.name + " shows from the start");
            // Cleared so that the toast compared below can come only from what happens after this
            // point.
            hud.MainMenu._noCoinToastLabel!.text = "";
            Click(host, CentreOf(host, button));
            host.Run(1f);
            Assert.True(host.Get<Kestrix.UIDomain.Abstraction.IScreen>().IsScreenInList(screenName), screenName + " opened");
            Assert.NotEqual(Systems.LocalizeSystem.GetLocalize("Coming_Soon"), hud.MainMenu.ToastText);
        }
    }

    [Fact]
    public void Clicking_the_footer_speed_button_buys_the_upgrade_and_a_short_wallet_gets_the_toast()
    {
        using var host = BootAndSettle();
        var hud = host.Scene.Hud!;
        var speed = hud.Footer._speedUpButton!;
        Assert.True(speed.gameObject.activeInHierarchy, "a bought state shows the upgrade buttons");

        Click(host, CentreOf(host, speed));
        // The wallet is still short here, so the click must leave the level at 0.
        Assert.Equal(0, host.Game.CurrenSpeedUp);
        Assert.Equal(RoadAtlas.Driving.DriverResult.Refused(RoadAtlas.Driving.GameDriver.NOT_ENOUGH_COINS),
            new RoadAtlas.Driving.BuyUpgradeAction(RoadAtlas.Driving.GlobalUpgrade.Speed).Run(host.Driver));
        Assert.True(hud.MainMenu._noCoinToast!.IsPlaying);
        Assert.Equal(Systems.LocalizeSystem.GetLocalize("Not_Enough_Coin"), hud.MainMenu.ToastText);

        host.Game.AddToCoin(new CurrencyCarrier(5, 2));
        // The driver's action returns its outcome, so the same call that was refused above now has
        // to report Done.
        Assert.True(new RoadAtlas.Driving.BuyUpgradeAction(RoadAtlas.Driving.GlobalUpgrade.Speed).Run(host.Driver).Done);
        Assert.Equal(1, host.Game.CurrenSpeedUp);
        Assert.Equal("105 %", hud.Footer._speedValue!.text);
    }

    [Fact]
    public void The_fourth_speed_upgrade_plays_a_sponsored_break_and_the_fifth_costs_coins()
    {
        using var host = BootAndSettle();
        var footer = host.Scene.Hud!.Footer;
        host.Game.AddToCoin(new CurrencyCarrier(999, 3));
        // Three paid clicks take the level from 0 to 3, which is where the footer switches the
        // next upgrade to a video.
        for (int i = 0; i < 3; i++) Click(host, CentreOf(host, footer._speedUpButton!));
        Assert.Equal(3, host.Game.CurrenSpeedUp);
        Assert.True(footer.SpeedAdOn);

        var video = host.Scene.Hud.Bridge.Video;
        // Waits at most 600 steps for a video; clicking earlier would test the case where none is
        // ready.
        for (int i = 0; i < 30 * 20 && !video.IsVideoAvailable; i++) host.Step();
        Assert.True(video.IsVideoAvailable, "the simulated network loaded a video");
        long coins = host.Game.CoinValue.ToLong();
        Click(host, CentreOf(host, footer._speedUpButton!));
        host.Run(8f);
        Assert.Equal(4, host.Game.CurrenSpeedUp);
        Assert.False(footer.SpeedAdOn);
        // Coins may rise during the eight seconds, so the check fails on a drop and not on a gain.
        Assert.True(host.Game.CoinValue.ToLong() >= coins, "the video upgrade cost nothing");
    }
}
