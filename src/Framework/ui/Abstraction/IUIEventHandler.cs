namespace Kestrix.UIDomain.Abstraction;

/// <summary>The game's hooks into the screen system: back-key update, toast timing and screen notifications.</summary>
public interface IUIEventHandler
{
    /// <summary>Receives the system's per-frame back-key update; a handler that keeps it drives the back key.</summary>
    void SetUIUpdate(Action uiUpdate);
    void OnToastRises(float showTimeLength, IToastItem toast);
    void OnCloseLastScreen();
    void OnShowScreen(IUIScreen screen);
    void OnCloseScreen(IUIScreen screen);
    void OnOpenScreen(IUIScreen screen);
    void OnHideScreen(IUIScreen screen);
    void OnScreenForceClose(IUIScreen screen);
}
