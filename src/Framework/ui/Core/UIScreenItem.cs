using System.Collections;
using Engine;
using Kestrix.UIDomain.Abstraction;

namespace Kestrix.UIDomain.Core;

/// <summary>
/// Base of every modal screen. A screen is made once from its template and reused: closing, hiding or forcing it
/// out deactivates it; only a duplicate instance (<see cref="IsDestroy"/>) is destroyed. Concrete screens resolve
/// their services from <see cref="ServiceProvider"/> in <see cref="Initialization()"/> and call the base.
/// </summary>
public abstract class UIScreenItem : Behaviour, IUIScreen
{
    private static IScreen? _screenHandler;
    private static IToast? _toastNotification;
    private static IServiceProvider? _serviceProvider;

    private Action? _onClose;
    private Engine.Animation? _animation;

    /// <summary>The screen system, shared by all screens.</summary>
    public static IScreen? ScreenHandler => _screenHandler;
    public static IToast? ToastNotification => _toastNotification;
    public static IServiceProvider? ServiceProvider => _serviceProvider;

    /// <summary>Hands every screen the screen system and the services; called once after the container is built.</summary>
    public static void Initialization(IScreen screenHandler, IServiceProvider serviceProvider, IToast ToastNotificationHandler)
    {
        _screenHandler = screenHandler;
        _serviceProvider = serviceProvider;
        _toastNotification = ToastNotificationHandler;
    }

    /// <summary>Marks a duplicate instance, destroyed instead of kept when it leaves the screen.</summary>
    public bool IsDestroy { get; set; }

    public abstract string ScreenName { get; }
    public virtual bool CanCloseByBack => true;
    public virtual bool HasBlackScreen => true;
    public virtual bool IsActive => gameObject.activeSelf;
    public virtual bool HasLogEvent => true;
    public virtual string OpenScreenAnimationName => "PanelAnimationOpen";
    public virtual string CloseScreenAnimationName => "PanelAnimationClose";

    /// <summary>Length of the open clip in seconds; 0 without an animation or such a clip.</summary>
    public float OpenAnimationDuration => ClipLength(OpenScreenAnimationName);

    /// <summary>Length of the close clip in seconds; 0 without an animation or such a clip.</summary>
    public float CloseAnimationDuration => ClipLength(CloseScreenAnimationName);

    /// <summary>The screen object's animation component, or nothing.</summary>
    public Engine.Animation? Animation => _animation;

    private float ClipLength(string clipName) => _animation?.GetClip(clipName)?.length ?? 0f;

    /// <summary>
    /// Caches the animation component (given the open and close clips it lacks by <see cref="ScreenAnimation"/>)
    /// and switches off its automatic play.
    /// </summary>
    public virtual void Initialization()
    {
        _animation = ScreenAnimation.Equip(gameObject, GetComponent<Engine.Animation>(), OpenScreenAnimationName, CloseScreenAnimationName);
        if (_animation != null) _animation.playAutomatically = false;
    }

    /// <summary>Activates on top of its siblings, or deactivates (destroying a duplicate).</summary>
    public virtual void SetActivation(bool state)
    {
        gameObject.SetActive(state);
        if (state) transform.SetAsLastSibling();
        else if (IsDestroy) GameObject.Destroy(gameObject);
    }

    /// <summary>Shows the screen on top: cancels a pending delayed hide, activates, and plays the open clip when asked.</summary>
    public virtual void OnShow(Action? onClose, bool showAnimation)
    {
        if (showAnimation && _animation != null) _animation.Stop();
        _onClose = onClose;
        transform.SetAsLastSibling();
        StopAllRoutines();
        gameObject.SetActive(true);
        // Played once the object is active: an inactive object cannot play a clip.
        if (showAnimation && _animation != null) _animation.Play(OpenScreenAnimationName);
    }

    /// <summary>Hides the screen under a new one after <paramref name="delay"/> seconds (its close-clip length when 0), unless it should stay visible.</summary>
    public virtual void OnHide(bool isDeactivate, float delay)
    {
        if (!isDeactivate) return;
        if (delay <= 0f) delay = CloseAnimationDuration;
        HideAfter(delay);
    }

    /// <summary>Runs the close callback, then deactivates after <paramref name="delay"/> seconds (its close-clip length when 0).</summary>
    public virtual void OnClose(float delay)
    {
        _onClose?.Invoke();
        if (delay <= 0f) delay = CloseAnimationDuration;
        if (delay > 0f && isActiveAndEnabled) StartRoutine(WaitAndAction(delay, Hide));
        else ForceExit();
    }

    /// <summary>The back key asks the screen to close: closes it when it may be closed that way and is not the last one.</summary>
    public virtual void OnRequestCloseScreen(bool isLastScreen)
    {
        if (CanCloseByBack && !isLastScreen) _screenHandler?.CloseScreen(ScreenName, false);
    }

    /// <summary>Leaves at once: a duplicate is destroyed, the pooled instance deactivated.</summary>
    public virtual void ForceExit()
    {
        if (IsDestroy) GameObject.Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then runs <paramref name="action"/> if set.</summary>
    public IEnumerator WaitAndAction(float delay, Action? action)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    /// <summary>Deactivates the screen's object.</summary>
    public void Hide() => gameObject.SetActive(false);

    private void HideAfter(float delay)
    {
        if (delay > 0f && isActiveAndEnabled) StartRoutine(WaitAndAction(delay, Hide));
        else Hide();
    }
}
