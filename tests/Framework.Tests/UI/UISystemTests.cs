/*
 * Checks the screen system from loading to closing: the stack, the backdrop, the lock panel, the
 * back key, toasts and aspect values. Most tests take a loaded system from the fixture, open
 * screens with one of the acts that decide what happens to the previous screen, and compare the
 * stack and the journal. The journal mixes screen calls and handler calls, so its exact order is
 * part of what is tested. Plain screens have no clips and therefore close without delay, which is
 * why many checks need no frames. The loading tests near the end build the system directly and run
 * frames until its wait completes.
 */
using Engine;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.UIDomain.Data;

namespace Framework.Tests.UI;

public class UISystemTests : ScreenFixture
{
    private const ECanvasType Screen = ECanvasType.ScreenCanvas;

    /// <summary>
    /// Lists the stack from bottom to top, so the last name is the screen the user sees in front.
    /// </summary>
    private static string[] Names(UISystem system) => system.ScreenStack.Select(s => s.ScreenName).ToArray();

    [Fact]
    public void Loading_builds_the_backdrop_lock_panel_and_toasts_on_the_screen_canvas()
    {
        var system = System();
        Assert.Equal("ScreensBlackScreen", system.BlackPanel!.name);
        Assert.Same(ScreenCanvas.transform, system.BlackPanel.transform.parent);
        Assert.False(system.BlackPanel.Activation);
        Assert.Equal(0f, system.BlackPanel.Alpha);
        Assert.Same(ScreenCanvas.transform, system.LockPanel!.parent);
        Assert.False(system.LockPanel.gameObject.activeSelf);
        Assert.Equal(3, system.ToastPool.Count);
        Assert.All(system.ToastPool, t => Assert.Equal(1, ((TestToast)t!).Initializations));
        Assert.Equal(1f, ScreenCanvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight); // 1080 x 1920 is wider than 0.56
        Assert.Equal(0, system.OpenScreenCount);
        Assert.Null(system.LastScreen);
    }

    [Fact]
    public void Opening_shows_the_screen_on_top_with_the_backdrop_fading_in_and_tells_the_handler()
    {
        var system = System();
        var shop = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        Assert.Same(shop, system.LastScreen);
        Assert.True(shop.gameObject.activeSelf);
        Assert.Same(ScreenCanvas.transform, shop.transform.parent);
        // The screen is shown before the handler is told. True stands for an opening with
        // animation; a screen that comes back into view later gets False.
        Assert.Equal(new[] { "ShopScreen.OnShow(True)", "handler.Open ShopScreen" }, Journal);
        Assert.True(system.BlackPanel!.Activation);
        Assert.Equal(ScreenCanvas.transform.childCount - 2, system.BlackPanel.transform.GetSiblingIndex()); // right under the screen

        Frames(10); // 0.2 s > 0.15 s
        Assert.Equal(0.75f, system.BlackPanel.Alpha);

        // The new top screen has no backdrop, so the panel goes off even though the shop, which
        // has one, is still stacked.
        var hud = system.ShowScreen<HudScreen>("HudScreen", ECanvasType.MainCanvas, EPreviosScreenAct.None)!;
        Assert.Same(MainCanvas.transform, hud.transform.parent);
        Assert.False(system.BlackPanel.Activation);
        Assert.Equal(0.75f, system.BlackPanel.Alpha); // switched off, alpha not reset
    }

