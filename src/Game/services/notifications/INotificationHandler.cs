using EngagementDomain.Data;

namespace EngagementDomain.Abstraction;

/// <summary>Schedules and cancels local notifications for the engagement system.</summary>
public interface INotificationHandler
{
    /// <summary>Schedules <paramref name="data"/>; the id to cancel it with, or nothing when this platform has none.</summary>
    string? AddNotification(NotificationData data);
    void RemoveNotification(string id);
    Task Setup();
    void RemoveAllNotification();
}
