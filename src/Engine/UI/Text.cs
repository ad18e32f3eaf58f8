using System.Numerics;

namespace Engine;

/// <summary>
/// A text label in a UI rect: font, size, colour, alignment, word wrap, best fit and rich-text colour tags
/// (laid out by <see cref="TextLayout"/>). Layout is cached and redone only when the text, settings or rect change.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    // Set through SetChars: the label shows these characters and makes a string only when text is read.
    private char[] _chars = new char[16];
    private int _charCount;
    private bool _fromChars;
    private string? _charsText;
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measureWidth = new();
    private readonly TextLayout _measureHeight = new();

    public string text
    {
        get => _fromChars ? _charsText ??= new string(_chars, 0, _charCount) : _text;
        set { _text = value ?? ""; _fromChars = false; _charsText = null; }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> as plain text (no rich-text tags) without making a string: the characters are
    /// copied into a buffer the label reuses, so a number that changes every frame costs no allocation.
    /// Reading <see cref="text"/> afterwards makes the string once.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_fromChars && chars.SequenceEqual(_chars.AsSpan(0, _charCount))) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _charsText = null;
        _text = "";
    }

    private int TextLength => _fromChars ? _charCount : _text.Length;

    private void LayOut(TextLayout layout, in TextSettings s)
    {
        if (_fromChars) layout.Update(_chars.AsSpan(0, _charCount), s);
        else layout.Update(_text, s);
    }

    /// <summary>The face; null uses <see cref="Font.Default"/>.</summary>
    public Font? font;
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    /// <summary>Size the last layout used (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float cachedFontSize { get { EnsureLayout(); return _layout.FontSize; } }

    /// <summary>The laid-out runs, for tests and tools.</summary>
    public TextLayout layout { get { EnsureLayout(); return _layout; } }

    /// <summary>Width of the text on one line.</summary>
    public float preferredWidth
    {
        get
        {
            var s = Settings(Vector2.Zero, false);
            LayOut(_measureWidth, s);
            return _measureWidth.ContentSize.X;
        }
    }

    /// <summary>Height of the text wrapped at the rect's width (unwrapped when overflowing horizontally).</summary>
    public float preferredHeight
    {
        get
        {
            bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
            var s = Settings(new Vector2(wrap ? rectTransform.rect.width : 0f, 0f), wrap);
            LayOut(_measureHeight, s);
            return _measureHeight.ContentSize.Y;
        }
    }

    public override Vector2 preferredSize => new(preferredWidth, preferredHeight);

    private TextSettings Settings(Vector2 box, bool wrap)
    {
        var s = TextSettings.Default(fontSize);
        s.Font = font;
        s.Alignment = alignment;
        s.BoxSize = box;
        s.Wrap = wrap;
        s.LineSpacing = lineSpacing;
        s.RichText = supportRichText;
        return s;
    }

    private void EnsureLayout()
    {
        var r = rectTransform.rect;
        var s = Settings(r.size, horizontalOverflow == HorizontalWrapMode.Wrap);
        if (resizeTextForBestFit)
        {
            s.BestFit = true;
            s.MinSize = Math.Max(1, resizeTextMinSize);
            s.MaxSize = Math.Max(s.MinSize, resizeTextMaxSize);
            s.FontSize = s.MaxSize;
        }
        LayOut(_layout, s);
    }

    internal override void Populate(ref UIDrawContext ctx)
    {
        if (TextLength == 0) return;
        // The label's alpha goes into the tint so that colour-tagged runs fade with it too.
        var c = color;
        var tint = canvasTint;
        tint.a *= ctx.Alpha * c.a;
        if (tint.a <= 0f) return;
        EnsureLayout();
        var m = ctx.Matrix;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var r = rectTransform.rect;
        var topLeft = ctx.ToScreen(new Vector2(r.xMin, r.yMax));
        var box = r.size;
        float lineH = _layout.FontSize * TextLayout.LineHeightEm * (lineSpacing > 0 ? lineSpacing : 1f);
        if (verticalOverflow == VerticalWrapMode.Overflow || lineH <= 0f || _layout.ContentSize.Y <= box.Y + 0.01f)
        {
            _layout.Emit(ctx.List, topLeft, scale, c.WithAlpha(1f), tint);
            return;
        }
        // Truncate: keep the lines that fit (at least the first) and align those in the box.
        int keep = Math.Max(1, (int)MathF.Floor((box.Y + 0.01f) / lineH));
        float shift = (_layout.ContentSize.Y - keep * lineH) * TextLayout.AnchorFractions(alignment).y;
        EmitLines(ctx.List, topLeft, scale, c.WithAlpha(1f), tint, keep, shift);
    }

    private void EmitLines(DrawList list, Vector2 topLeft, float scale, Color baseColor, Color tint, int lines, float shift)
    {
        var fm = FontManager.Current;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Line >= lines) continue;
            float px = run.Size * scale;
            if (px < 0.5f) continue;
            var col = (run.HasColor ? run.Color : baseColor) * tint;
            if (col.a <= 0f) continue;
            ref var cmd = ref list.Add(DrawKind.Text);
            cmd.Text = run.Text;
            cmd.Chars = run.Chars;
            cmd.Font = fm.Resolve(run.Font, run.Face, px);
            cmd.FontSize = px;
            cmd.Position = new Vector2(topLeft.X + run.X * scale, topLeft.Y + (run.Y + shift) * scale);
            cmd.Rgba = DrawVertex.Pack(col);
        }
    }
}
