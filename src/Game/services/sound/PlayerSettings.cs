using System.Runtime.InteropServices;
using Engine;
using Systems;

namespace Managements.Handlers.Sound;

/// <summary>
/// The desktop player's own settings in the preference store: music and effects volume, fullscreen, and the
/// first start's language taken from the system. A value of the wrong type or out of range falls back to its
/// default with one log line per setting and run.
/// </summary>
public static class PlayerSettings
{
    public const string MUSIC_PREF = "musicVolume", EFFECTS_PREF = "effectsVolume", FULLSCREEN_PREF = "fullscreen";

    private static readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    public static float MusicVolume
    {
        get => ReadVolume(MUSIC_PREF);
        set => PlayerPrefs.SetFloat(MUSIC_PREF, Math.Clamp(value, 0f, 1f));
    }

    public static float EffectsVolume
    {
        get => ReadVolume(EFFECTS_PREF);
        set => PlayerPrefs.SetFloat(EFFECTS_PREF, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The stored fullscreen choice; none when the player never chose (the command line decides).</summary>
    public static bool? Fullscreen
    {
        get => PlayerPrefs.HasKey(FULLSCREEN_PREF) ? ReadFlag(FULLSCREEN_PREF, false) : null;
        set { if (value.HasValue) PlayerPrefs.SetInt(FULLSCREEN_PREF, value.Value ? 1 : 0); else PlayerPrefs.DeleteKey(FULLSCREEN_PREF); }
    }

    /// <summary>A volume in 0..1; 1 when missing, of another type or out of range.</summary>
    public static float ReadVolume(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return 1f;
        float v = PlayerPrefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Invalid(key, "1");
        return 1f;
    }

    /// <summary>A flag stored as an integer (non-zero = set); <paramref name="fallback"/> when missing or of another type.</summary>
    public static bool ReadFlag(string key, bool fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int v = PlayerPrefs.GetInt(key, int.MinValue);
        if (v != int.MinValue) return v != 0;
        Invalid(key, fallback ? "1" : "0");
        return fallback;
    }

    /// <summary>A stored language; <paramref name="fallback"/> when missing, of another type or not a language.</summary>
    public static ELanguage ReadLanguage(string key, ELanguage fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int v = PlayerPrefs.GetInt(key, int.MinValue);
        if (Enum.IsDefined(typeof(ELanguage), v)) return (ELanguage)v;
        Invalid(key, fallback.ToString());
        return fallback;
    }

    private static void Invalid(string key, string fallback)
    {
        if (_logged.Add(key)) Log.Warning($"Preference \"{key}\" holds no valid value; using the default ({fallback})");
    }

    /// <summary>Forgets which settings were reported (a fresh game in the same process).</summary>
    public static void ResetLog() => _logged.Clear();

    /// <summary>The system's user-interface language: Chinese for a zh locale, otherwise English.</summary>
    public static ELanguage SystemLanguage()
    {
        if (OperatingSystem.IsWindows())
        {
            try { return (GetUserDefaultUILanguage() & 0x3FF) == 0x04 ? ELanguage.Ch : ELanguage.En; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ELanguage.En; }
        }
        return LanguageOfLocale(FirstLocale());
    }

    /// <summary>The locale the user interface speaks on POSIX systems (LANGUAGE, LC_ALL, LC_MESSAGES, LANG).</summary>
    private static string FirstLocale()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return value.Split(':')[0];
        }
        return "";
    }

    /// <summary>Chinese for locales such as "zh_CN.UTF-8" or "zh-TW"; English otherwise.</summary>
    public static ELanguage LanguageOfLocale(string locale) =>
        locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? ELanguage.Ch : ELanguage.En;

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
}
