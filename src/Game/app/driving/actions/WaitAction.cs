/*
 * Lets the driver pass a given number of seconds, and reports success once the wait returns.
 */
namespace RoadAtlas.Driving;

/// <summary>Lets game time pass.</summary>
public sealed record WaitAction(double Seconds) : IDriverAction
{
    public const string NAME = "wait";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a)
    {
        double s = a.Number("seconds");
        // Both ends are allowed: 0 and 604800 seconds pass, while a negative value fails as the
        // script loads.
        if (s < 0 || s > 7 * 24 * 3600) throw new FormatException("'seconds' must be between 0 and a week");
        return new WaitAction(s);
    }

    public DriverResult Run(GameDriver driver)
    {
        driver.Wait(Seconds);
        return DriverResult.Ok;
    }
}
