/*
 * Describes five city skins as data that BuildingPainter reads while drawing. Wall and Roof are
 * functions from the node colour to a surface colour, while the other values are fixed per skin.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>The look of one city skin: walls, windows, trims and the extra touches on top of the common shapes.</summary>
public sealed class CitySkin
{
    public enum WallPattern { Plain, Stripes, Rivets, Marble }

    public required string Name { get; init; }
    /// <summary>
    /// May ignore its argument: only Srtipy_Set derives its wall from the node colour, so elsewhere
    /// the roof shows which node it is.
    /// </summary>
    public required Func<SKColor, SKColor> Wall { get; init; }
    public required Func<SKColor, SKColor> Roof { get; init; }
    public SKColor Window { get; init; } = Palette.Glass;
    public SKColor Trim { get; init; } = Palette.White;
    public WallPattern Pattern { get; init; } = WallPattern.Plain;
    public bool GlowingWindows { get; init; }
    public bool GoldRidge { get; init; }
    public bool Sparkles { get; init; }

    /// <summary>
    /// The first entry is also the skin for emergency stations, so it must stay at index 0. Entries
    /// without a Pattern, Window or Trim use plain walls, Palette.Glass and white.
    /// </summary>
    public static readonly CitySkin[] All =
    [
        new() { Name = "StandardCityCollection", Wall = _ => Palette.Cream, Roof = c => c },
        new()
        {
            Name = "Luxury_Housing", Wall = _ => new SKColor(0xFF, 0xFD, 0xF6), Roof = c => c,
            Trim = Palette.Gold, Pattern = WallPattern.Marble, GoldRidge = true, Window = new SKColor(0x7F, 0xC8, 0xF8),
        },
        new()
        {
            Name = "Armored_House", Wall = _ => Palette.Steel, Roof = c => Palette.Shade(c, 0.85f),
            Trim = Palette.SteelDark, Pattern = WallPattern.Rivets, Window = new SKColor(0x6F, 0xB8, 0xD8),
        },
        new()
        {
            Name = "Srtipy_Set", Wall = c => Palette.Mix(c, Palette.White, 0.72f), Roof = c => c,
            Pattern = WallPattern.Stripes,
        },
        new()
        {
            Name = "PremiumPack", Wall = _ => new SKColor(0x45, 0x48, 0x8A), Roof = c => c,
            Trim = Palette.Gold, Window = Palette.WarmLight, GlowingWindows = true, GoldRidge = true, Sparkles = true,
        },
    ];
}
