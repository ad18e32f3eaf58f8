namespace Kestrix.UIDomain.Abstraction;

/// <summary>What the screen system and its event handler see of a screen.</summary>
public interface IUIScreen
{
    bool HasBlackScreen { get; }
    string ScreenName { get; }
    bool HasLogEvent { get; }
}
