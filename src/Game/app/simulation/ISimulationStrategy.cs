using RoadAtlas.Driving;

namespace RoadAtlas.Simulation;

/// <summary>How the bot plays: what it does when it looks at the game, and when it looks.</summary>
public interface ISimulationStrategy
{
    string Name { get; }

    /// <summary>Seconds of play between two looks at the game.</summary>
    double ThinkSeconds { get; }

    /// <summary>One look: acts through the driver until nothing more is worth doing.</summary>
    void Act(GameDriver driver, double minute);

    /// <summary>Hours to stay away after this minute of play (0: keep playing).</summary>
    double AwayHoursAfter(double playedMinutes);
}
