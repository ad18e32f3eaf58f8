namespace Kestrix.AnalyticDomain.Abstraction;

/// <summary>A back end that takes tutorial start and completion reports.</summary>
public interface ITutorialAnalytic
{
    void StartTutorial(string tutorialKey, string LevelId, int levelIndex);
    void CompleteTutorial(string tutorialKey, string LevelId, int levelIndex);
}
