using Engine;
using Gameplay;

namespace UI;

/// <summary>
/// The look every screen, panel and HUD part shares: the palette built around the five node colours, fonts,
/// text sizes, corner radii, spacing and the sprite names of the UI art (each with a plain fallback so the game
/// runs without the art pack). Nothing else in the screens repeats a colour or size literal.
/// </summary>
public sealed class UITheme
{
    /// <summary>Designed canvas size (portrait phone).</summary>
    public const float DESIGN_WIDTH = 1080f, DESIGN_HEIGHT = 1920f;

    /// <summary>Above this width/height the canvas matches height, below it matches width.</summary>
    public const float MATCH_HEIGHT_ASPECT = 0.56f;

    private static UITheme? _current;

    /// <summary>The theme in use.</summary>
    public static UITheme Current { get => _current ??= new UITheme(); set => _current = value; }

    // ---- palette: node colours
    public Color Yelow = Hex("#FFC83D");
    public Color Pink = Hex("#FF7EB6");
    public Color Blue = Hex("#4DA3FF");
    public Color Red = Hex("#FF5A4E");
    public Color Purple = Hex("#9B6BFF");

    // ---- palette: roles
    public Color Ink = Hex("#353A5A");
    public Color InkSoft = Hex("#5B6088");
    public Color Cream = Hex("#FFF7E8");
    public Color Panel = Hex("#FFFFFF");
    public Color PanelShade = Hex("#E9EEF8");
    public Color Coin = Hex("#FFC531");
    public Color Gem = Hex("#3ED4FF");
    public Color Xp = Hex("#7ED957");
    public Color Go = Hex("#5CCB5F");
    public Color Ad = Hex("#B45CFF");
    public Color Disabled = Hex("#B8BDC7");
    /// <summary>A price the wallet does not cover, on a coloured button.</summary>
    public Color PriceShort = Hex("#4A5070");
    public Color Alert = Hex("#FF4D5E");
    public Color Text = Hex("#FFFFFF");
    public Color TextDark = Hex("#353A5A");
    public Color TextMuted = Hex("#9AA0B4");
    public Color Shadow = Hex("#2A2E4A66");
    public Color Dim = Hex("#1B1E33B0");
    public Color HudPill = Hex("#2F3457"); // solid: the map never shows through the HUD

    // ---- text sizes (canvas units at 1080×1920)
    public int TitleSize = 72;
    public int HeadingSize = 56;
    public int BodySize = 44;
    public int LabelSize = 38;
    public int SmallSize = 32;
    public int TinySize = 26;

    // ---- shapes and spacing
    public float RadiusLarge = 48f;
    public float RadiusMedium = 32f;
    public float RadiusSmall = 18f;
    public float Spacing = 20f;
    public float Padding = 32f;
    public float IconSize = 96f;
    public float SmallIconSize = 64f;
    public float HeaderHeight = 190f;
    public float FooterHeight = 300f;
    public float UpgradeButtonWidth = 300f;
    public float UpgradeButtonHeight = 230f;
    public float ButtonPunch = 0.08f;

    // ---- HUD layout (canvas units)
    /// <summary>Height of the header with its second row: the map starts below it.</summary>
    public float HeaderBandHeight => HeaderHeight + 130f;
    /// <summary>Inset of the HUD's corner parts from the canvas edge.</summary>
    public float HudEdge => Padding * 0.75f;
    /// <summary>Round buttons of the header (settings, no ads), of the pack offers and of the footer's sides.</summary>
    public float HeaderButtonSize = 112f;
    public float PackButtonSize = 124f;
    public float SideButtonSize = 130f;
    /// <summary>Step between the header's round buttons and between its two rows.</summary>
    public float HeaderRowStep = 132f;
    /// <summary>Step between the footer's stacked side buttons.</summary>
    public float SideButtonStep = 150f;
    /// <summary>Side inset of the text on the level-up and area-completed ribbons.</summary>
    public float RibbonTextInset = 110f;

