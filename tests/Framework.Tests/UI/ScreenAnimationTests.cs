/*
 * Checks how clip lengths delay the hiding, closing and backdrop fade of screens. Each test builds
 * a system through the fixture, shows screens, and runs frames of 0.02 s to land just before and
 * just after a clip's end. The stack changes at once while the game object follows later, so the
 * tests look at both. The last test swaps in a clip provider through a static method and sets it
 * back to null.
 */
using Kestrix.UIDomain.Abstraction;

namespace Framework.Tests.UI;

/// <summary>Screens with an open clip of 0.3 s and a close clip of 0.5 s: the clip lengths time hiding and closing.</summary>
public class ScreenAnimationTests : ScreenFixture
{
    private const ECanvasType Screen = ECanvasType.ScreenCanvas;

    [Fact]
    public void Opening_switches_automatic_play_off_and_plays_the_open_clip()
    {
        var system = System();
        var screen = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        Assert.False(screen.Animation!.playAutomatically);
        Assert.True(screen.Animation.IsPlaying("PanelAnimationOpen"));
        Assert.Equal((0.3f, 0.5f), (screen.OpenAnimationDuration, screen.CloseAnimationDuration));
    }

    [Fact]
    public void Closing_keeps_the_screen_visible_for_the_close_clip_then_only_deactivates_it()
    {
        var system = System();
        var screen = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        system.CloseScreen("AnimatedScreen", false);
        // The screen leaves the stack at once, although its object stays active until the 0.5 s
        // clip has run.
        Assert.Equal(0, system.OpenScreenCount);
        Assert.True(screen.gameObject.activeSelf);
        Frames(20); // 0.4 s
        Assert.True(screen.gameObject.activeSelf);
        Frames(10); // 0.6 s
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void A_duplicate_with_a_positive_close_delay_is_deactivated_not_destroyed()
    {
        var system = System();
        var pooled = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        var duplicate = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        Assert.True(duplicate.IsDestroy);
        // Closing by name closes both instances. The duplicate is marked for destruction, but with
        // a delay of 0.5 s it is switched off instead; thirty frames (0.6 s) cover that delay.
        system.CloseScreen("AnimatedScreen", false);
        Frames(30);
        Assert.False(duplicate.gameObject.activeSelf);
        Assert.False(duplicate.IsDestroyed);
        Assert.False(pooled.gameObject.activeSelf);
    }

    [Fact]
    public void Queue_hides_the_old_screen_after_its_open_clip_and_showing_it_again_cancels_the_pending_hide()
    {
        var system = System();
        var old = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.Queue);
        Frames(10); // 0.2 s: the open clip (0.3 s) has not run out yet
        Assert.True(old.gameObject.activeSelf);
        // Closing the shop makes the old screen the top again before its hide is due. The next
        // thirty frames pass the 0.3 s mark, so a hide that was not cancelled would switch it off.
        system.CloseScreen("ShopScreen", false);
        Frames(30);
        Assert.True(old.gameObject.activeSelf);
        Assert.Same(old, system.LastScreen);
    }

    [Fact]
    public void Queue_from_a_backdrop_screen_to_one_without_hides_the_old_screen_after_its_close_clip()
    {
        var system = System();
        var old = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.Queue); // hide delay 0, so the close clip's 0.5 s
        // 0.4 s is past the open clip (0.3 s) but short of the close clip (0.5 s), so a screen
        // that is still active shows which clip sets the delay. Ten more frames reach 0.6 s.
        Frames(20);
        Assert.True(old.gameObject.activeSelf);
        Frames(10);
        Assert.False(old.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_down_to_a_screen_without_a_backdrop_fades_the_backdrop_out_over_the_close_clip()
    {
        var system = System();
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None);
        // 0.2 s lets the backdrop finish fading in, so the fade out starts from 0.75 and runs at
        // 0.75 / 0.5 = 1.5 per second.
        Frames(10);
        system.CloseScreen("AnimatedScreen", false);
        var panel = system.BlackPanel!;
        Assert.True(panel.Activation);
        Assert.Equal(0.75f / 0.5f, panel.FadeSpeed, 3);
        Frames(30);
        Assert.False(panel.Activation);
    }

    [Fact]
    public void A_clip_provider_equips_plain_screens_and_leaves_the_template_clips_alone()
    {
        var provided = new Dictionary<string, Engine.AnimationClip>
        {
            ["PanelAnimationOpen"] = new Engine.AnimationClip("PanelAnimationOpen") { length = 0.25f },
            ["PanelAnimationClose"] = new Engine.AnimationClip("PanelAnimationClose") { length = 0.2f },
        };
        // The lookup returns null for a name it doesn't hold. The lengths 0.25 and 0.2 differ from
        // the template's 0.3 and 0.5, so the durations below tell where a clip came from.
        Kestrix.UIDomain.Core.ScreenAnimation.SetClipProvider(name => provided.GetValueOrDefault(name));
        var system = System();
        var plain = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        Assert.NotNull(plain.GetComponent<Engine.CanvasGroup>());
        Assert.True(plain.Animation!.IsPlaying("PanelAnimationOpen"));
        Assert.Equal((0.25f, 0.2f), (plain.OpenAnimationDuration, plain.CloseAnimationDuration));
        var animated = system.ShowScreen<AnimatedScreen>("AnimatedScreen", Screen, EPreviosScreenAct.None)!;
        Assert.Equal((0.3f, 0.5f), (animated.OpenAnimationDuration, animated.CloseAnimationDuration));

        // The provider is set on the type and not on a system, so it would outlast this test. With
        // null in place a plain screen gets no animation at all.
        Kestrix.UIDomain.Core.ScreenAnimation.SetClipProvider(null);
        var popup = system.ShowScreen<PopupScreen>("PopupScreen", Screen, EPreviosScreenAct.None)!;
        Assert.Null(popup.Animation);
    }
}
