using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Core;

namespace Gameplay.Building;

/// <summary>
/// Builds the game scene from content/map.json: the camera and water, every country, state, node and area counter
/// with their colliders, fills, borders, buttons and labels, the coin burst, and the root object with the
/// <see cref="GameManager"/> and its scene references. One instance per build; the parts live in partial files.
/// </summary>
public sealed partial class GameSceneBuilder
{
    private readonly MapFile _map;
    private readonly Scene? _scene;
    private readonly Materials _materials;
    private readonly int _nodeLayer;
    private readonly int _cityLayer;
    private readonly int _staticItemsLayer;

    private GameSceneBuilder(MapFile map, Scene? scene)
    {
        _map = map;
        _scene = scene;
        (_nodeLayer, _cityLayer, _staticItemsLayer) = GameLayers.Register();
        _materials = new Materials();
    }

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
        LoadedMap = MapFile.Read(path);
        return LoadedMap;
    }

    /// <summary>Builds the whole scene from <paramref name="map"/>.</summary>
    public static Result Build(MapFile map, Scene? scene)
    {
        GeneratedSprites.RegisterDefaults();
        var builder = new GameSceneBuilder(map, scene);
        var result = new Result();
        builder.BuildRoot(result);
        builder.BuildCamera(result);
        builder.BuildWater(result);
        builder.BuildMap(result);
        builder.BuildEffects(result);
        builder.BuildControllers(result);
        return result;
    }

    private static Vector2 V(float[] p) => p.Length >= 2 ? new Vector2(p[0], p[1]) : Vector2.Zero;

    private static Vector3 V3(float[] p, float z = 0f) => p.Length >= 2 ? new Vector3(p[0], p[1], z) : new Vector3(0, 0, z);

    private static Sprite SpriteOr(string name, string fallback) =>
        NodeSprites.Find(name) ?? NodeSprites.Find(fallback) ?? GeneratedSprites.White;

    /// <summary>Shared materials of the map.</summary>
    private sealed class Materials
    {
        public readonly Material LockedLand = new("StateLocked") { color = MapPalette.Land };
        public readonly Material UnlockedLand = new("StateUnlocked") { color = MapPalette.LandActive };
        public readonly Material LockedCountry = new("CountryLocked") { color = MapPalette.LandLocked };
        public readonly Material Sprites = new("Sprites");
        public readonly Material GreySprites = new("SpritesGrey");
        public readonly Material LockedDecor = new("DecorLocked");

        public Materials()
        {
            LockedLand.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_GREY);
            LockedCountry.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_COUNTRY_GREY);
            GreySprites.SetFloat(Material.EffectAmountProperty, 1f);
            LockedDecor.SetFloat(Material.EffectAmountProperty, MapPalette.LOCKED_GREY);
        }
    }
}
