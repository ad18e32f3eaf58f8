/*
 * Checks reminder delivery against a dbus-daemon that the test starts itself. A bus test schedules
 * reminders that are already due, calls Poll once, and then compares what the bus listener
 * recorded with what LocalNotifications reports. Sending goes on after Poll returns, so
 * WaitForCalls or Flush has to come before the checks on its outcome. The last test needs no
 * daemon, because it covers the fall-back to the log.
 */
using EngagementDomain.Notification.Desktop;
using EngagementDomain.Notification.Service;
using Engine;
using RoadAtlas.Testing;
using Xunit.Abstractions;

namespace Game.Tests.Notifications;

/// <summary>Reminders shown through the freedesktop notifications interface on a session bus the test starts.</summary>
public sealed class DesktopNotificationBusTests(ITestOutputHelper output)
{
    /// <summary>
    /// An upper bound rather than a delay: WaitForCalls returns as soon as the count is reached.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Null tells the test to return early, so it counts as passed without a daemon. Otherwise the
    /// caller owns the bus and must dispose it to end the process.
    /// </summary>
    private SessionBus? StartBus()
    {
        var daemon = SessionBus.FindDaemon();
        if (daemon == null)
        {
            output.WriteLine("SKIPPED: no dbus-daemon on this machine (Debian package dbus-daemon); the session-bus notifications are not tested");
            return null;
        }
        return SessionBus.Start(daemon);
    }

    /// <summary>
    /// The fire time lies one second in the past, so the first Poll finds the reminder due without
    /// a clock being moved.
    /// </summary>
    private static NotificationRequest Due(string title, string text) =>
        NotificationService.Request(title, text, DateTime.UtcNow.AddSeconds(-1));

    [Fact]
    public void ADueReminderIsANotifyCallOnTheSessionBus()
    {
        using var bus = StartBus();
        if (bus == null) return;
        using var log = new LogCapture();
        using var notifications = new LocalNotifications(true, null, new FreedesktopNotifier(bus.Address));
        NotificationService.RegisterChannel(notifications);
        notifications.Schedule(Due(NotificationService.ShortTimeHeadLine[1], NotificationService.ShortTimeDescription[1]));
        notifications.Poll();

        Assert.True(bus.Listener.WaitForCalls(1, Wait), "the notification service got a Notify call");
        var call = bus.Listener.Calls.Single();
        // Record equality compares arrays by reference. Both empty literals give the same shared
        // empty array, so the other fields decide here, and the received actions are checked
        // separately.
        Assert.Equal(new NotifyCall("RoadAtlas", 0, "Your money just jiggle jiggle, let's go",
            "No slack, but luckily the seats go back, You've got a chance to relax", [], 1, -1), call with { Actions = [] });
        Assert.Empty(call.Actions);
        Assert.Empty(notifications.Pending);
        Assert.True(notifications.Flush(Wait));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void AServiceThatDoesNotAnswerNeverHoldsTheFrameAndIsGivenUpAfterItsTimeOut()
    {
        using var bus = StartBus();
        if (bus == null) return;
        using var log = new LogCapture();
        using var notifications = new LocalNotifications(true, null, new FreedesktopNotifier(bus.Address));
        // The gate must close before Poll, otherwise the listener could answer the first call at
        // once and no time-out would happen.
        bus.Listener.Hold();
        notifications.Schedule(Due("first", "a"));
        notifications.Schedule(Due("second", "b"));
        notifications.Poll();
        // Poll has returned while the service still sits on the first call.
        Assert.True(bus.Listener.WaitForCalls(1, Wait));
        // Delivered counts reminders handed over for sending, not answered ones: it is already 2
        // while the first call still waits.
        Assert.Equal(2, notifications.Delivered);
        Assert.Empty(notifications.Pending);

        // Two reminders may each use up a full SEND_TIMEOUT, hence the doubled allowance on top of
        // Wait.
        Assert.True(notifications.Flush(Wait + LocalNotifications.SEND_TIMEOUT * 2));
        Assert.Contains(log.Warnings, w => w.Contains("\"first\" could not be shown (no answer in time)"));
        bus.Listener.Release();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/roadatlas-bus")]
    public void WithoutASessionBusOneLineIsLoggedAndRemindersGoToTheLog(string? address)
    {
        using var log = new LogCapture();
        using var notifications = new LocalNotifications(true, null, new FreedesktopNotifier(address));
        notifications.Schedule(Due("Can't make all of them connected?", "Legends say it's impossible, What do you think?"));
        notifications.Poll();
        // The switch to LogNotifier shows only once the background work is done, so Flush comes
        // before the look at Sender.
        Assert.True(notifications.Flush(Wait));
        Assert.IsType<LogNotifier>(notifications.Sender);
        Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.message.Contains("Can't make all of them connected? — Legends say"));
    }
}
