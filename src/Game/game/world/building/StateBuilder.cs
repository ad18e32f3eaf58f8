/*
 * Turns one state's map data into a scene object with a filled-in City component. Build places the
 * object at the state's centre, adds the outline collider, fill and borders, then hangs the name,
 * landmark, decor, lock badge, buy button and nodes under it as children. Each part is handed to
 * the City through its fields as it is made. Two coordinate spaces meet here: collider and fill
 * are relative to the centre, while border lines take the stored world coordinates. Through the
 * shared context it also leaves a world-space copy of the fill for a later builder.
 */
using System.Numerics;
using Common;
using Engine;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>
/// One state: the object sits at the state's centre; outline collider (city layer), fill, border, name, landmark,
/// decor, lock badge and buy button, then its nodes.
/// </summary>
internal static class StateBuilder
{
    private const float BADGE_SIZE = 1.1f;
    /// <summary>
    /// Sizes both the drawn button and its box collider, so the clickable area matches the picture.
    /// </summary>
    private const float BUY_BUTTON_WIDTH = 3.4f;
    private const float BUY_BUTTON_HEIGHT = 1.1f;

    /// <summary>
    /// Needs at least one outline in data.Paths, because the main border reads Paths[0]
    /// unconditionally.
    /// </summary>
    public static City Build(SceneBuildContext context, LabelPlacer labels, MapCountry country, MapState data, Transform parent)
    {
        var map = context.Map;
        var stateObject = new GameObject(data.Id, parent: parent);
        stateObject.layer = context.CityLayer;
        var centre = V(data.Centre);
        stateObject.transform.position = new Vector3(centre, 0f);
        var city = stateObject.AddComponent<City>();
        // Colour text that is missing or doesn't parse gives Yelow. This must be set before the
        // nodes are built, since each receives it.
        city._nodeColor = Enum.TryParse<ENodeColor>(data.Colour, out var colour) ? colour : ENodeColor.Yelow;

        // Geometry is stored relative to the centre so the object's position is the state's position.
        var collider = stateObject.AddComponent<PolygonCollider2D>();
        collider.pathCount = data.Paths.Length;
        // With the centre at (10, 5), a stored vertex (12, 6) becomes (2, 1).
        for (int p = 0; p < data.Paths.Length; p++) collider.SetPath(p, Relative(data.Paths[p], centre));
        city._cityCollider = collider;

        var mesh = StateMesh(data, centre);
        // Built again with a zero origin, so these vertices stay in world coordinates and must not
        // be drawn under an object moved to the centre. A repeated country and state pair replaces
        // the earlier mesh.
        context.StateMeshes[(country.Index, data.Index)] = StateMesh(data, Vector2.Zero);
        var fill = stateObject.AddComponent<MeshRenderer>();
        fill.mesh = mesh;
        fill.sharedMaterial = context.Materials.LockedLand;
        fill.sortingOrder = MapPalette.ORDER_LAND;
        city._mesh = fill;

        // The path is passed unshifted because AddLine draws in world space; making it relative
        // would move the border away from the fill.
        city._borderLine = AddBorder(stateObject, data.Paths[0], MapPalette.BORDER_WIDTH, City.DISABLE_LINE_COLOR, MapPalette.ORDER_BORDER_LOCKED);
        // Further outlines each get a child object with its own line renderer; only the main
        // outline's line is kept in _borderLine.
        for (int p = 1; p < data.Paths.Length; p++)
            AddBorder(new GameObject("Island" + p, parent: stateObject.transform), data.Paths[p], MapPalette.BORDER_WIDTH, City.DISABLE_LINE_COLOR, MapPalette.ORDER_BORDER_LOCKED);

        var name = new GameObject("Name", parent: stateObject.transform);
        name.transform.localPosition = new Vector3(0f, 0f, 0f);
        var nameText = name.AddComponent<WorldText>();
        nameText.text = data.NameKey;
        nameText.fontSize = MapPalette.NAME_SIZE;
        nameText.alignment = TextAnchor.MiddleCenter;
        nameText.color = MapPalette.Ink;
        nameText.sortingOrder = MapPalette.ORDER_LABEL;
        city._cityNameLabel = nameText;
        city._fallbackName = map.EnglishName(data.NameKey);

        // A missing or out-of-range landmark index leaves _landMark unset.
        if (data.Landmark is int landmark && landmark >= 0 && landmark < map.Landmarks.Length)
            city._landMark = LandmarkBuilder.Build(context, map.Landmarks[landmark], stateObject.transform);

        city._extraItems = DecorBuilder.Build(context, data, stateObject.transform);
        BuildLockBadge(city, stateObject.transform);
        BuildBuyButton(context, city, stateObject.transform);

        var nodeRoot = new GameObject("Nodes", parent: stateObject.transform);
        var nodes = new Node[data.Nodes.Length];
        for (int n = 0; n < nodes.Length; n++) nodes[n] = NodeBuilder.Build(context, labels, data.Nodes[n], nodeRoot.transform, city._nodeColor);
        city._nodes = nodes;
        return city;
    }

