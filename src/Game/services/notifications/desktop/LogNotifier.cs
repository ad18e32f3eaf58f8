using Engine;

namespace EngagementDomain.Notification.Desktop;

/// <summary>The notification form where the desktop has no notification service: a line in the log.</summary>
public sealed class LogNotifier : INotificationSender
{
    public Task<(bool ready, string reason)> StartAsync(CancellationToken cancellation) => Task.FromResult((true, ""));

    public Task SendAsync(int id, NotificationRequest request, NotificationChannel? channel, CancellationToken cancellation)
    {
        Log.Info($"Notification {id}: {request.Title} — {request.Text}");
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
