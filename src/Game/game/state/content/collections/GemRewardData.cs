using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>A landmark set's gem reward; its id is remembered once claimed.</summary>
public sealed class GemRewardData : ContentAsset
{
    [JsonInclude] private string _id = "";
    [JsonInclude] private Sprite? _gemSprite;
    [JsonInclude] private int _gemCount;

    public string Id => _id;
    public Sprite? GemSprite => _gemSprite;
    public int GemCount => _gemCount;
}
