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

    /// <summary>
    /// HUD elements that hang below the top margin (round header buttons): while one is shown and the element would
    /// reach up beside it, the element's top stays under it, so nothing of the element is covered by a button.
    /// </summary>
    public RectTransform[] KeepBelow = [];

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
            position = KeepInside(point, position, rect, canvas.rectTransform.rect.size, scale);
        rect.anchoredPosition = position;
    }

    private Vector2 KeepInside(Vector2 point, Vector2 position, RectTransform rect, Vector2 canvasSize, float scale)
    {
        var size = rect.rect.size;
        var pivot = rect.pivot;
        float top = canvasSize.Y - TopMargin;
        position.X = KeepFromSides(position.X, size.X, pivot.X, canvasSize.X);
        top = MathF.Min(top, LowestBeside(position.X - size.X * pivot.X, position.X + size.X * (1f - pivot.X), scale));
        // Above the point by default; below it when the top would leave the screen.
        if (position.Y + size.Y * (1f - pivot.Y) > top)
            position.Y = point.Y - CanvasOffset.Y - size.Y * (1f - pivot.Y);
        float minY = BottomMargin + size.Y * pivot.Y, maxY = top - size.Y * (1f - pivot.Y);
        position.Y = minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : minY;
        return position;
    }

    private float KeepFromSides(float x, float width, float pivot, float canvasWidth)
    {
        float minX = SideMargin + width * pivot, maxX = canvasWidth - SideMargin - width * (1f - pivot);
        return minX <= maxX ? Math.Clamp(x, minX, maxX) : (canvasWidth * 0.5f);
    }

    /// <summary>The lowest bottom edge (canvas units) of the shown <see cref="KeepBelow"/> elements overlapping [left, right].</summary>
    private float LowestBeside(float left, float right, float scale)
    {
        float lowest = float.MaxValue;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var other in KeepBelow)
        {
            if (other == null || !other.gameObject.activeInHierarchy) continue;
            other.GetWorldCorners(corners);
            float l = corners[0].X / scale, r = corners[2].X / scale, bottom = corners[0].Y / scale;
            if (r > left && l < right) lowest = MathF.Min(lowest, bottom);
        }
        return lowest;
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
