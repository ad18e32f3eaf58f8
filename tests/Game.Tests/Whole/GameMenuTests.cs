/*
 * Drives the in-game menu of a fully booted game with scripted Escape presses and direct button
 * clicks. Each test boots a fresh host, lets it run for two seconds, then reads the menu,
 * Time.timeScale and the interface bridge after each input. The quit test goes on to a second boot
 * on the same data folder, so it also proves that the coins reached the save.
 */
using Engine;
using Game.Tests.Support;
using Gameplay;

namespace Game.Tests.Whole;

/// <summary>Esc on the desktop: the top panel closes first; on the bare map the menu opens, pauses, resumes and quits.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class GameMenuTests
{
    /// <summary>
    /// The key is scripted for the next frame, so nothing happens until the host steps; three steps
    /// take the game past that frame before the caller asserts.
    /// </summary>
    private static void PressEscape(GameTestHost host)
    {
        host.Backend.Script.KeyPress(host.Backend.NextFrame, KeyCode.Escape);
        for (int i = 0; i < 3; i++) host.Step();
    }

    [Fact]
    public void Esc_closes_the_upgrade_panel_first_then_opens_the_paused_menu_and_closes_it_again()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Run(2f);
        var menu = host.Scene.Hud.GameMenu;
        var bridge = host.Get<IUserInterfaceHandler>();
        var node = host.State(0, 0).Nodes[0];
        // Opening the panel through the bridge spares the test a road and a tap.
        bridge.ShowUpgradePanel(node.transform.position, node.NodeType, node.NodeColor, 1, default, default, static () => { });
        Assert.True(bridge.HaveUpgradePanel);

        PressEscape(host);
        Assert.False(host.Scene.Hud.UpgradePanel.gameObject.activeSelf, "Esc closed the upgrade panel");
        Assert.False(menu.IsOpen);

        PressEscape(host);
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(bridge.HaveOpenPanel, "the map takes no input under the menu");
        Assert.False(menu._settingsButton!.gameObject.activeSelf, "no settings screen in this build: no Settings entry");
        Assert.Equal("Frame rate: 60", menu._frameRateLabel!.text);

        PressEscape(host);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(bridge.HaveOpenPanel);
    }

    [Fact]
    public void Resume_unpauses_and_quit_ends_the_main_loop_with_the_quit_save()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Run(2f);
        var menu = host.Scene.Hud.GameMenu;
        PressEscape(host);
        menu._resumeButton!.onClick.Invoke();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        PressEscape(host);
        host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(777, 0));
        menu._quitButton!.onClick.Invoke();
        Assert.True(host.Host.QuitRequested);
        Assert.Equal(1f, Time.timeScale);
        // Read before Quit, because this total is what the second boot must load.
        long coins = host.Game.CoinValue.ToLong();
        string folder = host.DataFolder;
        host.Host.Quit();

        using var again = GameTestHost.BootOn(folder, 1280, 720);
        Assert.Equal(coins, again.Game.CoinValue.ToLong());
    }
}
