/*
 * Runs AlphaBleed on tiny RGBA buffers, four bytes a pixel, and checks how far colour spreads and
 * how neighbours mix.
 */
using ArtGen.Core;

namespace Game.Tests.Art;

/// <summary>Empty pixels next to a shape take its colour (alpha stays 0) so filtering draws no dark halo.</summary>
public class AlphaBleedTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Colour_spreads_as_many_pixels_as_passes_and_alpha_stays_zero(int passes, int reach)
    {
        const int w = 11, h = 11;
        var px = new byte[w * h * 4];
        Set(px, w, 5, 5, 200, 40, 10, 255);
        AlphaBleed.Apply(px, w, h, passes);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // The larger of the two offsets is the distance, so diagonal neighbours count as 1 and
            // each pass adds a square ring. Two passes colour a 5 x 5 block.
            int d = Math.Max(Math.Abs(x - 5), Math.Abs(y - 5)), i = (y * w + x) * 4;
            if (d == 0) continue;
            Assert.Equal(0, px[i + 3]);
            var rgb = (px[i], px[i + 1], px[i + 2]);
            Assert.Equal(d <= reach ? ((byte)200, (byte)40, (byte)10) : ((byte)0, (byte)0, (byte)0), rgb);
        }
    }

    [Fact]
    public void Visible_pixels_are_left_alone_and_a_gap_between_two_colours_gets_their_mix()
    {
        const int w = 3, h = 1;
        var px = new byte[w * h * 4];
        Set(px, w, 0, 0, 255, 0, 0, 128);
        Set(px, w, 2, 0, 0, 0, 255, 255);
        AlphaBleed.Apply(px, w, h);
        // The middle is the plain mean, 255 / 2 rounded down to 127. The left pixel's alpha of 128
        // gives it no smaller share.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 127, 0, 127, 0, 0, 0, 255, 255 }, px);
    }

    private static void Set(byte[] px, int w, int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * w + x) * 4;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }
}
