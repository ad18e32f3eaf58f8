/*
 * Turns a string into a flat list of coloured code points in one left-to-right pass. Parse offers
 * each '<' to TryTag: a recognised tag is skipped and at most changes the colour stack, while a
 * rejected one falls through and is kept as ordinary characters. Strip runs the same pass and
 * joins the code points again. The colour stack lives only for one call, and the static tables are
 * only read.
 */
namespace Engine;

/// <summary>One character of parsed text with the colour a rich-text tag gave it.</summary>
public struct TextGlyph
{
    public int Codepoint;
    public Color Color;
    /// <summary>True when inside a &lt;color&gt; tag (otherwise the label's own colour applies).</summary>
    public bool HasColor;
}

/// <summary>
/// Parses rich text: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and &lt;color=name&gt; (nestable, closed by &lt;/color&gt;)
/// set colours; other common style tags (&lt;b&gt;, &lt;i&gt;, &lt;size=..&gt; ...) are dropped; anything else that looks
/// like a tag but is not one stays as text.
/// </summary>
public static class RichText
{
    private static readonly HashSet<string> Stripped = new(StringComparer.OrdinalIgnoreCase)
    {
        "b", "i", "u", "s", "size", "material", "quad", "font", "sup", "sub", "mark", "alpha", "align", "voffset",
        "cspace", "mspace", "nobr", "lowercase", "uppercase", "smallcaps", "sprite", "line-height", "indent", "style", "noparse",
    };

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["cyan"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF),
        ["brown"] = Hex(0xA52A2A), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["magenta"] = Hex(0xFF00FF),
        ["green"] = Hex(0x008000), ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6),
        ["lime"] = Hex(0x00FF00), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    /// <summary>
    /// Each cast keeps the low 8 bits, so 0xA52A2A splits into 0xA5, 0x2A and 0x2A.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/> (cleared first); with <paramref name="rich"/> off every character is kept.</summary>
    public static void Parse(string? text, bool rich, List<TextGlyph> output)
    {
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int end, out var kind, out var colour))
            {
                if (kind == TagKind.ColorOpen)
                {
                    // Colours past the 16th level are not stored, but depth still counts them so
                    // that closing tags pair up. With 17 open tags the text uses slot 15, and
                    // after one close it still does; the next close brings back slot 14.
                    if (depth < stack.Length) stack[depth] = colour;
                    depth++;
                }
                else if (kind == TagKind.ColorClose && depth > 0) depth--;
                // Leaves i on the '>', and the loop's own increment steps past it.
                i = end;
                continue;
            }
            int cp = Codepoints.Read(text, ref i);
            // Turns "\r\n" into a single '\n', the only character the layout breaks a line on
            // unconditionally.
            if (cp == '\r') continue;
            var g = new TextGlyph { Codepoint = cp, Color = Color.white };
            if (depth > 0) { g.HasColor = true; g.Color = stack[Math.Min(depth, stack.Length) - 1]; }
            output.Add(g);
        }
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string? text)
    {
        var list = new List<TextGlyph>();
        Parse(text, true, list);
        var sb = new System.Text.StringBuilder(list.Count);
        // ConvertFromUtf32 throws on a surrogate value, and Read can return an unpaired half, so
        // that becomes '?'.
        foreach (var g in list) sb.Append(char.ConvertFromUtf32(g.Codepoint is >= 0xD800 and <= 0xDFFF ? '?' : g.Codepoint));
        return sb.ToString();
    }

    private enum TagKind { ColorOpen, ColorClose, Other }

    private static bool TryTag(string s, int start, out int end, out TagKind kind, out Color colour)
    {
        kind = TagKind.Other;
        colour = Color.white;
        end = s.IndexOf('>', start + 1);
        // The distance limit leaves room for at most 63 characters between the brackets; a '<'
        // with no '>' near it is text.
        if (end < 0 || end - start > 64) return false;
        var body = s.AsSpan(start + 1, end - start - 1);
        // Keeps comparisons such as "a < b > c" as text, since the body starts with a space.
        if (body.Length == 0 || char.IsWhiteSpace(body[0]) || char.IsWhiteSpace(body[^1])) return false;
        bool closing = body[0] == '/';
        if (closing) body = body[1..].Trim();
        int eq = body.IndexOf('=');
        var tagName = (eq >= 0 ? body[..eq] : body).Trim();
        if (tagName.Equals("color", StringComparison.OrdinalIgnoreCase) || tagName.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (closing) { kind = TagKind.ColorClose; return true; }
            if (eq < 0) return false;
            // Quotes are optional: both "red" in quotes and bare red look up the same name.
            var value = body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
            if (value.StartsWith('#'))
            {
                // A bad colour rejects the whole tag, so it shows up in the text instead of
                // vanishing.
                if (!TryParseShortOrLongHex(value, out colour)) return false;
            }
            else if (!Named.TryGetValue(value, out colour)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        // Opening and closing forms both end here with kind Other, which Parse skips without
        // touching the colour stack.
        return Stripped.Contains(tagName.ToString());
    }

    private static bool TryParseShortOrLongHex(string value, out Color colour)
    {
        // The length includes the '#'. Each digit is doubled, so #f80 becomes #ff8800; other
        // lengths go to the parser unchanged.
        if (value.Length is 4 or 5)
        {
            // #RGB / #RGBA
            var sb = new System.Text.StringBuilder("#");
            for (int i = 1; i < value.Length; i++) sb.Append(value[i]).Append(value[i]);
            value = sb.ToString();
        }
        return Color.TryParseHtml(value, out colour);
    }
}
