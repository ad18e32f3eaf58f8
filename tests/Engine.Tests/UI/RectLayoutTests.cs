/*
 * Checks the arithmetic that turns anchors, pivots, offsets and parent sizes into rectangles, and
 * the aspect ratio fitter and canvas scaler that build on it. The anchor tests read the result
 * straight after setting properties, while the fitter and scaler tests run a frame first so that
 * the component can apply its result. Expected numbers follow from a 1080×1920 canvas and, in
 * several tests, a 400×200 parent centred on it.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class RectLayoutTests : UIFixture
{
    // parent is 400×200 centred on the 1080×1920 canvas, i.e. spanning x 340..740, y 860..1060 in screen pixels.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect (x, y, w, h)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(490, 935, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(350, 880, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(630, 1000, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(340, 860, 400, 200) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(360, 870, 360, 180) },
        { new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 30), new Rect(340, 1030, 400, 30) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 5), new(80, 20), new Rect(500, 865, 80, 20) },
    };

    /// <summary>
    /// The third case, traced: anchors (1, 1) pick the parent's upper-right corner (740, 1060), the
    /// anchored position moves the pivot to (730, 1050), and a pivot of (1, 1) puts the 100×50 rect
    /// below and to the left of it, from (630, 1000). With stretched anchors sizeDelta is added to
    /// the parent's size, so -40 on 400 leaves 360.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rect_in_the_parent(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var parent = Rect("parent");
        parent.sizeDelta = new Vector2(400, 200);
        var child = Rect("child", parent);
        child.Set(min, max, pivot, pos, size);
        AssertWorldRect(expected, child);
    }

    [Fact]
    public void Stretched_child_follows_when_the_parent_resizes_and_offsets_round_trip()
    {
        var parent = Rect("parent");
        var child = Rect("child", parent);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        parent.sizeDelta = new Vector2(300, 300);
        // The offsets are insets from the parent's edges: 300 - 10 - 30 = 260 wide and 300 - 20 -
        // 40 = 240 high.
        Assert.Equal(new Vector2(260, 240), child.rect.size);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
        // Only the parent changes after this reading, so a higher version shows that the resize
        // reached the child.
        int before = child.LayoutVersion;
        parent.sizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(460, 240), child.rect.size);
        Assert.True(child.LayoutVersion > before);
    }

    [Fact]
    public void Setting_local_position_moves_the_anchored_position()
    {
        var parent = Rect("parent");
        parent.sizeDelta = new Vector2(400, 200);
        var child = Rect("child", parent);
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.localPosition = new Vector3(-150, -50, 0); // parent pivot is its centre; lower-left corner is (-200, -100)
        // Measured from the anchor at the corner: -150 - (-200) = 50 and -50 - (-100) = 50.
        Assert.Equal(new Vector2(50, 50), child.anchoredPosition);
        parent.sizeDelta = new Vector2(600, 200);
        // The wider parent moves its left edge to -300, and the kept anchored position of 50 gives
        // -250.
        Assert.Equal(-250f, child.localPosition.X, 3);
    }

    /// <summary>
    /// The parent is 400×200 and the child starts at 100×80. With ratio 1, fitting takes the
    /// parent's shorter side (200) and enveloping the longer one (400). With ratio 2, a width of
    /// 100 gives the height 50, and a height of 80 gives the width 160.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 200f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 100f, 50f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 160f, 80f)]
    public void Aspect_ratio_fitter_sizes_from_one_side_or_the_parent(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        var parent = Rect("parent");
        parent.sizeDelta = new Vector2(400, 200);
        var child = Rect("child", parent);
        child.sizeDelta = new Vector2(100, 80);
        var fitter = child.gameObject.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = mode;
        fitter.aspectRatio = ratio;
        Frame();
        Assert.Equal(new Vector2(w, h), child.rect.size);
    }

    /// <summary>
    /// The scale is measured against 1080×1920: 1280 / 1080 = 1.185185 for width and 720 / 1920 =
    /// 0.375 for height. Halfway between the factors 2 and 1 the log blend gives √2, not the plain
    /// average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(1280, 720, 1f, 0.375f)]     // landscape window matching height
    [InlineData(1280, 720, 0f, 1.185185f)]  // the same window matching width
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0.5f, 1.414214f)] // log-space blend of 2 and 1
    public void Scaler_scales_by_width_height_or_their_log_blend(int w, int h, float match, float expected)
    {
        Backend.Resize(w, h);
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;
        Frame();
        Assert.Equal(expected, Canvas.transform.localScale.X, 4);
        var rt = (RectTransform)Canvas.transform;
        // The canvas rect is in unscaled units, so size times scale must give back the window; one
        // decimal is enough because the expected scales are rounded.
        Assert.Equal(w / expected, rt.rect.width, 1);
        Assert.Equal(h / expected, rt.rect.height, 1);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), Canvas.transform.position);
    }

    /// <summary>
    /// Compares two opposite corners, which fix an unrotated rect: index 0 is the lower left and
    /// index 2 the upper right.
    /// </summary>
    private static void AssertWorldRect(Rect expected, RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(expected.xMin, c[0].X, 3);
        Assert.Equal(expected.yMin, c[0].Y, 3);
        Assert.Equal(expected.xMax, c[2].X, 3);
        Assert.Equal(expected.yMax, c[2].Y, 3);
    }
}
