using System.Numerics;

namespace Engine;

/// <summary>
/// Text drawn in the world (labels on the map). <see cref="fontSize"/> is in world units; the alignment point of the
/// text box sits at the transform (e.g. MiddleCenter centres the text on it). With a <see cref="rectSize"/> the text
/// wraps and aligns inside that box instead. Sorted with the other renderers; scales with the transform's y scale
/// (the transform's rotation is not applied: labels stay upright).
/// </summary>
public sealed class WorldText : Renderer
{
    private readonly TextLayout _layout = new();
    private TextSettings _settings = TextSettings.Default(1f);
    private string _text = "";
    private Transform? _transform;
    private int _cachedTransform = -1;
    private bool _laidOut;
    private Rect _rect;
    private float _scale;

    public WorldText()
    {
        _settings.Alignment = TextAnchor.MiddleCenter;
    }

    public string text { get => _text; set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; Relayout(); } } }
    public Font? font { get => _settings.Font; set { _settings.Font = value; Relayout(); } }
    /// <summary>Line height basis in world units.</summary>
    public float fontSize { get => _settings.FontSize; set { _settings.FontSize = value; _settings.MaxSize = value; Relayout(); } }
    public Color color { get; set; } = Color.white;
    public TextAnchor alignment { get => _settings.Alignment; set { _settings.Alignment = value; Relayout(); } }
    /// <summary>Box in world units to wrap and align in; zero means the text's own size.</summary>
    public Vector2 rectSize { get => _settings.BoxSize; set { _settings.BoxSize = value; Relayout(); } }
    public bool enableWordWrapping { get => _settings.Wrap; set { _settings.Wrap = value; Relayout(); } }
    public bool enableAutoSizing { get => _settings.BestFit; set { _settings.BestFit = value; Relayout(); } }
    public float fontSizeMin { get => _settings.MinSize; set { _settings.MinSize = value; Relayout(); } }
    public float fontSizeMax { get => _settings.MaxSize; set { _settings.MaxSize = value; Relayout(); } }
    public float lineSpacing { get => _settings.LineSpacing; set { _settings.LineSpacing = value; Relayout(); } }
    public bool richText { get => _settings.RichText; set { _settings.RichText = value; Relayout(); } }

    /// <summary>The laid-out text (runs, sizes) for measuring.</summary>
    public TextLayout layout { get { Layout(); return _layout; } }
    public Vector2 preferredSize { get { Layout(); return _layout.ContentSize; } }

    private void Relayout()
    {
        _laidOut = false;
        MarkCullDirty();
    }

    internal override bool ReportsChanges => true;

    private void Layout()
    {
        if (_laidOut) return;
        _layout.Update(_text, _settings);
        _laidOut = true;
        _cachedTransform = -1;
    }

    private void Refresh()
    {
        Layout();
        var t = _transform ??= transform;
        if (t.Version == _cachedTransform) return;
        _cachedTransform = t.Version;
        _scale = MathF.Abs(t.lossyScale.Y);
        var box = _layout.BoxSize * _scale;
        var (hx, vy) = TextLayout.AnchorFractions(_settings.Alignment);
        var p = t.position;
        // box top-left in world: the anchor point of the box is at the transform
        float left = p.X - hx * box.X, top = p.Y + vy * box.Y;
        _rect = new Rect(left, top - box.Y, box.X, box.Y);
    }

    internal override bool TryGetWorldRect(out Rect rect)
    {
        Refresh();
        rect = _rect;
        return _layout.Runs.Count > 0;
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        var c = color * MaterialColor;
        float desat = MaterialDesaturate;
        if (desat > 0) c = c.Desaturated(desat);
        var topLeft = view.ToScreen(_rect.x, _rect.yMax);
        _layout.Emit(list, topLeft, _scale * view.PixelsPerUnit, c, Color.white);
    }
}
