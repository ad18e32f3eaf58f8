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

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the element now.</summary>
    public void Follow()
    {
        if (Camera.main is not { } cam || transform is not RectTransform rect) return;
        var canvas = FindRootCanvas();
        float scale = canvas != null ? MathF.Max(1e-4f, canvas.transform.localScale.X) : 1f;
        var screen = cam.WorldToScreenPoint(WorldPosition);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale) + CanvasOffset;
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
