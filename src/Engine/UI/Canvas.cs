using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree drawn over the screen after the world. A root canvas covers the window: its rect is
/// the screen size divided by the scale factor (set by a <see cref="CanvasScaler"/> when present), and its
/// world space is screen pixels with the origin at the bottom-left. Canvases draw in <see cref="sortingOrder"/>,
/// then hierarchy, order. A canvas under another canvas draws inline unless it overrides sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;
    private int _sortingOrder;
    private bool _overrideSorting;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>A nested canvas with this set draws at its own <see cref="sortingOrder"/> instead of inline.</summary>
    public bool overrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    internal float _appliedScale;

    /// <summary>Canvas units to screen pixels: what the root applies (the scaler's value when there is one).
    /// Setting it takes effect when there is no scaler.</summary>
    public float scaleFactor
    {
        get => _appliedScale > 0f ? _appliedScale : _scaleFactor;
        set { _scaleFactor = MathF.Max(1e-4f, value); if (isActiveAndEnabled) UIRuntime.Get().RefreshRoot(this); }
    }

    /// <summary>No canvas above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() == null;

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{name}' needs a UI object (create it with ui: true)");

    /// <summary>The root's rect in screen pixels (origin bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            var s = EngineScreen.Size;
            return new Rect(0, 0, s.X, s.Y);
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
            if (t is RectTransform rt && rt._canvas != null) return rt._canvas;
        return null;
    }

    protected override void OnEnable()
    {
        rectTransform._canvas = this;
        UIRuntime.Get().AddCanvas(this);
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt && rt._canvas == this) rt._canvas = null;
        UIRuntime.Find()?.RemoveCanvas(this);
    }

    /// <summary>Applies the screen size and scale now (the engine also does it every frame).</summary>
    public void ForceUpdateCanvas() => UIRuntime.Get().RefreshRoot(this);

    /// <summary>Scale the root canvas uses this frame: the scaler's when one is enabled, else <see cref="scaleFactor"/>.</summary>
    internal float EffectiveScale(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        return scaler != null && scaler.enabled ? scaler.ComputeScaleFactor(screen) : _scaleFactor;
    }
}
