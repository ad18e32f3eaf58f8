/*
 * Takes the booster the HUD offers, using the chosen payment button on the booster screen. Run
 * taps the HUD button, waits for the screen, presses the payment button and, for a video, watches
 * the break through WatchVideoAction. A screen still open at the end means the booster was not
 * taken. PlayerBot calls Offered first and then runs the video form.
 */
using Engine;
using UI;

namespace RoadAtlas.Driving;

/// <summary>How a booster is paid on the booster screen.</summary>
public enum BoosterPayment { Free, Video, Gems }

/// <summary>Taps the HUD booster button while it offers a booster, then the booster screen's button for the payment.</summary>
public sealed record TakeBoosterAction(BoosterPayment Payment) : IDriverAction
{
    public const string NAME = "take_booster";
    public string Name => NAME;

    /// <summary>
    /// A line without "pay" means video.
    /// </summary>
    public static IDriverAction Read(ActionArgs a)
    {
        string pay = a.OptionalString("pay") ?? "video";
        return new TakeBoosterAction(pay switch
        {
            "free" => BoosterPayment.Free,
            "video" => BoosterPayment.Video,
            "gems" => BoosterPayment.Gems,
            _ => throw new FormatException($"'pay' must be free, video or gems, got '{pay}'"),
        });
    }

    /// <summary>The HUD offers a booster now.</summary>
    public static bool Offered(GameDriver driver)
    {
        var hud = driver.Hud.Booster;
        // A running booster, or a hidden or disabled button, counts as no offer.
        return hud.CurrentBooster != null && !hud.IsBoosterActive && hud._button is { } b && b.gameObject.activeInHierarchy && b.interactable;
    }

    public DriverResult Run(GameDriver driver)
    {
        if (!Offered(driver)) return DriverResult.Refused("no booster offered now");
        var boosters = driver.Optional<Services.Abstraction.IBoosterService>();
        // Taken before the taps as the baseline for the final test; 0 when there is no booster
        // service.
        int running = boosters?.RunningBoosters.Count ?? 0;
        // Cleared first because the final test reads a missing toast as a sign of success.
        driver.ClearToast();
        var tapped = driver.TapElement(driver.Hud.Booster._button, "the booster button");
        if (!tapped.Done) return tapped;
        if (!driver.WaitUntil(() => driver.IsScreenOpen(BoosterScreen.SCREEN_NAME), 2.0)) return driver.RefusedByGame("the booster screen did not open");
        var screen = driver.OpenScreen<BoosterScreen>();
        if (screen == null) return DriverResult.Refused("the booster screen did not open");
        var button = Payment switch
        {
            BoosterPayment.Free => screen._activeBoosterButton,
            BoosterPayment.Video => screen._active2XBoosterButton,
            _ => screen._active3XBoosterButton,
        };
        string? name = BoosterName(screen);
        // A video may not be ready yet, so it gets up to 5 seconds. The outcome is not checked:
        // the button is tapped either way, and that tap or the watching reports the failure.
        if (Payment == BoosterPayment.Video && driver.Optional<Managements.Handlers.Advertise.IAdVideoHandler>()?.IsVideoAvailable != true)
            driver.WaitUntil(() => driver.Optional<Managements.Handlers.Advertise.IAdVideoHandler>()?.IsVideoAvailable == true, 5.0);
        var pressed = driver.TapElement(button, $"the booster screen's {Payment.ToString().ToLowerInvariant()} button");
        if (!pressed.Done)
        {
            // Closes the screen so it does not cover the next action; the result returned is still
            // that of the payment tap.
            driver.TapElement(screen._closeButton, "the close button");
            return pressed;
        }
        if (Payment == BoosterPayment.Video)
        {
            var watched = WatchVideoAction.WatchBreak(driver);
            if (!watched.Done) return watched;
            // After the break the screen gets up to 2 seconds to close before the test below takes
            // an open screen for a failure.
            driver.WaitUntil(() => !driver.IsScreenOpen(BoosterScreen.SCREEN_NAME), 2.0);
        }
        if (driver.IsScreenOpen(BoosterScreen.SCREEN_NAME))
        {
            driver.TapElement(screen._closeButton, "the close button");
            return driver.RefusedByGame("the booster was not taken");
        }
        // One sign is enough: no service to ask, more boosters running than before, or no toast
        // since the clearing. With 1 running before and after, the missing toast decides.
        bool taken = boosters == null || boosters.RunningBoosters.Count > running || driver.LastToast == null;
        if (!taken) return driver.RefusedByGame("the booster was not taken");
        driver.BoostersTaken++;
        _ = name;
        return DriverResult.Ok;
    }

    private static string? BoosterName(BoosterScreen screen) => screen._boosterName?.text;
}
