/*
 * Wraps one flat pixel array, kept by reference, with rows packed without padding.
 */
namespace Engine;

/// <summary>A decoded image: RGBA8 pixels, row 0 at the top.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        // At width 10, pixel (3, 2) starts at byte 92.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
