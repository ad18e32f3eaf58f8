namespace Services.Abstraction;

/// <summary>
/// The guided first steps as the screens see them. The container holds the scene's <c>TutorialSystem</c> under
/// its own type; screens resolve it optionally (without it there is no tutorial).
/// </summary>
public interface ITutorialSystem
{
    /// <summary>Starts the guide of the current tutorial step.</summary>
    void StartNextTutorial();

    /// <summary>True while a step's guide waits for the player (other pop-ups should wait too).</summary>
    bool IsGuideRunning { get; }
}
