/*
 * Builds the game object of one monument and hands its parts to the LandMark component, which gets
 * the ids, renderer, button, sparkle and both materials. No material is assigned to the renderer
 * here; LandMark holds the grey and the normal one to choose between.
 */
using System.Numerics;
using Common;
using Engine;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>A state's monument (grey while the state is locked), its sparkle and its tap button.</summary>
internal static class LandmarkBuilder
{
    /// <summary>Width of a monument on the map, in world units.</summary>
    public const float LANDMARK_SIZE = 2.6f;

    public static LandMark Build(SceneBuildContext context, MapLandmark data, Transform parent)
    {
        var landmarkObject = new GameObject(data.Id, parent: parent);
        landmarkObject.transform.position = new Vector3(data.X, data.Y, 0f);
        var landmark = landmarkObject.AddComponent<LandMark>();
        landmark._landMarkId = data.Id;
        landmark._analyticLandMarkId = data.Id;
        landmark._landMarkIndex = data.IndexInGroup;
        landmark._groupIndex = data.Group;
        landmark._grayMaterial = context.Materials.GreySprites;
        landmark._spriteDefault = context.Materials.Sprites;

        var sprite = landmarkObject.AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOr("landmark/" + data.Id, "circle");
        sprite.sortingOrder = MapPalette.ORDER_LANDMARK;
        FitSprite(sprite, LANDMARK_SIZE);
        landmark._landMarkSprite = sprite;
        // The circle is lifted by its own radius, so it spans 0 to 0.8 above the object's origin,
        // in local units, and covers the monument rather than the ground below it.
        var collider = landmarkObject.AddComponent<CircleCollider2D>();
        collider.radius = 0.4f;
        collider.offset = new Vector2(0f, 0.4f);
        landmark._landmarkButton = landmarkObject.AddComponent<SpriteButton>();

        // As a child of the monument, the sparkle follows its position and scale. It starts
        // inactive, and LandMark keeps the reference needed to show it.
        var effect = new GameObject("Sparkle", parent: landmarkObject.transform);
        effect.transform.localPosition = new Vector3(0.35f, 0.9f, 0f);
        var sparkle = effect.AddComponent<SpriteRenderer>();
        sparkle.sprite = SpriteOr("map/landmark_sparkle", "circle");
        sparkle.sortingOrder = MapPalette.ORDER_NODE_INDICATOR;
        FitSprite(sparkle, 0.35f);
        effect.SetActive(false);
        landmark._effect = effect;
        return landmark;
    }
}
