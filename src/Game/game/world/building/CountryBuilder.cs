/*
 * Builds the map object and everything under it that belongs to a country: states, area counters
 * and, for countries other than index 0, the locked look with its unlock button. Build works in
 * two passes, first creating all countries and then linking neighbouring cities, because a link
 * may point into a country that comes later in the list. The passes share context.Cities, whose
 * rows are filled while the countries are built and read when the links are made. The finished
 * MapController goes into context.Result.Map, where the controller wiring picks it up.
 */
using System.Numerics;
using Common;
using Engine;
using RoadAtlas;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>The map object and its countries, each with its states, area counters and (but the first) its lock.</summary>
internal static class CountryBuilder
{
    /// <summary>
    /// Width passed for the unlock button, in world units; the key count, country name and hint are
    /// spaced by multiples of it, so changing it moves them too.
    /// </summary>
    private const float UNLOCK_BUTTON_SIZE = 2.2f;

    /// <summary>The map object, its countries (each with its states and areas), then the neighbour links.</summary>
    public static void Build(SceneBuildContext context)
    {
        var data = context.Map;
        var mapObject = new GameObject("Map");
        var map = mapObject.AddComponent<MapController>();
        // Only the outer array is made here; BuildCountry stores each row under the country's
        // Index. The link pass reads rows by list position, so a country's Index must equal its
        // position in Countries.
        context.Cities = new City[data.Countries.Length][];
        var labels = new LabelPlacer(data);
        var countries = new Country[data.Countries.Length];
        for (int c = 0; c < data.Countries.Length; c++) countries[c] = BuildCountry(context, labels, data.Countries[c], mapObject.transform);
        for (int c = 0; c < data.Countries.Length; c++)
        {
            var states = data.Countries[c].States;
            for (int s = 0; s < states.Length; s++)
            {
                var neighbours = new City[states[s].Neighbours.Length];
                // A neighbour entry is a pair of country index and state index: [1, 3] becomes
                // context.Cities[1][3]. Both must be in range, and all rows must already be
                // filled.
                for (int n = 0; n < neighbours.Length; n++) neighbours[n] = context.Cities[states[s].Neighbours[n][0]][states[s].Neighbours[n][1]];
                context.Cities[c][s]._neighborCities = neighbours;
            }
        }
        map._countries = countries;
        context.Result.Map = map;
    }

    /// <summary>
    /// States come first because the area counters hold references to their City objects. The row
    /// is published in context.Cities before returning so that the link pass can find it.
    /// </summary>
    private static Country BuildCountry(SceneBuildContext context, LabelPlacer labels, MapCountry data, Transform parent)
    {
        var countryObject = new GameObject(data.Name, parent: parent);
        var country = countryObject.AddComponent<Country>();
        country._countryIndex = data.Index;
        country._keyNeedToUnlock = data.KeyNeedToUnlock;
        country._unlockedMaterial = context.Materials.UnlockedLand;

        var cityRoot = new GameObject("Cities", parent: countryObject.transform);
        var cities = new City[data.States.Length];
        for (int s = 0; s < data.States.Length; s++) cities[s] = StateBuilder.Build(context, labels, data, data.States[s], cityRoot.transform);
        context.Cities[data.Index] = cities;
        country._cities = cities;
        country._cityRoot = cityRoot;

        var counters = new AreaCounter[data.Areas.Length];
        for (int a = 0; a < data.Areas.Length; a++) counters[a] = BuildAreaCounter(labels, data, data.Areas[a], cities, cityRoot.transform);
        country._areaCounters = counters;

        // The country with index 0 starts without a lock, so its lock border, unlock button and
        // lock labels are not set here.
        if (data.Index != 0) BuildCountryLock(context, country, data, countryObject.transform);
        return country;
    }

