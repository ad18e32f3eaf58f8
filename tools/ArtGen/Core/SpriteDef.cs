using SkiaSharp;

namespace ArtGen.Core;

/// <summary>One sprite to bake: its name, the atlas family it goes into, its canvas size and how to paint it.</summary>
public sealed class SpriteDef
{
    public required string Name { get; init; }
    public required string Family { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public float Ppu { get; init; } = 100f;
    /// <summary>Nine-slice edges in pixels: left, bottom, right, top.</summary>
    public int[] Border { get; init; } = [0, 0, 0, 0];
    public required Action<SKCanvas> Paint { get; init; }
}
