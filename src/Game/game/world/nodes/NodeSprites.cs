using Engine;
using Kestrix.ResourceDomain.Content;

namespace Gameplay;

/// <summary>
/// Sprites of the map's buildings by name ("city/&lt;skin&gt;/&lt;Type&gt;_&lt;Colour&gt;_&lt;level&gt;", "city/SOS_&lt;Type&gt;"),
/// with the engine's plain shapes when the art is missing. Names are built once and cached.
/// </summary>
public static class NodeSprites
{
    private static readonly Dictionary<(ENodeType, ENodeColor, int), string> Names = new();

    /// <summary>The building picture of a node type in a colour at a level (levels above 3 show level 3).</summary>
    public static Sprite? Building(ENodeType type, ENodeColor color, int level)
    {
        int shown = Math.Clamp(level, 1, 3);
        if (!Names.TryGetValue((type, color, shown), out var name))
        {
            name = Node.IsEmergency(type)
                ? "city/SOS_" + type
                : "city/" + Node.DEFAULT_CITY_SKIN + "/" + type + "_" + color + "_" + shown;
            Names[(type, color, shown)] = name;
        }
        return Find(name) ?? Find("circle");
    }

    /// <summary>A sprite by name from the content library or the atlases; nothing when unknown.</summary>
    public static Sprite? Find(string name) =>
        EngineContext.HasCurrent ? ContentLibrary.Current.FindSprite(name) : SpriteLibrary.Get(name);
}
