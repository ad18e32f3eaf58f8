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
        UI.DailyTask.DailyTaskScreens.RegisterTemplates(ContentLibrary.Current);
        hud.NodeUpgradeReminder.SelectUpgradableNode = () => map.SelectUpgradableNode()?.transform;
        RoadsSceneParts.RegisterTemplates(ContentLibrary.Current);
        ShopScreens.RegisterTemplates(ContentLibrary.Current);
        CollectionScreens.RegisterTemplates(ContentLibrary.Current);
        RewardScreens.RegisterTemplates(ContentLibrary.Current);
        manager._lineController = RoadsSceneParts.CreateLineController(null, context.NodeLayer, context.CityLayer, context.StaticItemsLayer);
        var camera = RoadsSceneParts.CreateCameraHandler(result.Camera, null, result.MinPosition, result.MaxPosition);
        camera.TargetArea = point => WithNearbyOffers(map, StateAreaAt(map, point));
        camera.OwnedArea = () => OwnedStatesArea(map);
        camera.HomeArea = () => HomeArea(map);
        camera.LandAreas = StateAreas(map);
        manager._cameraHandler = camera;
        hud.HomeButton.onClick.AddListener(camera.FlyHome);
        manager._tutorialSystem = Gameplay.TutorialSystem.TutorialBuilder.Create(map, hud, camera);
        manager._checkInternetManager = ConnectionOverlay.Create();
        SettingScreens.RegisterTemplates(ContentLibrary.Current);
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

    /// <summary>What the home flight frames: the owned states and the buy buttons (with their labels) of the states
    /// on offer, so none of them ends up under a HUD band.</summary>
    internal static Rect HomeArea(MapController map)
    {
        var area = OwnedStatesArea(map);
        if (area.width <= 0f) return area;
        float xMin = area.xMin, yMin = area.yMin, xMax = area.xMax, yMax = area.yMax;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (city.IsActive || city._activeButton == null || !city._activeButton.gameObject.activeInHierarchy) continue;
                var p = city._activeButton.transform.position;
                xMin = MathF.Min(xMin, p.X - BUY_BUTTON_CLEARANCE); yMin = MathF.Min(yMin, p.Y - BUY_BUTTON_CLEARANCE);
                xMax = MathF.Max(xMax, p.X + BUY_BUTTON_CLEARANCE); yMax = MathF.Max(yMax, p.Y + BUY_BUTTON_CLEARANCE);
            }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// <paramref name="area"/> grown to take in the buy buttons of states on offer that stand within
    /// <see cref="NEARBY_OFFER_DISTANCE"/> of it, so the framing leaves them clear of the HUD bands.
    /// </summary>
    internal static Rect WithNearbyOffers(MapController map, Rect area)
    {
        if (area.width <= 0f) return area;
        float xMin = area.xMin, yMin = area.yMin, xMax = area.xMax, yMax = area.yMax;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities)
            {
                if (city.IsActive || city._activeButton == null || !city._activeButton.gameObject.activeInHierarchy) continue;
                var p = city._activeButton.transform.position;
                float dx = MathF.Max(0f, MathF.Max(area.xMin - p.X, p.X - area.xMax));
                float dy = MathF.Max(0f, MathF.Max(area.yMin - p.Y, p.Y - area.yMax));
                if (dx * dx + dy * dy > NEARBY_OFFER_DISTANCE * NEARBY_OFFER_DISTANCE) continue;
                xMin = MathF.Min(xMin, p.X - BUY_BUTTON_CLEARANCE); yMin = MathF.Min(yMin, p.Y - BUY_BUTTON_CLEARANCE);
                xMax = MathF.Max(xMax, p.X + BUY_BUTTON_CLEARANCE); yMax = MathF.Max(yMax, p.Y + BUY_BUTTON_CLEARANCE);
            }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>How far (world units) outside the framed state an offer's button may stand and still be framed.</summary>
    internal const float NEARBY_OFFER_DISTANCE = 12f;

    /// <summary>World units kept around a buy button (the button and the state's name above it).</summary>
    internal const float BUY_BUTTON_CLEARANCE = 2.5f;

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
