/*
 * Sets up what screen tests need to run a UISystem without loading real assets. The constructor
 * creates the canvases and fills Config with templates; System hands that configuration to a new
 * UISystem through a loader that answers at once, and Frames then moves time on. The handler and
 * the screens made from the templates write to one shared Journal, so a test can check the order
 * of calls across both.
 */
using System.Numerics;
using Engine;
using Framework.Tests.Resources;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Kestrix.UIDomain.Data;

namespace Framework.Tests.UI;

/// <summary>
/// Two tagged canvases, a registry of small test screens (with and without a backdrop), a backdrop, a lock panel
/// and three toast items, plus a handler that writes every notification to a journal.
/// </summary>
public class ScreenFixture : ContentFixture
{
    public readonly List<string> Journal = new();
    public readonly RecordingHandler Handler;
    public readonly GameObject MainCanvas;
    public readonly GameObject ScreenCanvas;
    public readonly UIMainConfig Config = new();

    public ScreenFixture()
    {
        // Field initialisers run before this body, so Journal already exists and the handler can
        // share it.
        Handler = new RecordingHandler(Journal);
        MainCanvas = Canvas(UISystem.MAIN_CANVAS_TAG);
        ScreenCanvas = Canvas(UISystem.SCREEN_CANVAS_TAG);
        // The last two entries, one with an empty name and one without a template, put unusable
        // data in the registry that each system built here has to cope with.
        Config.SetScreensData(new[]
        {
            Entry<ShopScreen>(), Entry<SettingScreen>(), Entry<HudScreen>(), Entry<PopupScreen>(), Entry<AnimatedScreen>(), Entry<AnimatedHud>(),
            new UIScreenItemData("", Template<ShopScreen>()), new UIScreenItemData("Nothing", null),
        });
        Config.SetPanelData(
            new ObjectTemplate("Backdrop", p => { var go = new GameObject("Backdrop", ui: true, parent: p); go.AddComponent<Image>(); go.AddComponent<ImageBlackPanel>(); return go; }),
            new ObjectTemplate("Lock", p => new GameObject("Lock", ui: true, parent: p)));
        Config.SetToastNotificationData(new ObjectTemplate("Toast", p => { var go = new GameObject("Toast", ui: true, parent: p); go.AddComponent<TestToast>(); return go; }), 3);
    }

