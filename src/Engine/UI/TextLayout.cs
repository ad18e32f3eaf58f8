/*
 * Turns a label's text into positioned pieces in three passes. Parse splits it into runs of one
 * colour and size plus line breaks, Lay wraps the runs into numbered lines and measures them, and
 * Align drops lines that do not fit and places the rest in the rect. Build runs all three, and for
 * best fit repeats the first two in a binary search over the font size. Order matters: Lay reads
 * the runs and _parseSize left by the last Parse, and Align reads the line widths left by the last
 * Lay.
 */
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>One laid-out run of a label: its text, top-left corner in the element's local space, size and colour.</summary>
internal struct TextPiece
{
    public string Text;
    /// <summary>
    /// Until Align runs, X is just the offset from the start of the line and Y is 0.
    /// </summary>
    public Vector2 TopLeft;
    public float Size;
    public float Width;
    public int Line;
    public bool HasColor;
    public Color Color;
}

/// <summary>Breaks a label's rich text into styled runs, wraps them into lines and aligns the lines in the rect.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Either text in one style or, with NewLine set, a bare line break whose Text is null.
    /// </summary>
    private struct Run { public string Text; public bool HasColor; public Color Color; public float Size; public bool NewLine; }

    private readonly List<Run> _runs = new();
    /// <summary>
    /// One width per line, indexed by TextPiece.Line; Align needs it to centre or right-align.
    /// </summary>
    private readonly List<float> _lineWidths = new();
    /// <summary>
    /// Shared by Parse and Lay, so each must leave it empty before the other starts.
    /// </summary>
    private readonly StringBuilder _sb = new();
    public readonly List<TextPiece> Pieces = new();
    public int FontSize;
    /// <summary>
    /// Size from the last Lay, counting lines that Align then cuts off.
    /// </summary>
    public Vector2 Extent;

    public const float LineHeightFactor = 1.15f;

    public void Build(Text t, Rect rect)
    {
        float maxWidth = t.horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        Parse(t, t.fontSize);
        int size = t.fontSize;
        if (t.resizeTextForBestFit)
        {
            int lo = Math.Min(t.resizeTextMinSize, t.resizeTextMaxSize), hi = t.resizeTextMaxSize;
            // The smallest size is the fallback when no tried size fits.
            size = lo;
            while (lo <= hi)
            {
                // For 10 to 40 this tries 25 first, then 33 if it fits or 17 if it does not.
                int mid = (lo + hi) / 2;
                Parse(t, mid);
                var e = Lay(t, maxWidth, null);
                // Wrapping hides excess width by adding lines, so there the width test is whether
                // a single word was wider than the line.
                if (e.Y <= rect.height + 0.01f && (t.horizontalOverflow == HorizontalWrapMode.Overflow ? e.X <= rect.width + 0.01f : !_overflowedWord))
                { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            // The search may have ended on a size that did not fit, so the runs are rebuilt for
            // the chosen one.
            Parse(t, size);
        }
        FontSize = size;
        Pieces.Clear();
        Extent = Lay(t, maxWidth, Pieces);
        Align(t, rect);
    }

    /// <summary>Width and height of the text laid out at <paramref name="size"/> within <paramref name="maxWidth"/>.</summary>
    public static Vector2 Measure(Text t, int size, float maxWidth)
    {
        // A separate instance keeps the measuring from overwriting a label's laid-out pieces.
        var l = new TextLayout();
        l.Parse(t, size);
        return l.Lay(t, maxWidth, null);
    }

    private bool _overflowedWord;

    /// <summary>
    /// Wraps the parsed runs and returns the widest line and total height; with a null output it
    /// measures without making pieces.
    /// </summary>
    private Vector2 Lay(Text t, float maxWidth, List<TextPiece>? output)
    {
        _lineWidths.Clear();
        _overflowedWord = false;
        int font = t.FontOrDefault;
        int line = 0;
        float x = 0f, widest = 0f;
        // Taken from the base size, so size tags do not change it: size 20 with spacing 1 gives
        // 23.
        float lineHeight = _parseSize * LineHeightFactor * t.lineSpacing;
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.NewLine)
            {
                _lineWidths.Add(x);
                widest = MathF.Max(widest, x);
                x = 0f;
                line++;
                continue;
            }
            var s = run.Text;
            int i = 0;
            _sb.Clear();
            float pieceX = x, pieceW = 0f;
            while (i < s.Length)
            {
                // Takes the spaces before a word together with the word, so "a bc" splits into "a"
                // and " bc" and the spaces can be trimmed if the word wraps.
                int j = i;
                while (j < s.Length && s[j] == ' ') j++;
                while (j < s.Length && s[j] != ' ') j++;
                string word = s.Substring(i, j - i);
                float w = Width(font, word, run.Size);
                // The test on x keeps a word that is too wide from leaving an empty line before
                // it; it overflows instead.
                if (x + w > maxWidth + 0.01f && x > 0f)
                {
                    // Must run before line goes up, since the gathered text belongs to the line
                    // being closed.
                    Flush(output, run, line, pieceX, pieceW);
                    _lineWidths.Add(x);
                    widest = MathF.Max(widest, x);
                    line++;
                    x = 0f;
                    word = word.TrimStart(' ');
                    w = Width(font, word, run.Size);
                    pieceX = 0f;
                    pieceW = 0f;
                }
                if (w > maxWidth + 0.01f) _overflowedWord = true;
                _sb.Append(word);
                x += w;
                pieceW += w;
                i = j;
            }
            Flush(output, run, line, pieceX, pieceW);
        }
        // The last line has no break after it, so its width is added here; empty text still counts
        // as one line.
        _lineWidths.Add(x);
        widest = MathF.Max(widest, x);
        return new Vector2(widest, (line + 1) * lineHeight);
    }

    private void Flush(List<TextPiece>? output, in Run run, int line, float x, float width)
    {
        if (_sb.Length == 0) return;
        output?.Add(new TextPiece
        {
            Text = _sb.ToString(), TopLeft = new Vector2(x, 0), Size = run.Size, Width = width, Line = line,
            HasColor = run.HasColor, Color = run.Color,
        });
        _sb.Clear();
    }

    private void Align(Text t, Rect rect)
    {
        float lineHeight = FontSize * LineHeightFactor * t.lineSpacing;
        int lines = _lineWidths.Count;
        int shown = lines;
        // At least one line stays however low the rect is. A height of 50 with lines of 23 shows
        // two.
        if (t.verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0)
            shown = Math.Clamp((int)MathF.Floor((rect.height + 0.01f) / lineHeight), 1, lines);
        float total = shown * lineHeight;
        int a = (int)t.alignment;
        // Anchors count row by row, three to a row from the upper left: 5 gives column 2, row 1,
        // which is middle right.
        int col = a % 3, row = a / 3;
        // Y points up and top is the upper edge of the text block. Centring a total of 46 in a
        // rect from 0 to 100 gives 73, with 27 free on both sides.
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMin + (rect.height + total) * 0.5f,
            _ => rect.yMin + total,
        };
        // Goes backwards so that RemoveAt does not shift pieces still to be visited.
        for (int i = Pieces.Count - 1; i >= 0; i--)
        {
            var p = Pieces[i];
            if (p.Line >= shown) { Pieces.RemoveAt(i); continue; }
            float lw = _lineWidths[p.Line];
            float left = col switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - lw) * 0.5f,
                _ => rect.xMax - lw,
            };
            // Pieces in smaller or larger sizes sit on the same baseline as the line's main size.
            float drop = (FontSize - p.Size) * 0.8f;
            p.TopLeft = new Vector2(left + p.TopLeft.X, top - p.Line * lineHeight - drop);
            Pieces[i] = p;
        }
    }

    private static float Width(int font, string s, float size)
    {
        var b = EngineContext.Current.Backend;
        // Without a backend each character counts as half the size: four characters at size 20
        // measure 40.
        return b != null ? b.MeasureText(font, s, size).X : s.Length * size * 0.5f;
    }

    private readonly List<(bool hasColor, Color color)> _colorStack = new();
    private readonly List<float> _sizeStack = new();
    private int _parseSize;

    private void Parse(Text t, int size)
    {
        _parseSize = size;
        _runs.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        string s = t.text;
        bool hasColor = false;
        Color color = default;
        float runSize = size;
        _sb.Clear();
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                // Closes the text before the break; the current colour and size carry on into the
                // next line.
                AddRun(hasColor, color, runSize);
                _runs.Add(new Run { NewLine = true });
                continue;
            }
            if (ch == '<' && t.supportRichText)
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1);
                    // A tag that is not accepted falls through, so its '<' and the characters
                    // after it are kept as plain text.
                    if (TryTag(tag, size, ref hasColor, ref color, ref runSize))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            // Dropped so that "\r\n" makes one break and no stray character.
            if (ch == '\r') continue;
            _sb.Append(ch);
        }
        AddRun(hasColor, color, runSize);
    }

    private void AddRun(bool hasColor, Color color, float size)
    {
        if (_sb.Length == 0) return;
        _runs.Add(new Run { Text = _sb.ToString(), HasColor = hasColor, Color = color, Size = size });
        _sb.Clear();
    }

    /// <summary>
    /// Applies a tag and returns true, or returns false with the style untouched. Pending text is
    /// added as a run before the style changes, or it would take the new style.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, int baseSize, ref bool hasColor, ref Color color, ref float size)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').Trim('\'');
            if (!TryColor(value, out var c)) return false;
            AddRun(hasColor, color, size);
            // Saves the outer style so that the closing tag restores it, as with red nested inside
            // blue.
            _colorStack.Add((hasColor, color));
            hasColor = true;
            color = c;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            AddRun(hasColor, color, size);
            if (_colorStack.Count > 0) { (hasColor, color) = _colorStack[^1]; _colorStack.RemoveAt(_colorStack.Count - 1); }
            else hasColor = false;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var px)) return false;
            AddRun(hasColor, color, size);
            _sizeStack.Add(size);
            size = MathF.Max(1f, px);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            AddRun(hasColor, color, size);
            if (_sizeStack.Count > 0) { size = _sizeStack[^1]; _sizeStack.RemoveAt(_sizeStack.Count - 1); }
            else size = baseSize;
            return true;
        }
        // Accepted so that they vanish from the shown text, though they change no style.
        return tag is "b" or "/b" or "i" or "/i";
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHtml(value.ToString(), out c);
        // An unknown name yields a NaN red channel, which the return line turns into false.
        c = value.ToString().ToLowerInvariant() switch
        {
            "red" => Color.red, "green" => new Color(0, 0.5f, 0), "blue" => Color.blue, "white" => Color.white,
            "black" => Color.black, "yellow" => new Color(1, 1, 0), "orange" => new Color(1, 0.647f, 0),
            "grey" or "gray" => Color.grey, "cyan" => new Color(0, 1, 1), "magenta" => new Color(1, 0, 1),
            "purple" => new Color(0.5f, 0, 0.5f), "brown" => new Color(0.647f, 0.165f, 0.165f), "lime" => new Color(0, 1, 0),
            "navy" => new Color(0, 0, 0.5f), "silver" => new Color(0.75f, 0.75f, 0.75f), "teal" => new Color(0, 0.5f, 0.5f),
            _ => new Color(float.NaN, 0, 0),
        };
        return !float.IsNaN(c.r);
    }
}
