using Kestrix.UIDomain.Abstraction;

namespace Managements.Handlers.UI;

/// <summary>
/// The game's screen-system hooks: none of them does anything. It keeps no update callback, so the back key does
/// nothing in this game, and toasts get no timing from it (the main menu has its own toast).
/// </summary>
public sealed class UIEventHandler : IUIEventHandler
{
    public void SetUIUpdate(Action uiUpdate)
    {
    }

    public void OnToastRises(float showTimeLength, IToastItem toast)
    {
    }

    public void OnCloseLastScreen()
    {
    }

    public void OnShowScreen(IUIScreen screen)
    {
    }

    public void OnCloseScreen(IUIScreen screen)
    {
    }

    public void OnOpenScreen(IUIScreen screen)
    {
    }

    public void OnHideScreen(IUIScreen screen)
    {
    }

    public void OnScreenForceClose(IUIScreen screen)
    {
    }
}
