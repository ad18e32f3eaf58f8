/*
 * Opens a locked country by tapping its unlock button on the map. Run finds the country by its
 * object name, ignoring case; On checks the keys, taps, and then asks the country whether it is
 * active. PlayerBot calls On directly.
 */
using Gameplay;

namespace RoadAtlas.Driving;

/// <summary>Taps a locked country's unlock button (it takes the keys the country asks for).</summary>
public sealed record UnlockCountryAction(string Country) : IDriverAction
{
    public const string NAME = "unlock_country";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new UnlockCountryAction(a.String("country"));

    public DriverResult Run(GameDriver driver)
    {
        foreach (var country in driver.Map.Countries)
            if (string.Equals(country.gameObject.name, Country, StringComparison.OrdinalIgnoreCase)) return On(driver, country);
        return DriverResult.Refused($"no such country '{Country}'");
    }

    public static DriverResult On(GameDriver driver, Country country)
    {
        if (country.IsCountryActive) return DriverResult.Refused("the country is already open");
        int keys = driver.Game.GetKeyCount;
        // Holding exactly the number asked for is enough: 3 keys of 3 pass, 2 of 3 are refused
        // with both numbers in the reason.
        if (keys < country._keyNeedToUnlock) return DriverResult.Refused($"not enough keys ({keys} of {country._keyNeedToUnlock})");
        if (country._unlockButton == null) return DriverResult.Refused("the country has no unlock button");
        driver.ClearToast();
        var tapped = driver.TapOnMap(country._unlockButton, "the country's unlock button");
        if (!tapped.Done) return tapped;
        // The tap alone proves nothing, so success is read from the country.
        return country.IsCountryActive ? DriverResult.Ok : driver.RefusedByGame("the country was not opened");
    }
}
