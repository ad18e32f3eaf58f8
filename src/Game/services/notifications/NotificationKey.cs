/*
 * Holds fixed key strings as get-only static properties, which callers read at run time instead of
 * having them compiled in as constants.
 */
namespace EngagementDomain.Notification.Data;

/// <summary>Further notification keys of the engagement system (not used by the reminders).</summary>
public static class NotificationKey
{
    public static string OneSignalAppIdKey { get; } = "OneSignalAppId";
    public static string IdleMaxNotificationIdKey { get; } = "IdleMaxNotificationId";
    public static string TempleNotificationIdKey { get; } = "TempleNotificationId";
    /// <summary>
    /// The value has a small h where the property name has a capital, so nameof would not yield it.
    /// </summary>
    public static string Notification24HIdKey { get; } = "Notification24hId";
    public static string Notification72HIdKey { get; } = "Notification72hId";
    public static string Notification168HIdKey { get; } = "Notification168hId";
    public static string AdChestNotificationIdKey { get; } = "AdChestNotificationId";
}
