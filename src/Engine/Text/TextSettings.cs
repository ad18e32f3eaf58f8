using System.Numerics;

namespace Engine;

/// <summary>
/// How a <see cref="TextLayout"/> lays out text. Sizes are in the caller's units (canvas pixels for UI, world units
/// for world text); a box dimension of 0 or less is unbounded.
/// </summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public Font? Font;
    public float FontSize;
    public TextAnchor Alignment;
    public Vector2 BoxSize;
    /// <summary>Break lines at spaces (and between CJK characters) to stay within the box width.</summary>
    public bool Wrap;
    /// <summary>Shrink the size from <see cref="MaxSize"/> down to <see cref="MinSize"/> until the text fits the box.</summary>
    public bool BestFit;
    public float MinSize, MaxSize;
    /// <summary>Multiplier on the line height (1 = the font's normal spacing).</summary>
    public float LineSpacing;
    public bool RichText;

    public static TextSettings Default(float fontSize) => new()
    {
        FontSize = fontSize, Alignment = TextAnchor.UpperLeft, LineSpacing = 1f, RichText = true,
        MinSize = 1f, MaxSize = fontSize,
    };

    public bool Equals(TextSettings o) =>
        ReferenceEquals(Font, o.Font) && FontSize == o.FontSize && Alignment == o.Alignment && BoxSize == o.BoxSize
        && Wrap == o.Wrap && BestFit == o.BestFit && MinSize == o.MinSize && MaxSize == o.MaxSize
        && LineSpacing == o.LineSpacing && RichText == o.RichText;

    public override bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(FontSize, Alignment, BoxSize, Wrap, BestFit, LineSpacing, RichText);
}
