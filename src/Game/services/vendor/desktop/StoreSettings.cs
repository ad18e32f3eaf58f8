using System.Text.Json;
using Engine;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>How the desktop store answers: normally, not at all (its start fails), or by failing or cancelling every purchase.</summary>
public enum StoreMode
{
    On = 0,
    Off = 1,
    Fail = 2,
    Cancel = 3,
}

/// <summary>
/// Settings of the desktop store: "store" in &lt;data&gt;/settings.json ("on", "off", "fail", "cancel"); the command
/// line's --store wins over the file. Default: on.
/// </summary>
public sealed record StoreSettings(StoreMode Mode = StoreMode.On)
{
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string STORE_SETTING = "store";

    /// <summary>Longest settings file read.</summary>
    private const long MAX_SETTINGS_BYTES = 1 << 20;

    public static readonly StoreSettings Default = new();

    /// <summary>The mode of a setting text, or none for an unknown text.</summary>
    public static StoreMode? ParseMode(string? text) => text switch
    {
        "on" => StoreMode.On,
        "off" => StoreMode.Off,
        "fail" => StoreMode.Fail,
        "cancel" => StoreMode.Cancel,
        _ => null,
    };

    /// <summary>Reads the settings of <paramref name="dataFolder"/>; a missing file or value keeps the default, a bad one is logged.</summary>
    public static StoreSettings Load(string dataFolder, StoreMode? commandLine = null)
    {
        var settings = Default;
        var path = Path.Combine(dataFolder, SETTINGS_FILE_NAME);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length <= MAX_SETTINGS_BYTES)
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(STORE_SETTING, out var value))
                {
                    var mode = value.ValueKind == JsonValueKind.String ? ParseMode(value.GetString()) : null;
                    if (mode.HasValue) settings = new StoreSettings(mode.Value);
                    else Log.Warning($"Desktop store: \"{STORE_SETTING}\" should be on, off, fail or cancel, got {value.GetRawText()}");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop store: {SETTINGS_FILE_NAME} cannot be read ({e.Message}); using the defaults");
        }
        if (commandLine.HasValue) settings = new StoreSettings(commandLine.Value);
        return settings;
    }

    public override string ToString() => Mode switch
    {
        StoreMode.Off => "off (the store does not start)",
        StoreMode.Fail => "fail (every purchase fails)",
        StoreMode.Cancel => "cancel (every purchase is cancelled)",
        _ => "on",
    };
}
