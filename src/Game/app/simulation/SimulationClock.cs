namespace RoadAtlas.Simulation;

/// <summary>A wall clock that moves with the game time the simulator runs, plus the hours the bot spends away.</summary>
public sealed class SimulationClock : TimeProvider
{
    /// <summary>Where every simulation starts (a fixed instant, so runs repeat).</summary>
    public static readonly DateTimeOffset START = new(2027, 1, 4, 9, 0, 0, TimeSpan.Zero);

    private readonly Func<double> _gameSeconds;

    public SimulationClock(Func<double> gameSeconds) => _gameSeconds = gameSeconds;

    /// <summary>Seconds added while the game was not running (the bot was away).</summary>
    public double AwaySeconds { get; set; }

    public override DateTimeOffset GetUtcNow() => START.AddSeconds(_gameSeconds() + AwaySeconds);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
