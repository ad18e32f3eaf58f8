/*
 * Fulfils the handler interface without any effect: adding gives null, so there is no id to
 * cancel, and Setup is complete at once.
 */
using EngagementDomain.Abstraction;
using EngagementDomain.Data;

namespace EngagementDomain.Notification.Handler;

/// <summary>A handler that schedules nothing.</summary>
public sealed class WindowsNotificationHandler : INotificationHandler
{
    public string? AddNotification(NotificationData data) => null;
    public void RemoveNotification(string id) { }
    public Task Setup() => Task.CompletedTask;
    public void RemoveAllNotification() { }
}
