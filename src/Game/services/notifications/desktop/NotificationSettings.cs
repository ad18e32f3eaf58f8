using System.Text.Json;
using Engine;

namespace EngagementDomain.Notification.Desktop;

/// <summary>
/// Whether reminders reach the player: "notifications" (on/off, true/false) in &lt;data&gt;/settings.json; the command
/// line's --notifications on|off wins over the file. Default: on.
/// </summary>
public static class NotificationSettings
{
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string NOTIFICATIONS_SETTING = "notifications";
    private const long MAX_SETTINGS_BYTES = 1 << 20;

    /// <summary>The setting of <paramref name="dataFolder"/>; a missing file or value means on, a bad one is logged.</summary>
    public static bool Load(string dataFolder, bool? commandLine = null)
    {
        if (commandLine.HasValue) return commandLine.Value;
        var path = Path.Combine(dataFolder, SETTINGS_FILE_NAME);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return true;
            if (info.Length > MAX_SETTINGS_BYTES) throw new IOException($"{info.Length} bytes is too large for settings");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(NOTIFICATIONS_SETTING, out var value)) return true;
            bool? on = value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String when value.GetString() == "on" => true,
                JsonValueKind.String when value.GetString() == "off" => false,
                _ => null,
            };
            if (on.HasValue) return on.Value;
            Log.Warning($"Notifications: \"{NOTIFICATIONS_SETTING}\" should be on or off, got {value.GetRawText()}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: {SETTINGS_FILE_NAME} cannot be read ({e.Message}); notifications stay on");
        }
        return true;
    }
}
