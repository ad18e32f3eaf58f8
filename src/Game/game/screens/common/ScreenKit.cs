using System.Numerics;
using Common;
using Engine;
using Systems;

namespace UI;

/// <summary>
/// Small pieces every modal screen is made of, in the HUD's look: art images with plain fallbacks, labels,
/// localised labels, round icon buttons, badges and the window (panel, title ribbon, close button).
/// </summary>
public static class ScreenKit
{
    public const string RibbonBlueSprite = "ui/ribbon_blue", RowSprite = "ui/row", TabOnSprite = "ui/tab_on",
        TabOffSprite = "ui/tab_off", BadgeNewSprite = "ui/badge_new", PanelBlueSprite = "ui/panel_blue", LoadingSprite = "ui/loading";

    /// <summary>An image of the art's sprite, or the plain fallback shape tinted <paramref name="fallbackTint"/>.</summary>
    public static UINode Icon(UINode node, string sprite, Color fallbackTint, FallbackShape shape = FallbackShape.Rounded, bool raycast = false)
    {
        var art = UITheme.SpriteOrNull(sprite);
        node.Image(art ?? UITheme.Fallback(shape), art != null ? Color.white : fallbackTint, raycast);
        if (art != null && art.border == Vector4.Zero) node.Get<Image>().preserveAspect = true;
        return node;
    }

    public static Text Label(UINode node, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        node.Text(text, size, color, align, bestFit: true);
        return node.Get<Text>();
    }

    /// <summary>A label that shows the current language's text of <paramref name="key"/>.</summary>
    public static Text Localized(UINode node, string key, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Label(node, LocalizeSystem.GetLocalize(key), size, color, align);
        node.Add<LocalizeText>().Key = key;
        return text;
    }

    public static Button RoundButton(UINode parent, string name, string icon, UITheme theme, AnchorPreset anchor, float size,
        float x, float y, string roundSprite = UITheme.RoundWhiteSprite)
    {
        var b = parent.Child(name).Anchor(anchor, size, size, x, y);
        Icon(b, roundSprite, theme.Panel, FallbackShape.Circle, raycast: true).Button();
        Icon(b.Child("Icon").Center(size * 0.62f, size * 0.62f), icon, theme.Ink, FallbackShape.Circle);
        return b.Get<Button>();
    }

    /// <summary>A wide button of one of the art's button looks with a label.</summary>
    public static Button WideButton(UINode node, string look, Color fallback, string labelKey, UITheme theme)
    {
        node.Image(FallbackSprites.Button(look, fallback), Color.white).Button();
        Localized(node.Child("Label").Stretch(24f, 24f, 8f, 18f), labelKey, theme.HeadingSize, theme.Text);
        return node.Get<Button>();
    }

    /// <summary>The turning marker shown while no video is ready: hidden, <paramref name="size"/> wide, <paramref name="x"/> from the left.</summary>
    public static GameObject Loading(UINode owner, UITheme theme, float size = 90f, float x = 50f)
    {
        var node = owner.Child("Loading").Anchor(AnchorPreset.MiddleLeft, size, size, x, 6f);
        Icon(node, LoadingSprite, theme.Cream, FallbackShape.Circle);
        node.Add<Spin>().DegreesPerSecond = -240f;
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    /// <summary>A hidden badge at the top right of <paramref name="owner"/>.</summary>
    public static GameObject Badge(UINode owner, UITheme theme, string sprite = UITheme.BadgeDotSprite, float width = 44f, float height = 44f)
    {
        var node = owner.Child("Badge").Anchor(AnchorPreset.TopRight, width, height, 6f, 6f);
        Icon(node, sprite, theme.Alert, FallbackShape.Circle);
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    /// <summary>The root of a modal screen: a UI object filling the screen canvas.</summary>
    public static UINode ScreenRoot(string name, Transform? parent, UITheme theme)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        return UINode.On((RectTransform)go.transform, theme.Style()).Stretch();
    }

    /// <summary>The centred window of a screen: panel, title ribbon and (when <paramref name="closeButton"/>) a close button.</summary>
    public static UINode Window(UINode root, UITheme theme, float width, float height, string titleKey, out Button? closeButton, bool withClose = true)
    {
        var window = root.Child("Window").Center(width, height);
        Icon(window, UITheme.PanelSprite, theme.Cream, raycast: true);
        var ribbon = window.Child("Title").Anchor(AnchorPreset.TopCenter, Math.Min(width - 80f, 780f), 150f, 0f, 62f);
        Icon(ribbon, RibbonBlueSprite, theme.Blue);
        Localized(ribbon.Child("Text").Stretch(120f, 120f, 18f, 40f), titleKey, theme.TitleSize, theme.Text);
        closeButton = withClose
            ? RoundButton(window, "Close", UITheme.CloseIcon, theme, AnchorPreset.TopRight, 120f, 36f, 36f, UITheme.RoundRedSprite)
            : null;
        return window;
    }
}
