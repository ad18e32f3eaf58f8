/*
 * Opens, stacks and closes screens by name, and runs the backdrop, input lock and toasts that go
 * with them. The constructor starts loading the registry, and LoadCompelete then builds the shared
 * objects and creates the stack and pool, whose existence marks the system as ready. ShowScreen
 * takes an instance from the pool or creates one, settles the screen below it, pushes the new one
 * and shows it. CloseScreen removes a screen and shows the new top again. The last list entry is
 * the top screen, and the event handler is told after each change.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Data;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// The screen system: screens by name from the "UIMainConfig" registry, made on first use and reused, kept in a
/// stack where opening a screen decides the fate of the one below; the shared backdrop, the input lock, toasts
/// and a few screen-shape answers.
/// </summary>
public sealed class UISystem : IScreen, IToast, IAspectRatio
{
    public const string MAIN_CANVAS_TAG = "MainCanvas";
    public const string SCREEN_CANVAS_TAG = "ScreenCanvas";
    public const string BLACK_SCREEN_NAME = "ScreensBlackScreen";
    public const float BLACK_SCREEN_FADE = 0.15f;
    public const float BASE_ASPECT = 0.5624049f;

    private readonly IUIEventHandler _uiEventHandler;
    /// <summary>
    /// One reusable instance per screen name; null until loading is done. Duplicates of a stacked
    /// screen are not kept here.
    /// </summary>
    private Dictionary<string, UIScreenItem>? _screenPool;
    private IReadOnlyList<UIScreenItemData> _screenItems = [];
    private List<UIScreenItem>? _screenStack;
    private IToastItem?[] _toastPool = [];
    private ImageBlackPanel? _screenBackPanel;
    private Transform? _lockPanel;
    private RectTransform? _screenCanvasTransform;
    private Canvas? _screenCanvas;
    private RectTransform? _mainCanvasTransform;
    /// <summary>
    /// The slot the next placed toast will use; it wraps around at the pool's length.
    /// </summary>
    private int _positionIndex;
    private bool _backLockState;

    public UISystem(IUIEventHandler eventHandler, IUIResources? resources)
    {
        _uiEventHandler = eventHandler;
        // Must precede the load, so that the registry can find these templates by name.
        DefaultScreenTemplates.RegisterMissing(ContentLibrary.Current);
        resources ??= new DefaultResourseLoader();
        // The handler may call the update before loading has finished; UIUpdate returns early
        // while there is no stack.
        _uiEventHandler.SetUIUpdate(UIUpdate);
        resources.LoadResourceAsync(UIMainConfig.RESOURCES_PATH, LoadCompelete);
    }

    /// <summary>True once the registry has been loaded and the stack exists.</summary>
    public bool IsLoaded => _screenPool != null;

    public bool BackLockState => _backLockState;

    /// <summary>The backdrop instance (after loading).</summary>
    public ImageBlackPanel? BlackPanel => _screenBackPanel;

    /// <summary>The lock panel instance (after loading).</summary>
    public Transform? LockPanel => _lockPanel;

    /// <summary>The stacked screens, bottom first.</summary>
    public IReadOnlyList<UIScreenItem> ScreenStack => _screenStack ?? (IReadOnlyList<UIScreenItem>)[];

    /// <summary>The toast items, one per slot.</summary>
    public IReadOnlyList<IToastItem?> ToastPool => _toastPool;

    /// <summary>Builds the backdrop, lock panel and toast items on the tagged canvases and opens the stack.</summary>
    public void LoadCompelete(UIMainConfig? uiMainConfig)
    {
        // A missing registry is logged but does not stop the setup: the stack and pool still come
        // into being, so code waiting for loading goes on, with no screen to open.
        if (uiMainConfig == null) Log.Error($"{UIMainConfig.RESOURCES_PATH} is missing from the content; no screen can be opened");
        _screenItems = uiMainConfig?.ScreenItems ?? [];
        // Created without a parent, since the canvases are not looked up yet; Initialization
        // attaches it further down.
        _screenBackPanel = uiMainConfig?.ScreenBackPanel?.Create(null).GetComponent<ImageBlackPanel>();
        if (uiMainConfig != null && _screenBackPanel == null) Log.Error($"{UIMainConfig.RESOURCES_PATH}: the backdrop template has no ImageBlackPanel");
        _lockPanel = uiMainConfig?.ScreenLockPanel?.Create(null).transform;

        _mainCanvasTransform = FindCanvas(MAIN_CANVAS_TAG)?.transform as RectTransform;
        var screenCanvasObject = FindCanvas(SCREEN_CANVAS_TAG);
        _screenCanvasTransform = screenCanvasObject?.transform as RectTransform;
        _screenCanvas = screenCanvasObject?.GetComponent<Canvas>();

        if (_lockPanel != null)
        {
            _lockPanel.SetParent(_screenCanvasTransform, false);
            _lockPanel.gameObject.SetActive(false);
        }

        var toastTemplate = uiMainConfig?.ToastItem;
        if (uiMainConfig != null && toastTemplate == null) Log.Error("The toast item template of UIMainConfig has no object assigned");
        // A negative count gives an empty pool, and the toast methods then do nothing.
        _toastPool = new IToastItem?[Math.Max(0, uiMainConfig?.PopupPoolCount ?? 0)];
        for (int i = 0; i < _toastPool.Length && toastTemplate != null; i++)
        {
            var toast = toastTemplate.Create(_screenCanvasTransform).GetComponent<IToastItem>();
            toast?.Initialization();
            // A slot stays null when the template carries no toast behaviour; ShowToast checks for
            // that.
            _toastPool[i] = toast;
        }

        _screenBackPanel?.Initialization(BLACK_SCREEN_NAME, _screenCanvasTransform);

        // Both canvases get the same match value, so their contents scale by the same rule.
        float match = CalculateScaleFactor();
        foreach (var canvas in new Transform?[] { _mainCanvasTransform, _screenCanvasTransform })
        {
            var scaler = canvas?.gameObject.GetComponent<CanvasScaler>();
            if (scaler != null) scaler.matchWidthOrHeight = match;
        }

        _screenStack = new List<UIScreenItem>();
        // Assigned after the stack and the shared objects, because IsLoaded and both waiting
        // methods take a non-null pool as the sign that all of them are ready.
        _screenPool = new Dictionary<string, UIScreenItem>(StringComparer.Ordinal);
        ContentLibrary.Current.Unload(UIMainConfig.RESOURCES_PATH);
    }

    private static GameObject? FindCanvas(string tag)
    {
        var found = GameObject.FindWithTag(tag);
        if (found == null) Log.Error($"no scene object is tagged {tag}");
        return found;
    }

    /// <summary>The container's loading step: completes once the screen pool exists, looking every 100 ms.</summary>
    public async Task WaitForLoading()
    {
        while (_screenPool == null) await Task.Delay(100);
    }

    /// <summary>The same wait as a routine, looking once per frame.</summary>
    public IEnumerator WaitForLoadingRoutine()
    {
        while (_screenPool == null) yield return null;
    }

    /// <summary>
    /// The pattern covers both a stack that does not exist yet and an empty one.
    /// </summary>
    public IUIScreen? LastScreen => _screenStack is { Count: > 0 } stack ? stack[^1] : null;

    public int OpenScreenCount => _screenStack?.Count ?? 0;

    public void ShowScreen(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct) =>
        ShowScreen<UIScreenItem>(screenName, canvasType, previosScreenAct);

    /// <summary>
    /// Returns null for an empty name, before loading, or when no instance can be made. It also
    /// returns null when the screen is not a T, although the screen has then been opened.
    /// </summary>
    public T? ShowScreen<T>(string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct) where T : class
    {
        if (string.IsNullOrEmpty(screenName)) return null;
        if (_screenPool == null || _screenStack == null)
        {
            Log.Error($"{screenName} cannot open before the screen system has loaded");
            return null;
        }
        // The canvas counts only when an instance is created; a pooled screen stays under the
        // parent it was first given.
        var parent = canvasType == ECanvasType.MainCanvas ? _mainCanvasTransform : _screenCanvasTransform;
        if (!_screenPool.TryGetValue(screenName, out var screen))
        {
            screen = CreateScreen(screenName, parent);
            if (screen == null) return null;
            _screenPool[screenName] = screen;
        }

        // The backdrop moves to the front of its siblings here, and OnShow below then raises the
        // screen above it. In the reverse order the backdrop would cover the screen.
        if (screen.HasBlackScreen) _screenBackPanel?.ShowIn(BLACK_SCREEN_FADE);
        else if (_screenBackPanel != null) _screenBackPanel.Activation = false;

        // The pooled instance is already on the stack, so a second one is made to let both be open
        // together. It is marked for destruction on leaving and never enters the pool.
        if (IsScreenInList(screenName))
        {
            var duplicate = CreateScreen(screenName, parent);
            if (duplicate == null) return null;
            duplicate.IsDestroy = true;
            screen = duplicate;
        }

        // Has to run before the push, while the last entry is still the screen being covered.
        SetPrevoisScreenState(previosScreenAct, screen, 0f);
        screen.transform.localScale = Vector3.One;
        _screenStack.Add(screen);
        screen.OnShow(null, true);
        _uiEventHandler.OnOpenScreen(screen);
        return screen as T;
    }

    /// <summary>
    /// Makes an inactive, initialized instance from the first registry entry with that key. Returns
    /// null, after logging, when the entry or its template is missing or the template has no screen
    /// behaviour.
    /// </summary>
    private UIScreenItem? CreateScreen(string screenName, Transform? parent)
    {
        UIScreenItemData? entry = null;
        foreach (var item in _screenItems)
            if (item.ScreenKey == screenName) { entry = item; break; }
        if (entry?.Template == null)
        {
            Log.Error(screenName + " not found");
            return null;
        }
        var created = entry.Template.Create(parent);
        var screen = created.GetComponent<UIScreenItem>();
        if (screen == null)
        {
            Log.Error($"the template of {screenName} has no screen behaviour");
            // The object exists by now, so it is destroyed rather than left in the scene.
            GameObject.Destroy(created);
            return null;
        }
        screen.Initialization();
        // The caller marks a duplicate only after this returns, because SetActivation(false)
        // destroys an instance that already has IsDestroy set.
        screen.SetActivation(false);
        return screen;
    }

    /// <summary>Applies what opening <paramref name="newScreen"/> does to the current top screen.</summary>
    public void SetPrevoisScreenState(EPreviosScreenAct previosScreenAct, UIScreenItem newScreen, float delay)
    {
        // The first screen has nothing below it. None matches no case either, leaving the top as
        // it is.
        if (_screenStack == null || _screenStack.Count == 0) return;
        var top = _screenStack[^1];
        switch (previosScreenAct)
        {
            case EPreviosScreenAct.ForceClose:
                // Unlike Close, this removes even the only stacked screen. It leaves the stack
                // first, so the handler already sees the stack without it.
                _screenStack.RemoveAt(_screenStack.Count - 1);
                top.ForceExit();
                _uiEventHandler.OnScreenForceClose(top);
                break;
            case EPreviosScreenAct.Queue:
            {
                // The old top stays visible only when it has no backdrop and the new one has, such
                // as a full page under a popup. In the other three combinations it is hidden.
                bool isDeactivate = top.HasBlackScreen || !newScreen.HasBlackScreen;
                top.OnHide(isDeactivate, PreviousDelay(top, newScreen, delay));
                _uiEventHandler.OnHideScreen(top);
                break;
            }
            case EPreviosScreenAct.Close:
                // The bottom screen is kept, so with one screen stacked Close leaves it there,
                // still visible.
                if (_screenStack.Count < 2) break;
                _screenStack.RemoveAt(_screenStack.Count - 1);
                top.OnClose(PreviousDelay(top, newScreen, delay));
                _uiEventHandler.OnCloseScreen(top);
                break;
        }
    }

    /// <summary>
    /// A positive delay wins. Otherwise the old top waits for the length of its own open clip, or
    /// gets 0 when it has a backdrop and the new screen has none. OnHide and OnClose replace 0 with
    /// the close clip's length. With a 0.3 s open clip and two backdrop screens, the old one goes
    /// after 0.3 s.
    /// </summary>
    private static float PreviousDelay(UIScreenItem top, UIScreenItem newScreen, float delay)
    {
        if (delay > 0f) return delay;
        return top.HasBlackScreen && !newScreen.HasBlackScreen ? 0f : top.OpenAnimationDuration;
    }

    public void CloseScreen(string screenName, bool showOpenAnimation)
    {
        if (string.IsNullOrEmpty(screenName) || _screenStack == null) return;
        // Goes from the top down without stopping at the first match, so all stacked instances of
        // the name are closed. Walking backwards keeps the indexes still to be visited valid after
        // RemoveAt.
        for (int i = _screenStack.Count - 1; i >= 0; i--)
        {
            // The close callback and the event handler may shrink the stack during the loop, so
            // the index is checked again.
            if (i >= _screenStack.Count || _screenStack[i].ScreenName != screenName) continue;
            var closed = _screenStack[i];
            _screenStack.RemoveAt(i);
            closed.OnClose(0f);
            _uiEventHandler.OnCloseScreen(closed);

            if (_screenStack.Count == 0)
            {
                // With no screen left to need the backdrop, it disappears at once instead of
                // fading.
                if (closed.HasBlackScreen) _screenBackPanel?.DisableScreen();
                continue;
            }
            var newTop = _screenStack[^1];
            if (_screenBackPanel != null)
            {
                if (!newTop.HasBlackScreen)
                {
                    // The new top needs no backdrop, so it fades out in step with the closing
                    // screen's clip; without a clip it is hidden directly.
                    float fade = closed.CloseAnimationDuration;
                    if (fade > 0f) _screenBackPanel.FadeOut(fade, null);
                    else _screenBackPanel.DisableScreen();
                }
                else if (!_screenBackPanel.Activation)
                {
                    // Only an inactive backdrop is faded in; one already showing stays as it is,
                    // without a restart. OnShow below puts the new top in front of it.
                    _screenBackPanel.ShowIn(BLACK_SCREEN_FADE);
                }
            }
            // Also cancels a delayed hide still pending from when this screen was covered. It runs
            // even if the closed screen was lower in the stack.
            newTop.OnShow(null, showOpenAnimation);
            _uiEventHandler.OnShowScreen(newTop);
        }
    }

    /// <summary>
    /// Throws when there is no backdrop, since a transform must be returned. It fades the backdrop
    /// only and leaves the stack alone.
    /// </summary>
    public Transform ShowBlackScreen(float length)
    {
        var panel = _screenBackPanel ?? throw new InvalidOperationException("the screen system has no backdrop");
        panel.ShowIn(length);
        return panel.TransformRef;
    }

    public void HideBlackScreen(float length, Action? hideBlackPanelDone) => _screenBackPanel?.FadeOut(length, hideBlackPanelDone);

    /// <summary>
    /// Forces out the stacked screens without close clips or close callbacks. For A, B, C with A at
    /// the bottom, false leaves A shown without its open clip, and true leaves nothing.
    /// </summary>
    public void ClearScreens(bool isCloseLastScreen)
    {
        if (_screenStack == null || _screenStack.Count == 0) return;
        var bottom = _screenStack[0];
        // The loop runs over a copy, so handlers that change the stack cannot disturb it. The
        // stack itself is emptied only afterwards.
        var stacked = _screenStack.ToArray();
        for (int i = 0; i < stacked.Length; i++)
        {
            if (i == 0 && !isCloseLastScreen) continue;
            stacked[i].ForceExit();
            _uiEventHandler.OnScreenForceClose(stacked[i]);
        }
        _screenStack.Clear();
        if (isCloseLastScreen) return;
        _screenStack.Add(bottom);
        bottom.OnShow(null, false);
        _uiEventHandler.OnShowScreen(bottom);
    }

    public void SetBackLockState(bool state) => _backLockState = state;

    /// <summary>
    /// Checks the registry and not the pool, so it is true for a screen never opened yet. Before
    /// loading the registry is empty and the answer is false.
    /// </summary>
    public bool HasScreen(string screenName)
    {
        foreach (var item in _screenItems)
            if (item.ScreenKey == screenName && item.Template != null) return true;
        return false;
    }

    public bool IsScreenInList(string targetName)
    {
        if (_screenStack == null) return false;
        foreach (var screen in _screenStack)
            if (screen.ScreenName == targetName) return true;
        return false;
    }

    public T? FindScreenInStack<T>(string screenName) where T : class
    {
        if (_screenStack == null) return null;
        foreach (var screen in _screenStack)
            if (screen.ScreenName == screenName) return (T)(object)screen;
        return null;
    }

    public void LockAllInputs(bool isLockBack)
    {
        // Set before the panel check, so the back key is locked even when there is no lock panel.
        if (isLockBack) _backLockState = true;
        if (_lockPanel == null) return;
        // The last sibling is drawn on top, which puts the panel over what is on the screen canvas
        // at this moment.
        _lockPanel.SetAsLastSibling();
        _lockPanel.gameObject.SetActive(true);
    }

    /// <summary>
    /// Locks are not counted: one call releases the panel however often it was locked. Passing
    /// false frees pointer input but leaves the back key as it was.
    /// </summary>
    public void UnlockAllInputs(bool isUnlockBack)
    {
        if (isUnlockBack) _backLockState = false;
        _lockPanel?.gameObject.SetActive(false);
    }

    /// <summary>The back key: asks the top screen to close (the last one is told it is the last).</summary>
    public void UIUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || _backLockState || _screenStack == null) return;
        if (_screenStack.Count >= 2)
        {
            // False tells the screen it is not the last, so the base class closes it if
            // CanCloseByBack allows.
            _screenStack[^1].OnRequestCloseScreen(false);
        }
        else if (_screenStack.Count == 1)
        {
            // The base class ignores a request marked as last, so the screen stays; the handler
            // decides what back means here.
            _screenStack[0].OnRequestCloseScreen(true);
            _uiEventHandler.OnCloseLastScreen();
        }
    }

    /// <summary>
    /// Uses slot 0 each time and leaves its position alone, so a new message replaces the one in
    /// that slot.
    /// </summary>
    public void ShowToast(string context)
    {
        if (_toastPool.Length == 0 || _toastPool[0] is not { } item) return;
        item.SetData(context);
        _uiEventHandler.OnToastRises(1.5f, item);
    }

    public void ShowToast(string context, EToastPlace typeMessage)
    {
        if (_toastPool.Length == 0) return;
        int slot = _positionIndex;
        // Moves on before the null check, so an empty slot costs one message and does not block
        // the next. With three slots the order is 0, 1, 2, 0.
        _positionIndex = (_positionIndex + 1) % _toastPool.Length;
        if (_toastPool[slot] is not { } item) return;
        item.SetData(context);
        // Each slot sits 70 units above the previous one, within a band shifted by 550. Slot 2
        // gives 690 for Up, 140 for Mid and -410 for Down.
        float y = typeMessage switch
        {
            EToastPlace.Up => slot * 70 + 550,
            EToastPlace.Mid => slot * 70,
            _ => slot * 70 - 550,
        };
        item.Position = new Vector2(0, y);
        _uiEventHandler.OnToastRises(1f, item);
    }

    public float BaseAspect => BASE_ASPECT;

    public float TopSideSafeAreaOffset
    {
        get
        {
            var (_, height) = ScreenSize();
            // Half of the lost height; it comes to 0 as long as SafeAreaHeight returns the full
            // height.
            return (height - SafeAreaHeight()) * 0.5f;
        }
    }

    public float CurrentAspect
    {
        get
        {
            var (width, height) = ScreenSize();
            return width / height;
        }
    }

    public void AdjustAspect(GameObject target)
    {
        float aspect = CurrentAspect;
        // Screens at least as wide as the design keep their fitter value. Below that the fitter's
        // current value is scaled, so another call narrows it again.
        if (aspect >= BASE_ASPECT) return;
        var fitter = target.GetComponent<AspectRatioFitter>();
        if (fitter != null) fitter.aspectRatio = CalculateFitterValue(fitter.aspectRatio, aspect);
    }

    /// <summary>
    /// Scales by how much narrower the screen is than the design, then takes off a fixed 0.015. A
    /// ratio of 1 at aspect 0.45 gives about 0.800 - 0.015 = 0.785.
    /// </summary>
    public static float CalculateFitterValue(float aspectRatio, float cameraAspect) => aspectRatio * cameraAspect / BASE_ASPECT - 0.015f;

    /// <summary>
    /// The canvas scalers' width/height match: 1 (match height) on screens wider than 0.56, else 0. The quotient is
    /// taken in single precision and compared in double precision, so 560 × 1000 matches height.
    /// </summary>
    public static float CalculateScaleFactor()
    {
        var (width, height) = ScreenSize();
        float aspect = width / height;
        // 1080 × 1920 gives 0.5625 and matches height; 1080 × 2400 gives 0.45 and matches width.
        return (double)aspect > 0.56 ? 1f : 0f;
    }

    /// <summary>
    /// Falls back to 1080 × 1920 without a backend or when either dimension is not positive, so
    /// callers can divide by the height.
    /// </summary>
    private static (float width, float height) ScreenSize()
    {
        var backend = EngineContext.Current.Backend;
        return backend != null && backend.ScreenWidth > 0 && backend.ScreenHeight > 0
            ? (backend.ScreenWidth, backend.ScreenHeight)
            : (1080f, 1920f);
    }

    /// <summary>A desktop window has no notch: the safe area is the whole height.</summary>
    private static float SafeAreaHeight() => ScreenSize().height;
}
