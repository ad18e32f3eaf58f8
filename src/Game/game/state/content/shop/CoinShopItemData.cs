using System.Text.Json.Serialization;

#pragma warning disable CS0649 // filled from content by field name

namespace UI.ShopScreen;

/// <summary>One coin pack of the shop: its gem price and how many seconds of base coin reward it gives.</summary>
[Serializable]
public struct CoinShopItemData
{
    [JsonInclude] private int _gemCount;
    [JsonInclude] private int _minutsCount;

    public CoinShopItemData(int gemCount, int minutsCount)
    {
        _gemCount = gemCount;
        _minutsCount = minutsCount;
    }

    public readonly int GemCount => _gemCount;
    /// <summary>Multiplier of the base coin reward; shown divided by 3600 as whole hours.</summary>
    public readonly int MinutsCount => _minutsCount;
}
