/*
 * Runs the static LocalizeSystem over two small tables written to a temporary folder, and once
 * over the shipped content. The constructor sets up the engine context, paths and tables but does
 * not call Create, so each test first chooses its stored language and its data and then creates
 * the system. Data builds those language lists and FindContent locates the shipped folder; other
 * HUD tests use both helpers. Dispose resets the static system before the context and the folder
 * go.
 */
using System.Reflection;
using Engine;
using Kestrix.ResourceDomain.Content;
using Systems;

namespace Game.Tests.Screens;

/// <summary>Language tables: lookups, the missing-key marker, the stored language and language changes.</summary>
public sealed class LocalizationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadatlas-lang-" + Guid.NewGuid().ToString("N"));
    private readonly EngineContext _ctx;
    private readonly LogCapture _log;

    public LocalizationTests()
    {
        _ctx = EngineContext.Create(new HeadlessBackend(1080, 1920));
        Directory.CreateDirectory(Path.Combine(_folder, "content"));
        // Preferences go to "data" and tables to "content", both below the unique folder, so each
        // test begins with no stored language.
        Application.SetPersistentDataPath(Path.Combine(_folder, "data"));
        ContentLibrary.Current.Root = Path.Combine(_folder, "content");
        File.WriteAllText(Path.Combine(_folder, "content", "lang.en.json"), """{ "Tap_to_Claim": "Tap to Claim", "Get_Just_XP": "Get just {0} XP" }""");
        // The Chinese table leaves out Get_Just_XP on purpose: the language change test needs a
        // key that only English has.
        File.WriteAllText(Path.Combine(_folder, "content", "lang.zh.json"), """{ "Tap_to_Claim": "点击领取" }""");
        LocalizeSystem.ResetForTests();
        // Capturing begins after the reset, so the log holds only what the test itself causes.
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        LocalizeSystem.ResetForTests();
        _ctx.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Makes one language item per pair, in the order given. The table is a content name without
    /// its extension: "lang.en" is read from lang.en.json. The single sprite key X2 has a
    /// differently named sprite per language, so a test can tell by name which one it got.
    /// </summary>
    internal static LocalizeData Data(params (ELanguage language, string table)[] items)
    {
        var data = new LocalizeData();
        data._languageItem = items.Select(i => new LanguageItem { _language = i.language, _languageName = i.language.ToString(), _data = i.table }).ToArray();
        var sprite = GeneratedSprites.Solid("en-title", 2, 2, Color.white);
        var chinese = GeneratedSprites.Solid("zh-title", 2, 2, Color.white);
        data._localizeSpriteItems = [new LocalizeSpriteItem { _key = "X2", _english = sprite, _chinese = chinese }];
        return data;
    }

    private static LocalizeData BothLanguages() => Data((ELanguage.En, "lang.en"), (ELanguage.Ch, "lang.zh"));

    /// <summary>
    /// Trimming happens before the marker is made too: " No_Such_Key " gives a marker without the
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("Tap_to_Claim", "Tap to Claim")]
    [InlineData("  Tap_to_Claim \t", "Tap to Claim")]
    [InlineData("Get_Just_XP", "Get just {0} XP")]
    [InlineData("No_Such_Key", "<color=red>No_Such_Key!</color>")]
    [InlineData(" No_Such_Key ", "<color=red>No_Such_Key!</color>")]
    public void Lookup_trims_the_key_and_marks_missing_ones_in_red(string key, string expected)
    {
        LocalizeSystem.Create(BothLanguages());
        Assert.Equal(expected, LocalizeSystem.GetLocalize(key));
    }

    [Fact]
    public void Before_any_table_every_key_shows_the_marker()
    {
        // Create has not run here, so a lookup must cope with having no table loaded.
        Assert.Equal("<color=red>Tap_to_Claim!</color>", LocalizeSystem.GetLocalize("Tap_to_Claim"));
    }

    [Fact]
    public void First_start_selects_English_and_stores_it()
    {
        Assert.False(PlayerPrefs.HasKey("lang"));
        LocalizeSystem.Create(BothLanguages());
        // English is stored as 0, so the fallback of -1 tells a stored English from nothing
        // stored.
        Assert.Equal(0, PlayerPrefs.GetInt("lang", -1));
        Assert.Equal(ELanguage.En, LocalizeSystem.CurrentLanguage);
    }

    [Fact]
    public void Stored_language_is_loaded_at_start()
    {
        // The preference must be written before Create, which reads it to choose the first table;
        // 1 stands for Chinese.
        PlayerPrefs.SetInt("lang", 1);
        LocalizeSystem.Create(BothLanguages());
        Assert.Equal(ELanguage.Ch, LocalizeSystem.CurrentLanguage);
        Assert.Equal("点击领取", LocalizeSystem.GetLocalize("Tap_to_Claim"));
    }

    [Fact]
    public void Changing_language_stores_it_reloads_texts_and_sprites_and_tells_listeners()
    {
        LocalizeSystem.Create(BothLanguages());
        int heard = 0;
        string? seenText = null;
        // The listener looks a text up inside the event, which proves that the new table is
        // already loaded when listeners are told. A screen may therefore refresh its texts
        // straight from the handler.
        LocalizeSystem.OnLanguageChange += () => { heard++; seenText = LocalizeSystem.GetLocalize("Tap_to_Claim"); };
        Assert.Equal("en-title", LocalizeSystem.GetLocalizeSprite("X2")!.name);

        LocalizeSystem.SetLanguage(ELanguage.Ch);

        Assert.Equal(1, heard);
        Assert.Equal("点击领取", seenText);
        Assert.Equal(1, PlayerPrefs.GetInt("lang"));
        Assert.Equal("zh-title", LocalizeSystem.GetLocalizeSprite(" X2 ")!.name);
        Assert.Null(LocalizeSystem.GetLocalizeSprite("X5"));
        // A key only the English table has is missing in Chinese.
        Assert.Equal("<color=red>Get_Just_XP!</color>", LocalizeSystem.GetLocalize("Get_Just_XP"));
    }

    [Fact]
    public void Language_without_a_table_keeps_the_previous_texts_and_logs()
    {
        // Only English is listed, so switching to Chinese finds no item: the English texts stay
        // and an error names the language.
        LocalizeSystem.Create(Data((ELanguage.En, "lang.en")));
        LocalizeSystem.SetLanguage(ELanguage.Ch);
        Assert.Equal("Tap to Claim", LocalizeSystem.GetLocalize("Tap_to_Claim"));
        Assert.Contains("Ch Not found in LocalizeData .", _log.Errors);
    }

    /// <summary>
    /// Two names contain a path separator and the third has no file. All three end the same way: no
    /// exception, the missing-key marker and a logged error.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("sub/lang")]
    [InlineData("missing")]
    public void Unreadable_or_unsafe_table_names_load_nothing_and_log(string table)
    {
        LocalizeSystem.Create(Data((ELanguage.En, table)));
        Assert.Equal("<color=red>Tap_to_Claim!</color>", LocalizeSystem.GetLocalize("Tap_to_Claim"));
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void Every_language_with_a_table_is_offered()
    {
        LocalizeSystem.Create(BothLanguages());
        Assert.Equal([ELanguage.En, ELanguage.Ch], LocalizeSystem.GetActiveLanguages().Select(l => l.Language));
    }

    [Fact]
    public void Shipped_tables_hold_every_key_the_code_names_in_both_languages()
    {
        ContentLibrary.Current.Root = FindContent();
        LocalizeSystem.Create();
        // Reflection finds 69 public static fields and the appended key makes 70. Adding or
        // removing a key in LocalizeKey means changing the count below along with both tables.
        var keys = typeof(LocalizeKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!)
            .Append(LocalizeKey.sos_activepopup_toast).ToList();
        Assert.Equal(70, keys.Count);
        foreach (var language in new[] { ELanguage.En, ELanguage.Ch })
        {
            LocalizeSystem.SetLanguage(language);
            var missing = keys.Where(k => !LocalizeSystem.HasKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
        // A language that fails to load keeps the previous texts, so the key check alone could
        // pass against the wrong table; the empty error log rules that out.
        Assert.Empty(_log.Errors);
    }

    internal static string FindContent()
    {
        // Walks up from the test binaries to the first "content" folder that holds
        // LocalizeData.json, so a folder merely named "content" on the way is passed over.
        // Reaching the root without a match throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "LocalizeData.json"))) return candidate;
        }
        throw new InvalidOperationException("content folder not found");
    }
}
