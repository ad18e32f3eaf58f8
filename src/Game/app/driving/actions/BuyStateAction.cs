/*
 * Buys a state by tapping its buy button on the map. Run finds the state by name; On does the
 * work, and PlayerBot calls it with a city it has already chosen. Ownership, state credit, button
 * and coins are checked before the tap, and the purchase counts only if the game then reports the
 * city unlocked.
 */
using Gameplay;

namespace RoadAtlas.Driving;

/// <summary>Taps a state's buy button on the map.</summary>
public sealed record BuyStateAction(string State) : IDriverAction
{
    public const string NAME = "buy_state";
    public string Name => NAME;

    public static IDriverAction Read(ActionArgs a) => new BuyStateAction(a.String("state"));

    public DriverResult Run(GameDriver driver)
    {
        var city = driver.FindState(State);
        return city == null ? DriverResult.Refused($"no such state '{State}'") : On(driver, city);
    }

    public static DriverResult On(GameDriver driver, City city)
    {
        var game = driver.Game;
        if (game.IsCityUnlocked(city.CountryIndex, city.CityIndex)) return DriverResult.Refused("the state is already owned");
        if (!game.CanUnlockCity(city.CountryIndex)) return DriverResult.Refused("no state credit (the next level brings one)");
        var button = city._activeButton;
        // A visible lock badge tells a state with no owned neighbour from other causes of a hidden
        // button.
        if (button == null || !button.gameObject.activeInHierarchy)
            return DriverResult.Refused(city._lockBadge != null && city._lockBadge.activeInHierarchy
                ? "the state is not next to an owned state" : "the state has no buy button now");
        // The price is asked per country, not per state.
        if (!game.HaveCoin(game.GetCurrentCityUnlockPrice(city.CountryIndex))) return DriverResult.Refused(GameDriver.NOT_ENOUGH_COINS);
        driver.ClearToast();
        var tapped = driver.TapOnMap(button, "the state's buy button");
        if (!tapped.Done) return tapped;
        return game.IsCityUnlocked(city.CountryIndex, city.CityIndex) ? DriverResult.Ok : driver.RefusedByGame("the state was not bought");
    }
}
