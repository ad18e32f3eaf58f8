/*
 * Assembles the settings and rating screens node by node and registers a builder for each. A
 * builder creates the root, adds the screen component, stores the new controls in its public
 * fields and returns the object inactive. Those fields must be filled before the component's
 * Initialization, which wires its listeners once and silently skips controls that are null. In the
 * settings builder, local functions make the rows, switches and sliders and share one running
 * offset, so the order of the calls is the order on screen.
 */
using System.Numerics;
using Engine;
using Kestrix.ResourceDomain.Content;
using static UI.ScreenKit;

namespace UI;

/// <summary>Builds the settings and rating screens in the HUD's look and registers them as templates under their names.</summary>
public static class SettingScreens
{
    public const float WINDOW_WIDTH = 920f;
    public const float ROW_HEIGHT = 130f;

    public static void RegisterTemplates(ContentLibrary library)
    {
        // The builder is handed over as a method and not called here; the parent is supplied when
        // it runs.
        library.RegisterTemplate(new ObjectTemplate(SettingScreen.SCREEN_NAME, BuildSettingScreen));
        library.RegisterTemplate(new ObjectTemplate(RateUsScreen.SCREEN_NAME, BuildRateUsScreen));
    }

    private static GameObject BuildSettingScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(SettingScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<SettingScreen>();
        var window = Window(root, theme, WINDOW_WIDTH, 1280f, "Settings", out var close);
        screen._closeButton = close;
        var rows = window.Child("Rows").Stretch(50f, 50f, 130f, 50f);
        // Distance from the top of the rows area to the next row, advanced by each call of Row.
        float y = 0f;
        UINode Row(string name, string icon, string key)
        {
            var row = rows.Child(name).Anchor(AnchorPreset.StretchTop, 0f, ROW_HEIGHT, 0f, -y);
            // Each row takes 130 + 14 = 144 units, so rows start at 0, 144, 288 and so on; the
            // sixth starts at 720 and ends at 850.
            y += ROW_HEIGHT + 14f;
            Icon(row, RowSprite, theme.PanelShade);
            Icon(row.Child("Icon").Anchor(AnchorPreset.MiddleLeft, 84f, 84f, 24f), icon, theme.Blue, FallbackShape.Circle);
            Localized(row.Child("Label").Stretch(130f, 360f, 10f, 10f), key, theme.HeadingSize, theme.TextDark, TextAnchor.MiddleLeft);
            return row;
        }
        (Button button, GameObject off) Switch(UINode row)
        {
            var node = row.Child("Switch").Anchor(AnchorPreset.MiddleRight, 230f, 100f, -24f);
            node.Image(FallbackSprites.Button(UITheme.ButtonCoinSprite, theme.Go), Color.white).Button();
            Localized(node.Child("On").Stretch(10f, 10f, 6f, 14f), "On", theme.LabelSize, theme.Text);
            // Stretched over the whole switch, so showing it covers the "On" look. The screen
            // toggles just this object and leaves the button beneath unchanged.
            var off = node.Child("Off").Stretch();
            off.Image(FallbackSprites.Button(UITheme.ButtonDisabledSprite, theme.Disabled), Color.white, false);
            Localized(off.Child("Text").Stretch(10f, 10f, 6f, 14f), "Off", theme.LabelSize, theme.Text);
            // Only a starting state; the screen's Refresh sets the real one whenever it is shown.
            off.gameObject.SetActive(false);
            return (node.Get<Button>(), off.gameObject);
        }
        Slider Volume(UINode row)
        {
            // Inset so the handle stays inside the row at full volume.
            var node = row.Child("Volume").Anchor(AnchorPreset.MiddleRight, 300f, 36f, -58f);
            Icon(node, UITheme.BarTrackSprite, theme.Shadow);
            var fill = node.Child("Fill").Stretch();
            Icon(fill, UITheme.BarFillXpSprite, theme.Go);
            var handle = node.Child("Handle").Anchor(AnchorPreset.MiddleLeft, 64f, 64f);
            Icon(handle, UITheme.RoundWhiteSprite, theme.Panel, FallbackShape.Circle, raycast: true);
            var slider = node.Add<Slider>();
            // The screen stores the slider value directly as the volume, so this range is also the
            // range of the saved setting.
            slider.minValue = 0f;
            slider.maxValue = 1f;
            slider.fillRect = fill.rect;
            slider.handleRect = handle.rect;
            slider.interactable = true;
            // The track was made without asking for raycasts, unlike the handle; this lets a press
            // on the track reach the slider too.
            node.Get<Image>().raycastTarget = true;
            return slider;
        }

        (screen._soundEffectButton, screen._soundEffectDisableImage) = Switch(Row("Sound", "icon/sound", "Sound"));
        screen._musicSlider = Volume(Row("Music", "icon/music", "Music"));
        screen._effectsSlider = Volume(Row("Effects", "icon/sound", "Effects"));
        (screen._vibrateButton, screen._vibrateDisableImage) = Switch(Row("Vibration", "icon/vibration", "Vibration"));
        (screen._fullscreenButton, screen._fullscreenOffImage) = Switch(Row("Fullscreen", "icon/arrow", "Fullscreen"));
        var language = Row("Language", "icon/language", "Language");
        // Starts with no options; BuildLanguages in the screen fills the list and selects the
        // current language.
        language.Dropdown("Choice", [], 0, build: d => d.Anchor(AnchorPreset.MiddleRight, 330f, 100f, -24f));
        // Found by the name given on the line above, so both strings must change together; a
        // mismatch would fail here with a null reference.
        screen._languageDropDown = language.rect.Find("Choice")!.GetComponent<Dropdown>();
        // The whole row is the language root, so it disappears when there is only one language.
        // Being the last row, it leaves no gap between the others.
        screen._languageRoot = language.gameObject;

        // A row: while the restore button is hidden the privacy button sits in the middle.
        var links = window.Child("Links").Anchor(AnchorPreset.BottomCenter, 820f, 130f, 0f, 50f).Row(spacing: 20f);
        // Two buttons of 400 and the spacing of 20 fill the 820 width of the links row exactly.
        var privacy = links.Child("Privacy").Size(400f, 120f).Preferred(400f, 120f);
        screen._privicyPolicyButton = WideButton(privacy, UITheme.ButtonBlueSprite, theme.Blue, "Privacy_Policy", theme);
        var restore = links.Child("Restore").Size(400f, 120f).Preferred(400f, 120f);
        screen._restoreButton = WideButton(restore, UITheme.ButtonYellowSprite, theme.Coin, "Restore_Purchases", theme);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static GameObject BuildRateUsScreen(Transform? parent)
    {
        var theme = UITheme.Current;
        var root = ScreenRoot(RateUsScreen.SCREEN_NAME, parent, theme);
        var screen = root.Add<RateUsScreen>();
        var window = Window(root, theme, WINDOW_WIDTH - 60f, 900f, "Rate_Us", out var close);
        screen._closeButton = close;
        // Depends on the node names inside the window made by Window; if the path does not match,
        // the field just stays null.
        screen._titleLable = window.rect.Find("Title/Text")?.GetComponent<Text>();
        var stars = window.Child("Stars").Anchor(AnchorPreset.TopCenter, 700f, 150f, 0f, -150f);
        // Stars start at 20 + i * 135, that is 20, 155, 290, 425 and 560, so the last ends at 680
        // within the 700 width. They are plain icons without buttons.
        for (int i = 0; i < 5; i++)
            Icon(stars.Child("Star" + i).Anchor(AnchorPreset.MiddleLeft, 120f, 120f, 20f + i * 135f), UITheme.StarIcon, theme.Coin, FallbackShape.Circle);
        screen._rateUsDescription = Localized(window.Child("Text").Anchor(AnchorPreset.TopCenter, 720f, 220f, 0f, -340f), "Rate_Us_desc", theme.BodySize, theme.TextDark);
        screen._thanksButton = WideButton(window.Child("Rate").Anchor(AnchorPreset.BottomCenter, 560f, 150f, 0f, 200f), UITheme.ButtonCoinSprite, theme.Go, "Rate_Now", theme);
        screen._thanksButtonLabel = screen._thanksButton.transform.Find("Label")?.GetComponent<Text>();
        var no = window.Child("No").Anchor(AnchorPreset.BottomCenter, 420f, 100f, 0f, 60f);
        // A fully transparent image keeps the button looking like bare text while giving it an
        // area to tap.
        no.Image(UITheme.Fallback(FallbackShape.Rounded), new Color(0, 0, 0, 0)).Button();
        Localized(no.Child("Label").Stretch(), "No_Thanks", theme.LabelSize, theme.InkSoft);
        screen._noButton = no.Get<Button>();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
