/*
 * Boots the whole game past its tutorial, then uses simulated mouse clicks to open the settings,
 * pick a language and close the settings again. Centre turns a component's rectangle into a click
 * point, so every click depends on the layout at that moment. The steps build on each other: the
 * list can be clicked only once the settings are open, and Run or Step gives the game time to
 * react.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Managements.Handlers;
using RoadAtlas.Testing;
using Systems;
using UI;

namespace Game.Tests.Screens;

/// <summary>The settings in the booted game, driven by mouse clicks: the header's button opens them, the language list switches the HUD.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class SettingsWholeGameTests
{
    private static Vector2 Centre(Component c) => Gameplay.TutorialSystem.TutorialScreen.RectOf((RectTransform)c.transform).center;

    [Fact]
    public void The_settings_button_opens_the_settings_and_the_language_list_switches_the_HUD_to_Chinese()
    {
        using var host = GameTestHost.BootPastTutorial(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        // Gives the camera at most 30 * 25 = 750 steps to report the start and leaves early once
        // it does.
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        host.Run(1f);
        var hud = host.Scene.Hud;
        MouseDriver.Click(host, Centre(hud.Header._settingButton!), 12);
        var screen = hud.ScreenCanvas.GetComponentInChildren<SettingScreen>();
        Assert.NotNull(screen);
        Assert.True(screen!.gameObject.activeInHierarchy, "the settings opened");
        Assert.True(screen._restoreButton!.gameObject.activeSelf, "the game has a store, so restoring is offered");
        host.Run(0.5f);

        var dropdown = screen._languageDropDown!;
        var list = Centre(dropdown);
        MouseDriver.Click(host, list, 12);
        Assert.True(dropdown.IsExpanded, $"the language list opened (clicked {list})");
        // The y axis points up, so subtracting twice this height from the caption's centre lands
        // on the second item.
        var height = Gameplay.TutorialSystem.TutorialScreen.RectOf((RectTransform)dropdown.transform).height;
        // The list opens below: the second item's centre is two item heights under the caption's.
        MouseDriver.Click(host, list - new Vector2(0f, height * 2f), 12);
        Assert.Equal(ELanguage.Ch, LocalizeSystem.CurrentLanguage);
        Assert.Equal("速度", hud.Footer._speedUpButton!.transform.Find("Title")!.GetComponent<Text>()!.text);

        MouseDriver.Click(host, Centre(screen._closeButton!), 12);
        host.Run(1f);
        Assert.False(screen.gameObject.activeInHierarchy);
    }
}
