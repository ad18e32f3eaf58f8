using System.Numerics;
using Engine;
using RoadAtlas;
using Gameplay.Core;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>The template of the SOS button that floats over an emergency node.</summary>
public static class SosButtonBuilder
{
    /// <summary>Name of the SOS button template of emergency nodes.</summary>
    public const string SOS_BUTTON_TEMPLATE = "SosActiveButton";

    /// <summary>Where the SOS button floats over its station (node space): above the building, so the node stays tappable.</summary>
    public static readonly Vector3 SosButtonOffset = new(0f, 0.95f, 0f);

    private const float SOS_BUTTON_SIZE = 0.9f;

    public static readonly ObjectTemplate Template = new(SOS_BUTTON_TEMPLATE, CreateSosButton);

    /// <summary>The SOS button: background, cooldown filler, ready glow, video badge and the emergency vehicle's picture.</summary>
    public static GameObject CreateSosButton(Transform? parent)
    {
        var root = new GameObject(SOS_BUTTON_TEMPLATE, parent: parent);
        root.transform.localPosition = SosButtonOffset;
        var button = root.AddComponent<SosActiveButton>();

        var bg = SpriteChild(root, "Background", "map/sos_button_bg", SOS_BUTTON_SIZE, MapPalette.ORDER_BUTTON);
        button._bg = bg;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = SOS_BUTTON_SIZE * 0.5f;
        button._button = collider;

        var filler = SpriteChild(root, "Filler", "map/sos_button_filler", SOS_BUTTON_SIZE * 0.9f, MapPalette.ORDER_SOS_FILLER);
        filler.color = MapPalette.SosFiller;
        button._filler = filler;

        var car = SpriteChild(root, "Car", "circle", SOS_BUTTON_SIZE * 0.6f, MapPalette.ORDER_SOS_CAR);
        button._carImage = car;

        var ready = SpriteChild(root, "Ready", "map/sos_button_ready", SOS_BUTTON_SIZE * 1.3f, MapPalette.ORDER_SOS_READY);
        var animation = ready.gameObject.AddComponent<Animation>();
        ClipLibrary.Current.Attach(animation, "SosReady");
        button._activeAnimation = animation;
        ready.gameObject.SetActive(false);

        var ad = SpriteChild(root, "AdBadge", "map/sos_ad_badge", SOS_BUTTON_SIZE * 0.45f, MapPalette.ORDER_SOS_AD);
        ad.transform.localPosition = new Vector3(SOS_BUTTON_SIZE * 0.4f, SOS_BUTTON_SIZE * 0.4f, 0f);
        ad.gameObject.SetActive(false);
        button._adImage = ad.gameObject;

        // Hovered, the button says a video follows and what it gives.
        var hint = new GameObject("Hint", parent: root.transform);
        hint.transform.localPosition = new Vector3(0f, SOS_BUTTON_SIZE * 0.95f, 0f);
        var hintText = hint.AddComponent<WorldText>();
        hintText.fontSize = 0.32f;
        hintText.alignment = TextAnchor.MiddleCenter;
        hintText.color = MapPalette.ButtonText;
        hintText.sortingOrder = MapPalette.ORDER_SOS_AD + 1;
        var hintBack = SpriteChild(hint, "Back", "rounded", SOS_BUTTON_SIZE * 3.4f, MapPalette.ORDER_SOS_AD);
        hintBack.color = MapPalette.HintBack;
        hintBack.transform.localScale = new Vector3(hintBack.transform.localScale.X, hintBack.transform.localScale.Y * 0.3f, 1f);
        hint.SetActive(false);
        var hover = root.AddComponent<UI.HoverHint>();
        hover._key = "Hint_video_sos";
        hover._hint = hint;
        hover._worldLabel = hintText;
        root.SetActive(false);
        return root;
    }
}
