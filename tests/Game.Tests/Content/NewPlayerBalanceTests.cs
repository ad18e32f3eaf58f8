using Game.Tests.Support;
using Game.Tests.Whole;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The vehicle values give a new player a quick start: the first global upgrade within about two minutes of play.
/// The test prints the player's progress per minute and when the states opened (docs/balance.md quotes it).
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class NewPlayerBalanceTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_buys_the_first_global_upgrade_within_about_two_minutes()
    {
        using var host = GameTestHost.BootFresh();
        var bot = new NewPlayerBot(host);
        for (int minute = 1; minute <= 20 && bot.StateOpened.Count < 3; minute++)
        {
            bot.Play(60f, b => b.StateOpened.Count >= 3);
            output.WriteLine($"t {bot.Time} level {host.Game.Level} xp {host.Game.Xp} coins {host.Game.CoinValue} cars {host.Game.CarsCount} speed {host.Game.CurrenSpeedUp} income {host.Game.CurrentIncomeUp} xpup {host.Game.CurrentXpUpgradeCount} roads {bot.Roads} nodeups {bot.NodeUpgrades}");
        }
        output.WriteLine($"first global upgrade at {bot.FirstGlobalUpgrade} s; states opened at {string.Join(", ", bot.StateOpened)} s; roads {bot.Roads}, node upgrades {bot.NodeUpgrades}, level {host.Game.Level}");
        Assert.NotNull(bot.FirstGlobalUpgrade);
        Assert.InRange(bot.FirstGlobalUpgrade!.Value, 30f, 150f);
    }
}
