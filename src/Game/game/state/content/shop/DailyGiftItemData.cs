using System.Text.Json.Serialization;
using Engine;

#pragma warning disable CS0649 // filled from content by field name

namespace UI.DailyGift;

/// <summary>One day's gift: the gems it gives and its big picture.</summary>
[Serializable]
public sealed class DailyGiftItemData
{
    [JsonInclude] private int _gemCount;
    [JsonInclude] private Sprite? _bigSprite;

    public int GemCount => _gemCount;
    public Sprite? BigSprite => _bigSprite;
}
