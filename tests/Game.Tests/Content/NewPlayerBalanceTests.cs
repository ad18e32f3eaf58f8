using Game.Tests.Support;
using Game.Tests.Whole;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>The designer values give a new player a quick start: the first global upgrade within about two minutes.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class NewPlayerBalanceTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_buys_the_first_global_upgrade_within_about_two_minutes()
    {
        using var host = GameTestHost.BootFresh();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var bot = new NewPlayerBot(host);
        bot.Play(20f);
        var s0 = host.State(0, 0);
        output.WriteLine("DEBUG " + string.Join(" | ", s0.Nodes.Select(n => $"{n.NodeType} roads {n.RoadCount} veh {n.Vehicles.Count} lvl {n.Level}")) + " coins " + host.Game.CoinValue + " xp " + host.Game.Xp);
        bot.Play(1200f, b => b.StateOpened.Count >= 3);
        output.WriteLine($"first global upgrade at {bot.FirstGlobalUpgrade} s; states opened at {string.Join(", ", bot.StateOpened)} s; roads {bot.Roads}, node upgrades {bot.NodeUpgrades}, level {host.Game.Level}; wall {clock.ElapsedMilliseconds} ms");
        Assert.NotNull(bot.FirstGlobalUpgrade);
        Assert.InRange(bot.FirstGlobalUpgrade!.Value, 30f, 150f);
    }
}
