using Engine;

namespace Gameplay.Building;

/// <summary>
/// What the small builders of one game-scene build share: the map being built, the physics layers, the shared
/// materials, the result so far and the pieces one builder makes for a later one (state meshes, the states).
/// </summary>
internal sealed class SceneBuildContext
{
    public readonly MapFile Map;
    public readonly Scene? Scene;
    public readonly GameSceneBuilder.Result Result = new();
    public readonly MapMaterials Materials;
    public readonly int NodeLayer;
    public readonly int CityLayer;
    public readonly int StaticItemsLayer;

    /// <summary>Each state's fill in world coordinates, for the grey cover of a locked country.</summary>
    public readonly Dictionary<(int country, int state), Mesh> StateMeshes = new();

    /// <summary>The built states by country and index, for the neighbour links.</summary>
    public City[][] Cities = [];

    public SceneBuildContext(MapFile map, Scene? scene)
    {
        Map = map;
        Scene = scene;
        (NodeLayer, CityLayer, StaticItemsLayer) = GameLayers.Register();
        Materials = new MapMaterials();
    }
}
