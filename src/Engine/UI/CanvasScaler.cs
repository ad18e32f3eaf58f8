using System.Numerics;

namespace Engine;

/// <summary>
/// Scales a root canvas with the screen. In <see cref="ScaleMode.ScaleWithScreenSize"/> the canvas is designed at
/// <see cref="referenceResolution"/> and scaled by the width ratio, the height ratio or a blend of the two in log
/// space (<see cref="matchWidthOrHeight"/>: 0 = width, 1 = height).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1080, 1920);
    private float _match;
    private float _constantScale = 1f;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;

    public ScaleMode uiScaleMode { get => _mode; set { _mode = value; Changed(); } }
    public Vector2 referenceResolution { get => _reference; set { _reference = value; Changed(); } }
    public ScreenMatchMode screenMatchMode { get => _matchMode; set { _matchMode = value; Changed(); } }
    public float matchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Changed(); } }
    /// <summary>Scale in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _constantScale; set { _constantScale = MathF.Max(1e-4f, value); Changed(); } }

    /// <summary>The canvas scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _constantScale;
        if (_reference.X <= 0 || _reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float w = screen.X / _reference.X, h = screen.Y / _reference.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), _match)),
        };
    }

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();

    private void Changed()
    {
        if (!gameObject.activeInHierarchy) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.isActiveAndEnabled) UIRuntime.Get().RefreshRoot(canvas);
    }
}
