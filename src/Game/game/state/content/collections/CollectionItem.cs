using System.Text.Json.Serialization;
using Engine;

#pragma warning disable CS0649 // filled from content by field name

namespace Collection.Data;

/// <summary>One landmark of a set: its pictures; the id is given by the landmark on the map at start.</summary>
[Serializable]
public sealed class CollectionItem
{
    [JsonInclude] private Sprite? _iconSprite;
    [JsonInclude] private Sprite? _itemSprite;
    private string _id = "";

    public Sprite? IconSprite => _iconSprite;
    public Sprite? ItemSprite => _itemSprite;
    public string Id { get => _id; set => _id = value; }
}
