using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Keeps a HUD element over a world point: each frame the point is taken through the main camera into the
/// canvas and the element's anchored position follows. The element's parent must fill the root canvas.
/// </summary>
public sealed class WorldFollower : Behaviour
{
    /// <summary>The world point followed.</summary>
    public Vector3 WorldPosition;

    /// <summary>Extra offset in canvas units (above the point, for example).</summary>
    public Vector2 CanvasOffset;

    /// <summary>
    /// Keeps the whole element on the screen between these margins (canvas units): when it does not fit above
    /// the point it goes below it, and it slides sideways away from the edges. Off when all are zero.
    /// </summary>
    public float TopMargin, BottomMargin, SideMargin;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the element now.</summary>
    public void Follow()
    {
        if (Camera.main is not { } cam || transform is not RectTransform rect) return;
        var canvas = FindRootCanvas();
        float scale = canvas != null ? MathF.Max(1e-4f, canvas.transform.localScale.X) : 1f;
        var screen = cam.WorldToScreenPoint(WorldPosition);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var point = new Vector2(screen.X / scale, screen.Y / scale);
        var position = point + CanvasOffset;
        if ((TopMargin > 0f || BottomMargin > 0f || SideMargin > 0f) && canvas != null)
            position = KeepInside(point, position, rect, canvas.rectTransform.rect.size);
        rect.anchoredPosition = position;
    }

    private Vector2 KeepInside(Vector2 point, Vector2 position, RectTransform rect, Vector2 canvasSize)
    {
        var size = rect.rect.size;
        var pivot = rect.pivot;
        float top = canvasSize.Y - TopMargin;
        // Above the point by default; below it when the top would leave the screen.
        if (position.Y + size.Y * (1f - pivot.Y) > top)
            position.Y = point.Y - CanvasOffset.Y - size.Y * (1f - pivot.Y);
        float minY = BottomMargin + size.Y * pivot.Y, maxY = top - size.Y * (1f - pivot.Y);
        position.Y = minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : minY;
        float minX = SideMargin + size.X * pivot.X, maxX = canvasSize.X - SideMargin - size.X * (1f - pivot.X);
        position.X = minX <= maxX ? Math.Clamp(position.X, minX, maxX) : (canvasSize.X * 0.5f);
        return position;
    }

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
