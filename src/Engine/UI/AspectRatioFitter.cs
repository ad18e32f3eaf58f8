/*
 * Resizes its element during layout so that width divided by height matches a set ratio. While
 * enabled it is registered with UIRuntime as a layout controller, and ApplyLayout does the work:
 * two modes derive one side from the other, and two size the element against its parent.
 */
using System.Numerics;

namespace Engine;

/// <summary>Keeps its element at <see cref="aspectRatio"/> (width / height): one side follows the other, or the
/// element fits inside or covers its parent.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    private float _ratio = 1f;

    public AspectMode aspectMode;
    /// <summary>
    /// The lower limit keeps the divisions by _ratio away from zero.
    /// </summary>
    public float aspectRatio { get => _ratio; set => _ratio = Math.Clamp(value, 0.001f, 1000f); }

    int ILayoutController.LayoutPriority => 0;

    protected override void OnEnable() => UIRuntime.Get().AddLayout(this);
    protected override void OnDisable() => UIRuntime.Find()?.RemoveLayout(this);

    public void ApplyLayout()
    {
        if (transform is not RectTransform rt) return;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rt.rect.width / _ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rt.rect.height * _ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                if (rt.parent is not RectTransform parent) return;
                var ps = parent.rect.size;
                // An empty parent gives no usable proportion and would divide by zero below.
                if (ps.X <= 0 || ps.Y <= 0) return;
                bool parentWider = ps.X / ps.Y > _ratio;
                // For a 200×100 parent and ratio 1, fitting takes the height and gives 100×100,
                // while enveloping takes the width and gives 200×200.
                bool byHeight = aspectMode == AspectMode.FitInParent ? parentWider : !parentWider;
                var size = byHeight ? new Vector2(ps.Y * _ratio, ps.Y) : new Vector2(ps.X, ps.X / _ratio);
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                // With anchors stretched to the parent's corners, sizeDelta is the difference from
                // the parent's size: (-100, 0) and (0, 100) in that example.
                rt.sizeDelta = size - ps;
                break;
            }
        }
    }
}
