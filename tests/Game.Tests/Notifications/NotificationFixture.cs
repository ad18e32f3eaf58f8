using EngagementDomain.Notification.Desktop;
using EngagementDomain.Notification.Service;
using Engine;
using Game.Tests.Support;
using Kestrix.EventDomain.Core;

namespace Game.Tests.Notifications;

/// <summary>
/// The reminder service over desktop notifications in a temp folder, a fixed clock in a time zone two hours east of
/// UTC and a recording sender; frames are stepped by hand through <see cref="Frame"/>.
/// </summary>
internal sealed class NotificationFixture : IDisposable
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "roadatlas-notify-" + Guid.NewGuid().ToString("N"));
    public readonly EngineContext Ctx = EngineContext.Create(null);
    public readonly EventSystem Events = new();
    public readonly ZonedClock Clock;
    public readonly RecordingSender Sender = new();
    public readonly UpdateList Updates = new();
    public LocalNotifications Notifications { get; private set; }
    public NotificationService Service { get; private set; }

    public NotificationFixture(DateTimeOffset? localNow = null, bool enabled = true)
    {
        Directory.CreateDirectory(Folder);
        Clock = new ZonedClock(localNow ?? new DateTimeOffset(2026, 11, 5, 12, 0, 0, TimeSpan.FromHours(2)), Zone);
        (Notifications, Service) = Make(enabled);
    }

    /// <summary>A fresh start on the same folder, as the next run of the game.</summary>
    public void Restart(bool enabled = true)
    {
        Notifications.Dispose();
        (Notifications, Service) = Make(enabled);
    }

    private (LocalNotifications, NotificationService) Make(bool enabled)
    {
        var notifications = new LocalNotifications(enabled, Folder, Sender, Clock);
        var service = new NotificationService(Events, Updates, notifications) { Clock = Clock, Random = new Random(7) };
        return (notifications, service);
    }

    public void Start() => Events.BroadcastInitializeEvent(new RoadAtlas.Testing.ServiceTable());

    /// <summary>Runs the per-frame task <paramref name="frames"/> times, <paramref name="seconds"/> each, moving the clock along.</summary>
    public void Frame(float seconds = 1f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Ctx.RunFrame(seconds);
            Updates.Run();
        }
    }

    public string ScheduleFile => Path.Combine(Folder, LocalNotifications.SCHEDULE_FILE_NAME);

    public void Dispose()
    {
        Notifications.Dispose();
        Ctx.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }
}

internal sealed class ZonedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => zone;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A sender that records what it is asked to show.</summary>
internal sealed class RecordingSender : INotificationSender
{
    private readonly List<NotificationRequest> _sent = new();
    public IReadOnlyList<NotificationRequest> Sent { get { lock (_sent) return _sent.ToArray(); } }
    public Task<(bool ready, string reason)> StartAsync(CancellationToken cancellation) => Task.FromResult((true, ""));

    public Task SendAsync(int id, NotificationRequest request, NotificationChannel? channel, CancellationToken cancellation)
    {
        lock (_sent) _sent.Add(request);
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
