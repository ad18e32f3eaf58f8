using Engine;

namespace Managements.Core;

/// <summary>
/// The player's frame rate: 30, 60 or the display's own rate, kept in the preference store under "FrameRate"
/// (60 until chosen), with vertical sync on.
/// </summary>
public static class FrameRateSetting
{
    public const string PREF_KEY = "FrameRate";
    /// <summary>The stored value that follows the display's refresh rate.</summary>
    public const int DISPLAY_RATE = 0;
    public const int DEFAULT = 60;
    /// <summary>The choices in the order the menu cycles through them.</summary>
    public static readonly int[] Choices = [30, 60, DISPLAY_RATE];

    /// <summary>The stored choice; an unknown stored value counts as the default.</summary>
    public static int Current
    {
        get
        {
            int v = PlayerPrefs.GetInt(PREF_KEY, DEFAULT);
            return Array.IndexOf(Choices, v) >= 0 ? v : DEFAULT;
        }
    }

    /// <summary>Frames per second the choice means on this display.</summary>
    public static int TargetFor(int choice) => choice == DISPLAY_RATE ? Screen.refreshRate : choice;

    /// <summary>Applies the stored choice to the engine's frame pacing.</summary>
    public static void Apply()
    {
        Application.vSyncCount = 1;
        Application.targetFrameRate = TargetFor(Current);
    }

    /// <summary>Stores the choice after <paramref name="choice"/> and applies it; returns it.</summary>
    public static int Next()
    {
        int i = Array.IndexOf(Choices, Current);
        int next = Choices[(i + 1) % Choices.Length];
        PlayerPrefs.SetInt(PREF_KEY, next);
        Apply();
        return next;
    }
}
