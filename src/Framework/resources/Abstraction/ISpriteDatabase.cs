/*
 * Contract for finding sprites by string key, alone or by index within a collection; the nullable
 * results oblige callers to handle a miss.
 */
using Engine;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>Sprite collections and persistent sprites by name.</summary>
public interface ISpriteDatabase
{
    Sprite? GetSpriteFromCollection(string key, int index);
    int SpriteCollectionItemCount(string key);
    Sprite? GetPersistSprite(string key);
    SpriteCollection? FindSpriteCollection(string key);
}
