/*
 * Buys one global upgrade through its footer button, paid in coins or by watching a video. Run
 * notes how many were bought, taps the button, sits through the break if one was offered, and
 * succeeds only if the count rose. Price and OffersVideo also serve PlayerBot, which lists an
 * upgrade at price 0 while its button offers a video.
 */
using Services.Abstraction;

namespace RoadAtlas.Driving;

/// <summary>The three global upgrades of the footer.</summary>
public enum GlobalUpgrade { Speed, Income, Xp }

/// <summary>Presses a footer upgrade button; when the button offers a video instead, watches it.</summary>
public sealed record BuyUpgradeAction(GlobalUpgrade Kind) : IDriverAction
{
    public const string NAME = "buy_upgrade";
    public string Name => NAME;

    /// <summary>
    /// The kind must match in lower case: "speed" is read, "Speed" is refused while the script
    /// loads, before anything plays.
    /// </summary>
    public static IDriverAction Read(ActionArgs a)
    {
        string kind = a.String("kind");
        return new BuyUpgradeAction(kind switch
        {
            "speed" => GlobalUpgrade.Speed,
            "income" => GlobalUpgrade.Income,
            "xp" => GlobalUpgrade.Xp,
            _ => throw new FormatException($"'kind' must be speed, income or xp, got '{kind}'"),
        });
    }

    /// <summary>
    /// The last arm stands for Xp here and in the other switches, so a new enum value would be
    /// treated as Xp until it gets its own arm.
    /// </summary>
    public static int Count(IGameService game, GlobalUpgrade kind) => kind switch
    {
        GlobalUpgrade.Speed => game.CurrenSpeedUp,
        GlobalUpgrade.Income => game.CurrentIncomeUp,
        _ => game.CurrentXpUpgradeCount,
    };

    public static Services.Data.CurrencyCarrier Price(IGameService game, GlobalUpgrade kind) => kind switch
    {
        GlobalUpgrade.Speed => game.CurrentSpeedUpPrice(),
        GlobalUpgrade.Income => game.CurrentIncomeUpPrice(),
        _ => game.CurrentXpUpPrice(),
    };

    /// <summary>The button offers a video for this upgrade instead of a price.</summary>
    public static bool OffersVideo(GameDriver driver, GlobalUpgrade kind)
    {
        var footer = driver.Hud.Footer;
        return kind switch { GlobalUpgrade.Speed => footer.SpeedAdOn, GlobalUpgrade.Income => footer.IncomeAdOn, _ => footer.XpAdOn };
    }

    public DriverResult Run(GameDriver driver)
    {
        var game = driver.Game;
        var footer = driver.Hud.Footer;
        var button = Kind switch { GlobalUpgrade.Speed => footer._speedUpButton, GlobalUpgrade.Income => footer._incomeUpButton, _ => footer._xpUpButton };
        // Read once before the tap, because the same answer must decide both whether coins are
        // needed and whether a break is watched afterwards.
        bool video = OffersVideo(driver, Kind);
        if (!video && !game.HaveCoin(Price(game, Kind))) return DriverResult.Refused(GameDriver.NOT_ENOUGH_COINS);
        int before = Count(game, Kind);
        driver.ClearToast();
        var tapped = driver.TapElement(button, "the " + Kind.ToString().ToLowerInvariant() + " upgrade button");
        if (!tapped.Done) return tapped;
        if (video)
        {
            var watched = WatchVideoAction.WatchBreak(driver);
            if (!watched.Done) return watched;
            // The count may rise only after the break has closed, so it gets up to 2 seconds; a
            // timeout is caught by the final comparison.
            driver.WaitUntil(() => Count(game, Kind) > before, 2.0);
        }
        return Count(game, Kind) > before ? DriverResult.Ok : driver.RefusedByGame("the upgrade was not bought");
    }
}
