/*
 * Writes a damaged preference file, starts an engine context over it and checks what the settings
 * readers return. Start does this set-up and also clears the static log record and the vibration
 * cache, which would otherwise carry over between cases. The collection keeps these tests from
 * running beside others in it that touch the same static state.
 */
using Engine;
using Managements.Handlers.Sound;
using RoadAtlas.Testing;
using Systems;

namespace Game.Tests.Screens;

/// <summary>Settings read back from a preference file that holds a wrong type or garbage fall back to their defaults, logged once.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private EngineContext? _ctx;

    public void Dispose()
    {
        Vibration.ResetCache();
        // The context is null in the locale test, which never calls Start.
        _ctx?.Dispose();
        _folder.Dispose();
    }

    private void Start(string prefs)
    {
        // The file is in place before the data path points at its folder, so the first read of a
        // setting meets the damaged content.
        File.WriteAllText(_folder.File(PreferenceStore.FileName), prefs);
        _ctx = EngineContext.Create(new HeadlessBackend(320, 240));
        Application.SetPersistentDataPath(_folder.Path);
        PlayerSettings.ResetLog();
        Vibration.ResetCache();
    }

    /// <summary>
    /// The readers are delegates because they must run after Start. A volume of integer 1 equals
    /// the default of 1, so there only the warning shows that the type was refused. Fullscreen
    /// gives false for a wrong type, but null when the file yields no value at all.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> Cases => new()
    {
        { "VIB", "{\"strings\": {\"VIB\": \"off\"}}", () => Vibration.IsVibrateDisable, false },
        { "VIB", "{\"floats\": {\"VIB\": 1.5}}", () => Vibration.IsVibrateDisable, false },
        { "lang", "{\"ints\": {\"lang\": 7}}", () => PlayerSettings.ReadLanguage(LocalizeSystem.LANGUAGE_PREF, ELanguage.En), ELanguage.En },
        { "lang", "{\"strings\": {\"lang\": \"zh\"}}", () => PlayerSettings.ReadLanguage(LocalizeSystem.LANGUAGE_PREF, ELanguage.En), ELanguage.En },
        { "musicVolume", "{\"strings\": {\"musicVolume\": \"loud\"}}", () => PlayerSettings.MusicVolume, 1f },
        { "musicVolume", "{\"floats\": {\"musicVolume\": 7}}", () => PlayerSettings.MusicVolume, 1f },
        { "effectsVolume", "{\"floats\": {\"effectsVolume\": \"NaN\"}}", () => PlayerSettings.EffectsVolume, 1f },
        { "effectsVolume", "{\"ints\": {\"effectsVolume\": 1}}", () => PlayerSettings.EffectsVolume, 1f },
        { "fullscreen", "{\"strings\": {\"fullscreen\": \"yes\"}}", () => PlayerSettings.Fullscreen!, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_type_or_value_gives_the_default_with_one_log_line(string key, string prefs, Func<object> read, object expected)
    {
        Start(prefs);
        using var log = new LogCapture();
        Assert.Equal(expected, read());
        // Clearing the cache makes the second vibration read go back to the preferences, so the
        // single warning shows that repeated reads do not log again.
        Vibration.ResetCache();
        Assert.Equal(expected, read());
        Assert.Single(log.Warnings, w => w.Contains('"' + key + '"'));
    }

    [Fact]
    public void A_preference_file_of_garbage_gives_every_default()
    {
        Start("not json at all {");
        Assert.False(Vibration.IsVibrateDisable);
        Assert.Equal(1f, PlayerSettings.MusicVolume);
        Assert.Null(PlayerSettings.Fullscreen);
    }

    /// <summary>
    /// Both separators, as in zh_CN and zh-TW, lead to Chinese; a language without a table, such as
    /// de_DE, falls to English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", ELanguage.Ch)]
    [InlineData("zh-TW", ELanguage.Ch)]
    [InlineData("en_US.UTF-8", ELanguage.En)]
    [InlineData("de_DE", ELanguage.En)]
    [InlineData("", ELanguage.En)]
    public void The_first_start_speaks_the_system_language(string locale, ELanguage expected) =>
        Assert.Equal(expected, PlayerSettings.LanguageOfLocale(locale));
}
