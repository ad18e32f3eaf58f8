using Common.Extensions;
using EngagementDomain.Notification.Desktop;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;

namespace EngagementDomain.Notification.Service;

/// <summary>
/// Keeps two reminders scheduled: one a quarter of an hour and one a day after the last moment of play, moved out
/// of the quiet hours (23:00–09:59 local time). Started at the initialize event; while the player is at the game
/// (the window has focus) both are pushed forward every minute, so they fire once the player has left.
/// </summary>
public sealed class NotificationService : INotificationService
{
    public const string DEFAULT_CHANNEL_ID = "default_channel";
    public const string DAILY_NOTIFICATION_ID = "DailyNotificationId";
    public const string QUATER_NOTIFICATION_ID = "QurterNotificationId";
    public const string CHANNEL_NAME = "Default Channel", CHANNEL_DESCRIPTION = "Generic notifications";
    public const int CHANNEL_IMPORTANCE = 4;
    public const string SMALL_ICON = "icon_0", LARGE_ICON = "icon_1";
    public const float RESET_PERIOD = 60f;
    public const int QUIET_FROM_HOUR = 22, QUIET_UNTIL_HOUR = 10;
    public static readonly TimeSpan QUARTER = TimeSpan.FromMinutes(15), DAY = TimeSpan.FromDays(1);

    public static readonly string[] ShortTimeHeadLine =
    [
        "You seem to be a little bored!",
        "Your money just jiggle jiggle, let's go",
        "Sometimes all I think about is connecting cities",
        "Can't make all of them connected?",
        "Where are you heading? Mexico or Canada",
    ];

    public static readonly string[] ShortTimeDescription =
    [
        "Click here and connect some cities, It will relax your mind",
        "No slack, but luckily the seats go back, You've got a chance to relax",
        "There is always a city to conncet here!",
        "Legends say it's impossible, What do you think?",
        "Your strategy is matter a lot, Connect cities wisely",
    ];

    public static readonly string[] DailyHeadLine =
    [
        "You seem to be a little bored!",
        "It's not the destination, It's the journey",
        "Roads were made for journeys, Not destinations",
        "Connect when you want, Connect when you need",
    ];

    public static readonly string[] DailyDescription =
    [
        "Click here and connect some cities, It will relax your mind",
        "Did you have fun connecting the world? How far can you go today?",
        "How many roads you made here? come and make a unique journey",
        "There is always a city to conncet here!",
    ];

    private readonly Dictionary<string, int> _notificationIds = new();
    private readonly LocalNotifications _notifications;
    private readonly Action _update;
    private float _timer;
    private bool _started;
    private bool _hasFocus = true;

    public NotificationService(IEvent eventSystem, IStorage storage, IUpdateTask updateTask)
        : this(eventSystem, updateTask, LocalNotifications.For(EngineContext.Current))
    {
    }

    internal NotificationService(IEvent eventSystem, IUpdateTask updateTask, LocalNotifications notifications)
    {
        _notifications = notifications;
        eventSystem.ListenToInitializeEvent(Initialization);
        eventSystem.ListenToEvent<bool>(EEventType.OnApplicationStateChange, OnFocusChanged);
        _update = Update;
        updateTask.RegisterUpdateTask(_update);
        RegisterChannel(_notifications);
    }

    /// <summary>The clock reminders are timed with; its time zone decides the quiet hours.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    internal Random Random { get; set; } = new();

    /// <summary>Platform ids of the two reminders by key.</summary>
    public IReadOnlyDictionary<string, int> NotificationIds => _notificationIds;

    public static void RegisterChannel(LocalNotifications notifications) =>
        notifications.RegisterChannel(new NotificationChannel(DEFAULT_CHANNEL_ID, CHANNEL_NAME, CHANNEL_IMPORTANCE, CHANNEL_DESCRIPTION));

    /// <summary>A request on the default channel with the reminders' icons.</summary>
    public static NotificationRequest Request(string title, string text, DateTime fireTime, TimeSpan? repeat = null) =>
        new(title, text, fireTime.Kind == DateTimeKind.Local ? fireTime.ToUniversalTime() : DateTime.SpecifyKind(fireTime, DateTimeKind.Utc),
            repeat, DEFAULT_CHANNEL_ID, SMALL_ICON, LARGE_ICON);

    /// <summary>Listener of the initialize event: whatever was pending is cancelled and both reminders are scheduled afresh.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _notifications.CancelAll();
        _notificationIds.Clear();
        _notificationIds[DAILY_NOTIFICATION_ID] = _notifications.Schedule(Daily());
        _notificationIds[QUATER_NOTIFICATION_ID] = _notifications.Schedule(Quarter());
        _started = true;
        _timer = 0f;
    }

    /// <summary>Per frame: due notifications are shown; once a minute of play both reminders move forward.</summary>
    public void Update()
    {
        _notifications.Poll();
        if (!_started) return;
        _timer += Time.unscaledDeltaTime;
        if (_timer <= RESET_PERIOD) return;
        _timer = 0f;
        // The player is away while the window has no focus: the reminders then stay where they are and fire.
        if (_hasFocus) ResetNotifications();
    }

    /// <summary>Moves both reminders to a quarter of an hour and a day from now, with new texts.</summary>
    public void ResetNotifications()
    {
        _notifications.Replace(_notificationIds[DAILY_NOTIFICATION_ID], Daily());
        _notifications.Replace(_notificationIds[QUATER_NOTIFICATION_ID], Quarter());
        Log.Info("ResetNotifications");
    }

    private void OnFocusChanged(bool hasFocus)
    {
        bool back = hasFocus && !_hasFocus;
        _hasFocus = hasFocus;
        if (back && _started)
        {
            _timer = 0f;
            ResetNotifications();
        }
    }

    private NotificationRequest Daily()
    {
        int index = Random.Next(0, DailyHeadLine.Length);
        return Request(DailyHeadLine[index], DailyDescription[index], DelayIfNeeded(UtcNow + DAY, Clock.LocalTimeZone));
    }

    private NotificationRequest Quarter()
    {
        int index = Random.Next(0, ShortTimeHeadLine.Length);
        return Request(ShortTimeHeadLine[index], ShortTimeDescription[index], DelayIfNeeded(UtcNow + QUARTER, Clock.LocalTimeZone));
    }

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The quiet-hours rule: while the time, taken in <paramref name="zone"/>'s local time, lies from 23:00 to 09:59,
    /// one hour is added; a reminder that would fire then lands in the 10 o'clock hour.
    /// </summary>
    public static DateTime DelayIfNeeded(DateTime utc, TimeZoneInfo zone)
    {
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        for (int guard = 0; guard < 48; guard++)
        {
            int hour = TimeZoneInfo.ConvertTimeFromUtc(utc, zone).Hour;
            if (hour <= QUIET_FROM_HOUR && hour >= QUIET_UNTIL_HOUR) break;
            utc = utc.AddHours(1);
        }
        return utc;
    }
}
