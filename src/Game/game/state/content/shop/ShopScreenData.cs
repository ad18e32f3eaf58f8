/*
 * Lists what the shop sells, filled from content: gem packs as product ids with pictures, coin
 * packs as price and amount entries with pictures.
 */
using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace UI.ShopScreen;

/// <summary>The shop's rows: the gem packs' product ids and pictures, and the coin packs ("ShopScreenData").</summary>
public sealed class ShopScreenData : ContentAsset
{
    public const string ASSET_NAME = "ShopScreenData";

    /// <summary>
    /// Ids and pictures are separate arrays of independent length, so change both together when
    /// adding a pack.
    /// </summary>
    [JsonInclude] private string[] _productIds = [];
    [JsonInclude] private Sprite?[] _gemPackSprites = [];
    [JsonInclude] private CoinShopItemData[] _coinShopItemData = [];
    [JsonInclude] private Sprite?[] _coinPackSprites = [];

    public string[] ProductIds => _productIds;
    public Sprite?[] GemPackSprites => _gemPackSprites;
    public CoinShopItemData[] CoinShopItemData => _coinShopItemData;
    public Sprite?[] CoinPackSprites => _coinPackSprites;
}
