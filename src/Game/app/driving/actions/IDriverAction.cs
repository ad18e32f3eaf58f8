namespace RoadAtlas.Driving;

/// <summary>One thing a player can do, read from a script line or made by a bot; runs through a <see cref="GameDriver"/>.</summary>
public interface IDriverAction
{
    /// <summary>The action's name in scripts ("build_road", "wait", …).</summary>
    string Name { get; }

    DriverResult Run(GameDriver driver);
}
