using System.Text.Json.Nodes;
using Engine;
using Kestrix.StorageDomain.Core;

namespace EngagementDomain.Notification.Desktop;

/// <summary>
/// Whether reminders reach the player: "notifications" (on/off, true/false) in &lt;data&gt;/settings.json; the command
/// line's --notifications on|off wins over the file. Default: on.
/// </summary>
public static class NotificationSettings
{
    public const string NOTIFICATIONS_SETTING = "notifications";

    /// <summary>The setting of <paramref name="dataFolder"/>; a missing value means on, a bad one is logged.</summary>
    public static bool Load(string dataFolder, bool? commandLine = null)
    {
        if (commandLine.HasValue) return commandLine.Value;
        var value = SettingsFile.Read(dataFolder)[NOTIFICATIONS_SETTING];
        if (value == null) return true;
        if (value is JsonValue v)
        {
            if (v.TryGetValue(out bool flag)) return flag;
            if (v.TryGetValue(out string? text) && text is "on" or "off") return text == "on";
        }
        Log.Warning($"Notifications: \"{NOTIFICATIONS_SETTING}\" should be on or off, got {value.ToJsonString()}; notifications stay on");
        return true;
    }

    /// <summary>Stores the setting in <paramref name="dataFolder"/>'s settings.json (the other settings are kept); read at the next start.</summary>
    public static void Save(string dataFolder, bool on)
    {
        var settings = SettingsFile.Read(dataFolder);
        settings[NOTIFICATIONS_SETTING] = on ? "on" : "off";
        SettingsFile.Write(dataFolder, settings);
    }
}
