using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Lays out a string: rich-text colours, wrapping within a width, alignment in a box, best fit and line spacing.
/// The result is a list of <see cref="TextRun"/>s (one per line, face and colour) that <see cref="Emit"/> turns into
/// draw-list text commands. <see cref="Update"/> re-lays out only when the text or settings change, so a label
/// that does not change allocates nothing per frame.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line box height as a multiple of the font size (before <see cref="TextSettings.LineSpacing"/>).</summary>
    public const float LineHeightEm = 1.2f;

    private readonly List<TextGlyph> _glyphs = new();
    private FontFace[] _faces = new FontFace[64];
    private float[] _advances = new float[64];
    private readonly List<(int start, int end, float width)> _lines = new();
    private readonly List<TextRun> _runs = new();
    private readonly StringBuilder _sb = new();
    private string? _text;
    // Char-buffer mode: the source characters (copied) and the runs' characters, both reused between layouts.
    private char[] _src = new char[16];
    private int _srcLength = -1;
    private char[] _runChars = new char[16];
    private TextSettings _settings;
    private bool _built;
    private bool _forcedBreak;

    public IReadOnlyList<TextRun> Runs => _runs;
    /// <summary>The box the runs are placed in (the given box, or the content size in unbounded dimensions).</summary>
    public Vector2 BoxSize { get; private set; }
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 ContentSize { get; private set; }
    /// <summary>The size used (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }
    public int LineCount => _lines.Count;
    /// <summary>The text without tags, as laid out.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Lays out again when the text or settings differ from the last call; true when it did.</summary>
    public bool Update(string? text, in TextSettings settings)
    {
        if (_built && _srcLength < 0 && (ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal)) && settings.Equals(_settings))
            return false;
        Build(text, settings);
        return true;
    }

    /// <summary>
    /// Lays out plain characters (no rich-text tags) when they or the settings differ from the last call; true when it
    /// did. The characters are copied, and the runs point into buffers this layout reuses, so a label whose digits
    /// change every frame allocates nothing once the buffers are big enough.
    /// </summary>
    public bool Update(ReadOnlySpan<char> chars, in TextSettings settings)
    {
        if (_built && _text == null && _srcLength == chars.Length && chars.SequenceEqual(_src.AsSpan(0, _srcLength)) && settings.Equals(_settings))
            return false;
        if (_src.Length < chars.Length) _src = new char[Math.Max(chars.Length, _src.Length * 2)];
        chars.CopyTo(_src);
        _srcLength = chars.Length;
        var plain = settings;
        plain.RichText = false;
        BuildCore(null, plain, true);
        _settings = settings;
        return true;
    }

    /// <summary>Forces the next <see cref="Update"/> to lay out again (after fonts change).</summary>
    public void Invalidate() => _built = false;

    public void Build(string? text, in TextSettings settings)
    {
        _srcLength = -1;
        BuildCore(text, settings, false);
    }

    private void BuildCore(string? text, in TextSettings settings, bool fromChars)
    {
        _text = text;
        _settings = settings;
        _built = true;
        var font = settings.Font ?? Font.Default;
        if (fromChars) ParsePlain(_src.AsSpan(0, _srcLength));
        else RichText.Parse(text, settings.RichText, _glyphs);
        Measure(font);
        float size = settings.FontSize;
        if (settings.BestFit)
        {
            float hi = settings.MaxSize > 0 ? settings.MaxSize : settings.FontSize, lo = Math.Min(settings.MinSize > 0 ? settings.MinSize : 1f, hi);
            if (Fits(hi, settings)) size = hi;
            else if (!Fits(lo, settings)) size = lo;
            else
            {
                for (int i = 0; i < 12; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(mid, settings)) lo = mid; else hi = mid;
                }
                size = lo;
            }
        }
        BreakLines(size, settings);
        MakeRuns(font, size, settings);
    }

    private void ParsePlain(ReadOnlySpan<char> chars)
    {
        _glyphs.Clear();
        for (int i = 0; i < chars.Length; i++)
        {
            int cp = chars[i];
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                cp = char.ConvertToUtf32(chars[i], chars[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            _glyphs.Add(new TextGlyph { Codepoint = cp, Color = Color.white });
        }
    }

    private void Measure(Font font)
    {
        int n = _glyphs.Count;
        if (_faces.Length < n) { _faces = new FontFace[n * 2]; _advances = new float[n * 2]; }
        var fm = FontManager.Current;
        var face = FontFace.Latin;
        for (int i = 0; i < n; i++)
        {
            int cp = _glyphs[i].Codepoint;
            if (cp == '\n') { face = FontFace.Latin; _faces[i] = face; continue; }
            if (cp != ' ' && cp != '\t' && cp != 0x3000) face = fm.FaceFor(font, cp);
            _faces[i] = face;
            fm.Require(font, face, cp == '\t' ? ' ' : cp);
        }
        for (int i = 0; i < n; i++)
        {
            int cp = _glyphs[i].Codepoint;
            if (cp == '\n') { _advances[i] = 0; continue; }
            if (cp == '\t') { _advances[i] = fm.Advance(font, _faces[i], ' ') * 4; continue; }
            _advances[i] = fm.Advance(font, _faces[i], cp) + fm.Spacing(font, _faces[i]);
        }
    }

    private bool Fits(float size, in TextSettings s)
    {
        BreakLines(size, s);
        if (_forcedBreak) return false;
        var box = s.BoxSize;
        if (box.Y > 0 && _lines.Count * size * LineHeightEm * Spacing(s) > box.Y + 1e-4f) return false;
        if (box.X > 0)
            foreach (var l in _lines) if (l.width > box.X + 1e-4f) return false;
        return true;
    }

    private static float Spacing(in TextSettings s) => s.LineSpacing > 0 ? s.LineSpacing : 1f;

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    private void BreakLines(float size, in TextSettings s)
    {
        _lines.Clear();
        _forcedBreak = false;
        int n = _glyphs.Count;
        bool wrap = s.Wrap && s.BoxSize.X > 0;
        float maxW = s.BoxSize.X;
        int start = 0, breakAt = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = _glyphs[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(start, i, size);
                start = i + 1; x = 0; breakAt = -1;
                continue;
            }
            float a = _advances[i] * size;
            if (wrap && !IsSpace(cp) && i > start && x + a > maxW + 1e-4f)
            {
                bool cjkBoundary = Font.IsCjk(cp) || Font.IsCjk(_glyphs[i - 1].Codepoint);
                int next = cjkBoundary ? i : breakAt > start ? breakAt : i;
                if (next == i && !cjkBoundary && !IsSpace(_glyphs[i - 1].Codepoint)) _forcedBreak = true;
                AddLine(start, next, size);
                start = next;
                while (start < i && IsSpace(_glyphs[start].Codepoint)) start++;
                x = 0;
                for (int k = start; k < i; k++) x += _advances[k] * size;
                breakAt = -1;
            }
            if (IsSpace(cp)) breakAt = i + 1;
            else if (Font.IsCjk(cp)) { if (i > start) breakAt = Math.Max(breakAt, i); }
            else if (i > 0 && Font.IsCjk(_glyphs[i - 1].Codepoint) && i > start) breakAt = Math.Max(breakAt, i);
            x += a;
        }
        AddLine(start, n, size);
    }

    private void AddLine(int start, int end, float size)
    {
        while (end > start && IsSpace(_glyphs[end - 1].Codepoint)) end--;
        float w = 0;
        for (int i = start; i < end; i++) w += _advances[i] * size;
        _lines.Add((start, end, w));
    }

    private void MakeRuns(Font font, float size, in TextSettings s)
    {
        _runs.Clear();
        FontSize = size;
        float lineH = size * LineHeightEm * Spacing(s);
        float maxW = 0;
        foreach (var l in _lines) maxW = Math.Max(maxW, l.width);
        float contentH = _lines.Count * lineH;
        ContentSize = new Vector2(maxW, contentH);
        float boxW = s.BoxSize.X > 0 ? s.BoxSize.X : maxW, boxH = s.BoxSize.Y > 0 ? s.BoxSize.Y : contentH;
        BoxSize = new Vector2(boxW, boxH);
        var (hx, vy) = AnchorFractions(s.Alignment);
        float y0 = (boxH - contentH) * vy;
        bool chars = _srcLength >= 0 && _text == null;
        int used = 0;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, width) = _lines[li];
            float x = (boxW - width) * hx;
            float y = y0 + li * lineH + (lineH - size) * 0.5f;
            int i = start;
            while (i < end)
            {
                var face = _faces[i];
                var g0 = _glyphs[i];
                _sb.Clear();
                float runX = x, runW = 0;
                while (i < end && _faces[i] == face && _glyphs[i].HasColor == g0.HasColor && _glyphs[i].Color == g0.Color)
                {
                    int cp = _glyphs[i].Codepoint;
                    if (cp == '\t') _sb.Append("    ");
                    else if (cp > 0xFFFF) _sb.Append(char.ConvertFromUtf32(cp));
                    else _sb.Append((char)cp);
                    runW += _advances[i] * size;
                    i++;
                }
                x += runW;
                if (_sb.Length == 0 || IsBlank(_sb)) continue;
                if (chars)
                {
                    // Runs made earlier keep their slices of a replaced buffer; later layouts reuse the bigger one.
                    if (_runChars.Length < used + _sb.Length) _runChars = new char[Math.Max(used + _sb.Length, _runChars.Length * 2)];
                    _sb.CopyTo(0, _runChars.AsSpan(used), _sb.Length);
                    _runs.Add(new TextRun
                    {
                        Text = null!, Chars = new ReadOnlyMemory<char>(_runChars, used, _sb.Length), Font = font, Face = face, X = runX, Y = y,
                        Width = runW, Size = size, Line = li, HasColor = g0.HasColor, Color = g0.Color,
                    });
                    used += _sb.Length;
                    continue;
                }
                _runs.Add(new TextRun
                {
                    // A plain one-run text is the source string itself: a changing label costs no second string.
                    Text = _text != null && _sb.Equals(_text.AsSpan()) ? _text : _sb.ToString(), Font = font, Face = face, X = runX, Y = y, Width = runW, Size = size, Line = li,
                    HasColor = g0.HasColor, Color = g0.Color,
                });
            }
        }
    }

    private static bool IsBlank(StringBuilder sb)
    {
        for (int i = 0; i < sb.Length; i++) if (!IsSpace(sb[i])) return false;
        return true;
    }

    /// <summary>Horizontal (0 left .. 1 right) and vertical (0 top .. 1 bottom) position of an anchor.</summary>
    public static (float x, float y) AnchorFractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    /// <summary>
    /// Appends one text command per run. <paramref name="boxTopLeft"/> is the box's top-left in screen pixels,
    /// <paramref name="scale"/> pixels per layout unit; runs without a colour tag use <paramref name="color"/>, and all
    /// are multiplied by <paramref name="tint"/> (canvas-group alpha and the like).
    /// </summary>
    public void Emit(DrawList list, Vector2 boxTopLeft, float scale, Color color, Color tint)
    {
        var fm = FontManager.Current;
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            float px = r.Size * scale;
            if (px < 0.5f) continue;
            var c = (r.HasColor ? r.Color : color) * tint;
            if (c.a <= 0f) continue;
            ref var cmd = ref list.Add(DrawKind.Text);
            cmd.Text = r.Text;
            cmd.Chars = r.Chars;
            cmd.Font = fm.Resolve(r.Font, r.Face, px);
            cmd.FontSize = px;
            cmd.Position = new Vector2(boxTopLeft.X + r.X * scale, boxTopLeft.Y + r.Y * scale);
            cmd.Rgba = DrawVertex.Pack(c);
        }
    }

    /// <summary>Size of a string laid out on one line (or wrapped within <paramref name="maxWidth"/> when above 0).</summary>
    public static Vector2 Measure(string? text, Font? font, float fontSize, float maxWidth = 0f)
    {
        var layout = new TextLayout();
        var s = TextSettings.Default(fontSize);
        s.Font = font;
        if (maxWidth > 0) { s.BoxSize = new Vector2(maxWidth, 0); s.Wrap = true; }
        layout.Build(text, s);
        return layout.ContentSize;
    }
}
