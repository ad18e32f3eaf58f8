/*
 * Assembles in code the scene objects for roads, vehicles, the vehicle trail, road drawing and the
 * map camera. RegisterTemplates hands the content library factories for the road, for each
 * configured vehicle type and for the trail. The line controller and the camera handler are built
 * directly by their own methods and returned as components. The methods add a component and write
 * child objects, numbers or layer masks straight into its fields, so a renamed child or a dropped
 * assignment here shows up in that component. The class holds only constants and fixed colours, so
 * calls share no changing state.
 */
using System.Numerics;
using Engine;
using RoadAtlas;
using Gameplay.Core;
using Gameplay.Data;
using Kestrix.ResourceDomain.Content;
using Managements.Handlers;

namespace Gameplay;

/// <summary>
/// Builds the road-side scene objects: the "Road" template, one vehicle template per vehicle type, the "CarTrail"
/// effect, the rubber-band controller and the map camera. The game-scene builder calls these.
/// </summary>
public static class RoadsSceneParts
{
    public const string ROAD_TEMPLATE = "Road";

    /// <summary>Width of one lane.</summary>
    public const float LANE_WIDTH = 0.145f;
    /// <summary>Width of the rubber band.</summary>
    public const float BAND_WIDTH = 0.16f;
    /// <summary>Width of the road body under each lane, and of its soft edge.</summary>
    public const float BODY_WIDTH = 0.26f, EDGE_WIDTH = 0.34f;

    /// <summary>
    /// The drawing orders are aliases of the map palette's values, so layering against the rest of
    /// the map is changed there and not here.
    /// </summary>
    public const int ORDER_ROAD = Building.MapPalette.ORDER_ROAD;
    public const int ORDER_ROAD_BODY = Building.MapPalette.ORDER_ROAD_BODY;
    public const int ORDER_ROAD_EDGE = Building.MapPalette.ORDER_ROAD_EDGE;
    public const int ORDER_TRAIL = Building.MapPalette.ORDER_TRAIL;
    public const int ORDER_VEHICLE = Building.MapPalette.ORDER_VEHICLE;
    public const int ORDER_BAND = Building.MapPalette.ORDER_BAND;

    private const float VEHICLE_SPRITE_SCALE = 1.6f;
    private const float NOSE_OFFSET = 0.05f;

    private static readonly Color LaneColor = new(0.47f, 0.49f, 0.56f, 1f);
    private static readonly Color LaneBackColor = new(0.47f, 0.49f, 0.56f, 1f);
    private static readonly Color BodyColor = new(0.33f, 0.35f, 0.42f, 1f);
    /// <summary>
    /// The body's colour at alpha 0.3. With an edge 0.34 wide and a body 0.26 wide, a strip of 0.04
    /// shows on each side of the body.
    /// </summary>
    private static readonly Color EdgeColor = new(0.33f, 0.35f, 0.42f, 0.3f);

    /// <summary>
    /// Registers "Road", one vehicle template per type of "VehicleConfig" (named after the type) and "CarTrail".
    /// </summary>
    public static void RegisterTemplates(ContentLibrary library)
    {
        // Registered before the config is read, so a missing config costs only the vehicle
        // templates; the road and the trail are still there.
        library.RegisterTemplate(new ObjectTemplate(ROAD_TEMPLATE, CreateRoad));
        var config = library.Load<VehicleConfig>(VehicleConfig.ASSET_NAME);
        if (config == null) Log.Error(VehicleConfig.ASSET_NAME + " is missing from the content; no vehicle templates");
        else
            foreach (var data in config.Vehicles)
            {
                if (data.VehicleType == EVehicleType.None) continue;
                // The lambda closes over this iteration's entry, so each template builds the
                // vehicle of its own type with its own numbers.
                var captured = data;
                library.RegisterTemplate(new ObjectTemplate(data.VehicleType.ToString(), parent => CreateVehicle(captured, parent)));
            }
        library.RegisterTemplate(new ObjectTemplate(Vehicle.CAR_TRAIL_PARTICLE, CreateTrail));
    }

    /// <summary>
    /// Without a current engine context the sprite comes from the sprite library, so the factories
    /// do not depend on a running engine for pictures. The result may be null, which is why callers
    /// chain fallbacks.
    /// </summary>
    private static Sprite? Find(string name) =>
        EngineContext.HasCurrent ? ContentLibrary.Current.FindSprite(name) : SpriteLibrary.Get(name);