    [Fact]
    public void A_screen_is_made_once_and_reused()
    {
        var system = System();
        var first = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        system.CloseScreen("ShopScreen", false);
        // A screen without a close clip is switched off at once. It is kept and not destroyed, so
        // the next call gets the same instance.
        Assert.False(first!.gameObject.activeSelf);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nothing")]
    [InlineData("MissingScreen")]
    public void Unknown_or_empty_names_open_nothing(string name)
    {
        var system = System();
        Assert.True(system.HasScreen("ShopScreen"));
        Assert.False(system.HasScreen(name));
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        Journal.Clear();
        // ForceClose would remove the shop, so an intact stack and an empty journal show that the
        // name is checked before the act is applied.
        Assert.Null(system.ShowScreen<ShopScreen>(name, Screen, EPreviosScreenAct.ForceClose));
        Assert.Equal(new[] { "ShopScreen" }, Names(system));
        Assert.Empty(Journal);
        if (name.Length > 0) Assert.Equal(new[] { name + " not found" }, Logs.Errors);
        // Closing a name that isn't stacked changes nothing.
        system.CloseScreen(name, false);
        Assert.Equal(new[] { "ShopScreen" }, Names(system));
    }

    [Fact]
    public void A_screen_of_another_type_is_nothing_from_show_and_a_cast_error_from_find()
    {
        var system = System();
        // The type is judged only on the returned value: the caller gets null, yet the shop was
        // opened and stays in the stack, as the next line shows.
        Assert.Null(system.ShowScreen<HudScreen>("ShopScreen", Screen, EPreviosScreenAct.None));
        Assert.True(system.IsScreenInList("ShopScreen"));
        Assert.False(system.IsScreenInList("shopscreen"));
        Assert.NotNull(system.FindScreenInStack<ShopScreen>("ShopScreen"));
        // A name that isn't stacked gives null, while a stacked screen of another type throws.
        // Callers of the find method have to expect both.
        Assert.Null(system.FindScreenInStack<ShopScreen>("SettingScreen"));
        Assert.Throws<InvalidCastException>(() => system.FindScreenInStack<HudScreen>("ShopScreen"));
    }

    [Fact]
    public void Opening_a_stacked_screen_again_makes_a_duplicate_that_closing_by_name_closes_and_destroys()
    {
        var system = System();
        var pooled = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None);
        // The pooled shop is already in the stack and can't stand there twice, so a second
        // instance is made and marked to be destroyed when it closes.
        var duplicate = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        Assert.NotSame(pooled, duplicate);
        Assert.True(duplicate.IsDestroy);
        Assert.False(pooled.IsDestroy);
        Assert.Equal(new[] { "ShopScreen", "SettingScreen", "ShopScreen" }, Names(system));

        Journal.Clear();
        system.CloseScreen("ShopScreen", false);
        Assert.Equal(new[] { "SettingScreen" }, Names(system));
        // The name matches two entries, so the same round appears twice: one shop closes, then the
        // screen now on top is shown again without animation. The setting screen is therefore
        // shown twice.
        Assert.Equal(new[]
        {
            "ShopScreen.OnClose", "ShopScreen.ForceExit", "handler.Close ShopScreen", "SettingScreen.OnShow(False)", "handler.Show SettingScreen",
            "ShopScreen.OnClose", "ShopScreen.ForceExit", "handler.Close ShopScreen", "SettingScreen.OnShow(False)", "handler.Show SettingScreen",
        }, Journal);
        // One frame runs before destruction is checked. The pooled instance survives, switched
        // off, and is handed out again below.
        Frames(1);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(pooled.IsDestroyed);
        Assert.False(pooled.gameObject.activeSelf);
        Assert.Same(pooled, system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None));
    }

    [Fact]
    public void Close_act_with_a_single_screen_keeps_it_stacked_and_it_comes_back_when_the_new_one_closes()
    {
        var system = System();
        var shop = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.Close);
        // With one screen in the stack the Close act removes nothing, so the shop stays below and
        // visible. Compare the next test, where two screens are stacked.
        Assert.Equal(new[] { "ShopScreen", "SettingScreen" }, Names(system));
        Assert.True(shop.gameObject.activeSelf);

        system.CloseScreen("SettingScreen", false);
        Assert.Equal(new[] { "ShopScreen" }, Names(system));
        Assert.Contains("ShopScreen.OnShow(False)", Journal);
        Assert.True(shop.gameObject.activeSelf);
    }

    [Fact]
    public void Close_act_with_two_screens_closes_the_top_one()
    {
        var system = System();
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        var setting = system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None)!;
        Journal.Clear();
        // The top screen is closed and the new one opened in a single step. The shop is uncovered
        // in between, but the journal has no OnShow for it, unlike after CloseScreen.
        system.ShowScreen<PopupScreen>("PopupScreen", Screen, EPreviosScreenAct.Close);
        Assert.Equal(new[] { "ShopScreen", "PopupScreen" }, Names(system));
        Assert.Equal(new[] { "SettingScreen.OnClose", "SettingScreen.ForceExit", "handler.Close SettingScreen", "PopupScreen.OnShow(True)", "handler.Open PopupScreen" }, Journal);
        Assert.False(setting.gameObject.activeSelf);
    }

    /// <summary>
    /// The old screen stays visible in one case only: the new one has a backdrop and the old one
    /// has none. In the first row Hud lies under Shop, so it remains in view; the other three rows
    /// each miss one half of that condition and hide it.
    /// </summary>
    [Theory]
    [InlineData("HudScreen", "ShopScreen", false)]   // no backdrop under one with a backdrop: stays visible
    [InlineData("ShopScreen", "SettingScreen", true)]
    [InlineData("ShopScreen", "HudScreen", true)]
    [InlineData("HudScreen", "HudScreen", true)]
    public void Queue_act_keeps_the_old_screen_stacked_and_hides_it_unless_the_new_one_has_a_backdrop_over_none(string old, string next, bool hidden)
    {
        var system = System();
        // The base type is used as the type argument so that the same call fits whichever screen
        // the row names.
        var first = system.ShowScreen<TestScreen>(old, Screen, EPreviosScreenAct.None)!;
        Journal.Clear();
        var second = system.ShowScreen<TestScreen>(next, Screen, EPreviosScreenAct.Queue)!;
        Assert.Equal(2, system.OpenScreenCount);
        Assert.Equal(!hidden, first.gameObject.activeSelf);
        // OnHide and the handler are called in both cases; the flag alone says whether the object
        // is switched off.
        Assert.Equal($"{old}.OnHide({hidden})", Journal[0]);
        Assert.Equal("handler.Hide " + old, Journal[1]);

        // In the last row both screens share a name, and closing by that name would close both. A
        // name that isn't stacked is passed instead, which does nothing.
        system.CloseScreen(second.ScreenName == first.ScreenName ? "nothing" : next, false);
        if (second.ScreenName != first.ScreenName) Assert.True(first.gameObject.activeSelf);
    }

    [Fact]
    public void ForceClose_act_removes_the_top_screen_at_once()
    {
        var system = System();
        var shop = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        Journal.Clear();
        // Unlike Close, this act also removes a screen that is alone in the stack. It goes
        // straight to ForceExit, so neither OnClose nor handler.Close appears in the journal.
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.ForceClose);
        Assert.Equal(new[] { "SettingScreen" }, Names(system));
        Assert.Equal(new[] { "ShopScreen.ForceExit", "handler.ForceClose ShopScreen", "SettingScreen.OnShow(True)", "handler.Open SettingScreen" }, Journal);
        Assert.False(shop.gameObject.activeSelf);
    }

    [Fact]
    public void None_act_leaves_the_old_screen_visible_under_the_new_one()
    {
        var system = System();
        var shop = system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None)!;
        var setting = system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None)!;
        Assert.True(shop.gameObject.activeSelf);
        Assert.True(setting.transform.GetSiblingIndex() > shop.transform.GetSiblingIndex());
        // From back to front the order is shop, backdrop, setting: the backdrop moves up to sit
        // directly behind the newest screen and so dims the older one.
        Assert.True(system.BlackPanel!.transform.GetSiblingIndex() > shop.transform.GetSiblingIndex());
        Assert.True(system.BlackPanel.transform.GetSiblingIndex() < setting.transform.GetSiblingIndex());
    }

    [Fact]
    public void Closing_the_last_screen_with_a_backdrop_switches_the_backdrop_off_without_a_fade()
    {
        var system = System();
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        // Lets alpha climb to 0.75 first, so the 0 below comes from a reset and not from a fade
        // that had not started. No frame runs between closing and the check.
        Frames(10);
        system.CloseScreen("ShopScreen", false);
        Assert.False(system.BlackPanel!.Activation);
        Assert.Equal(0f, system.BlackPanel.Alpha);
        Assert.Equal(0, system.OpenScreenCount);
    }

    [Fact]
    public void Closing_down_to_a_screen_without_a_backdrop_switches_the_backdrop_off_and_back_to_one_with_it_fades_it_in()
    {
        var system = System();
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        // The shop has no close clip, so there is no time to fade over and the backdrop goes off
        // immediately.
        system.CloseScreen("ShopScreen", false);
        Assert.False(system.BlackPanel!.Activation);

        // After the two calls the stack is Hud, Setting, Hud, and the backdrop follows the top
        // entry.
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.None); // duplicate without a backdrop
        Assert.False(system.BlackPanel.Activation);
        system.CloseScreen("HudScreen", false); // closes both Hud entries; Setting is the top and needs the backdrop
        Assert.Equal(new[] { "SettingScreen" }, Names(system));
        Assert.True(system.BlackPanel.Activation);
    }

    [Fact]
    public void Clearing_keeps_the_bottom_screen_unless_asked_to_close_it_too()
    {
        var system = System();
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None);
        Journal.Clear();
        // Screens above the bottom one are removed from the lower to the upper, each by ForceExit.
        // The remaining screen is shown again afterwards, just once.
        system.ClearScreens(false);
        Assert.Equal(new[] { "HudScreen" }, Names(system));
        Assert.Equal(new[]
        {
            "ShopScreen.ForceExit", "handler.ForceClose ShopScreen", "SettingScreen.ForceExit", "handler.ForceClose SettingScreen",
            "HudScreen.OnShow(False)", "handler.Show HudScreen",
        }, Journal);

        Journal.Clear();
        // The bottom screen goes too, so no OnShow follows. A further call on the empty stack
        // makes no calls at all.
        system.ClearScreens(true);
        Assert.Empty(Names(system));
        Assert.Equal(new[] { "HudScreen.ForceExit", "handler.ForceClose HudScreen" }, Journal);
        Journal.Clear();
        system.ClearScreens(true);
        Assert.Empty(Journal);
    }

    [Fact]
    public void The_lock_panel_covers_everything_while_locked_and_can_lock_the_back_key()
    {
        var system = System();
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        // The argument says whether the back key is locked as well. The panel and the back key are
        // separate states: unlocking with false below hides the panel and leaves the back key
        // locked.
        system.LockAllInputs(false);
        Assert.True(system.LockPanel!.gameObject.activeSelf);
        // The last sibling is drawn on top, so the panel covers the shop.
        Assert.Equal(ScreenCanvas.transform.childCount - 1, system.LockPanel.GetSiblingIndex());
        Assert.False(system.BackLockState);
        system.LockAllInputs(true);
        Assert.True(system.BackLockState);
        system.UnlockAllInputs(false);
        Assert.False(system.LockPanel.gameObject.activeSelf);
        Assert.True(system.BackLockState);
        system.UnlockAllInputs(true);
        Assert.False(system.BackLockState);
    }

    [Fact]
    public void Back_key_closes_the_top_screen_and_only_tells_the_last_one_it_is_last()
    {
        var system = System();
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<SettingScreen>("SettingScreen", Screen, EPreviosScreenAct.None);
        Journal.Clear();
        // Two screens are stacked, so the top one is asked with False and then closed.
        PressEscape();
        Assert.Equal(new[] { "ShopScreen" }, Names(system));
        Assert.Equal("SettingScreen.OnRequestClose(False)", Journal[0]);

        Journal.Clear();
        // Now the shop is the last one. It is asked with True and stays, and the handler learns of
        // it through OnCloseLastScreen, so it is left to the handler what the key does then.
        PressEscape();
        Assert.Equal(new[] { "ShopScreen" }, Names(system));
        Assert.Equal(new[] { "ShopScreen.OnRequestClose(True)", "handler.CloseLast" }, Journal);

        Journal.Clear();
        // While the back key is locked, the press doesn't even reach the screen.
        system.SetBackLockState(true);
        PressEscape();
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_screen_that_refuses_the_back_key_stays()
    {
        var system = System();
        system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None);
        system.ShowScreen<HudScreen>("HudScreen", Screen, EPreviosScreenAct.None);
        // Hud is on top and refuses. The key isn't passed down either, so the shop below stays
        // open.
        PressEscape();
        Assert.Equal(new[] { "ShopScreen", "HudScreen" }, Names(system));
    }

    /// <summary>
    /// Simulates one press: a new input frame is begun, Escape is added to it, and the callback
    /// registered by the system is run by hand. The key has to be added after BeginFrame and before
    /// Update to be seen in that update.
    /// </summary>
    private void PressEscape()
    {
        Context.Input.BeginFrame();
        Context.Input.KeysPressed.Add(KeyCode.Escape);
        Handler.Update!();
    }

    [Fact]
    public void Placed_toasts_cycle_through_the_slots()
    {
        var system = System();
        system.ShowToast("a", EToastPlace.Up);
        system.ShowToast("b", EToastPlace.Mid);
        system.ShowToast("c", EToastPlace.Down);
        system.ShowToast("d", EToastPlace.Mid);
        var shown = Handler.Toasts.Select(t => (t.text, t.y, t.length)).ToArray();
        // The heights fit 70 per slot plus a base of 550 for Up, 0 for Mid and -550 for Down. So
        // "b" in slot 1 sits at 70 and "c" in slot 2 at 140 - 550 = -410. The fourth toast wraps
        // round to slot 0 and sits at 0.
        Assert.Equal(new[] { ("a", 550f, 1f), ("b", 70f, 1f), ("c", 140f - 550f, 1f), ("d", 0f, 1f) }, shown);
        Assert.Same(system.ToastPool[0], Handler.Toasts[3].toast);

        // A toast without a place takes slot 0 and lasts 1.5 s instead of 1 s. It doesn't follow
        // the cycle, which would have slot 1 next.
        system.ShowToast("plain");
        Assert.Equal((system.ToastPool[0], 1.5f), (Handler.Toasts[4].toast, Handler.Toasts[4].length));
        Assert.Equal("plain", ((TestToast)system.ToastPool[0]!).Text);
    }

    [Fact]
    public void The_first_placed_toast_in_the_up_band_sits_550_high()
    {
        var system = System();
        system.ShowToast("a", EToastPlace.Up);
        Assert.Equal(550f, Handler.Toasts[0].toast.Position.Y);
    }

    [Fact]
    public void A_missing_toast_template_is_reported()
    {
        // The template has to be cleared before System is called, because the toast pool is built
        // during loading.
        Config.SetToastNotificationData(null, 2);
        var system = System();
        Assert.Contains(Logs.Errors, e => e.Contains("toast") && e.Contains("no object assigned"));
        // With no template both ways of showing a toast end quietly: neither throws and neither
        // reaches the handler.
        system.ShowToast("x");
        system.ShowToast("x", EToastPlace.Mid);
        Assert.Empty(Handler.Toasts);
    }

    [Fact]
    public void Aspect_answers_for_a_wide_and_a_narrow_screen()
    {
        var system = System();
        Assert.Equal(0.5624049f, system.BaseAspect);
        Assert.Equal(1080f / 1920f, system.CurrentAspect);
        Assert.Equal(0f, system.TopSideSafeAreaOffset);
        // The value is scaled by the ratio of the given aspect to the base and then reduced by
        // 0.015: 1 * 0.5 / 0.5624049 is about 0.889, which leaves about 0.874.
        Assert.Equal(1f * 0.5f / 0.5624049f - 0.015f, UISystem.CalculateFitterValue(1f, 0.5f));

        // A 1000 x 2000 screen has an aspect of 0.5. It replaces the 1080 x 1920 one before
        // AdjustAspect runs, since that method uses the current screen.
        var backend = new HeadlessBackend(1000, 2000);
        Context.SetBackend(backend);
        var target = new GameObject("fit", ui: true);
        var fitter = target.AddComponent<AspectRatioFitter>();
        fitter.aspectRatio = 2f;
        // Applies the same formula to the ratio already on the fitter: 2 becomes about 1.763. The
        // result overwrites the ratio, so a second call would scale the scaled value.
        system.AdjustAspect(target);
        Assert.Equal(2f * 0.5f / 0.5624049f - 0.015f, fitter.aspectRatio, 5);
        Assert.Equal(0f, UISystem.CalculateScaleFactor());
        backend.Resize(560, 1000); // just above 0.56 in single precision
        Assert.Equal(1f, UISystem.CalculateScaleFactor());
        // An aspect of 0.559 falls below the limit of 0.56 and gives 0. Together with the case
        // above this pins down both sides of the switch.
        backend.Resize(559, 1000);
        Assert.Equal(0f, UISystem.CalculateScaleFactor());
    }

    [Fact]
    public void Loading_from_content_by_template_names_completes_the_wait()
    {
        // The registry below refers to templates by name, so they have to be registered before the
        // system starts loading it.
        Library.RegisterTemplate(Config.ScreenBackPanel!);
        Library.RegisterTemplate(Config.ScreenLockPanel!);
        Library.RegisterTemplate(Config.ToastItem!);
        Library.RegisterTemplate(Config.ScreenItems[0].Template!);
        Write("UIMainConfig", """
        { "$type": "UIMainConfig",
          "_screenItems": [ { "_screenKey": "ShopScreen", "_template": "ShopScreen" } ],
          "_screenBackPanel": "Backdrop", "_screenLockPanel": "Lock", "_toastItem": "Toast", "_popupPoolCount": 2 }
        """);
        // With no loader given, the registry is read from the content folder. That takes frames,
        // so the wait is still open here and RunUntil has to drive it to the end.
        var system = new UISystem(Handler, null);
        var wait = system.WaitForLoading();
        Assert.False(wait.IsCompleted);
        RunUntil(wait);
        // Two toasts come from the count in the JSON; the fixture's own Config would have given
        // three.
        Assert.Equal(2, system.ToastPool.Count);
        Assert.NotNull(system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None));
    }

    [Fact]
    public void A_missing_registry_is_logged_and_the_system_still_loads_empty()
    {
        // The loader passes null as the registry. The wait still completes, so code that awaits
        // loading isn't left hanging, and showing a screen simply gives null.
        var system = new UISystem(Handler, new ImmediateLoader(null));
        Assert.True(system.WaitForLoading().IsCompleted);
        Assert.Contains(Logs.Errors, e => e.Contains("UIMainConfig"));
        Assert.Null(system.ShowScreen<ShopScreen>("ShopScreen", Screen, EPreviosScreenAct.None));
    }

    [Fact]
    public void The_default_backdrop_lock_panel_and_toast_templates_serve_the_registry()
    {
        // No template is registered here, so these three names have to be found without the test's
        // help. The empty error log below confirms that they were.
        Write("UIMainConfig", """
        { "$type": "UIMainConfig", "_screenItems": [],
          "_screenBackPanel": "ScreenBlackPanel", "_screenLockPanel": "ScreenLockPanel", "_toastItem": "ScreenToastItem", "_popupPoolCount": 3 }
        """);
        var system = new UISystem(Handler, null);
        RunUntil(system.WaitForLoading());
        Assert.Empty(Logs.Errors);
        var backdrop = (RectTransform)system.BlackPanel!.transform;
        // Anchors from (0, 0) to (1, 1) stretch the backdrop over its whole parent. The global::
        // prefix is needed because the fixture's method System hides the namespace of that name
        // inside this class.
        Assert.Equal((global::System.Numerics.Vector2.Zero, global::System.Numerics.Vector2.One), (backdrop.anchorMin, backdrop.anchorMax));
        Assert.NotNull(system.LockPanel!.gameObject.GetComponent<Image>());

        system.ShowToast("hello");
        var toast = (DefaultToastItem)system.ToastPool[0]!;
        Assert.Equal(("hello", true), (toast.Message, toast.Activation));
        // 2 s is longer than the 1.5 s of a toast without a place. The recording handler doesn't
        // hide toasts, so the item has to be switched off without it.
        Frames(100); // 2 s
        Assert.False(toast.Activation);
    }
}
