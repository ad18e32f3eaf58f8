using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI element: anchors and pivot (0..1 of the parent rect), anchored position and size delta in
/// canvas units. Layout of the rect in canvas space is computed by the UI layer.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; LayoutChanged(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; LayoutChanged(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; LayoutChanged(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; LayoutChanged(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; LayoutChanged(); } }

    /// <summary>Bumped on any layout-relevant change; the UI layer caches computed rects against it.</summary>
    public int LayoutVersion { get; private set; }

    private void LayoutChanged()
    {
        LayoutVersion++;
        MarkDirty();
    }

    protected override void OnSiblingOrderChanged()
    {
        base.OnSiblingOrderChanged();
        LayoutVersion++;
    }
}
