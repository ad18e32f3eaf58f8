/*
 * Adapts the handler interface to LocalNotifications, passing its integer ids out as
 * culture-independent strings and registering the default channel up front, which requests built
 * by NotificationService.Request name.
 */
using System.Globalization;
using EngagementDomain.Abstraction;
using EngagementDomain.Data;
using EngagementDomain.Notification.Desktop;
using EngagementDomain.Notification.Service;

namespace EngagementDomain.Notification.Handler;

/// <summary>The handler over the device's local notifications (on the desktop: <see cref="LocalNotifications"/>).</summary>
public sealed class AndroidNotificationHandler : INotificationHandler
{
    private readonly LocalNotifications _notifications;

    public AndroidNotificationHandler(LocalNotifications notifications)
    {
        _notifications = notifications;
        NotificationService.RegisterChannel(_notifications);
    }

    public string? AddNotification(NotificationData data)
    {
        // A show time of Local kind is converted to UTC by Request; other kinds, Unspecified
        // included, are taken as UTC already. The data's own Id is not used.
        int id = _notifications.Schedule(NotificationService.Request(data.Title, data.Context, data.ShowTime, data.RepeatInterval));
        return id.ToString(CultureInfo.InvariantCulture);
    }

    public void RemoveNotification(string id)
    {
        // Text that does not parse as an integer, null included, cancels nothing.
        if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) _notifications.Cancel(value);
    }

    public Task Setup() => Task.CompletedTask;

    public void RemoveAllNotification() => _notifications.CancelAll();
}
