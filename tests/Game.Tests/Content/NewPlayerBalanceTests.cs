using Game.Tests.Support;
using Game.Tests.Whole;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The vehicle values pace a new player: the first global upgrade within about two minutes of play and the fourth
/// state within about twenty. The test prints the player's progress per minute (docs/balance.md quotes it).
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class NewPlayerBalanceTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_buys_the_first_global_upgrade_within_two_minutes_and_owns_four_states_after_about_twenty()
    {
        using var host = GameTestHost.BootFresh();
        var bot = new NewPlayerBot(host, 0.2f);
        int lastArrivals = 0, lastPayouts = 0;
        for (int minute = 1; minute <= 30 && bot.StateOpened.Count < 3; minute++)
        {
            bot.Play(60f, b => b.StateOpened.Count >= 3);
            var game = host.Game;
            output.WriteLine($"t {bot.Time,5} level {game.Level} xp {game.Xp,3} coins {game.CoinValue,7} cars {game.CarsCount,2} out {bot.VehiclesOut,2} driving {bot.VehiclesDriving,2} arrivals/min {bot.Arrivals - lastArrivals,3} payouts/min {bot.Payouts - lastPayouts,3} speed {game.CurrenSpeedUp} income {game.CurrentIncomeUp} xpup {game.CurrentXpUpgradeCount} roads {bot.Roads} nodeups {bot.NodeUpgrades}");
            lastArrivals = bot.Arrivals;
            lastPayouts = bot.Payouts;
        }
        output.WriteLine($"first global upgrade at {bot.FirstGlobalUpgrade} s; levels at {string.Join(", ", bot.LevelReached)} s; states opened at {string.Join(", ", bot.StateOpened)} s");
        output.WriteLine($"first ten minutes: {bot.EmptySecondsFirstTen} s with no vehicle driving (longest {bot.LongestEmptyFirstTen} s), {bot.DrivingShareFirstTen:P0} of the vehicles out driving");
        Assert.NotNull(bot.FirstGlobalUpgrade);
        Assert.InRange(bot.FirstGlobalUpgrade!.Value, 30f, 150f);
        Assert.Equal(3, bot.StateOpened.Count);
        Assert.InRange(bot.StateOpened[2], 15 * 60f, 25 * 60f);
        // The loop stays visible: vehicles spend most of their time on the road, and the map is never long without one driving.
        Assert.True(bot.DrivingShareFirstTen >= 0.6f, $"only {bot.DrivingShareFirstTen:P0} of the vehicles out were driving");
        Assert.True(bot.LongestEmptyFirstTen <= 20, $"no vehicle drove for {bot.LongestEmptyFirstTen} s");
    }
}
