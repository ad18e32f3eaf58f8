namespace Services.Abstraction;

/// <summary>The guided first steps; the main screen continues or starts them at start-up. Optional: without it there is no tutorial.</summary>
public interface ITutorialSystem
{
    /// <summary>Starts the guide of the current tutorial step.</summary>
    void StartNextTutorial();
}
