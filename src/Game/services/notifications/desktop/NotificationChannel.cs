namespace EngagementDomain.Notification.Desktop;

/// <summary>A notification channel: its id, name, importance (4 = high) and description.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);
