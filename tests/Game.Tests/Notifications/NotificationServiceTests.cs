/*
 * Tests the rules of the reminder service: quiet hours, the daily and quarter-hour reminders, the
 * schedule file and the on/off setting. The service tests build a NotificationFixture, call Start
 * to broadcast the initialize event, and step time with Frame, so no real waiting is involved.
 * Results are read from Pending for planned reminders and from the recording sender for shown
 * ones. The settings tests use only a temp folder.
 */
using Common.Extensions;
using EngagementDomain.Notification.Desktop;
using EngagementDomain.Notification.Service;
using Engine;
using RoadAtlas.Testing;

namespace Game.Tests.Notifications;

/// <summary>
/// Covers the pure time rule alone, without a fixture instance: a UTC time and a zone go in, and a
/// UTC time comes out.
/// </summary>
public class QuietHoursTests
{
    // Local times (two hours east of UTC) before and after the rule.
    [Theory]
    [InlineData("2026-11-05 22:50", "2026-11-05 22:50")]
    [InlineData("2026-11-05 22:59", "2026-11-05 22:59")]
    [InlineData("2026-11-05 23:05", "2026-11-06 10:05")]
    [InlineData("2026-11-06 03:30", "2026-11-06 10:30")]
    [InlineData("2026-11-06 09:59", "2026-11-06 10:59")]
    [InlineData("2026-11-06 10:00", "2026-11-06 10:00")]
    public void AReminderNeverFiresFromElevenAtNightToTenInTheMorning(string local, string expected)
    {
        // A time inside the quiet span moves to the ten o'clock hour and keeps its minutes: 23:05
        // local is 21:05 UTC and becomes 10:05 the next day, while 03:30 becomes 10:30 the same
        // day. The rows 22:59 and 10:00 pin the two edges, which stay unmoved.
        var zone = NotificationFixture.Zone;
        // Parsing text without an offset gives a time of unspecified kind, which the conversion
        // reads as local to the given zone.
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.Parse(local), zone);
        var moved = NotificationService.DelayIfNeeded(utc, zone);
        Assert.Equal(DateTime.Parse(expected), TimeZoneInfo.ConvertTimeFromUtc(moved, zone));
    }
}

public class NotificationServiceTests
{
    [Fact]
    public void TheStartSchedulesADailyAndAQuarterHourReminderWithMatchingTexts()
    {
        using var f = new NotificationFixture();
        f.Start();
        Assert.Equal(2, f.Notifications.Pending.Count);
        var daily = f.Notifications.Pending[f.Service.NotificationIds[NotificationService.DAILY_NOTIFICATION_ID]];
        var quarter = f.Notifications.Pending[f.Service.NotificationIds[NotificationService.QUATER_NOTIFICATION_ID]];
        // The fixture's clock stands at noon local time and moves only through Frame, so both
        // planned times miss the quiet hours and can be compared exactly.
        var now = f.Clock.GetUtcNow().UtcDateTime;
        Assert.Equal(now.AddDays(1), daily.FireTimeUtc);
        Assert.Equal(now.AddMinutes(15), quarter.FireTimeUtc);
        // Title and text are drawn from parallel arrays, so they belong together when their
        // indexes are equal.
        Assert.Equal(Array.IndexOf(NotificationService.DailyHeadLine, daily.Title), Array.IndexOf(NotificationService.DailyDescription, daily.Text));
        Assert.Equal(Array.IndexOf(NotificationService.ShortTimeHeadLine, quarter.Title), Array.IndexOf(NotificationService.ShortTimeDescription, quarter.Text));
        Assert.All([daily, quarter], r => Assert.Equal(("default_channel", "icon_0", "icon_1", (TimeSpan?)null), (r.Channel, r.SmallIcon, r.LargeIcon, r.RepeatInterval)));
        Assert.Contains("\"fireTimeUtc\"", File.ReadAllText(f.ScheduleFile));
    }

    [Fact]
    public void EveryMinuteOfPlayMovesBothRemindersOnWithoutAThird()
    {
        using var f = new NotificationFixture();
        f.Start();
        var ids = f.Service.NotificationIds.Values.ToArray();
        using var log = new LogCapture();
        for (int texts = 0; texts < 12; texts++)
        {
            // 244 frames of 0.25 seconds make 61 seconds, so each round crosses one more minute
            // mark. Twelve rounds make 732 seconds, enough for twelve resets but not for a
            // thirteenth at 780.
            f.Frame(0.25f, 244);
            var quarter = f.Notifications.Pending[f.Service.NotificationIds[NotificationService.QUATER_NOTIFICATION_ID]];
            var planned = f.Clock.GetUtcNow().UtcDateTime.AddMinutes(15);
            // The plan dates from the last reset, which is at most about a minute old, so it may
            // lag behind now plus 15 minutes by that much.
            Assert.InRange(quarter.FireTimeUtc, planned.AddSeconds(-61), planned);
            Assert.Equal(Array.IndexOf(NotificationService.ShortTimeHeadLine, quarter.Title), Array.IndexOf(NotificationService.ShortTimeDescription, quarter.Text));
        }
        // A reset reuses the ids taken before play, so the reminders are replaced and do not pile
        // up.
        Assert.Equal(ids, f.Notifications.Pending.Keys.Order());
        Assert.Equal(12, log.Lines.Count(l => l.message == "ResetNotifications"));
        Assert.Empty(f.Sender.Sent);
    }

