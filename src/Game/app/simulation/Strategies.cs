using RoadAtlas.Driving;

namespace RoadAtlas.Simulation;

/// <summary>The bot's strategies by name.</summary>
public static class Strategies
{
    public static readonly string[] NAMES = ["greedy", "saver", "idle"];

    public static ISimulationStrategy? Find(string name) => name switch
    {
        "greedy" => new GreedyStrategy(),
        "saver" => new SaverStrategy(),
        "idle" => new IdleStrategy(),
        _ => null,
    };
}

/// <summary>Buys the cheapest useful road or upgrade first, a state whenever a credit and the coins allow, and takes offered boosters.</summary>
public sealed class GreedyStrategy : ISimulationStrategy
{
    public string Name => "greedy";
    public double ThinkSeconds => 10;

    public void Act(GameDriver driver, double minute)
    {
        PlayerBot.OpenWhatCreditsAllow(driver, takeBooster: true);
        PlayerBot.BuyCheapest(driver);
    }

    public double AwayHoursAfter(double playedMinutes) => 0;
}

/// <summary>States first: while a state can be bought it saves for it; only then spends on roads and upgrades.</summary>
public sealed class SaverStrategy : ISimulationStrategy
{
    public string Name => "saver";
    public double ThinkSeconds => 10;

    public void Act(GameDriver driver, double minute)
    {
        PlayerBot.OpenWhatCreditsAllow(driver, takeBooster: true);
        double keep = 0;
        foreach (var city in PlayerBot.BuyableStates(driver)) keep = keep == 0 ? PlayerBot.StatePrice(driver, city) : Math.Min(keep, PlayerBot.StatePrice(driver, city));
        // Roads first make a new state pay; with a state waiting, the rest of the wallet is kept for it.
        PlayerBot.BuyCheapest(driver, keep);
    }

    public double AwayHoursAfter(double playedMinutes) => 0;
}

/// <summary>Plays greedily for a few minutes, then is away for hours; each return collects the idle income and plays a little.</summary>
public sealed class IdleStrategy : ISimulationStrategy
{
    public const double FIRST_SESSION_MINUTES = 15, SESSION_MINUTES = 5, AWAY_HOURS = 3;
    private double _sessionEnd = FIRST_SESSION_MINUTES;

    public string Name => "idle";
    public double ThinkSeconds => 15;

    public void Act(GameDriver driver, double minute)
    {
        PlayerBot.OpenWhatCreditsAllow(driver, takeBooster: false);
        PlayerBot.BuyCheapest(driver);
    }

    public double AwayHoursAfter(double playedMinutes)
    {
        if (playedMinutes < _sessionEnd) return 0;
        _sessionEnd = playedMinutes + AWAY_HOURS * 60 + SESSION_MINUTES;
        return AWAY_HOURS;
    }
}