    private static void BuildLockBadge(City city, Transform parent)
    {
        // Off the city layer: the pointer ray caster skips that layer, and road ray casts must not hit buttons.
        var badge = new GameObject("LockBadge", parent: parent) { layer = 0 };
        badge.transform.localPosition = new Vector3(0f, -MapPalette.NAME_SIZE * 1.2f, 0f);
        var sprite = badge.AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOr("map/lock_badge", "circle");
        sprite.sortingOrder = MapPalette.ORDER_BUTTON;
        ScaleToWidth(badge.transform, sprite.sprite, BADGE_SIZE);
        var collider = badge.AddComponent<CircleCollider2D>();
        // The radius comes from the sprite's unscaled width because the badge's transform is
        // already scaled: a sprite 2 units wide is scaled by 0.55, so a local radius of 1 covers
        // 0.55.
        collider.radius = (sprite.sprite?.WorldSize.X ?? 1f) * 0.5f;
        city._lockButton = badge.AddComponent<SpriteButton>();
        city._lockBadge = badge;
    }

    private static void BuildBuyButton(SceneBuildContext context, City city, Transform parent)
    {
        var button = new GameObject("BuyButton", parent: parent) { layer = 0 };
        button.transform.localPosition = new Vector3(0f, -MapPalette.NAME_SIZE * 1.4f, 0f);
        var sprite = button.AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOr("map/buy_button", "rounded");
        sprite.sharedMaterial = context.Materials.Sprites;
        // Sliced mode takes its size directly, so the transform stays unscaled and the price label
        // below isn't stretched.
        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = new Vector2(BUY_BUTTON_WIDTH, BUY_BUTTON_HEIGHT);
        sprite.sortingOrder = MapPalette.ORDER_BUTTON;
        var collider = button.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(BUY_BUTTON_WIDTH, BUY_BUTTON_HEIGHT);
        city._activeButton = button.AddComponent<SpriteButton>();

        var price = new GameObject("Price", parent: button.transform);
        // Shifts the price 0.495 units right of the button's centre.
        price.transform.localPosition = new Vector3(BUY_BUTTON_HEIGHT * 0.45f, 0f, 0f);
        var text = price.AddComponent<WorldText>();
        text.fontSize = MapPalette.PRICE_SIZE;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = MapPalette.ButtonText;
        text.sortingOrder = MapPalette.ORDER_BUTTON_TEXT;
        city._priceLabel = text;
        // Starts hidden, unlike the lock badge, which is left active.
        button.SetActive(false);
    }

    /// <summary>The fill of a state from its stored triangles, relative to <paramref name="origin"/>.</summary>
    private static Mesh StateMesh(MapState data, Vector2 origin)
    {
        // All outlines share one vertex array in path order, which the stored triangle indices
        // rely on: after a first path of 4 points, the second path starts at index 4. Shifting the
        // origin leaves the indices valid.
        int count = 0;
        foreach (var path in data.Paths) count += path.Length;
        var vertices = new Vector3[count];
        int k = 0;
        foreach (var path in data.Paths)
            foreach (var p in path) vertices[k++] = new Vector3(p[0] - origin.X, p[1] - origin.Y, 0f);
        return new Mesh { name = data.Id, vertices = vertices, triangles = data.Triangles };
    }
}
