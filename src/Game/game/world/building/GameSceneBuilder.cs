using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Core;

namespace Gameplay.Building;

/// <summary>
/// Builds the game scene from content/map.json: the camera and water, every country, state, node and area counter
/// with their colliders, fills, borders, buttons and labels, the coin burst, and the root object with the
/// <see cref="GameManager"/> and its scene references. Each part has its own small builder; they share one
/// <see cref="SceneBuildContext"/> and run in the order below (the order objects are made in is the draw and update order).
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>What the build made, for the bootstrap wiring, the report and tests.</summary>
    public sealed class Result
    {
        public GameObject Root { get; internal set; } = null!;
        public GameManager Manager { get; internal set; } = null!;
        public MapController Map { get; internal set; } = null!;
        public Camera Camera { get; internal set; } = null!;
        public Vector2 MinPosition { get; internal set; }
        public Vector2 MaxPosition { get; internal set; }
        public UI.Common.CoinParticle CoinBurst { get; internal set; } = null!;
        public PolygonCollider2D Water { get; internal set; } = null!;
        public UI.HudBuilder.Hud Hud { get; internal set; } = null!;
    }

    /// <summary>The last scene built (the running game's), or nothing before the first build.</summary>
    public static Result? Current { get; private set; }

    /// <summary>The map file read by the last build from the content folder.</summary>
    public static MapFile? LoadedMap { get; private set; }

    /// <summary>Builds the game scene into <paramref name="scene"/> from the content folder's map; the game scene's builder.</summary>
    public static void Build(Scene scene)
    {
        var map = LoadMap();
        Current = Build(map, scene);
    }

    /// <summary>Reads content/map.json once per process (it does not change while the game runs).</summary>
    public static MapFile LoadMap()
    {
        if (LoadedMap != null) return LoadedMap;
        string path = Path.Combine(ContentLibrary.Current.Root, MapFile.FILE_NAME);
        LoadedMap = MapFile.Read(path, static p => BoundedFile.OpenRead(p, FileKind.Map));
        return LoadedMap;
    }

    /// <summary>Builds the whole scene from <paramref name="map"/>.</summary>
    public static Result Build(MapFile map, Scene? scene)
    {
        GeneratedSprites.RegisterDefaults();
        var context = new SceneBuildContext(map, scene);
        ControllersBuilder.BuildRoot(context);
        CameraBuilder.Build(context);
        WaterBuilder.Build(context);
        CountryBuilder.Build(context);
        EffectsBuilder.Build(context);
        ControllersBuilder.Build(context);
        return context.Result;
    }
}
