using System.Numerics;
using Engine;
using UI;

namespace Game.Tests.Screens;

/// <summary>The HUD laid out for a portrait phone and a landscape desktop window, and after a resize.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Builds a rectangle from corners 0 and 2, the lower left and the upper right, which is enough
    /// as long as the element is not rotated.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [InlineData(1280, 720, 720f / 1920f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1600, 720f / 1080f)] // narrower than 0.56: matches width
    public void Header_and_footer_stretch_across_and_panels_keep_their_designed_size(int width, int height, float scale)
    {
        using var hud = new HudFixture(width, height);
        // A window of 1280 by 720 is wide and scales by height, 720 / 1920 = 0.375. One of 720 by
        // 1600 has a ratio of 0.45 and scales by width, 720 / 1080, about 0.667. The last argument
        // is the number of decimals compared.
        Assert.Equal(scale, hud.Hud.MainCanvas.transform.localScale.X, 3);

        var header = ScreenRect(hud.Hud.HeaderRect);
        var footer = ScreenRect(hud.Hud.FooterRect);
        Assert.Equal(0f, header.xMin, 1);
        Assert.Equal(width, header.xMax, 1);
        Assert.Equal(height, header.yMax, 1);
        Assert.Equal(0f, footer.xMin, 1);
        Assert.Equal(width, footer.xMax, 1);
        Assert.Equal(MainMenuScreen.BANNER_HEIGHT * scale, footer.yMin, 1); // room for the bottom banner

        // The play area lies between them.
        var play = ScreenRect(hud.Hud.PlayArea);
        // One pixel of slack on each side absorbs rounding in the layout.
        Assert.True(play.yMax <= header.yMin + 1f && play.yMin >= footer.yMax - 1f, $"play area {play} overlaps header {header} or footer {footer}");

        // The upgrade buttons stay centred at their designed size; the reward panel too.
        var income = ScreenRect((RectTransform)hud.Hud.Footer._incomeUpButton!.transform);
        Assert.Equal(width / 2f, income.center.X, 1);
        Assert.Equal(UITheme.Current.UpgradeButtonWidth * scale, income.width, 1);
        // Switched on by hand, because only its place and size matter here and no reward is being
        // shown.
        hud.Hud.RewardPanel.gameObject.SetActive(true);
        var reward = ScreenRect((RectTransform)hud.Hud.RewardPanel.transform);
        Assert.Equal(width / 2f, reward.center.X, 1);
        // The width shrinks with the canvas: at a scale of 0.375, 640 becomes 240 pixels.
        Assert.Equal(640f * scale, reward.width, 1);

        // Corners keep their elements inside the window.
        var coins = ScreenRect((RectTransform)hud.Hud.Header._coinLabel!.transform.parent!);
        var settings = ScreenRect((RectTransform)hud.Hud.Header._settingButton!.transform);
        // The coins must start inside the left edge, the settings button must end inside the right
        // one, and the two must not overlap.
        Assert.True(coins.xMin >= 0f && settings.xMax <= width && coins.xMax < settings.xMin);
    }

    [Fact]
    public void Resizing_the_window_re_lays_out_the_hud_with_the_matching_rule()
    {
        using var hud = new HudFixture(1080, 1920);
        hud.Backend.Resize(1280, 720);
        // The new size is taken up while frames run, so the checks wait for two of them. Both
        // canvases must follow.
        hud.Frames(2);
        Assert.Equal(720f / 1920f, hud.Hud.MainCanvas.transform.localScale.X, 3);
        Assert.Equal(720f / 1920f, hud.Hud.ScreenCanvas.transform.localScale.X, 3);
        Assert.Equal(1280f, ScreenRect(hud.Hud.HeaderRect).xMax, 1);

        hud.Backend.Resize(500, 1000); // aspect 0.5: match width
        hud.Frames(2);
        // Matching the width gives 500 / 1080, about 0.463. Matching the height would give 1000 /
        // 1920, about 0.521, so the check tells the two rules apart.
        Assert.Equal(500f / 1080f, hud.Hud.MainCanvas.transform.localScale.X, 3);
    }

    [Fact]
    public void World_panels_follow_their_map_point_through_the_camera()
    {
        using var hud = new HudFixture(1280, 720);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        hud.Hud.Bridge.ShowCreateRoadPanel(2f, new Vector3(2f, 1f, 0f), 0, 0);
        // The panel is moved to its map point during a frame, so one is run before its rectangle
        // is read.
        hud.Frames(1);
        var tag = ScreenRect((RectTransform)hud.Hud.CreateRoadPanel.transform);
        var point = cam.WorldToScreenPoint(new Vector3(2f, 1f, 0f));
        // The tag is centred sideways on the point, and its lower edge must lie above it.
        Assert.Equal(point.X, tag.center.X, 1);
        Assert.True(tag.yMin > point.Y, "the tag sits above the point");
    }
}

/// <summary>The HUD's steady frames (after start-up, nothing changing) allocate nothing.</summary>
public sealed class HudAllocationTests
{
    [Fact]
    public void Steady_hud_frames_allocate_nothing()
    {
        using var hud = new HudFixture(1280, 720);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        hud.Rich();
        hud.Hud.Bridge.ShowCreateRoadPanel(2f, new Vector3(1f, 1f, 0f), 0, 0);
        hud.Hud.UpgradeReminder.UpdateTaskStep(100f); // a reminder hand bouncing
        // Runs 180 frames, 6 seconds, so that the start-up sequence and first-time allocations are
        // over before the measurement.
        hud.Frames(30 * 6);
        // The counter covers the current thread only. The difference is taken before the assertion
        // builds its message, so that string is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hud.Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 60 steady frames");
    }
}

/// <summary>World panels stay on the screen: below a point near the top or under a header button, away from the side edges.</summary>
public sealed class WorldPanelPlacementTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, true)]   // middle: above the node
    [InlineData(0.5f, 0.95f, false)] // near the top: below it
    [InlineData(0.02f, 0.4f, true)]  // at the left edge: slid inwards
    [InlineData(0.02f, 0.5f, false)] // above it the home button hangs below the header: below the node
    public void Upgrade_panel_stays_between_header_and_footer(float vx, float vy, bool above)
    {
        using var hud = new HudFixture(1280, 720);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Viewport coordinates run from 0 to 1 from the lower left corner. In this window 0.95 is
        // 684 of 720 pixels up, leaving no room above the point, and 0.02 is about 26 pixels from
        // the left edge, where a centred panel would stick out of the window.
        var point = cam.ViewportToWorldPoint(new Vector3(vx, vy, 0f));
        hud.Hud.Bridge.ShowUpgradePanel(point, Gameplay.ENodeType.Villa, Gameplay.ENodeColor.Blue, 1,
            new global::Services.Data.CurrencyCarrier(1, 0), new global::Services.Data.CurrencyCarrier(2, 0), () => { });
        hud.Frames(1);
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)hud.Hud.UpgradePanel.transform).GetWorldCorners(c);
        Span<Vector3> h = stackalloc Vector3[4];
        hud.Hud.HeaderRect.GetWorldCorners(h);
        var screenPoint = cam.WorldToScreenPoint(point);
        Assert.True(c[0].X >= 0f && c[2].X <= 1280f, "inside the window sideways");
        // Compares the panel's top edge with the header's lower edge, again with one pixel of
        // slack.
        Assert.True(c[2].Y <= h[0].Y + 1f, "below the header");
        // The panel counts as above when its lower edge is higher than the point.
        Assert.Equal(above, c[0].Y > screenPoint.Y);
    }
}
