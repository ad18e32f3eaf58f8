/*
 * Calls the pointer events of hover hints directly on the built HUD and compares the label each
 * one fills. xUnit makes a new instance, and so a new HudFixture, for each test. The current
 * language is static state that outlives an instance, so Dispose sets it back to English while the
 * fixture's engine context still exists.
 */
using Engine;
using Systems;
using UI;

namespace Game.Tests.Screens;

/// <summary>Hover hints say what a video button gives, only while the button offers a video, in the player's language.</summary>
public sealed class HoverHintTests : IDisposable
{
    private readonly HudFixture _hud = new();

    public void Dispose()
    {
        LocalizeSystem.SetLanguage(ELanguage.En);
        _hud.Dispose();
    }

    [Fact]
    public void An_upgrade_button_hints_at_its_video_only_in_video_mode_and_in_the_current_language()
    {
        _hud.Frames(2);
        var footer = _hud.Hud.Footer;
        var hint = footer._speedUpButton!.GetComponent<HoverHint>()!;
        // The hint follows the icon's active state: with it off, entering the button shows
        // nothing; with it on, the same call shows the video text.
        footer._speedAdIcone!.SetActive(false);
        hint.OnPointerEnter(null!);
        Assert.False(hint.IsShown, "a coin button starts no video: no video hint");

        footer._speedAdIcone.SetActive(true);
        hint.OnPointerEnter(null!);
        Assert.True(hint.IsShown);
        Assert.Equal("Video: this upgrade for free", hint._label!.text);
        hint.OnPointerExit(null!);
        Assert.False(hint.IsShown);

        LocalizeSystem.SetLanguage(ELanguage.Ch);
        // The text is read after a fresh enter, since the hint was hidden before the language
        // changed.
        hint.OnPointerEnter(null!);
        Assert.Equal("视频：免费获得这次升级", hint._label.text);
    }

    [Fact]
    public void The_key_count_and_the_home_button_explain_themselves()
    {
        _hud.Frames(2);
        var keys = _hud.Hud.MainMenu._keyCount!.transform.parent!.GetComponent<HoverHint>()!;
        keys.Show();
        Assert.StartsWith("Keys: a state gives one once every building in it has a road", keys._label!.text);
        var home = _hud.Hud.HomeButton.GetComponent<HoverHint>()!;
        home.Show();
        Assert.Equal("Back to your states (H)", home._label!.text);
    }
}
