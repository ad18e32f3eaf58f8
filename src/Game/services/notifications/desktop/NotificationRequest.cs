namespace EngagementDomain.Notification.Desktop;

/// <summary>What a scheduled local notification shows and when (UTC), on which channel and with which icons.</summary>
public sealed record NotificationRequest(string Title, string Text, DateTime FireTimeUtc, TimeSpan? RepeatInterval,
    string Channel, string SmallIcon, string LargeIcon);
