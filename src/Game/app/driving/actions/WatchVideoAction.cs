using Managements.Handlers.Advertise.Desktop;

namespace RoadAtlas.Driving;

/// <summary>Sits through the sponsored break that is showing (or that the last tap asked for) and closes it when its countdown ends.</summary>
public sealed record WatchVideoAction : IDriverAction
{
    public const string NAME = "watch_video";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new WatchVideoAction();

    public DriverResult Run(GameDriver driver) => WatchBreak(driver);

    /// <summary>Seconds a break may take to appear after the tap that asked for it.</summary>
    private const double APPEAR_SECONDS = 3.0;

    public static SponsoredBreak? CurrentBreak(GameDriver driver) =>
        (SimulatedAdNetwork.For(driver.Host.Context) as SimulatedAdNetwork)?.CurrentBreak;

    /// <summary>Waits for the break's countdown and taps its close button.</summary>
    public static DriverResult WatchBreak(GameDriver driver)
    {
        if (!driver.WaitUntil(() => CurrentBreak(driver) != null, APPEAR_SECONDS))
            return driver.RefusedByGame("no video is showing");
        var ad = CurrentBreak(driver)!;
        driver.WaitUntil(() => ad.IsFinished, ad.Remaining + 2.0);
        if (!ad.IsFinished) return DriverResult.Refused("the video did not finish");
        var close = ad.View?.transform.Find("Card/Close");
        if (close != null && close.gameObject.activeInHierarchy) driver.TapScreen(driver.ScreenCentre(close));
        else ad.Close();
        driver.WaitUntil(() => CurrentBreak(driver) == null, 1.0);
        return DriverResult.Ok;
    }
}
