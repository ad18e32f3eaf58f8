using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using Managements.Core;
using Managements.Handlers.Sound;
using Systems;
using UI;

namespace Gameplay.Building;

/// <summary>
/// The scene's root with the bootstrap behaviour, and the controllers and HUD handed to it as scene references.
/// </summary>
internal static class ControllersBuilder
{
    /// <summary>The scene's root object, tagged "GameManager", with the bootstrap behaviour.</summary>
    public static void BuildRoot(SceneBuildContext context)
    {
        var result = context.Result;
        var root = new GameObject(GameManager.TAG) { tag = GameManager.TAG };
        result.Root = root;
        result.Manager = root.AddComponent<GameManager>();
    }

    /// <summary>Hands the built scene objects to the bootstrap as its scene references.</summary>
    public static void Build(SceneBuildContext context)
    {
        var result = context.Result;
        var manager = result.Manager;
        manager._mapControler = result.Map;
        LocalizeSystem.Create();
        var hud = HudBuilder.Create(null, result.CoinBurst);
        result.Hud = hud;
        manager._userInterfaceHandler = hud.Bridge;
        manager._soundEffectManager = SFXHnadler.Create();
        var map = result.Map;
        map._nodeReminder = hud.NodeUpgradeReminder;
        hud.NodeUpgradeReminder.SelectUpgradableNode = () => map.SelectUpgradableNode()?.transform;
        RoadsSceneParts.RegisterTemplates(ContentLibrary.Current);
        ShopScreens.RegisterTemplates(ContentLibrary.Current);
        RewardScreens.RegisterTemplates(ContentLibrary.Current);
        manager._lineController = RoadsSceneParts.CreateLineController(null, context.NodeLayer, context.CityLayer, context.StaticItemsLayer);
        var camera = RoadsSceneParts.CreateCameraHandler(result.Camera, null, result.MinPosition, result.MaxPosition);
        camera.TargetArea = point => StateAreaAt(map, point);
        camera.OwnedArea = () => OwnedStatesArea(map);
        camera.LandAreas = StateAreas(map);
        manager._cameraHandler = camera;
    }

    /// <summary>Outline rectangle of the state whose centre is nearest <paramref name="point"/>.</summary>
    internal static Rect StateAreaAt(MapController map, Vector3 point)
    {
        Rect best = default;
        float bestDistance = float.MaxValue;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (city._cityCollider == null) continue;
                float d = Vector2.DistanceSquared(new Vector2(city.Position.X, city.Position.Y), new Vector2(point.X, point.Y));
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = city._cityCollider.worldRect;
            }
        return best;
    }

    /// <summary>Share of a state's outline rectangle, about its centre, that the camera centre may rest in.</summary>
    internal const float LAND_CORE = 0.65f;

    /// <summary>
    /// The core of every state's outline rectangle, owned or not: the rectangle's corners are often sea (coasts,
    /// islands), its middle part is land.
    /// </summary>
    internal static Rect[] StateAreas(MapController map)
    {
        var list = new List<Rect>();
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (city._cityCollider == null) continue;
                var r = city._cityCollider.worldRect;
                float cx = Math.Clamp(city.Position.X, r.xMin, r.xMax), cy = Math.Clamp(city.Position.Y, r.yMin, r.yMax);
                list.Add(Rect.MinMax(cx - (cx - r.xMin) * LAND_CORE, cy - (cy - r.yMin) * LAND_CORE,
                    cx + (r.xMax - cx) * LAND_CORE, cy + (r.yMax - cy) * LAND_CORE));
            }
        return list.ToArray();
    }

    /// <summary>Rectangle around the outlines of every owned state; zero size when none is owned.</summary>
    internal static Rect OwnedStatesArea(MapController map)
    {
        bool any = false;
        float xMin = 0f, yMin = 0f, xMax = 0f, yMax = 0f;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (!city.IsActive || city._cityCollider == null) continue;
                var r = city._cityCollider.worldRect;
                if (!any) { xMin = r.xMin; yMin = r.yMin; xMax = r.xMax; yMax = r.yMax; any = true; continue; }
                xMin = MathF.Min(xMin, r.xMin); yMin = MathF.Min(yMin, r.yMin);
                xMax = MathF.Max(xMax, r.xMax); yMax = MathF.Max(yMax, r.yMax);
            }
        return any ? Rect.MinMax(xMin, yMin, xMax, yMax) : default;
    }
}