    /// <summary>The look of a locked country (grey land and outlines) and its unlock-by-keys button.</summary>
    private static void BuildCountryLock(SceneBuildContext context, Country country, MapCountry data, Transform parent)
    {
        // Gathers the grey land, country name and hint under one object, so they can be switched
        // together. The unlock button hangs on the country itself and is not affected by this
        // object's active state.
        var lockBorder = new GameObject("LockBorder", parent: parent);
        Vector2 sum = Vector2.Zero;
        float area = 0f;
        for (int s = 0; s < data.States.Length; s++)
        {
            var state = data.States[s];
            var land = new GameObject(state.Id, parent: lockBorder.transform);
            var renderer = land.AddComponent<MeshRenderer>();
            // Meshes are looked up by country index and state position, so the context must
            // already hold one for each state of this country.
            renderer.mesh = context.StateMeshes[(data.Index, s)];
            renderer.sharedMaterial = context.Materials.LockedCountry;
            renderer.sortingOrder = MapPalette.ORDER_LAND;
            // Only the first path is outlined, so a state needs at least one path, and further
            // ones get no locked border.
            AddBorder(land, state.Paths[0], MapPalette.BORDER_WIDTH, City.DISABLE_LINE_COLOR, MapPalette.ORDER_BORDER_LOCKED);
            // Weights each centre by the state's area so that large states pull the button towards
            // them. Areas of 30 and 10 with centres at x = 0 and x = 10 give (0 * 30 + 10 * 10) /
            // 40 = 2.5. The floor of 1 keeps tiny states counted and the total above zero.
            float weight = MathF.Max(1f, StateArea(state));
            sum += V(state.Centre) * weight;
            area += weight;
        }
        country._lockBorder = lockBorder;

        // The total is zero only when the country has no states; the centre then falls back to the
        // origin instead of dividing by zero.
        var centre = area > 0 ? sum / area : Vector2.Zero;
        var button = new GameObject("UnlockButton", parent: parent);
        button.transform.position = new Vector3(centre, 0f);
        var sprite = button.AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOr("map/unlock_country_button", "rounded");
        sprite.sortingOrder = MapPalette.ORDER_BUTTON;
        ScaleToWidth(button.transform, sprite.sprite, UNLOCK_BUTTON_SIZE);
        var collider = button.AddComponent<CircleCollider2D>();
        collider.radius = 0.5f;
        country._unlockButton = button.AddComponent<SpriteButton>();

        var label = new GameObject("KeyCount", parent: parent);
        label.transform.position = new Vector3(centre.X, centre.Y - UNLOCK_BUTTON_SIZE * 0.75f, 0f);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 1.2f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = MapPalette.ButtonText;
        text.sortingOrder = MapPalette.ORDER_BUTTON_TEXT;
        country._unlockButtonLabel = text;
        // Parented only after being placed in world space; passing true keeps that world
        // placement, so the button's scale does not distort the text, which still moves and hides
        // with the button.
        label.transform.SetParent(button.transform, true);

        var name = new GameObject("CountryName", parent: lockBorder.transform);
        // The name's centre lies 2.2 * 0.9 + 5 * 0.5 = 4.48 units above the country's centre; the
        // half text height keeps its lower edge clear of the button.
        name.transform.position = new Vector3(centre.X, centre.Y + UNLOCK_BUTTON_SIZE * 0.9f + LOCKED_NAME_SIZE * 0.5f, 0f);
        var nameText = name.AddComponent<WorldText>();
        nameText.text = context.Map.EnglishName(data.NameKey);
        nameText.fontSize = LOCKED_NAME_SIZE; // read from the whole-continent view
        nameText.alignment = TextAnchor.MiddleCenter;
        nameText.color = MapPalette.LabelLocked;
        nameText.sortingOrder = MapPalette.ORDER_LABEL;
        country._countryNameLabel = nameText;
        country._countryNameKey = data.NameKey;

        // What opens the country, under the key count.
        var hint = new GameObject("UnlockHint", parent: lockBorder.transform);
        // Sits 2.2 * 1.2 + 2.6 * 0.6 = 4.2 units below the centre, further down than the key count
        // at 1.65.
        hint.transform.position = new Vector3(centre.X, centre.Y - UNLOCK_BUTTON_SIZE * 1.2f - LOCKED_HINT_SIZE * 0.6f, 0f);
        var hintText = hint.AddComponent<WorldText>();
        hintText.fontSize = LOCKED_HINT_SIZE;
        hintText.alignment = TextAnchor.MiddleCenter;
        hintText.color = MapPalette.LabelLocked;
        hintText.sortingOrder = MapPalette.ORDER_LABEL;
        country._unlockHintLabel = hintText;
    }

    /// <summary>Text sizes (world units) of a locked country's name and of what opens it.</summary>
    public const float LOCKED_NAME_SIZE = 5f, LOCKED_HINT_SIZE = 2.6f;

