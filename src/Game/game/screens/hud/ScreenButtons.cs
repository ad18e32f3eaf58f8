using Common.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Systems;

namespace UI;

/// <summary>What a HUD button does with its screen: opens it, or says "Coming Soon" when this build has none.</summary>
public static class ScreenButtons
{
    public static void Open(IScreen? screen, IEvent? events, string screenName, ECanvasType canvasType, EPreviosScreenAct previosScreenAct)
    {
        if (screen == null) return;
        if (!screen.HasScreen(screenName))
        {
            events?.BroadcastEvent(EEventType.ShowToast, LocalizeKey.Coming_Soon);
            return;
        }
        screen.ShowScreen(screenName, canvasType, previosScreenAct);
    }
}
