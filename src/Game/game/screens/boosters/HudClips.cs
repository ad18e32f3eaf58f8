namespace UI;

/// <summary>Clip names of the HUD's booster button.</summary>
public static class HudClips
{
    public const string SHOW = "Show";
    public const string HIDE = "Hide";
}
