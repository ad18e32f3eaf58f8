using Engine;

namespace Gameplay.Building;

/// <summary>Colours and draw orders of the map, in one place.</summary>
public static class MapPalette
{
    /// <summary>Calm sea behind the land.</summary>
    public static readonly Color Water = Hex(0x8FD3E8);
    public static readonly Color WaterShade = Hex(0x5FB4D6);
    /// <summary>Warm land of a state that is not open yet (greyed by the locked material).</summary>
    public static readonly Color Land = Hex(0xF4E4C1);
    /// <summary>Warm land of an open state.</summary>
    public static readonly Color LandActive = Hex(0xF7E7C4);
    public static readonly Color LandLocked = Hex(0xE2CB9A);
    public static readonly Color Coast = Hex(0xE2CB9A);
    public static readonly Color Ink = Hex(0x353A5A);
    public static readonly Color LabelLocked = new(0.29f, 0.31f, 0.42f, 0.8f);
    /// <summary>Text on the map's buttons (prices, key counts).</summary>
    public static readonly Color ButtonText = Color.white;
    /// <summary>The warm glow behind a node while it upgrades.</summary>
    public static readonly Color UpgradeGlow = new(1f, 0.92f, 0.55f, 0.55f);
    /// <summary>The dark sweep over an SOS button while it cools down.</summary>
    public static readonly Color SosFiller = new(0f, 0f, 0f, 0.35f);
    /// <summary>An area counter's text is its area colour darkened by this factor; its glow has this alpha.</summary>
    public const float AREA_LABEL_SHADE = 0.7f;
    public const float AREA_GLOW_ALPHA = 0.6f;

    public const float LOCKED_GREY = 0.55f;
    public const float LOCKED_COUNTRY_GREY = 0.8f;

    public const float BORDER_WIDTH = 0.14f;
    public const float COAST_WIDTH = 0.5f;
    public const float NAME_SIZE = 1.1f;
    public const float PRICE_SIZE = 0.55f;
    public const float AREA_LABEL_SIZE = 0.6f;

    // Draw orders of the whole map, back to front.
    /// <summary>The departure bar under a node waiting for its next vehicle.</summary>
    public static readonly Color HintBack = new(0.21f, 0.23f, 0.35f, 0.95f);
    public static readonly Color DepartureTrack = new(0.21f, 0.23f, 0.35f, 0.85f);
    public static readonly Color DepartureFill = new(1f, 0.78f, 0.24f, 1f);

    public const int ORDER_COAST = -30;
    public const int ORDER_LAND = -20;
    /// <summary>State borders: a buyable state's outline above locked ones, an owned state's above both.</summary>
    public const int ORDER_BORDER_LOCKED = 0;
    public const int ORDER_BORDER_BUYABLE = 2;
    public const int ORDER_BORDER_OWNED = 3;
    public const int ORDER_ROAD_EDGE = 4;
    public const int ORDER_ROAD_BODY = 5;
    public const int ORDER_ROAD = 6;
    public const int ORDER_DECOR = ORDER_NODE_PLATE - 3;
    public const int ORDER_NODE_GLOW = ORDER_NODE_PLATE - 2;
    public const int ORDER_NODE_RING = ORDER_NODE_PLATE - 1;
    /// <summary>The rubber band of a road being drawn.</summary>
    public const int ORDER_BAND = 8;
    public const int ORDER_NODE_PLATE = 10;
    public const int ORDER_LANDMARK = ORDER_NODE_BUILDING - 2;
    public const int ORDER_NODE_BUILDING = 14;
    public const int ORDER_NODE_INDICATOR = 16;
    public const int ORDER_TRAIL = 18;
    public const int ORDER_VEHICLE = 20;
    public const int ORDER_AREA_GLOW = ORDER_LABEL - 1;
    public const int ORDER_LABEL = 30;
    public const int ORDER_SOS_READY = ORDER_BUTTON - 1;
    public const int ORDER_BUTTON = 32;
    public const int ORDER_BUTTON_TEXT = 33;
    public const int ORDER_SOS_FILLER = ORDER_BUTTON + 1;
    public const int ORDER_SOS_CAR = ORDER_BUTTON + 2;
    public const int ORDER_SOS_AD = ORDER_BUTTON + 3;
    public const int ORDER_EFFECT = 50;

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
