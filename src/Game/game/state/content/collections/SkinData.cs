using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>
/// One car or city skin: its texts (localisation keys), gem price, sample picture and the sprite collection it
/// stands for (which is also its identifier).
/// </summary>
public sealed class SkinData : ContentAsset
{
    [JsonInclude] private int _gemPrice;
    [JsonInclude] private string _skinName = "";
    [JsonInclude] private string _skinDescription = "";
    [JsonInclude] private string _skinLockDescription = "";
    [JsonInclude] private ESkinType _skinType;
    [JsonInclude] private Sprite? _sampleSprite;
    [JsonInclude] private string _datacollectionName = "";

    public int GemPrice => _gemPrice;
    /// <summary>True when the skin is for sale for gems.</summary>
    public bool CanBuyByGem => _gemPrice > 0;
    public string SkinName => _skinName;
    public string SkinDescription => _skinDescription;
    public string SkinLockDescription => _skinLockDescription;
    public ESkinType SkinType => _skinType;
    public Sprite? SampleSprite => _sampleSprite;
    public string DatacollectionName => _datacollectionName;
}
