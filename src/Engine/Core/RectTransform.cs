using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI element: anchors and pivot (0..1 of the parent rect), anchored position and size delta in
/// canvas units. The rect is laid out eagerly from the parent's rect whenever one of them changes, and the local
/// position follows it (the pivot's place in the parent), so world positions of UI elements are always current.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect = new(-50, -50, 100, 100);

    // UI components on this element, kept here so the canvas walk finds them without searching.
    internal Graphic? _graphic;
    internal CanvasGroup? _canvasGroup;
    internal Component? _clipper;
    internal Canvas? _canvas;

    /// <summary>Edges of the element in its own local space (the pivot is the origin).</summary>
    public Rect rect => _rect;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; LayoutChanged(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; LayoutChanged(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; LayoutChanged(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; LayoutChanged(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; LayoutChanged(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            LayoutChanged();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            LayoutChanged();
        }
    }

    /// <summary>Bumped on any layout-relevant change; the UI layer caches computed geometry against it.</summary>
    public int LayoutVersion { get; private set; }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>Makes the rect <paramref name="size"/> long along the axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.size;
        var s = _sizeDelta;
        if (axis == Axis.Horizontal) s.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Sets anchors, pivot, position and size in one layout pass.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        LayoutChanged();
    }

    /// <summary>The four corners in world space (lower-left, upper-left, upper-right, lower-right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = localToWorldMatrix;
        var r = _rect;
        var z = position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), z);
    }

    /// <summary>Setting the local position moves the anchored position with it.</summary>
    public override Vector3 localPosition
    {
        get => base.localPosition;
        set
        {
            base.localPosition = value;
            var parentRect = ParentRect;
            var anchorRef = AnchorReference(parentRect);
            _anchoredPosition = new Vector2(value.X, value.Y) - anchorRef;
            LayoutVersion++;
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p._rect : default;

    /// <summary>Where, in the parent's local space, the pivot sits when the anchored position is zero.</summary>
    private Vector2 AnchorReference(Rect parentRect)
    {
        var lo = parentRect.min + parentRect.size * _anchorMin;
        var hi = parentRect.min + parentRect.size * _anchorMax;
        return lo + (hi - lo) * _pivot;
    }

    private void LayoutChanged()
    {
        LayoutVersion++;
        Relayout();
    }

    /// <summary>Recomputes the rect and local position from the parent's rect; children follow when the rect changed.</summary>
    internal void Relayout()
    {
        var parentRect = ParentRect;
        var lo = parentRect.min + parentRect.size * _anchorMin;
        var hi = parentRect.min + parentRect.size * _anchorMax;
        var size = hi - lo + _sizeDelta;
        var pivotPos = lo + (hi - lo) * _pivot + _anchoredPosition;
        var newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var lp = base.localPosition;
        SetLocalPositionRaw(new Vector3(pivotPos.X, pivotPos.Y, lp.Z));
        if (newRect == _rect) return;
        _rect = newRect;
        LayoutVersion++;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.Relayout();
    }

    protected override void OnParentChanged()
    {
        LayoutVersion++;
        Relayout();
    }

    protected override void OnSiblingOrderChanged()
    {
        base.OnSiblingOrderChanged();
        LayoutVersion++;
    }
}
