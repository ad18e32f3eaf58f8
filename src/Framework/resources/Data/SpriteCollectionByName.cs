using System.Text.Json.Serialization;
using Engine;
using Kestrix.ResourceDomain.Data;

namespace ResourceDomain.Data;

/// <summary>A data asset of named sprites, read by position or by name.</summary>
public sealed class SpriteCollectionByName : ContentAsset
{
    [JsonInclude] private List<SpriteData>? _spriteItems;

    public SpriteCollectionByName()
    {
    }

    public SpriteCollectionByName(string assetName, List<SpriteData> items)
    {
        name = assetName;
        _spriteItems = items;
    }

    public int ItemCount => _spriteItems?.Count ?? 0;

    /// <summary>The item at <paramref name="index"/>; out of range is logged and gives nothing.</summary>
    public SpriteData? this[int index]
    {
        get
        {
            if (index >= 0 && index < ItemCount) return _spriteItems![index];
            Log.Error("Index Out of range in " + name + " sprite collection");
            return null;
        }
    }

    /// <summary>The sprite of the first item named <paramref name="spriteName"/>; a missing name is logged.</summary>
    public Sprite? this[string spriteName]
    {
        get
        {
            if (_spriteItems != null)
                foreach (var item in _spriteItems)
                    if (item.SpriteName == spriteName) return item.IconSprite;
            Log.Error("sprite " + spriteName + " not in sprite collection");
            return null;
        }
    }
}
