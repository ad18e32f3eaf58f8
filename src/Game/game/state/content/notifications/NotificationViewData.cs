using System.Text.Json.Serialization;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace EngagementDomain.Data;

/// <summary>
/// The reminder texts ("NotificationViewData"): the quarter-hour reminder's pairs and the daily reminder's pairs;
/// title and body of one pair always go together.
/// </summary>
public sealed class NotificationViewData : ContentAsset
{
    public const string ASSET_NAME = "NotificationViewData";

    [JsonInclude] private NotificationDataViewItem[] _shortTimeItems = [];
    [JsonInclude] private NotificationDataViewItem[] _dailyItems = [];

    public NotificationDataViewItem[] ShortTimeItems => _shortTimeItems;
    public NotificationDataViewItem[] DailyItems => _dailyItems;
    public int DataCount => _shortTimeItems.Length + _dailyItems.Length;
}
