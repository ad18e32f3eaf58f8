using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace EngagementDomain.Data;

/// <summary>One reminder text pair: title and body, as localisation keys.</summary>
[Serializable]
public sealed class NotificationDataViewItem
{
    [JsonInclude] private string _notificationTitle = "";
    [JsonInclude] private string _notificationContext = "";

    public string NotificationTitle => _notificationTitle;
    public string NotificationContext => _notificationContext;
}