    private static GameObject Canvas(string tag)
    {
        var go = new GameObject(tag, ui: true) { tag = tag };
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>
    /// Registers a screen under its type name, the same string that ScreenName returns, so lookups
    /// and journal entries agree.
    /// </summary>
    private UIScreenItemData Entry<T>() where T : TestScreen, new() => new(typeof(T).Name, Template<T>());

    private ObjectTemplate Template<T>() where T : TestScreen, new() => new(typeof(T).Name, parent =>
    {
        var go = new GameObject(typeof(T).Name, ui: true, parent: parent);
        // Only these two types get clips. At the default 0.02 s a frame, opening takes about 15
        // frames (0.3 s) and closing about 25 (0.5 s); the other screens have no animation to wait
        // for.
        if (typeof(T) == typeof(AnimatedScreen) || typeof(T) == typeof(AnimatedHud))
        {
            var animation = go.AddComponent<Engine.Animation>();
            animation.AddClip(new AnimationClip("PanelAnimationOpen") { length = 0.3f });
            animation.AddClip(new AnimationClip("PanelAnimationClose") { length = 0.5f });
        }
        var screen = go.AddComponent<T>();
        // Swaps the screen's own list for the shared one. Calls journaled while the component was
        // being added went to the old list and are not seen by tests.
        screen.Journal = Journal;
        return go;
    });

    /// <summary>A loaded screen system over the fixture's registry.</summary>
    public UISystem System()
    {
        var system = new UISystem(Handler, new ImmediateLoader(Config));
        // Holds directly after construction because ImmediateLoader invokes the callback inside
        // LoadResourceAsync.
        Assert.True(system.IsLoaded);
        UIScreenItem.Initialization(system, new ServiceTable(), system);
        // Comes last, so that entries caused by the setup are dropped and a test starts with an
        // empty journal.
        Journal.Clear();
        return system;
    }

    /// <summary>
    /// Advances the engine by count frames of delta seconds each; Frames(50) passes about one
    /// second.
    /// </summary>
    public void Frames(int count, float delta = 0.02f)
    {
        for (int i = 0; i < count; i++) Context.RunFrame(delta);
    }

    /// <summary>
    /// Passes a null configuration on as it is, which lets a test play a failed load.
    /// </summary>
    public sealed class ImmediateLoader(UIMainConfig? config) : IUIResources
    {
        public void LoadResourceAsync(string assetName, Action<UIMainConfig?> OnLoadDone) => OnLoadDone(config);
    }

    public sealed class RecordingHandler(List<string> journal) : IUIEventHandler
    {
        /// <summary>
        /// Keeps the callback handed to SetUIUpdate, so that a test can call it itself.
        /// </summary>
        public Action? Update;
        public readonly List<(float length, IToastItem toast, string text, float y)> Toasts = new();
        public void SetUIUpdate(Action uiUpdate) => Update = uiUpdate;
        /// <summary>
        /// Text and height are copied at the time of the call, since the toast object can change
        /// afterwards. Toasts go to their own list and leave no journal entry.
        /// </summary>
        public void OnToastRises(float showTimeLength, IToastItem toast) => Toasts.Add((showTimeLength, toast, (toast as TestToast)?.Text ?? "", toast.Position.Y));
        public void OnCloseLastScreen() => journal.Add("handler.CloseLast");
        public void OnShowScreen(IUIScreen screen) => journal.Add("handler.Show " + screen.ScreenName);
        public void OnCloseScreen(IUIScreen screen) => journal.Add("handler.Close " + screen.ScreenName);
        public void OnOpenScreen(IUIScreen screen) => journal.Add("handler.Open " + screen.ScreenName);
        public void OnHideScreen(IUIScreen screen) => journal.Add("handler.Hide " + screen.ScreenName);
        public void OnScreenForceClose(IUIScreen screen) => journal.Add("handler.ForceClose " + screen.ScreenName);
    }

    /// <summary>
    /// Each override journals before it calls the base method, so its entry stands ahead of
    /// whatever the base call causes to be journaled.
    /// </summary>
    public abstract class TestScreen : UIScreenItem
    {
        /// <summary>
        /// Starts as a list of its own, so a call that arrives before the template assigns the
        /// shared one does not meet null.
        /// </summary>
        public List<string> Journal = new();
        public override string ScreenName => GetType().Name;
        public override void OnShow(Action? onClose, bool showAnimation) { Journal.Add($"{ScreenName}.OnShow({showAnimation})"); base.OnShow(onClose, showAnimation); }
        public override void OnHide(bool isDeactivate, float delay) { Journal.Add($"{ScreenName}.OnHide({isDeactivate})"); base.OnHide(isDeactivate, delay); }
        public override void OnClose(float delay) { Journal.Add($"{ScreenName}.OnClose"); base.OnClose(delay); }
        public override void ForceExit() { Journal.Add($"{ScreenName}.ForceExit"); base.ForceExit(); }
        public override void OnRequestCloseScreen(bool isLastScreen) { Journal.Add($"{ScreenName}.OnRequestClose({isLastScreen})"); base.OnRequestCloseScreen(isLastScreen); }
    }

    public sealed class ShopScreen : TestScreen;
    public sealed class SettingScreen : TestScreen;
    public sealed class PopupScreen : TestScreen;

    public sealed class AnimatedScreen : TestScreen;

    public sealed class AnimatedHud : TestScreen
    {
        public override bool HasBlackScreen => false;
    }

    /// <summary>
    /// Has no backdrop and refuses to be closed by back, unlike AnimatedHud, which only goes
    /// without the backdrop.
    /// </summary>
    public sealed class HudScreen : TestScreen
    {
        public override bool HasBlackScreen => false;
        public override bool CanCloseByBack => false;
    }

    public sealed class TestToast : Behaviour, IToastItem
    {
        public string Text = "";
        public int Initializations;
        public bool Activation { get => gameObject.activeSelf; set => gameObject.SetActive(value); }
        /// <summary>
        /// A plain stored value that does not move the game object; a test reads back just what was
        /// assigned.
        /// </summary>
        public Vector2 Position { get; set; }
        public void SetData(string context) => Text = context;
        public void Initialization() => Initializations++;
    }
}