    [Fact]
    public void WhileTheWindowHasNoFocusTheQuarterHourReminderReachesThePlayer()
    {
        using var f = new NotificationFixture();
        f.Start();
        f.Events.BroadcastEvent(EEventType.OnApplicationStateChange, false);
        // With the focus gone the reminder is no longer pushed back: after 14 minutes it is still
        // not due, and after 16 it has passed its 15 minutes. The daily one stays pending.
        f.Frame(60f, 14);
        Assert.Empty(f.Sender.Sent);
        f.Frame(60f, 2);
        f.Notifications.Flush(TimeSpan.FromSeconds(5));
        var sent = Assert.Single(f.Sender.Sent);
        Assert.Contains(sent.Title, NotificationService.ShortTimeHeadLine);
        Assert.Single(f.Notifications.Pending);

        // Back at the game: the quarter-hour reminder is planned again.
        f.Events.BroadcastEvent(EEventType.OnApplicationStateChange, true);
        Assert.Equal(2, f.Notifications.Pending.Count);
    }

    [Fact]
    public void AStartCancelsWhatTheLastRunLeftAndTheScheduleSurvivesInTheDataFolder()
    {
        using var f = new NotificationFixture();
        f.Start();
        // The new instance reads the two reminders back from the schedule file, before any
        // initialize event has been sent.
        f.Restart();
        Assert.Equal(2, f.Notifications.Pending.Count);
        f.Start();
        Assert.Equal(2, f.Notifications.Pending.Count);
        // The first run used ids 1 and 2. The numbering goes on after a restart, so higher ids
        // prove that the old reminders were cancelled and new ones made.
        Assert.DoesNotContain(f.Service.NotificationIds.Values, id => id <= 2);
    }

    [Fact]
    public void ADamagedScheduleFileIsMovedAsideWithOneLine()
    {
        using var f = new NotificationFixture();
        // The JSON breaks off in the middle of an entry. It is written after the fixture has been
        // built, so Restart is what reads it.
        File.WriteAllText(f.ScheduleFile, "{ \"nextId\": 4, \"notifications\": [ { \"id\": ");
        using var log = new LogCapture();
        f.Restart();
        Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Single(Directory.GetFiles(f.Folder, "notifications.json.unreadable-*"));
        f.Start();
        Assert.Equal(2, f.Notifications.Pending.Count);
    }

    [Fact]
    public void SwitchedOffNothingIsKeptOrShown()
    {
        using var f = new NotificationFixture(enabled: false);
        f.Start();
        f.Events.BroadcastEvent(EEventType.OnApplicationStateChange, false);
        // Thirty minutes without focus is twice the quarter-hour delay, so a reminder that had
        // been planned would have been sent.
        f.Frame(60f, 30);
        Assert.Empty(f.Notifications.Pending);
        Assert.Empty(f.Sender.Sent);
        Assert.False(File.Exists(f.ScheduleFile));
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("{\"notifications\": \"off\"}", null, false)]
    [InlineData("{\"notifications\": false}", null, false)]
    [InlineData("{\"notifications\": \"on\"}", false, false)]
    [InlineData("{\"notifications\": \"off\"}", true, true)]
    [InlineData("{\"notifications\": 3}", null, true)]
    [InlineData("{ broken", null, true)]
    [InlineData("[1, 2]", null, true)]
    public void TheSettingAndTheCommandLineSwitchThemOff(string? settings, bool? commandLine, bool on)
    {
        using var folder = new TempFolder();
        if (settings != null) File.WriteAllText(Path.Combine(folder.Path, "settings.json"), settings);
        using var log = new LogCapture();
        // A command-line value wins over the file in both directions. Without one, only "off" or
        // false in the file switches reminders off; a number, broken JSON, an array or a missing
        // file leaves them on.
        Assert.Equal(on, NotificationSettings.Load(folder.Path, commandLine));
    }

    [Fact]
    public void TheSettingIsSavedBesideTheOtherSettings()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "{\"ads\": \"off\"}");
        // Save has to merge its key into the existing file, since other settings live there too;
        // the "ads" entry must survive it.
        NotificationSettings.Save(folder.Path, false);
        Assert.False(NotificationSettings.Load(folder.Path));
        Assert.Contains("\"ads\": \"off\"", File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
        NotificationSettings.Save(folder.Path, true);
        Assert.True(NotificationSettings.Load(folder.Path));
    }
}
