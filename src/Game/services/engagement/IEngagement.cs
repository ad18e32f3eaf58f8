using EngagementDomain.Data;
using Engine;

namespace EngagementDomain.Abstraction;

/// <summary>Local notifications and sharing behind one service.</summary>
public interface IEngagement
{
    /// <summary>Schedules a notification; the id to clear it with, or nothing.</summary>
    string? SendNotification(NotificationData data);
    void ClearNotification(string id);
    void ClearAllNotifications();
    void SendSms(string context);
    void SharePicture(Texture2D shareTexture, ESocialNetworkType type, string shareContext);
    bool IsAppExist(ESocialNetworkType type);
    void ShareFile(string? filePath, ESocialNetworkType type, string shareContext);
}
