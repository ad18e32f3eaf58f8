using Engine;

namespace Managements.Handlers.Sound;

/// <summary>
/// Short "vibrations" of the game: on the desktop a brief shake of the main camera. The player can switch them
/// off; the choice is kept under "VIB" (non-zero = off).
/// </summary>
public static class Vibration
{
    public const string VIBRATION_PREF = "VIB";

    private static bool? _isVibrateDisable;

    /// <summary>Whether vibrations are switched off (read once from the preference store, then cached).</summary>
    public static bool IsVibrateDisable
    {
        get
        {
            _isVibrateDisable ??= PlayerSettings.ReadFlag(VIBRATION_PREF, false);
            return _isVibrateDisable.Value;
        }
        set
        {
            PlayerPrefs.SetInt(VIBRATION_PREF, value ? 1 : 0);
            _isVibrateDisable = value;
        }
    }

    /// <summary>Shakes the camera for <paramref name="milliseconds"/>; nothing while vibrations are off.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (IsVibrateDisable || milliseconds <= 0) return;
        CameraShake.Of(EngineContext.Current).Shake(milliseconds / 1000f);
    }

    /// <summary>Forgets the cached setting (a fresh game in the same process reads it again).</summary>
    public static void ResetCache() => _isVibrateDisable = null;
}
