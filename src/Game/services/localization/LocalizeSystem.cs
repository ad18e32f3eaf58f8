using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Content;

namespace Systems;

/// <summary>
/// The texts and language-specific sprites of the current language. The one system object loads the table of
/// the stored language ("lang") when it is created; lookups are class-wide. Changing the language reloads the
/// table and raises <see cref="OnLanguageChange"/>, on which widgets and screens refresh.
/// </summary>
public sealed class LocalizeSystem : Behaviour
{
    public const string LANGUAGE_PREF = "lang";

    private static Dictionary<string, string>? _localizeMap;
    private static readonly Dictionary<string, LocalizeSpriteItem> _spriteLocalizeData = new(StringComparer.Ordinal);
    private static LocalizeSystem? _instance;

    private LocalizeData? _localizeData;

    /// <summary>The language whose table is in use.</summary>
    public static ELanguage CurrentLanguage { get; private set; }

    /// <summary>Raised after every language change.</summary>
    public static event Action? OnLanguageChange;

    /// <summary>The one system object (none before the first one is created).</summary>
    public static LocalizeSystem? Instance => _instance;

    /// <summary>The system object, made with the given data or, by default, the "LocalizeData" content.</summary>
    public static LocalizeSystem Create(LocalizeData? data = null, Transform? parent = null)
    {
        var go = new GameObject("LocalizeSystem");
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        var system = go.AddComponent<LocalizeSystem>();
        system._localizeData = data;
        go.SetActive(true);
        return system;
    }

    protected override void Awake()
    {
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
        _instance = this;
        _localizeData ??= ContentLibrary.Current.Load<LocalizeData>(LocalizeData.ASSET_NAME);
        if (_localizeData == null) Log.Error(LocalizeData.ASSET_NAME + " is missing from the content; texts show their keys");
        if (!PlayerPrefs.HasKey(LANGUAGE_PREF)) PlayerPrefs.SetInt(LANGUAGE_PREF, 0);
        CurrentLanguage = (ELanguage)PlayerPrefs.GetInt(LANGUAGE_PREF, 0);
        _localizeMap = null;
        LoadLanguage(CurrentLanguage);
        _spriteLocalizeData.Clear();
        if (_localizeData == null) return;
        foreach (var item in _localizeData.LocalizeSpriteItems)
        {
            if (item == null) continue;
            if (!_spriteLocalizeData.TryAdd(item.Key.Trim(), item))
                Log.Error($"LocalizeData names the sprite key {item.Key} twice; the first one is kept");
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The text of <paramref name="key"/>; a missing key shows in red followed by "!".</summary>
    public static string GetLocalize(string key)
    {
        var trimmed = (key ?? "").Trim();
        if (_localizeMap != null && _localizeMap.TryGetValue(trimmed, out var text)) return text;
        return "<color=red>" + trimmed + "!</color>";
    }

    /// <summary>True when the current table has <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => _localizeMap != null && _localizeMap.ContainsKey((key ?? "").Trim());

    /// <summary>The sprite of <paramref name="key"/> in the current language; none for an unknown key.</summary>
    public static Sprite? GetLocalizeSprite(string key)
    {
        if (!_spriteLocalizeData.TryGetValue((key ?? "").Trim(), out var item)) return null;
        return CurrentLanguage == ELanguage.Ch ? item.Chinese : item.English;
    }

    /// <summary>Stores, loads and announces a new language.</summary>
    public static void SetLanguage(ELanguage language)
    {
        PlayerPrefs.SetInt(LANGUAGE_PREF, (int)language);
        CurrentLanguage = language;
        _instance?.LoadLanguage(language);
        OnLanguageChange?.Invoke();
    }

    /// <summary>The languages the settings screen offers (English only).</summary>
    public static IEnumerable<LanguageItem> GetActiveLanguages()
    {
        var items = _instance?._localizeData?.LanguageItems;
        if (items == null) yield break;
        foreach (var item in items)
            if (item != null && item.Language == ELanguage.En) yield return item;
    }

    private void LoadLanguage(ELanguage language)
    {
        LanguageItem? found = null;
        if (_localizeData != null)
            foreach (var item in _localizeData.LanguageItems)
                if (item != null && item.Language == language) { found = item; break; }
        if (found == null)
        {
            Log.Error(string.Format("{0} Not found in LocalizeData .", language));
            return;
        }
        var table = ReadTable(found.Data);
        if (table != null) _localizeMap = table;
    }

    /// <summary>Reads a language table (a JSON object of key → text) from the content folder; none when unreadable.</summary>
    internal static Dictionary<string, string>? ReadTable(string dataName)
    {
        if (string.IsNullOrWhiteSpace(dataName) || dataName.IndexOfAny(['/', '\\']) >= 0 || dataName.Contains(".."))
        {
            Log.Error($"language table name '{dataName}' is not a plain content name");
            return null;
        }
        string path = Path.Combine(ContentLibrary.Current.Root, dataName + ContentLibrary.FILE_EXTENSION);
        try
        {
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, FileKind.LanguageTable),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the table is not a JSON object");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"language table {dataName}: {member.Name} is not a text; skipped");
                    continue;
                }
                table[member.Name] = member.Value.GetString()!;
            }
            return table;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"language table {dataName} could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets the class-wide tables and listeners (a fresh game in the same process).</summary>
    internal static void ResetForTests()
    {
        _localizeMap = null;
        _spriteLocalizeData.Clear();
        _instance = null;
        OnLanguageChange = null;
        CurrentLanguage = ELanguage.En;
    }
}
