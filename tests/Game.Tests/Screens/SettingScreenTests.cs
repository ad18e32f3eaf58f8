/*
 * Creates the settings and rating screens from their templates on the HUD fixture's screen canvas
 * and calls their handlers as a click would. The constructor registers the templates and hands the
 * fixture's services to UIScreenItem, both of which must happen before Make builds a screen.
 * Effects are then read from the game service, the preferences, the sent analytics and the
 * addresses the headless backend recorded.
 */
using Common.Extensions;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Sound;
using RoadAtlas.Testing;
using Systems;
using UI;

namespace Game.Tests.Screens;

/// <summary>The settings and rating screens over the HUD fixture: each control changes and keeps its setting.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class SettingScreenTests : IDisposable
{
    private readonly HudFixture _hud = new(1280, 720);

    public SettingScreenTests()
    {
        // Both caches are static, so values or logged keys from an earlier test would otherwise
        // show up here.
        Vibration.ResetCache();
        PlayerSettings.ResetLog();
        SettingScreens.RegisterTemplates(ContentLibrary.Current);
        UIScreenItem.Initialization(_hud.Screens, _hud.Services, null!);
    }

    public void Dispose()
    {
        Vibration.ResetCache();
        _hud.Dispose();
    }

    /// <summary>
    /// Follows the order a screen needs: create it under the canvas, initialise it, show it, then
    /// run two frames before the test looks at it. An unregistered name fails at once on the null
    /// template.
    /// </summary>
    private T Make<T>(string name) where T : UIScreenItem
    {
        var screen = ContentLibrary.Current.FindTemplate(name)!.Create(_hud.Hud.ScreenCanvas.transform).GetComponent<T>()!;
        screen.Initialization();
        screen.OnShow(null, false);
        _hud.Frames(2);
        return screen;
    }

    [Fact]
    public void Both_languages_are_offered_and_choosing_one_switches_the_texts_and_is_kept()
    {
        var screen = Make<SettingScreen>(SettingScreen.SCREEN_NAME);
        Assert.True(screen.LanguageRowShown);
        Assert.Equal(["English", "中文"], screen._languageDropDown!.options.Select(o => o.text));

        // The index refers to the option list checked above, so 1 is the Chinese entry.
        screen.OnLanguageSelected(1);
        Assert.Equal(ELanguage.Ch, LocalizeSystem.CurrentLanguage);
        Assert.Equal(1, PlayerPrefs.GetInt(LocalizeSystem.LANGUAGE_PREF));
        Assert.Equal("设置", screen.transform.Find("Window/Title/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_single_language_hides_the_language_row()
    {
        // The fixture has already created the system with the shipped languages, so it is reset
        // before being created again with English alone. The screen must be made afterwards, as it
        // decides about the row from the languages on offer.
        LocalizeSystem.ResetForTests();
        LocalizeSystem.Create(LocalizationTests.Data((ELanguage.En, "lang.en")));
        var screen = Make<SettingScreen>(SettingScreen.SCREEN_NAME);
        Assert.False(screen.LanguageRowShown);
    }

    [Fact]
    public void Sound_camera_shake_fullscreen_and_volumes_change_and_are_kept()
    {
        var screen = Make<SettingScreen>(SettingScreen.SCREEN_NAME);
        int audioEvents = 0;
        // Counts the events so that one click is seen to raise exactly one, not merely some.
        _hud.Game.Events.ListenToEvent(EEventType.OnAudioStateChanged, () => audioEvents++);

        screen.OnSoundClicked();
        Assert.True(_hud.Game.Service.IsSoundEffectDisable);
        Assert.True(screen._soundEffectDisableImage!.activeSelf);
        Assert.Equal(1, audioEvents);

        screen.OnVibrateClicked();
        Assert.True(Vibration.IsVibrateDisable);
        Assert.Equal(1, PlayerPrefs.GetInt(Vibration.VIBRATION_PREF));

        // The starting mode is not assumed: the click must flip whatever is set, and the stored
        // preference must agree with the new mode.
        bool before = Screen.fullScreen;
        screen.OnFullscreenClicked();
        Assert.NotEqual(before, Screen.fullScreen);
        Assert.Equal(Screen.fullScreen, PlayerSettings.Fullscreen);

        // Assigning the slider value is enough to store the volume; no separate save or closing of
        // the screen is needed.
        screen._musicSlider!.value = 0.25f;
        screen._effectsSlider!.value = 0.5f;
        Assert.Equal(0.25f, PlayerPrefs.GetFloat(PlayerSettings.MUSIC_PREF));
        Assert.Equal(0.5f, PlayerSettings.EffectsVolume);

        // Shown again, the screen reads the kept values back.
        Vibration.ResetCache();
        screen.OnShow(null, false);
        Assert.True(screen._vibrateDisableImage!.activeSelf);
        Assert.Equal(0.25f, screen._musicSlider.value);
        Assert.False(screen._restoreButton!.gameObject.activeSelf, "restoring waits for the store");
    }

    [Fact]
    public void The_privacy_page_opens_in_the_browser_and_an_address_that_is_not_http_is_never_handed_over()
    {
        var screen = Make<SettingScreen>(SettingScreen.SCREEN_NAME);
        screen.OpenPrivacyPolicy();
        // Assert.Single also returns the one recorded address, so count and target are checked
        // together.
        Assert.Equal(Managements.Core.AppLinks.Default.PrivacyPolicy, Assert.Single(_hud.Backend.OpenedUrls).AbsoluteUri);

        using var log = new LogCapture();
        Assert.False(Application.OpenURL("javascript:alert(1)"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        // Still one address after two refused calls; each refusal returns false and logs its own
        // warning.
        Assert.Single(_hud.Backend.OpenedUrls);
        Assert.Equal(2, log.Warnings.Count());
    }

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void Rating_reports_the_answer_and_only_yes_opens_the_store_page(bool accept, string answer)
    {
        var screen = Make<RateUsScreen>(RateUsScreen.SCREEN_NAME);
        if (accept) screen.Accept(); else screen.Decline();
        Assert.Contains($"RateUs Rate={answer} Level=0", _hud.Game.Analytic.Sent);
        Assert.Equal(accept, _hud.Game.Service.IsRated);
        // Declining still sends its answer to analytics, but opens no address and leaves the
        // player unrated.
        Assert.Equal(accept ? 1 : 0, _hud.Backend.OpenedUrls.Count);
    }
}
