/*
 * Checks how the two platform handlers pass reminders on. The Android handler is run over a
 * LocalNotifications without a folder, and its effect is read from Pending, while the Windows
 * handler is expected to return no id.
 */
using EngagementDomain.Data;
using EngagementDomain.Notification.Desktop;
using EngagementDomain.Notification.Handler;

namespace Game.Tests.Notifications;

public class NotificationHandlerTests
{
    [Fact]
    public void TheDeviceHandlerSchedulesOnTheDefaultChannelAndCancelsByItsDecimalId()
    {
        using var notifications = new LocalNotifications(true, null, new RecordingSender());
        var handler = new AndroidNotificationHandler(notifications);
        var at = new DateTime(2026, 11, 5, 18, 0, 0, DateTimeKind.Utc);
        string? first = handler.AddNotification(new NotificationData(at, "Title", "Body", TimeSpan.FromDays(1)));
        string? second = handler.AddNotification(new NotificationData("x", at, "Other", "Text"));
        Assert.Equal(("1", "2"), (first, second));
        // The handler adds the channel and both icon names itself; NotificationData carries only
        // time, texts and repeat interval.
        Assert.Equal(new NotificationRequest("Title", "Body", at, TimeSpan.FromDays(1), "default_channel", "icon_0", "icon_1"), notifications.Pending[1]);

        // Text that does not parse as an id must be ignored without an exception: afterwards only
        // "1" is removed and 2 remains.
        handler.RemoveNotification("not a number");
        handler.RemoveNotification(first!);
        Assert.Equal(new[] { 2 }, notifications.Pending.Keys);
        handler.RemoveAllNotification();
        Assert.Empty(notifications.Pending);
        Assert.True(handler.Setup().IsCompletedSuccessfully);
    }

    [Fact]
    public void TheWindowsHandlerSchedulesNothing()
    {
        var handler = new WindowsNotificationHandler();
        Assert.Null(handler.AddNotification(new NotificationData(DateTime.UtcNow, "t", "b")));
        Assert.True(handler.Setup().IsCompletedSuccessfully);
    }
}
