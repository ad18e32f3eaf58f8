namespace EngagementDomain.Notification.Service;

/// <summary>The reminder service; creating it is all that starts it.</summary>
public interface INotificationService
{
}
