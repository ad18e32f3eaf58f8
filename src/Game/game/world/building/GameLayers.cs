using Engine;

namespace Gameplay.Building;

/// <summary>The physics layers of the map: node colliders, state outlines and the obstacles roads may not cross.</summary>
public static class GameLayers
{
    public const string NODE = "Node";
    public const string CITY = "City";
    public const string STATIC_ITEMS = "StaticItems";

    private const int NODE_LAYER = 8;
    private const int CITY_LAYER = 9;
    private const int STATIC_ITEMS_LAYER = 10;

    /// <summary>Names the three layers (once per process) and returns their numbers.</summary>
    public static (int node, int city, int staticItems) Register() =>
        (Ensure(NODE, NODE_LAYER), Ensure(CITY, CITY_LAYER), Ensure(STATIC_ITEMS, STATIC_ITEMS_LAYER));

    private static int Ensure(string name, int preferred)
    {
        int layer = LayerMask.NameToLayer(name);
        if (layer >= 0) return layer;
        if (LayerMask.LayerToName(preferred).Length == 0)
        {
            LayerMask.RegisterLayer(preferred, name);
            return preferred;
        }
        for (int i = 8; i < 32; i++)
        {
            if (LayerMask.LayerToName(i).Length != 0) continue;
            LayerMask.RegisterLayer(i, name);
            return i;
        }
        throw new InvalidOperationException("no free physics layer for " + name);
    }
}
