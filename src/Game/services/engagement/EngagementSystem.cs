using EngagementDomain.Abstraction;
using EngagementDomain.Data;
using Engine;

namespace EngagementDomain.Core;

/// <summary>
/// The engagement service: local notifications through a notification handler and sharing through a share
/// handler. Not registered at start-up (the game's reminders use the notification service directly).
/// </summary>
public sealed class EngagementSystem : IEngagement
{
    private readonly INotificationHandler _notificationHandler;
    private readonly IShareContent _shareContent;

    public EngagementSystem(INotificationHandler notificationHandler, IShareContent shareContent)
    {
        _notificationHandler = notificationHandler;
        _shareContent = shareContent;
    }

    /// <summary>The container's loading step: the notification handler's set-up.</summary>
    public Task WaitForLoading() => _notificationHandler.Setup();

    public string? SendNotification(NotificationData data) => _notificationHandler.AddNotification(data);

    public void ClearNotification(string id) => _notificationHandler.RemoveNotification(id);

    public void ClearAllNotifications() => _notificationHandler.RemoveAllNotification();

    public void SendSms(string context) => _shareContent.ShareSmsText(context);

    public void SharePicture(Texture2D shareTexture, ESocialNetworkType type, string shareContext) =>
        _shareContent.SharePicture(shareTexture, type, shareContext);

    public bool IsAppExist(ESocialNetworkType type) => _shareContent.GetAppExistence(type);

    public void ShareFile(string? filePath, ESocialNetworkType type, string shareContext) =>
        _shareContent.ShareFile(filePath, type, shareContext);
}