    private static AreaCounter BuildAreaCounter(LabelPlacer labels, MapCountry country, MapArea data, City[] cities, Transform parent)
    {
        var areaObject = new GameObject(data.NameKey, parent: parent);
        var counter = areaObject.AddComponent<AreaCounter>();
        counter._areaName = data.NameKey;
        counter._colorNameKey = data.ColourNameKey;
        var areaCities = new City[data.States.Length];
        // The area lists positions in its own country's state array: [0, 2] picks cities[0] and
        // cities[2] and gives an area count of 2. The counter refers to the same City objects as
        // the country.
        for (int i = 0; i < areaCities.Length; i++) areaCities[i] = cities[data.States[i]];
        counter._cities = areaCities;
        counter._areaCount = areaCities.Length;
        // A colour with fewer than four components falls back to white instead of failing on a
        // missing index.
        var colour = data.Colour.Length >= 4 ? new Color(data.Colour[0], data.Colour[1], data.Colour[2], data.Colour[3]) : Color.white;
        // There is no fallback sprite here, so the counter's group sprite is null when no sprite
        // has that name.
        counter._groupSprite = NodeSprites.Find("map/area_" + AreaColourName(data.ColourNameKey));

        // The area colour is carried by a line renderer's start colour (never drawn).
        var line = areaObject.AddComponent<LineRenderer>();
        line.startColor = colour;
        line.endColor = colour;
        line.enabled = false;

        // The counter stands beside the name of one of the area's states, clear of nodes and names.
        var anchor = labels.AreaCounterSpot(country, data);
        areaObject.transform.position = new Vector3(anchor, 0f);
        var label = areaObject.AddComponent<WorldText>();
        label.fontSize = MapPalette.AREA_LABEL_SIZE;
        label.alignment = TextAnchor.MiddleCenter;
        const float shade = MapPalette.AREA_LABEL_SHADE;
        // Multiplies the colour channels by the shade but sets alpha to 1, so the text stays
        // opaque whatever alpha the map data gives.
        label.color = new Color(colour.r * shade, colour.g * shade, colour.b * shade, 1f);
        label.sortingOrder = MapPalette.ORDER_LABEL;
        counter._label = label;

        // A key in front of the count says it counts the area's keys, not the state's nodes.
        var key = new GameObject("KeyIcon", parent: areaObject.transform);
        key.transform.localPosition = new Vector3(-MapPalette.AREA_LABEL_SIZE * 1.7f, 0f, 0f);
        var keySprite = key.AddComponent<SpriteRenderer>();
        keySprite.sprite = SpriteOr("icon/key", "circle");
        keySprite.sortingOrder = MapPalette.ORDER_LABEL;
        ScaleToWidth(key.transform, keySprite.sprite, MapPalette.AREA_LABEL_SIZE * 1.3f);
        // Starts hidden, as do the light and the hint below; the counter keeps the reference
        // needed to show it.
        key.SetActive(false);
        counter._keyIcon = key;

        var light = new GameObject("Light", parent: areaObject.transform);
        var glow = light.AddComponent<SpriteRenderer>();
        glow.sprite = SpriteOr("map/area_glow", "circle");
        glow.color = new Color(colour.r, colour.g, colour.b, MapPalette.AREA_GLOW_ALPHA);
        glow.sortingOrder = MapPalette.ORDER_AREA_GLOW;
        light.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        light.SetActive(false);
        counter._light = light;
        counter._animation = ClipLibrary.Current.AttachTo(areaObject, "CounterAnimation", "CounterUpAnimation");

        // Hovered, the "k/n" count says what it counts and what a full area gives.
        var hoverCollider = areaObject.AddComponent<CircleCollider2D>();
        hoverCollider.radius = MapPalette.AREA_LABEL_SIZE * 1.6f;
        var hint = new GameObject("Hint", parent: areaObject.transform);
        // Offsets here are in label sizes. The hint is centred 1.8 above the count and its back is
        // 1.6 high, so it spans roughly 1.0 to 2.6 and leaves the count itself uncovered.
        hint.transform.localPosition = new Vector3(0f, MapPalette.AREA_LABEL_SIZE * 1.8f, 0f);
        var hintText = hint.AddComponent<WorldText>();
        hintText.fontSize = MapPalette.AREA_LABEL_SIZE * 0.8f;
        hintText.alignment = TextAnchor.MiddleCenter;
        hintText.color = MapPalette.ButtonText;
        hintText.sortingOrder = MapPalette.ORDER_BUTTON_TEXT;
        var back = new GameObject("Back", parent: hint.transform);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.sprite = SpriteOr("rounded", "circle");
        backSprite.color = MapPalette.HintBack;
        backSprite.sortingOrder = MapPalette.ORDER_BUTTON;
        float w = MapPalette.AREA_LABEL_SIZE * 30f, h = MapPalette.AREA_LABEL_SIZE * 1.6f;
        // Divides the wanted size by the sprite's own size on each axis, so any sprite is
        // stretched to the same rectangle: a sprite 2 units wide gets an x scale of w / 2. The
        // small minimum prevents division by zero for an empty sprite.
        back.transform.localScale = new Vector3(w / MathF.Max(1e-4f, backSprite.sprite.WorldSize.X), h / MathF.Max(1e-4f, backSprite.sprite.WorldSize.Y), 1f);
        hint.SetActive(false);
        var hover = areaObject.AddComponent<UI.HoverHint>();
        // The hint text is left unset here; the hover component receives the text key together
        // with the label and the object to show.
        hover._key = "Hint_area_keys";
        hover._hint = hint;
        hover._worldLabel = hintText;
        return counter;
    }

    /// <summary>
    /// Strips a leading "Color_", matched case-sensitively, to form the sprite name's ending:
    /// "Color_Red" gives "Red". A key without the prefix is returned unchanged.
    /// </summary>
    private static string AreaColourName(string colourNameKey) =>
        colourNameKey.StartsWith("Color_", StringComparison.Ordinal) ? colourNameKey["Color_".Length..] : colourNameKey;
}
