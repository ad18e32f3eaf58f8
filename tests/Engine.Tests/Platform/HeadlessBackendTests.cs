/*
 * Runs a real engine context on a 640×480 backend that steps its own clock by 0.05 seconds a
 * frame, then checks what that backend recorded. The constructor creates the context on the
 * backend and Dispose closes it; xUnit builds a new instance for each test case, so no case sees
 * another's frames or textures. Tests act through the context or the static engine classes and
 * read the result back from the backend, or the other way round.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Platform;

public class HeadlessBackendTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(640, 480, frameTime: 0.05);
    private readonly EngineContext _ctx;
    public HeadlessBackendTests() { _ctx = EngineContext.Create(_backend); }
    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void Fixed_clock_drives_frame_deltas_and_fixed_steps()
    {
        _ctx.RunFrame();
        _ctx.RunFrame();
        _ctx.RunFrame();
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);
        // Now reads 0.15 after three frames while unscaledTime reads 0.1: one step of 0.05 does
        // not count as elapsed time.
        Assert.Equal(0.1f, Time.unscaledTime, 5);
        Assert.Equal(3, _backend.PresentedFrames);
        Assert.Equal(0.1, _backend.Now - 0.05, 6);
    }

    [Fact]
    public void The_last_presented_draw_list_is_kept_as_a_copy()
    {
        _ctx.AddSystem(FramePhase.Render, 0, c =>
            c.DrawList.AddQuad(0, new(0, 0), new(10, 0), new(10, 10), new(0, 10), Vector2.Zero, Vector2.One, 0xFF0000FFu));
        _ctx.AddSystem(FramePhase.Render, 1, c =>
        {
            ref var t = ref c.DrawList.Add(DrawKind.Text);
            t.Text = "1.5K";
            t.Position = new Vector2(3, 4);
            t.FontSize = 20;
        });
        _ctx.RunFrame();
        // Emptying the live list after the frame shows that LastFrame does not share its storage.
        _ctx.DrawList.Clear();
        Assert.Equal(2, _backend.LastFrame.CommandCount);
        Assert.Equal(("1.5K", new Vector2(3, 4), 20f), Assert.Single(_backend.DrawnTexts()));
        Assert.Equal(6, _backend.LastFrame.Commands[0].IndexCount);
        Assert.Equal(new Vector2(10, 10), _backend.LastFrame.Vertices[2].Position);
    }

    [Theory]
    [InlineData("abcd", 20f, 40f)]
    [InlineData("道路", 20f, 40f)]
    [InlineData("", 20f, 0f)]
    public void MeasureText_approximates_narrow_and_wide_characters(string text, float size, float width)
    {
        // A narrow character counts half the size and a wide one the full size: 4 × 10 and 2 × 20
        // both give 40. Empty text has no width but keeps the line height.
        Assert.Equal(new Vector2(width, size), _backend.MeasureText(_backend.DefaultFont, text, size));
    }

    [Fact]
    public void Resources_get_distinct_ids_and_bad_textures_are_refused()
    {
        int a = _backend.CreateTexture(2, 2, new byte[16]);
        int b = _backend.CreateTexture(1, 1, new byte[4]);
        Assert.True(a > 0 && b > a);
        // A 2×2 RGBA texture needs 16 bytes, so 3 are refused.
        Assert.Throws<ArgumentException>(() => _backend.CreateTexture(2, 2, new byte[3]));
        _backend.DestroyTexture(a);
        Assert.Null(_backend.TextureSize(a));
        Assert.NotEqual(_backend.DefaultFont, _backend.LoadFont([1, 2, 3], 32, [65]));
        Assert.False(_backend.SaveScreenshot("x.png"));
    }

    [Fact]
    public void Focus_changes_reach_the_application_event()
    {
        var seen = new List<bool>();
        Application.focusChanged += seen.Add;
        // This frame runs with focus unchanged and must raise nothing, since seen ends with just
        // the two later changes.
        _ctx.RunFrame();
        _backend.HasFocus = false;
        _ctx.RunFrame();
        Assert.False(Application.isFocused);
        _backend.HasFocus = true;
        _ctx.RunFrame();
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Screen_reports_the_backend_size_and_toggles_fullscreen_only_on_change()
    {
        Assert.Equal((640, 480, 96f), (Screen.width, Screen.height, Screen.dpi));
        _backend.Resize(800, 600);
        Assert.Equal(800, Screen.width);
        Screen.fullScreen = true;
        // The repeated assignment must do nothing; a plain toggle would leave fullscreen here.
        Screen.fullScreen = true;
        Assert.True(_backend.IsFullscreen);
        Screen.fullScreen = false;
        Assert.False(Screen.fullScreen);
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }
}
