using System.Numerics;
using Engine;
using Managements.Handlers;

namespace Gameplay.TutorialSystem;

/// <summary>Screen-pixel geometry the tutorial steps point at: map points through the main camera and HUD rectangles.</summary>
public static class TutorialScreen
{
    /// <summary>Smallest half-size of a hole around a map object, in screen pixels.</summary>
    public const float MIN_HOLE_PADDING = 36f;

    /// <summary>Screen pixel (origin bottom-left) of a world point; the point itself without a camera.</summary>
    public static Vector2 Of(Vector3 world)
    {
        if (Camera.main is not { } camera) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels per world unit at the main camera's zoom.</summary>
    public static float PixelsPerUnit()
    {
        if (Camera.main is not { } camera || camera.orthographicSize <= 0f) return 1f;
        return Screen.height / (2f * camera.orthographicSize);
    }

    /// <summary>The screen rectangle of a HUD element (its world corners are screen pixels).</summary>
    public static Rect RectOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float xMin = MathF.Min(corners[0].X, corners[2].X), xMax = MathF.Max(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y), yMax = MathF.Max(corners[0].Y, corners[2].Y);
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>The screen rectangle around two map points, grown by <paramref name="worldPadding"/> units on each side.</summary>
    public static Rect AroundWorld(Vector3 a, Vector3 b, float worldPadding)
    {
        var pa = Of(a);
        var pb = Of(b);
        float pad = MathF.Max(MIN_HOLE_PADDING, worldPadding * PixelsPerUnit());
        var min = Vector2.Min(pa, pb) - new Vector2(pad, pad);
        var max = Vector2.Max(pa, pb) + new Vector2(pad, pad);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Grows a rectangle by <paramref name="pixels"/> on each side.</summary>
    public static Rect Grow(Rect r, float pixels) => Rect.MinMax(r.xMin - pixels, r.yMin - pixels, r.xMax + pixels, r.yMax + pixels);

    /// <summary>Scale of the root canvas above <paramref name="t"/> (canvas units to screen pixels).</summary>
    public static float CanvasScale(Transform t)
    {
        float scale = 1f;
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() != null) scale = p.localScale.X;
        return MathF.Max(1e-4f, scale);
    }

    /// <summary>Share of the width kept free at each side when a shown point must be in view.</summary>
    public const float SIDE_MARGIN = 0.08f;

    /// <summary>
    /// Moves the camera so both points lie in the play area between the header and footer bands, once the opening
    /// flight has ended: on a narrow window the nodes a step shows may start out of view.
    /// </summary>
    public static void KeepInView(Vector3 a, Vector3 b)
    {
        if (Camera.main is not { } camera || camera.GetComponent<CameraHandler>() is not { } handler || !handler.IsGameStarted) return;
        float w = Screen.width, h = Screen.height;
        var pa = Of(a);
        var pb = Of(b);
        float xMin = w * SIDE_MARGIN, xMax = w * (1f - SIDE_MARGIN);
        float yMin = h * CameraHandler.FOOTER_SHARE, yMax = h * (1f - CameraHandler.HEADER_SHARE);
        if (Inside(pa, xMin, xMax, yMin, yMax) && Inside(pb, xMin, xMax, yMin, yMax)) return;
        var centre = handler.FrameCentre((a + b) * 0.5f, camera.orthographicSize);
        handler.SetPositionByLimit(new Vector3(centre.X, centre.Y, camera.transform.position.Z));
    }

    private static bool Inside(Vector2 p, float xMin, float xMax, float yMin, float yMax) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;
}
