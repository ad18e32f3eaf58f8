/*
 * Holds the fixed colours and the small amount of arithmetic that derives others from them. Shade
 * darkens or lightens, Mix blends two colours, and Outline combines both to get a border that
 * suits a fill. These return new values and leave the named colours as they are. Changing a
 * constant here recolours whatever is painted from it, including the outlines derived through Ink.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The one palette every sprite is painted from; node colours are indexed like the game's node colours.</summary>
public static class Palette
{
    /// <summary>Yelow, pink, Blue, Red, Purple — in node colour order.</summary>
    public static readonly SKColor[] Node =
    [
        new(0xFF, 0xC8, 0x3D), // Yelow
        new(0xFF, 0x7E, 0xB6), // pink
        new(0x4D, 0xA3, 0xFF), // Blue
        new(0xFF, 0x5A, 0x4E), // Red
        new(0x9B, 0x6B, 0xFF), // Purple
    ];

    /// <summary>
    /// Runs parallel to Node, so both must keep the same order and length. Keep the spelling too:
    /// sprite names such as Taxi_Yelow are looked up by exact text.
    /// </summary>
    public static readonly string[] NodeNames = ["Yelow", "pink", "Blue", "Red", "Purple"];

    public static readonly SKColor Ink = new(0x35, 0x3A, 0x5A);          // outlines of UI and icons
    public static readonly SKColor Cream = new(0xFF, 0xF7, 0xE8);        // walls, panels
    public static readonly SKColor CreamShade = new(0xF0, 0xE0, 0xC4);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Glass = new(0x9F, 0xE2, 0xFF);
    public static readonly SKColor GlassDark = new(0x4B, 0x8F, 0xC9);
    public static readonly SKColor WarmLight = new(0xFF, 0xE8, 0x8A);

    public static readonly SKColor Land = new(0xF4, 0xE4, 0xC1);
    public static readonly SKColor LandDark = new(0xE2, 0xCB, 0x9A);
    public static readonly SKColor Grass = new(0x8E, 0xD0, 0x6B);
    public static readonly SKColor GrassDark = new(0x5E, 0xA8, 0x4A);
    public static readonly SKColor Water = new(0x8F, 0xD3, 0xE8);
    public static readonly SKColor WaterDark = new(0x5F, 0xB4, 0xD6);
    public static readonly SKColor Wood = new(0xB9, 0x7A, 0x4C);
    public static readonly SKColor WoodDark = new(0x8A, 0x55, 0x33);
    public static readonly SKColor Stone = new(0xC9, 0xC6, 0xBE);
    public static readonly SKColor StoneDark = new(0x96, 0x92, 0x8A);
    public static readonly SKColor Steel = new(0x9A, 0xA5, 0xB4);
    public static readonly SKColor SteelDark = new(0x65, 0x70, 0x82);
    public static readonly SKColor Asphalt = new(0x5B, 0x60, 0x72);
    public static readonly SKColor AsphaltDark = new(0x44, 0x48, 0x58);
    public static readonly SKColor Tyre = new(0x2C, 0x2F, 0x3D);

    public static readonly SKColor Coin = new(0xFF, 0xC5, 0x31);
    public static readonly SKColor CoinDark = new(0xE0, 0x8E, 0x12);
    public static readonly SKColor Gem = new(0x3E, 0xD4, 0xFF);
    public static readonly SKColor GemDark = new(0x1C, 0x8F, 0xD8);
    public static readonly SKColor Xp = new(0x7E, 0xD9, 0x57);
    public static readonly SKColor XpDark = new(0x3F, 0xA3, 0x3A);
    public static readonly SKColor Ad = new(0xB4, 0x5C, 0xFF);
    public static readonly SKColor AdDark = new(0x7A, 0x36, 0xC9);
    public static readonly SKColor Go = new(0x5C, 0xCB, 0x5F);
    public static readonly SKColor GoDark = new(0x33, 0x98, 0x3F);
    public static readonly SKColor Disabled = new(0xB8, 0xBD, 0xC7);
    public static readonly SKColor DisabledDark = new(0x86, 0x8C, 0x99);
    public static readonly SKColor Alert = new(0xFF, 0x4D, 0x5E);
    public static readonly SKColor AlertDark = new(0xC2, 0x25, 0x3A);
    public static readonly SKColor Sky = new(0x5B, 0xB8, 0xFF);
    public static readonly SKColor SkyDark = new(0x2F, 0x7F, 0xD6);
    public static readonly SKColor Gold = new(0xFF, 0xD3, 0x4E);
    public static readonly SKColor GoldDark = new(0xC9, 0x8A, 0x10);
    /// <summary>
    /// Carries its own alpha, but Ink.SoftShadow replaces that with its alpha argument, so changing
    /// it here does not alter those shadows.
    /// </summary>
    public static readonly SKColor Shadow = new(0x2A, 0x22, 0x40, 0x55);

    /// <summary>A darker shade (f below 1) or a lighter tint (f above 1) of a colour.</summary>
    public static SKColor Shade(SKColor c, float f)
    {
        // Scales each channel towards black and drops the fraction: 255 at 0.55 gives 140. Alpha
        // is kept.
        if (f <= 1f)
            return new SKColor((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
        // The part of f above 1 is the share of the way to white, so 1.25 moves a quarter: Water
        // (143, 211, 232) becomes (171, 222, 237). From 2 upwards the result is plain white.
        float t = Math.Min(1f, f - 1f);
        return new SKColor((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t),
            (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);
    }

    /// <summary>
    /// Darkens the fill to 55 percent, then pulls it 35 percent towards Ink so that outlines share
    /// a tone. The blue node colour (77, 163, 255) goes through (42, 89, 140) to (45, 78, 122).
    /// </summary>
    public static SKColor Outline(SKColor c) => Mix(Shade(c, 0.55f), Ink, 0.35f);

    /// <summary>
    /// At t 0 the result is a, at 1 it is b, and alpha is blended as well. t is not clamped, so
    /// keep it within 0 to 1 or a channel may leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Leaves alpha out, so colours that differ only in opacity give the same text.
    /// </summary>
    public static string Hex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
}
