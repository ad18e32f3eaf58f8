/*
 * Builds the SOS button of emergency nodes. BuildNode stores SosButtonTemplate on a node when
 * Node.IsEmergency holds for its type, and the template's factory is CreateSosButton. That method
 * makes a root with a SosActiveButton and a tap circle, adds the picture layers through Child and
 * hands them to the component's fields. The root is returned inactive, with its ready glow and
 * video badge switched off as well.
 */
using System.Numerics;
using Engine;
using RoadAtlas;
using Gameplay.Core;

namespace Gameplay.Building;

public sealed partial class GameSceneBuilder
{
    /// <summary>Name of the SOS button template of emergency nodes.</summary>
    public const string SOS_BUTTON_TEMPLATE = "SosActiveButton";

    /// <summary>Where the SOS button floats over its station (node space): above the building, so the node stays tappable.</summary>
    public static readonly Vector3 SosButtonOffset = new(0f, 0.8f, 0f);

    /// <summary>
    /// Width in node space: under a node scaled by NODE_SCALE (1.6) the button is about 0.99 world
    /// units wide.
    /// </summary>
    private const float SOS_BUTTON_SIZE = 0.62f;

    private static readonly ObjectTemplate SosButtonTemplate = new(SOS_BUTTON_TEMPLATE, CreateSosButton);

    /// <summary>The SOS button: background, cooldown filler, ready glow, video badge and the emergency vehicle's picture.</summary>
    public static GameObject CreateSosButton(Transform? parent)
    {
        var root = new GameObject(SOS_BUTTON_TEMPLATE, parent: parent);
        root.transform.localPosition = SosButtonOffset;
        var button = root.AddComponent<SosActiveButton>();

        var bg = Child(root, "Background", "map/sos_button_bg", SOS_BUTTON_SIZE, MapPalette.ORDER_BUTTON);
        button._bg = bg;
        var collider = root.AddComponent<CircleCollider2D>();
        // Half the width, 0.31, so the tap circle matches the background.
        collider.radius = SOS_BUTTON_SIZE * 0.5f;
        button._button = collider;

        var filler = Child(root, "Filler", "map/sos_button_filler", SOS_BUTTON_SIZE * 0.9f, MapPalette.ORDER_BUTTON + 1);
        filler.color = new Color(0f, 0f, 0f, 0.35f);
        button._filler = filler;

        // The circle is only a starting picture, and the scale is worked out from it once; a
        // sprite of another size set later keeps that scale.
        var car = Child(root, "Car", "circle", SOS_BUTTON_SIZE * 0.6f, MapPalette.ORDER_BUTTON + 2);
        button._carImage = car;

        // Drawn one order below the background and 1.3 times as wide, so only a rim of about 0.09
        // shows around it.
        var ready = Child(root, "Ready", "map/sos_button_ready", SOS_BUTTON_SIZE * 1.3f, MapPalette.ORDER_BUTTON - 1);
        var animation = ready.gameObject.AddComponent<Animation>();
        ClipLibrary.Current.Attach(animation, "SosReady");
        button._activeAnimation = animation;
        ready.gameObject.SetActive(false);

        var ad = Child(root, "AdBadge", "map/sos_ad_badge", SOS_BUTTON_SIZE * 0.45f, MapPalette.ORDER_BUTTON + 3);
        ad.transform.localPosition = new Vector3(SOS_BUTTON_SIZE * 0.4f, SOS_BUTTON_SIZE * 0.4f, 0f);
        ad.gameObject.SetActive(false);
        button._adImage = ad.gameObject;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The sprite must be set before FitSprite, which reads its width to find the scale and does
    /// nothing without a sprite.
    /// </summary>
    private static SpriteRenderer Child(GameObject parent, string name, string sprite, float size, int order)
    {
        var child = new GameObject(name, parent: parent.transform);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.sprite = SpriteOr(sprite, "circle");
        renderer.sortingOrder = order;
        FitSprite(renderer, size);
        return renderer;
    }
}
