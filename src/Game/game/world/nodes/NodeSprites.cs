using Engine;
using Kestrix.ResourceDomain.Content;

namespace Gameplay;

/// <summary>Sprites of the map by name, from the content library or the atlases.</summary>
public static class NodeSprites
{
    /// <summary>A sprite by name from the content library or the atlases; nothing when unknown.</summary>
    public static Sprite? Find(string name) =>
        EngineContext.HasCurrent ? ContentLibrary.Current.FindSprite(name) : SpriteLibrary.Get(name);
}
