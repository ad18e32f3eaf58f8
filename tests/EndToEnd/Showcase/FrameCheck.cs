using Engine;

namespace EndToEnd;

/// <summary>Pixel measures of a screenshot that tell a drawn frame from a blank, half-drawn or broken one.</summary>
public sealed class FrameCheck
{
    private readonly PngImage _png;

    public FrameCheck(string path)
    {
        _png = PngDecoder.Decode(path);
        Path = path;
    }

    public string Path { get; }
    public int Width => _png.Width;
    public int Height => _png.Height;

    /// <summary>Colours that differ in the top <paramref name="bits"/> bits of a channel, inside the rectangle.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1, int bits = 4)
    {
        var seen = new HashSet<int>();
        int shift = 8 - bits;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b, _) = _png.GetPixel(x, y);
                seen.Add((r >> shift) << 16 | (g >> shift) << 8 | (b >> shift));
            }
        return seen.Count;
    }

    public int DistinctColours(int bits = 4) => DistinctColours(0, 0, Width, Height, bits);

    /// <summary>The share (0..1) of the rectangle's pixels within <paramref name="tolerance"/> of the colour.</summary>
    public double Share(Color colour, int x0, int y0, int x1, int y1, int tolerance = 10) =>
        Count(x0, y0, x1, y1, p => Near(p, colour, tolerance)) / (double)Math.Max(1, Area(x0, y0, x1, y1));

    public double Share(Color colour, int tolerance = 10) => Share(colour, 0, 0, Width, Height, tolerance);

    /// <summary>Pixels of the rectangle that are none of <paramref name="background"/> (the map behind the HUD).</summary>
    public double ShareUnlike(Color[] background, int x0, int y0, int x1, int y1, int tolerance = 14) =>
        Count(x0, y0, x1, y1, p => !background.Any(c => Near(p, c, tolerance))) / (double)Math.Max(1, Area(x0, y0, x1, y1));

    public int Count(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b, _) = _png.GetPixel(x, y);
                if (test((r, g, b))) n++;
            }
        return n;
    }

    /// <summary>Pixels that changed between two screenshots of the same size, inside the rectangle.</summary>
    public int Differences(FrameCheck other, int x0, int y0, int x1, int y1, int tolerance = 24)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var a = _png.GetPixel(x, y);
                var b = other._png.GetPixel(x, y);
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > tolerance) n++;
            }
        return n;
    }

    public static bool Near((byte r, byte g, byte b) p, Color c, int tolerance) =>
        Math.Abs(p.r - c.r * 255f) <= tolerance && Math.Abs(p.g - c.g * 255f) <= tolerance && Math.Abs(p.b - c.b * 255f) <= tolerance;

    private int Area(int x0, int y0, int x1, int y1) =>
        Math.Max(0, Math.Min(Width, x1) - Math.Max(0, x0)) * Math.Max(0, Math.Min(Height, y1) - Math.Max(0, y0));

    public override string ToString() => Path;
}
