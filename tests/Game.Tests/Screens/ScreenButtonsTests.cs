/*
 * Calls ScreenButtons.Open once with the screen known to the fake registry and once without, and
 * checks that exactly one of the two outcomes, an opened screen or a toast, takes place.
 */
using Common.Extensions;
using Game.Tests.Support;
using Kestrix.EventDomain.Core;
using Kestrix.UIDomain.Abstraction;
using Systems;
using UI;

namespace Game.Tests.Screens;

/// <summary>A HUD button opens its screen when the registry has it and says "Coming Soon" otherwise.</summary>
public sealed class ScreenButtonsTests
{
    [Theory]
    [InlineData(true, "ShopScreen", null)]
    [InlineData(false, null, LocalizeKey.Coming_Soon)]
    public void A_button_opens_a_known_screen_or_says_coming_soon(bool known, string? opened, string? toast)
    {
        var screens = new FakeScreens { Known = known ? new HashSet<string> { "ShopScreen" } : new HashSet<string>() };
        var events = new EventSystem();
        string? shown = null;
        // The event carries the localisation key, not the translated text, so the result is
        // compared with the LocalizeKey constant.
        events.ListenToEvent<string>(EEventType.ShowToast, key => shown = key);

        ScreenButtons.Open(screens, events, "ShopScreen", ECanvasType.ScreenCanvas, EPreviosScreenAct.Close);

        // An unknown screen must leave the opened list empty, not just raise the toast.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, screens.Opened);
        Assert.Equal(toast, shown);
    }
}
