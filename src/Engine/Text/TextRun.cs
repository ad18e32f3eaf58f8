namespace Engine;

/// <summary>
/// A piece of one laid-out line drawn with one face and one colour. X and Y are the top-left of the run inside the
/// layout box (y down), in layout units.
/// </summary>
public struct TextRun
{
    /// <summary>The run's characters; null when the layout was given a char buffer (see <see cref="Chars"/>).</summary>
    public string Text;
    /// <summary>The run's characters in the layout's own buffer, set when <see cref="Text"/> is null.</summary>
    public ReadOnlyMemory<char> Chars;
    public Font Font;
    public FontFace Face;
    public float X, Y, Width;
    public float Size;
    public int Line;
    /// <summary>True when a colour tag coloured this run; otherwise the label colour applies.</summary>
    public bool HasColor;
    public Color Color;
}
