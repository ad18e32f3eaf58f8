namespace EngagementDomain.Notification.Desktop;

/// <summary>Shows one notification to the player now; runs off the frame thread.</summary>
public interface INotificationSender : IDisposable
{
    /// <summary>Prepares the sender (connects); false when it cannot work, with the reason in <paramref name="reason"/>.</summary>
    Task<(bool ready, string reason)> StartAsync(CancellationToken cancellation);

    Task SendAsync(int id, NotificationRequest request, NotificationChannel? channel, CancellationToken cancellation);
}
