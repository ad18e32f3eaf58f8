using System.Numerics;
using Engine;
using RoadAtlas;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>
/// One node: a circle collider on the node layer, the ground plate (scaled by level), the building, the second
/// plate of the upgrade animation, the upgrade indicator, the point root with the two road anchors and the
/// elliptical footprint.
/// </summary>
internal static class NodeBuilder
{
    /// <summary>Radius of a node's tap and ray-cast circle.</summary>
    public const float NODE_RADIUS = 0.55f;

    /// <summary>Half the distance between the two lanes of a road, at the node's anchors.</summary>
    public const float LANE_OFFSET = 0.08f;

    /// <summary>Half-axes of a node's footprint before the plate's scale.</summary>
    public const float FOOTPRINT_X = 0.18f;
    public const float FOOTPRINT_Y = 0.13f;

    private const float PLATE_WORLD_SIZE = 1.2f;

    /// <summary>The building picture over its plate, larger than the art's unit so it reads at the start zoom.</summary>
    public const float BUILDING_SCALE = 1.3f;

    /// <summary>Size of a node on the map: the art is one unit per building, the map wants them larger.</summary>
    public const float NODE_SCALE = 1.6f;

    public static Node Build(SceneBuildContext context, LabelPlacer labels, MapNode data, Transform parent, ENodeColor colour)
    {
        var nodeObject = new GameObject("Node" + data.Index, parent: parent);
        nodeObject.layer = context.NodeLayer;
        nodeObject.transform.position = new Vector3(data.X, data.Y, 0f);
        nodeObject.transform.localScale = new Vector3(NODE_SCALE, NODE_SCALE, 1f);
        var node = nodeObject.AddComponent<Node>();
        node._nodeType = Enum.TryParse<ENodeType>(data.Type, out var type) ? type : ENodeType.House;

        var collider = nodeObject.AddComponent<CircleCollider2D>();
        collider.radius = NODE_RADIUS;
        node._coller = collider;

        var plate = new GameObject("Plate", parent: nodeObject.transform);
        var plateSprite = plate.AddComponent<SpriteRenderer>();
        plateSprite.sprite = SpriteOr("map/node_plate_" + colour, "circle");
        plateSprite.sortingOrder = MapPalette.ORDER_NODE_PLATE;
        FitSprite(plateSprite, PLATE_WORLD_SIZE);
        node._backgroundSPR = plateSprite;

        var second = new GameObject("SecondBg", parent: nodeObject.transform);
        var secondSprite = second.AddComponent<SpriteRenderer>();
        secondSprite.sprite = SpriteOr("map/node_plate_ring", "ring");
        secondSprite.sortingOrder = MapPalette.ORDER_NODE_RING;
        FitSprite(secondSprite, PLATE_WORLD_SIZE);
        second.SetActive(false);
        node._secoundBg = second;

        var building = new GameObject("Building", parent: nodeObject.transform);
        building.transform.localScale = new Vector3(BUILDING_SCALE, BUILDING_SCALE, 1f);
        var buildingSprite = building.AddComponent<SpriteRenderer>();
        buildingSprite.sortingOrder = MapPalette.ORDER_NODE_BUILDING;
        node._spriteRenderer = buildingSprite;

        var indicator = new GameObject("UpgradeAvailable", parent: nodeObject.transform);
        indicator.transform.localPosition = new Vector3(labels.IndicatorSpot(data), 0f);
        var indicatorSprite = indicator.AddComponent<SpriteRenderer>();
        indicatorSprite.sprite = SpriteOr("map/upgrade_indicator", "circle");
        indicatorSprite.sortingOrder = MapPalette.ORDER_NODE_INDICATOR;
        FitSprite(indicatorSprite, 0.4f);
        indicator.SetActive(false);
        node._avalableUpgradeRoot = indicator;

        var effect = new GameObject("UpgradeEffect", parent: nodeObject.transform);
        var effectSprite = effect.AddComponent<SpriteRenderer>();
        effectSprite.sprite = SpriteOr("ui/glow", "circle");
        effectSprite.color = MapPalette.UpgradeGlow;
        effectSprite.sortingOrder = MapPalette.ORDER_NODE_GLOW;
        FitSprite(effectSprite, PLATE_WORLD_SIZE * 1.5f);
        ParticleLooks.Current.CreateSystem("NodeUpgradeEffect", effect.transform, "Sparkles");
        effect.SetActive(false);
        node._upgradeParticle = effect;

        BuildDepartureBar(node, nodeObject, colour);

        var pointRoot = new GameObject("PointRoot", parent: nodeObject.transform).transform;
        var input = new GameObject("Input", parent: pointRoot).transform;
        input.localPosition = new Vector3(-LANE_OFFSET, 0f, 0f);
        var output = new GameObject("OutPut", parent: pointRoot).transform;
        output.localPosition = new Vector3(LANE_OFFSET, 0f, 0f);
        node._pointRoot = pointRoot;
        node._input = input;
        node._outPut = output;

        var oval = nodeObject.AddComponent<OvalRadous>();
        oval.ellipse._bgTransform = plate.transform;
        oval.ellipse.xAxis = FOOTPRINT_X;
        oval.ellipse.yAxis = FOOTPRINT_Y;
        node._ovalRadous = oval;

        node._growUpAnimation = ClipLibrary.Current.AttachTo(nodeObject, "NodeGrowUp", "NodeUpgrade");
        if (Node.IsEmergency(node._nodeType)) node._sosButtonTemplate = SosButtonBuilder.Template;
        nodeObject.SetActive(false);
        return node;
    }

