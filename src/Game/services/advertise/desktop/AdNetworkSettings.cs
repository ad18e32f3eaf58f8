using System.Globalization;
using System.Text.Json;
using Engine;

namespace Managements.Handlers.Advertise.Desktop;

/// <summary>
/// Settings of the desktop's simulated ad network, read from "ads", "adFillRate" and "adLoadLatency" in
/// &lt;data&gt;/settings.json; the command line's --ads on|off wins over the file. Defaults: ads on, every load
/// fills, a load takes one second.
/// </summary>
public sealed record AdNetworkSettings(bool Enabled = true, double FillRate = 1d, double LoadLatency = 1d)
{
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string ADS_SETTING = "ads";
    public const string FILL_RATE_SETTING = "adFillRate";
    public const string LOAD_LATENCY_SETTING = "adLoadLatency";

    /// <summary>Longest load delay a setting may ask for, in seconds.</summary>
    public const double MAX_LOAD_LATENCY = 60d;

    public static readonly AdNetworkSettings Default = new();

    /// <summary>Reads the settings of <paramref name="dataFolder"/>; a missing file or value keeps its default, a bad one is logged.</summary>
    public static AdNetworkSettings Load(string dataFolder, bool? commandLineAds = null)
    {
        var settings = Default;
        var file = Kestrix.StorageDomain.Core.SettingsFile.Read(dataFolder);
        if (file.Count > 0)
        {
            using var doc = JsonDocument.Parse(file.ToJsonString());
            settings = Read(doc.RootElement, settings);
        }
        if (commandLineAds.HasValue) settings = settings with { Enabled = commandLineAds.Value };
        return settings;
    }

    private static AdNetworkSettings Read(JsonElement root, AdNetworkSettings settings)
    {
        if (root.TryGetProperty(ADS_SETTING, out var ads))
        {
            bool? enabled = ads.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String when ads.GetString() == "on" => true,
                JsonValueKind.String when ads.GetString() == "off" => false,
                _ => null,
            };
            if (enabled.HasValue) settings = settings with { Enabled = enabled.Value };
            else Log.Warning($"Ad network: \"{ADS_SETTING}\" should be on or off, got {ads.GetRawText()}");
        }
        if (Number(root, FILL_RATE_SETTING) is double fill)
            settings = settings with { FillRate = Math.Clamp(fill, 0d, 1d) };
        if (Number(root, LOAD_LATENCY_SETTING) is double latency)
            settings = settings with { LoadLatency = Math.Clamp(latency, 0d, MAX_LOAD_LATENCY) };
        return settings;
    }

    private static double? Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        Log.Warning($"Ad network: \"{name}\" should be a number, got {value.GetRawText()}");
        return null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "ads {0}, fill rate {1}, load latency {2} s", Enabled ? "on" : "off", FillRate, LoadLatency);
}
