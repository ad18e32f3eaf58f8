/*
 * Builds the booster's two views in code: the header button with its glow, title and active
 * ribbon, and the balloon that flies over the map. CreateBalloon can run first, since Create takes
 * its result, or null, and stores it on the MainMenuBooster. Both methods add a component and fill
 * its fields with the parts they build, leaving the later behaviour to that component. Parts that
 * belong to an offer or a running booster start inactive.
 */
using System.Numerics;
using Common;
using Engine;
using Gameplay;
using Gameplay.Building;
using RoadAtlas;
using static UI.ScreenKit;

namespace UI;

/// <summary>
/// Builds the HUD's booster button (under the header's right-hand column) and the map balloon that goes with it.
/// </summary>
public static class BoosterHud
{
    public const float BUTTON_WIDTH = 170f, BUTTON_HEIGHT = 210f;
    /// <summary>Width of the map balloon in world units.</summary>
    public const float BALLOON_WIDTH = 1.9f;
    /// <summary>
    /// Ending of the sprite names that the button background, the button balloon and the map
    /// balloon start with.
    /// </summary>
    private const string DEFAULT_BOOSTER = "CarSpeed";

    /// <summary>The booster button at the top right of <paramref name="header"/>, <paramref name="y"/> below its top.</summary>
    public static MainMenuBooster Create(UINode header, UITheme theme, float x, float y, GameplayBallon? balloon)
    {
        var node = header.Child("Booster").Anchor(AnchorPreset.TopRight, BUTTON_WIDTH, BUTTON_HEIGHT, x, y);
        var booster = node.Add<MainMenuBooster>();
        // One and a half times the node's width (255), so the glow shows around the 150 wide
        // button; as an earlier child it is drawn behind it.
        var glow = node.Child("Glow").Center(BUTTON_WIDTH * 1.5f, BUTTON_WIDTH * 1.5f, 0f, 20f);
        Icon(glow, UITheme.GlowSprite, theme.Coin);
        booster._boosterActiveAnimation = glow.Get<Image>();
        glow.gameObject.SetActive(false);

        // A 150 square at the top of the 210 high node leaves 60 below, so the 64 high title
        // overlaps its lower edge by 4.
        var button = node.Child("Button").Anchor(AnchorPreset.TopCenter, BUTTON_WIDTH - 20f, BUTTON_WIDTH - 20f, 0f, 0f);
        booster._buttonBackground = Icon(button, "booster/button_bg_" + DEFAULT_BOOSTER, theme.Blue, FallbackShape.Circle, raycast: true).Get<Image>();
        button.Button();
        booster._button = button.Get<Button>();
        booster._buttonBallon = Icon(button.Child("Balloon").Center(96f, 128f, 0f, 4f), "booster/button_balloon_" + DEFAULT_BOOSTER, theme.Coin).Get<Image>();

        var title = node.Child("Title").Anchor(AnchorPreset.BottomCenter, BUTTON_WIDTH, 64f, 0f, 0f);
        Icon(title, UITheme.PillDarkSprite, theme.HudPill);
        booster._shortTitle = Label(title.Child("Text").Stretch(10f, 10f, 4f, 4f), "", theme.SmallSize, theme.Text);
        var active = node.Child("Active").Anchor(AnchorPreset.TopCenter, BUTTON_WIDTH + 30f, 60f, 0f, 30f);
        Icon(active, UITheme.RibbonSprite, theme.Purple);
        booster._activeLable = Label(active.Child("Text").Stretch(24f, 24f, 4f, 10f), "", theme.SmallSize, theme.Text);
        booster._activeRoot = active.gameObject;
        active.gameObject.SetActive(false);

        // Without a clip library the animation stays null, and the button is still built.
        booster._animation = ClipLibrary.CurrentOrNull?.AttachTo(node.gameObject, HudClips.SHOW, HudClips.HIDE);
        booster._gameplayBallon = balloon;
        return booster;
    }

    /// <summary>The map balloon: a tappable sprite flying with the "BalloonFlight" clip, hidden until an offer.</summary>
    public static GameplayBallon CreateBalloon(Transform? parent, Camera? camera)
    {
        var go = new GameObject("GameplayBallon", parent: parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = UITheme.SpriteOrNull("booster/balloon_" + DEFAULT_BOOSTER) ?? UITheme.Fallback(FallbackShape.Circle);
        // One below the effects' order, so map effects are drawn over the balloon.
        renderer.sortingOrder = MapPalette.ORDER_EFFECT - 1;
        var size = renderer.sprite.WorldSize;
        // Guards the division: a sprite without width keeps scale 1. Otherwise the scale brings
        // any picture to BALLOON_WIDTH, so one 3.8 units wide gets 0.5.
        if (size.X > 0f)
        {
            float k = BALLOON_WIDTH / size.X;
            go.transform.localScale = new Vector3(k, k, 1f);
        }
        var collider = go.AddComponent<CircleCollider2D>();
        // Taken from the unscaled sprite, because the object's scale applies on top: 3.8 wide
        // gives radius 1.9, which becomes 0.95 on the map.
        collider.radius = size.X * 0.5f;
        collider.offset = new Vector2(0f, size.Y * 0.12f);
        var balloon = go.AddComponent<GameplayBallon>();
        balloon._spriteButton = go.AddComponent<SpriteButton>();
        balloon._camera = camera;
        balloon._animation = ClipLibrary.CurrentOrNull?.AttachTo(go, GameplayBallon.FLIGHT_CLIP);
        go.SetActive(false);
        return balloon;
    }
}
