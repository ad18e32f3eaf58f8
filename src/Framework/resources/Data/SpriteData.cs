/*
 * Pairs a sprite with a look-up name held apart from the sprite's own; SpriteCollectionByName
 * compares SpriteName and returns IconSprite, which may be null.
 */
using System.Text.Json.Serialization;
using Engine;

namespace ResourceDomain.Data;

/// <summary>A sprite with the name it is looked up by.</summary>
[Serializable]
public sealed class SpriteData
{
    [JsonInclude] private string _spriteName = "";
    [JsonInclude] private Sprite? _iconSprite;

    public SpriteData()
    {
    }

    public SpriteData(string spriteName, Sprite? iconSprite)
    {
        _spriteName = spriteName;
        _iconSprite = iconSprite;
    }

    public string SpriteName => _spriteName;
    public Sprite? IconSprite => _iconSprite;
}
