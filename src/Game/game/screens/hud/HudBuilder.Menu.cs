/*
 * Adds hover hints to HUD elements and builds the card of the Esc menu. AddHoverHint hangs a
 * hidden hint node on its target and passes it to a HoverHint component, which gets the text key
 * and the optional condition object. BuildGameMenu creates the panel and its buttons and stores
 * them in GameMenu's fields; the click listeners come later, in GameMenu.Initialization.
 */
using Engine;

namespace UI;

public static partial class HudBuilder
{
    /// <summary>A hover hint above a HUD button: a dark pill with the hint's text, hidden until hovered.</summary>
    internal static HoverHint AddHoverHint(Button button, UITheme theme, string key, GameObject? onlyWhile = null, float width = 560f) =>
        AddHoverHint((RectTransform)button.transform, theme, key, onlyWhile, width);

    /// <summary>A hover hint on any HUD element (its image takes the pointer so the hint can show).</summary>
    internal static HoverHint AddHoverHint(RectTransform target, UITheme theme, string key, GameObject? onlyWhile = null, float width = 560f)
    {
        if (target.GetComponent<Image>() is { } image) image.raycastTarget = true;
        var button = target;
        var node = UINode.On(target, theme.Style());
        // The default place is 96 above the target's top edge. Callers near a screen edge move the
        // hint afterwards through its RectTransform.
        var hint = node.Child("Hint").Anchor(AnchorPreset.TopCenter, width, 84f, 0f, 96f);
        hint.Image(UITheme.Fallback(FallbackShape.Rounded), theme.Ink, false);
        var label = Label(hint.Child("Text").Stretch(16f, 16f, 6f, 6f), "", theme.SmallSize, theme.Text);
        hint.gameObject.SetActive(false);
        var h = button.gameObject.AddComponent<HoverHint>();
        h._key = key;
        h._hint = hint.gameObject;
        h._label = label;
        h._onlyWhile = onlyWhile;
        return h;
    }

    /// <summary>The Esc menu over everything: a dim backdrop that takes every click and a small card of buttons.</summary>
    private static GameMenu BuildGameMenu(UINode canvas, UITheme theme, UpgradePanel upgradePanel)
    {
        var root = canvas.Child("GameMenu").Stretch();
        // The component sits on the root and not on the panel, because the panel is switched off
        // while the menu is closed and Update must still run to notice Esc.
        var menu = root.Add<GameMenu>();
        var panel = root.Child("Panel").Stretch();
        panel.Fill(theme.Dim);
        var card = panel.Child("Card").Center(720f, 900f);
        Icon(card, UITheme.PanelSprite, theme.Panel);
        Localized(card.Child("Title").Anchor(AnchorPreset.StretchTop, 0f, 120f, 0f, -40f), "Menu_Title", theme.TitleSize, theme.TextDark);
        // Makes one button of the card. A null key gives a plain label without translation, for
        // text that GameMenu writes itself, as it does for the frame rate.
        Button MenuButton(string name, string sprite, float y, out Text label, string? key)
        {
            var b = card.Child(name).Anchor(AnchorPreset.TopCenter, 560f, 130f, 0f, y);
            Icon(b, sprite, theme.Blue, raycast: true).Button();
            var node = b.Child("Label").Stretch(20f, 20f, 10f, 10f);
            if (key != null) label = Localized(node, key, theme.HeadingSize, theme.Text).GetComponent<Text>()!;
            else label = Label(node, "", theme.BodySize, theme.Text);
            return b.Get<Button>();
        }
        // The offsets match GameMenu's constants: steps of 150 from -190, then 50 more before
        // Quit, so -490 - 150 - 50 = -690. GameMenu.Layout sets them again on each opening, and
        // with all four buttons shown it also arrives at the card height of 900 used above.
        menu._resumeButton = MenuButton("Resume", UITheme.ButtonBlueSprite, -190f, out _, "Menu_Resume");
        menu._settingsButton = MenuButton("Settings", UITheme.ButtonYellowSprite, -340f, out _, "Menu_Settings");
        menu._frameRateButton = MenuButton("FrameRate", UITheme.ButtonYellowSprite, -490f, out var fps, null);
        menu._frameRateLabel = fps;
        menu._quitButton = MenuButton("Quit", UITheme.ButtonRedSprite, -690f, out _, "Menu_Quit");
        menu._panel = panel.gameObject;
        menu._upgradePanel = upgradePanel;
        panel.gameObject.SetActive(false);
        return menu;
    }
}
