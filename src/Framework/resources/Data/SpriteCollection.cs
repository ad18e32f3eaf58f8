using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.ResourceDomain.Data;

/// <summary>A data asset holding a list of sprites, read by position.</summary>
public sealed class SpriteCollection : ContentAsset
{
    [JsonInclude] private List<Sprite?>? _spriteitems;

    public SpriteCollection()
    {
    }

    public SpriteCollection(string assetName, List<Sprite?> sprites)
    {
        name = assetName;
        _spriteitems = sprites;
    }

    /// <summary>Number of sprites; 0 when the list is absent.</summary>
    public int ItemCount => _spriteitems?.Count ?? 0;

    /// <summary>The sprite at <paramref name="index"/>; out of range is logged and gives nothing.</summary>
    public Sprite? this[int index]
    {
        get
        {
            if (index >= 0 && index < ItemCount) return _spriteitems![index];
            Log.Error("Index Out of range in " + name + " sprite collection");
            return null;
        }
    }
}