    /// <summary>A road: two lanes as line renderers, each over a darker body with a soft translucent edge.</summary>
    public static GameObject CreateRoad(Transform? parent)
    {
        var root = new GameObject(ROAD_TEMPLATE, parent: parent);
        var road = root.AddComponent<Road>();
        road._forwardUnder =
        [
            Lane(root.transform, "ForwardEdge", EdgeColor, EDGE_WIDTH, ORDER_ROAD_EDGE),
            Lane(root.transform, "ForwardBody", BodyColor, BODY_WIDTH, ORDER_ROAD_BODY),
        ];
        road._backwardUnder =
        [
            Lane(root.transform, "BackwardEdge", EdgeColor, EDGE_WIDTH, ORDER_ROAD_EDGE),
            Lane(root.transform, "BackwardBody", BodyColor, BODY_WIDTH, ORDER_ROAD_BODY),
        ];
        road._forwardLine = Lane(root.transform, "Forward", LaneColor, LANE_WIDTH, ORDER_ROAD);
        road._backwardLine = Lane(root.transform, "Backward", LaneBackColor, LANE_WIDTH, ORDER_ROAD);
        return root;
    }

    /// <summary>
    /// Makes one straight strip as a child object. Its two points are in world space, so moving the
    /// root does not move the strip, and they are not set here: whoever lays the road must supply
    /// them.
    /// </summary>
    private static LineRenderer Lane(Transform parent, string name, Color color, float width, int order)
    {
        var lane = new GameObject(name, parent: parent).AddComponent<LineRenderer>();
        lane.useWorldSpace = true;
        lane.positionCount = 2;
        lane.startWidth = width;
        lane.endWidth = width;
        lane.startColor = color;
        lane.endColor = color;
        lane.numCapVertices = 3;
        lane.sortingOrder = order;
        return lane;
    }

