using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace UI.DailyGift;

/// <summary>
/// The daily gifts in day order and the pictures of a gift per state (received, current, next), indexed by the
/// state's number ("DailyGiftData").
/// </summary>
public sealed class DailyGiftData : ContentAsset
{
    public const string ASSET_NAME = "DailyGiftData";

    [JsonInclude] private DailyGiftItemData[] _dailyGiftItem = [];
    [JsonInclude] private Sprite?[] _circleSprites = [];
    [JsonInclude] private Sprite?[] _giftBGSprites = [];

    public DailyGiftItemData[] DailyGiftItem => _dailyGiftItem;
    public Sprite?[] CircleSprites => _circleSprites;
    public Sprite?[] GiftBGSprites => _giftBGSprites;
}
