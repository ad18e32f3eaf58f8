using System.Text.Json;
using Engine;
using Services.Core;

namespace Managements.Core;

/// <summary>
/// The web addresses the game uses, read from "privacyPolicyUrl", "storePageUrl", "internetCheckUrl" and
/// "internetCheckUrlCn" in &lt;data&gt;/settings.json. Only absolute http(s) addresses are taken; anything else is
/// logged and the default kept. Without a check address the connectivity watch stays off.
/// </summary>
public sealed record AppLinks(string PrivacyPolicy, string StorePage, string InternetCheck, string InternetCheckCn)
{
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string PRIVACY_SETTING = "privacyPolicyUrl", STORE_SETTING = "storePageUrl",
        CHECK_SETTING = "internetCheckUrl", CHECK_CN_SETTING = "internetCheckUrlCn";
    public const long MAX_FILE_BYTES = 256 * 1024;

    public static readonly AppLinks Default = new("https://roadatlas.example/privacy", "https://roadatlas.example/store", "", "");

    private static AppLinks? _current;
    private static string? _currentFolder;

    /// <summary>The links of the running game's data folder (read once per folder).</summary>
    public static AppLinks Current
    {
        get
        {
            var folder = Application.persistentDataPath;
            if (_current == null || _currentFolder != folder)
            {
                _current = Load(folder);
                _currentFolder = folder;
            }
            return _current;
        }
    }

    /// <summary>Reads the links of <paramref name="dataFolder"/>; a missing file or value keeps its default.</summary>
    public static AppLinks Load(string dataFolder)
    {
        var links = Default;
        var path = Path.Combine(dataFolder, SETTINGS_FILE_NAME);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return links;
            if (info.Length > MAX_FILE_BYTES)
            {
                Log.Warning($"Links: {SETTINGS_FILE_NAME} is larger than {MAX_FILE_BYTES} bytes; using the defaults");
                return links;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return links;
            var root = doc.RootElement;
            return new AppLinks(
                Read(root, PRIVACY_SETTING, links.PrivacyPolicy),
                Read(root, STORE_SETTING, links.StorePage),
                Read(root, CHECK_SETTING, links.InternetCheck),
                Read(root, CHECK_CN_SETTING, links.InternetCheckCn));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Links: {SETTINGS_FILE_NAME} cannot be read ({e.Message}); using the defaults");
            return links;
        }
    }

    private static string Read(JsonElement root, string name, string fallback)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && InternetConnectionService.TryAddress(value.GetString(), out var uri)) return uri.AbsoluteUri;
        Log.Warning($"Links: \"{name}\" in {SETTINGS_FILE_NAME} is not an http(s) address; using the default");
        return fallback;
    }
}