    /// <summary>Size of the departure bar under the building, in the node's units.</summary>
    public const float DEPARTURE_BAR_WIDTH = 0.62f, DEPARTURE_BAR_HEIGHT = 0.1f, DEPARTURE_BAR_Y = -0.5f;

    /// <summary>The bar that fills toward the next departure while none of the node's vehicles drives.</summary>
    private static void BuildDepartureBar(Node node, GameObject nodeObject, ENodeColor colour)
    {
        var bar = new GameObject("DepartureBar", parent: nodeObject.transform);
        bar.transform.localPosition = new Vector3(0f, DEPARTURE_BAR_Y, 0f);
        var track = new GameObject("Track", parent: bar.transform);
        var trackSprite = track.AddComponent<SpriteRenderer>();
        trackSprite.sprite = GeneratedSprites.White;
        trackSprite.color = MapPalette.DepartureTrack;
        trackSprite.sortingOrder = MapPalette.ORDER_NODE_INDICATOR;
        Stretch(track.transform, trackSprite.sprite, DEPARTURE_BAR_WIDTH + 0.04f, DEPARTURE_BAR_HEIGHT + 0.04f);
        var fill = new GameObject("Fill", parent: bar.transform);
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.sprite = GeneratedSprites.White;
        fillSprite.color = MapPalette.DepartureFill;
        fillSprite.sortingOrder = MapPalette.ORDER_NODE_INDICATOR + 1;
        Stretch(fill.transform, fillSprite.sprite, DEPARTURE_BAR_WIDTH, DEPARTURE_BAR_HEIGHT);
        // The node scales the fill's width each frame; it starts empty.
        float k = 1f / MathF.Max(1e-4f, fillSprite.sprite.WorldSize.X);
        fill.transform.localScale = new Vector3(0f, DEPARTURE_BAR_HEIGHT / MathF.Max(1e-4f, fillSprite.sprite.WorldSize.Y), 1f);
        node._departureBar = bar;
        node._departureFill = fill.transform;
        node._departureBarWidth = DEPARTURE_BAR_WIDTH;
        node._departureScalePerUnit = k;
        bar.SetActive(false);
    }

    private static void Stretch(Transform t, Sprite sprite, float width, float height) =>
        t.localScale = new Vector3(width / MathF.Max(1e-4f, sprite.WorldSize.X), height / MathF.Max(1e-4f, sprite.WorldSize.Y), 1f);
}