    /// <summary>A vehicle of one type: the picture (turned with the object), the nose marker and the grow clips.</summary>
    public static GameObject CreateVehicle(VehicleTemplateData values, Transform? parent)
    {
        var root = new GameObject(values.VehicleType.ToString(), parent: parent);
        var vehicle = root.AddComponent<Vehicle>();
        vehicle._vehicleType = values.VehicleType;
        vehicle._speed = values.Speed;
        vehicle._coinReward = values.CoinReward;
        // Both way limits are raised to at least 1: a configured 0 or negative number becomes 1,
        // while 3 stays 3.
        vehicle._maxWay = Math.Max(1, values.MaxWay);
        vehicle._maxWayMulti = Math.Max(1, values.MaxWayMulti);
        vehicle._canMoveBackward = values.CanMoveBackward;
        vehicle._coolDown = values.CoolDown;
        vehicle._haveTimer = values.HaveTimer;
        vehicle._time = values.Time;

        // The picture sits on a child because the grow clips animate the root's scale; the fitted
        // scale of the child then multiplies with it instead of being overwritten.
        var body = new GameObject("Sprite", parent: root.transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = ORDER_VEHICLE;
        // A plain stand-in until the vehicle's first run picks its picture under the worn skin.
        sprite.sprite = Find(GeneratedSprites.RoundedName) ?? Find(GeneratedSprites.WhiteName);
        sprite.drawMode = SpriteDrawMode.Simple;
        body.transform.localScale = FitScale(sprite.sprite, 0.2f, 0.38f);
        vehicle._vehicleSprite = sprite;
        vehicle._pictureScale = VEHICLE_SPRITE_SCALE;

        var nose = new GameObject("EndPoint", parent: root.transform).transform;
        nose.localPosition = new Vector3(0f, -NOSE_OFFSET, 0f);
        vehicle._endPoint = nose;

        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = 0.18f;

        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;
        // Anything but 2 leads to the built-in clips, including the null that comes from having no
        // clip library. A result of 1 also adds both clips.
        if (ClipLibrary.CurrentOrNull?.Attach(animation, "GrowUp", "GrowDown") != 2)
        {
            // Keys are (seconds, scale). Growing overshoots to 1.12 at 0.18 s and settles at 1;
            // shrinking first swells to 1.1 at 0.06 s and then drops to 0. The last key's time
            // matches the clip length, so keep the two in step.
            animation.AddClip(GrowClip("GrowUp", 0.25f, (0f, 0f), (0.18f, 1.12f), (0.25f, 1f)));
            animation.AddClip(GrowClip("GrowDown", 0.2f, (0f, 1f), (0.06f, 1.1f), (0.2f, 0f)));
        }
        vehicle._animation = animation;
        return root;
    }

    /// <summary>
    /// Stretches each axis on its own, so proportions may change: a sprite of 0.5 by 0.5 fitted to
    /// 0.2 by 0.38 gets the scale (0.4, 0.76). A missing sprite or an axis of size zero keeps scale
    /// 1, which avoids dividing by zero.
    /// </summary>
    private static Vector3 FitScale(Sprite? sprite, float width, float height)
    {
        if (sprite == null) return Vector3.One;
        var size = sprite.WorldSize;
        return new Vector3(size.X > 0 ? width / size.X : 1f, size.Y > 0 ? height / size.Y : 1f, 1f);
    }

    private static AnimationClip GrowClip(string name, float length, params (float time, float value)[] keys)
    {
        var clip = new AnimationClip(name) { length = length };
        clip.SetScale("", AnimationCurve.Smooth(keys));
        return clip;
    }

    /// <summary>The booster trail: a world-space stream of fading dots, tinted by the vehicle's node colour.</summary>
    public static GameObject CreateTrail(Transform? parent)
    {
        var root = new GameObject(Vehicle.CAR_TRAIL_PARTICLE, parent: parent);
        var system = root.AddComponent<ParticleSystem>();
        system.sprite = Find("fx/trail") ?? Find("fx/dot") ?? Find(GeneratedSprites.CircleName);
        var main = system.main;
        main.loop = true;
        main.playOnAwake = true;
        main.startLifetime = 0.35f;
        main.startSpeed = 0f;
        main.startSize = 0.13f;
        // Dots stay where they were emitted while the vehicle drives on; with a start speed of 0,
        // that alone draws the trail.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = 64;
        // At 40 dots a second, each living 0.35 s, about 14 are alive at once, well under the cap
        // of 64.
        system.emission.rateOverTime = 40f;
        system.sizeOverLifetime.enabled = true;
        system.sizeOverLifetime.endMultiplier = 0f;
        system.sortingOrder = ORDER_TRAIL;
        // Applied last, so whatever it sets wins over the values above; with no current looks
        // those values stand.
        ParticleLooks.CurrentOrNull?.Apply(system, Vehicle.CAR_TRAIL_PARTICLE);
        return root;
    }

    /// <summary>The road-drawing controller with its rubber band, ray-casting the three map layers.</summary>
    public static LineController CreateLineController(Transform? parent, int nodeLayer, int cityLayer, int staticItemsLayer)
    {
        var root = new GameObject("LineController", parent: parent);
        var controller = root.AddComponent<LineController>();
        var band = new GameObject("RubberBand", parent: root.transform).AddComponent<LineRenderer>();
        band.useWorldSpace = true;
        band.positionCount = 2;
        band.startWidth = BAND_WIDTH;
        band.endWidth = BAND_WIDTH;
        band.numCapVertices = 4;
        band.startColor = LineController.COLOR_BLUE;
        band.endColor = LineController.COLOR_BLUE;
        band.sortingOrder = ORDER_BAND;
        band.gameObject.SetActive(false);
        controller._lineRenderer = band;
        // The arguments are layer indexes, not masks: index 8 becomes the mask 256. C# uses only
        // the low five bits of the shift, so an index of 32 would select layer 0.
        controller._pointLayerMask = 1 << nodeLayer;
        controller._cityLayerMask = 1 << cityLayer;
        controller._staticItemsLayerMask = 1 << staticItemsLayer;
        return controller;
    }

    /// <summary>The handler of the map camera, its corners at the map's lower-left and upper-right points.</summary>
    public static CameraHandler CreateCameraHandler(Camera camera, Transform? parent, Vector2 mipPos, Vector2 maxPos)
    {
        var handler = camera.gameObject.AddComponent<CameraHandler>();
        var mip = new GameObject("MipPos", parent: parent).transform;
        // World positions are assigned after parenting, so an offset on the parent does not shift
        // the corners.
        mip.position = new Vector3(mipPos, 0f);
        var max = new GameObject("MaxPos", parent: parent).transform;
        max.position = new Vector3(maxPos, 0f);
        handler._mipPos = mip;
        handler._maxPos = max;
        return handler;
    }
}