    // ---- sprite names of the UI art
    public const string CoinIcon = "icon/coin", GemIcon = "icon/gem", XpIcon = "icon/xp", KeyIcon = "icon/key",
        VideoIcon = "icon/video", StarIcon = "icon/star", SpeedIcon = "icon/speed", IncomeIcon = "icon/income",
        SettingsIcon = "icon/settings", ShopIcon = "icon/shop", CloseIcon = "icon/close", TimerIcon = "icon/timer",
        ArrowIcon = "icon/arrow", CarIcon = "icon/car", NoAdsIcon = "icon/noads", GiftIcon = "icon/gift",
        TaskIcon = "icon/task", CollectionIcon = "icon/collection", LockIcon = "icon/lock", HandIcon = "icon/hand",
        HomeIcon = "icon/home";
    public const string PanelSprite = "ui/panel", PanelInnerSprite = "ui/panel_inner", ToastSprite = "ui/toast",
        PillSprite = "ui/hud_pill", PillDarkSprite = "ui/hud_pill_dark", BarTrackSprite = "ui/bar_track",
        BarFillXpSprite = "ui/bar_fill_xp", ButtonCoinSprite = "ui/button_coin", ButtonAdSprite = "ui/button_ad",
        ButtonDisabledSprite = "ui/button_disabled", ButtonBlueSprite = "ui/button_blue",
        ButtonYellowSprite = "ui/button_yellow", ButtonRedSprite = "ui/button_red", RoundWhiteSprite = "ui/button_round_white",
        RoundBlueSprite = "ui/button_round_blue", RoundRedSprite = "ui/button_round_red", BadgeDotSprite = "ui/badge_dot",
        RaysSprite = "ui/rays", GlowSprite = "ui/glow", RibbonSprite = "ui/ribbon";

    /// <summary>The font of every label (the built-in face when the font files are missing).</summary>
    public Font Font => Font.Default;

    /// <summary>The colour of a node colour.</summary>
    public Color NodeColour(ENodeColor colour) => colour switch
    {
        ENodeColor.Yelow => Yelow,
        ENodeColor.pink => Pink,
        ENodeColor.Blue => Blue,
        ENodeColor.Red => Red,
        ENodeColor.Purple => Purple,
        _ => Disabled,
    };

    /// <summary>The sprite of that name; a plain generated shape (tinted by the caller) when the art lacks it.</summary>
    public static Sprite Sprite(string name, FallbackShape fallback = FallbackShape.Rounded) =>
        SpriteLibrary.Get(name) ?? Fallback(fallback);

    /// <summary>The sprite of that name, or none (callers that draw something else instead).</summary>
    public static Sprite? SpriteOrNull(string name) => SpriteLibrary.Get(name);

    /// <summary>True when the art pack provides the sprite (fallbacks get tinted, art keeps its own colours).</summary>
    public static bool HasArt(string name) => SpriteLibrary.Contains(name);

    public static Sprite Fallback(FallbackShape shape) => shape switch
    {
        FallbackShape.Circle => GeneratedSprites.CircleSprite,
        FallbackShape.Square => GeneratedSprites.White,
        _ => GeneratedSprites.Rounded,
    };

    /// <summary>The builder style of the HUD, filled from this theme.</summary>
    public UIStyle Style() => new()
    {
        Font = Font,
        FontSize = BodySize,
        TextColor = Text,
        PanelSprite = Sprite(PanelSprite),
        PanelColor = HasArt(PanelSprite) ? Color.white : Panel,
        ButtonSprite = Sprite(ButtonBlueSprite),
        ButtonColor = HasArt(ButtonBlueSprite) ? Color.white : Blue,
        ButtonTextColor = Text,
        ButtonFontSize = LabelSize,
        ButtonPunch = ButtonPunch,
        Spacing = Spacing,
        Padding = Padding,
        IconSize = IconSize,
    };

    /// <summary>The canvas match for a screen: 1 (height) above aspect 0.56, else 0 (width).</summary>
    public static float MatchFor(float width, float height) => height > 0 && width / height > MATCH_HEIGHT_ASPECT ? 1f : 0f;

    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;
}
