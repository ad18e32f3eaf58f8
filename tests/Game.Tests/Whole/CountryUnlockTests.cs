/*
 * Drives a locked country through its unlock: too few keys, enough keys, the free choice among all
 * its states, and the end of that choice once one is taken. A second test opens a state on the
 * border and checks that its neighbours in a still locked country are not put on offer. The steps
 * build on each other, since keys, level credits and coins are handed to the game directly before
 * the click that spends them.
 */
using Game.Tests.Support;
using Gameplay;
using Services.Data;

namespace Game.Tests.Whole;

[Collection(WholeGameCollection.NAME)]
public sealed class CountryUnlockTests
{
    [Fact]
    public void Keys_open_a_country_whose_states_are_then_all_free_until_one_is_chosen()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        var canada = host.Map.Countries[1];
        canada.OnUnlockButtonClicked();
        Assert.False(canada.IsCountryActive, "too few keys");

        // Each pass gives a key to a different state index of country 0, so a need of 3 fills
        // states 0, 1 and 2 and the count matches the need exactly. The zero asserted after the
        // unlock then shows that the whole need was spent.
        for (int s = 0; s < canada._keyNeedToUnlock; s++) game.AddKeyToCity(0, s);
        Assert.Equal(canada._keyNeedToUnlock, game.GetKeyCount);
        canada.OnUnlockButtonClicked();

        Assert.True(canada.IsCountryActive);
        Assert.True(game.IsCountryUnlocked(1));
        Assert.Equal(0, game.GetKeyCount);
        Assert.False(canada._unlockButton!.gameObject.activeSelf);
        Assert.False(canada._lockBorder!.activeSelf);
        Assert.True(canada._cityRoot!.activeSelf);
        Assert.True(canada.IsInFreeChoice);
        Assert.All(canada.Cities, c =>
        {
            Assert.True(c._activeButton!.gameObject.activeSelf);
            Assert.Equal("Free", c._priceLabel!.text);
        });

        // A purchase in another country leaves the free choice alone.
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
        game.AddToCoin(new CurrencyCarrier(1, 2));
        // The neighbour must lie in country 0, because a neighbour list can cross borders and this
        // purchase has to happen outside the country in free choice.
        host.State(0, 0).NeighborCities.First(c => c.CountryIndex == 0).OnActiveButtonClicked();
        host.Run(1f);
        Assert.True(canada.IsInFreeChoice);
        Assert.All(canada.Cities, c => Assert.True(c._activeButton!.gameObject.activeSelf));

        var chosen = canada.Cities[3];
        int carsBefore = game.CarsCount;
        chosen.OnActiveButtonClicked();
        host.Run(2f);

        // Opening a state adds one car per node level, so three nodes at level 1 would raise the
        // count by 3.
        Assert.Equal(carsBefore + chosen.Nodes.Sum(n => n.Level), game.CarsCount);
        Assert.False(canada.IsInFreeChoice);
        Assert.True(chosen.IsActive);
        Assert.True(game.IsCityUnlocked(1, 3));
        Assert.All(chosen.Nodes, n => Assert.True(n.gameObject.activeSelf));
        // Neighbours of the chosen state are left out, as this test makes no claim about their
        // buttons.
        foreach (var city in canada.Cities)
            if (city != chosen && !chosen.NeighborCities.Contains(city)) Assert.False(city._activeButton!.gameObject.activeSelf, city.GetStateId() + " locked");
    }

    [Fact]
    public void A_neighbour_in_a_locked_country_is_never_offered()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1.5f);
        var game = host.Game;
        // Washington (or any US state) bordering Canada: open it, level up, and its Canadian neighbours stay locked.
        var border = host.Map.Countries[0].Cities.First(c => c.NeighborCities.Any(n => n.CountryIndex == 1));
        game.SetCityUnlocked(0, border.CityIndex);
        host.Map.Countries[0].AddCity(border);
        // Opening it took a credit; two level-ups leave one to spend.
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);
        game.AddXp((int)MathF.Ceiling(game.CurrentMaxXp) + 1);

        foreach (var neighbour in border.NeighborCities.Where(n => n.CountryIndex == 1))
            Assert.False(neighbour._activeButton!.gameObject.activeSelf, neighbour.GetStateId() + " of a locked country offered");
        // At least one neighbour in the open country must be on offer, which proves a credit was
        // available and the refusals above came from the locked country.
        Assert.Contains(border.NeighborCities, n => n.CountryIndex == 0 && !n.IsActive && n._activeButton!.gameObject.activeSelf);
    }
}
