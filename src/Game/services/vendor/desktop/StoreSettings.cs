using System.Text.Json.Nodes;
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
    public const string STORE_SETTING = "store";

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
        var value = Kestrix.StorageDomain.Core.SettingsFile.Read(dataFolder)[STORE_SETTING];
        if (value != null)
        {
            var mode = value is JsonValue v && v.TryGetValue(out string? text) ? ParseMode(text) : null;
            if (mode.HasValue) settings = new StoreSettings(mode.Value);
            else Log.Warning($"Desktop store: \"{STORE_SETTING}\" should be on, off, fail or cancel, got {value.ToJsonString()}");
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
