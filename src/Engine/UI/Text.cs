using System.Numerics;

namespace Engine;

/// <summary>
/// A text label in a UI rect: font size, colour, alignment, word wrap, best fit and rich-text tags
/// (<c>&lt;color=#RRGGBB&gt;</c> or a colour name, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> accepted and ignored).
/// Layout is cached and redone only when the text, size or rect changes.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 36;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _rich = true;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private int _font;

    private readonly TextLayout _layout = new();
    private int _layoutVersion = -1;
    private bool _dirty = true;

    public string text { get => _text; set { value ??= ""; if (_text == value) return; _text = value; _dirty = true; } }
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = Math.Max(1, value); _dirty = true; } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; _dirty = true; } }
    public bool supportRichText { get => _rich; set { if (_rich == value) return; _rich = value; _dirty = true; } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; _dirty = true; } }
    public int resizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); _dirty = true; } }
    public int resizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); _dirty = true; } }
    public HorizontalWrapMode horizontalOverflow { get => _hWrap; set { _hWrap = value; _dirty = true; } }
    public VerticalWrapMode verticalOverflow { get => _vWrap; set { _vWrap = value; _dirty = true; } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }
    /// <summary>Backend font id; 0 uses the backend's built-in font.</summary>
    public int fontId { get => _font; set { if (_font == value) return; _font = value; _dirty = true; } }

    /// <summary>Font size the last layout settled on (differs from <see cref="fontSize"/> under best fit).</summary>
    public int cachedFontSize { get { EnsureLayout(); return _layout.FontSize; } }

    public float preferredWidth => TextLayout.Measure(this, _fontSize, float.PositiveInfinity).X;
    public float preferredHeight => TextLayout.Measure(this, _fontSize, _hWrap == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity).Y;
    public override Vector2 preferredSize => new(preferredWidth, preferredHeight);

    internal int FontOrDefault => _font != 0 ? _font : EngineContext.Current.Backend?.DefaultFont ?? 0;

    private void EnsureLayout()
    {
        var rt = rectTransform;
        if (!_dirty && _layoutVersion == rt.LayoutVersion) return;
        _dirty = false;
        _layoutVersion = rt.LayoutVersion;
        _layout.Build(this, rt.rect);
    }

    internal override void Populate(ref UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        var m = ctx.Matrix;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var baseColor = color * canvasTint;
        baseColor.a *= ctx.Alpha;
        if (baseColor.a <= 0f) return;
        int font = FontOrDefault;
        var pieces = _layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.HasColor ? p.Color * new Color(1, 1, 1, baseColor.a) : baseColor;
            ref var cmd = ref ctx.List.Add(DrawKind.Text);
            cmd.Text = p.Text;
            cmd.Font = font;
            cmd.FontSize = p.Size * scale;
            cmd.Position = ctx.ToScreen(p.TopLeft);
            cmd.Rgba = DrawVertex.Pack(c);
        }
    }
}
