/*
 * Drives the demo scene as a user would and judges it from outside, by exit code, console output
 * and screenshot pixels. The main test takes a picture of the untouched scene, then starts a
 * second run that is clicked, typed into and recorded, and finally replays that recording
 * headless, expecting the same output. The other test checks how the program starts or refuses
 * without a display. XDisplay is shared by the class, while each test gets its own data folder.
 */
using Engine;

namespace EndToEnd;

/// <summary>The real executable in a real window: drawn content, a real click on the demo button, typed text, replay.</summary>
public class DemoWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly XDisplay _x;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-" + Guid.NewGuid().ToString("N"));

    public DemoWindowTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    // Button: 260x80 centred at (w/2, 3h/4) of the 1280x720 window.
    private const int ButtonX = 640, ButtonY = 540;
    /// <summary>
    /// The button's fill before and after a click, compared through Near. They differ by 205 in
    /// red, so the tolerance cannot confuse them.
    /// </summary>
    private static readonly (int r, int g, int b) Idle = (40, 110, 230), Clicked = (245, 130, 30);

    /// <summary>
    /// Each colour channel may be off by up to the tolerance on its own; alpha is ignored.
    /// </summary>
    private static bool Near((byte r, byte g, byte b, byte a) p, (int r, int g, int b) want, int tolerance = 12) =>
        Math.Abs(p.r - want.r) <= tolerance && Math.Abs(p.g - want.g) <= tolerance && Math.Abs(p.b - want.b) <= tolerance;

    [Fact]
    public void The_demo_draws_its_scene_a_real_click_turns_the_button_orange_and_typing_reaches_it()
    {
        var before = Path.Combine(Desktop.ArtifactsDir, "demo-before-click.png");
        var (code, log) = Desktop.Run(_x.Name, Limit, "--demo", "--frames", "10", "--data-dir", _data, "--screenshot", before);
        Assert.True(code == 0, log);
        var png = PngDecoder.Decode(before);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Samples 30 px below the centre, at y = 570; the button spans 500 to 580, so the point
        // lies inside its lower part.
        Assert.True(Near(png.GetPixel(ButtonX, ButtonY + 30), Idle), $"button pixel {png.GetPixel(ButtonX, ButtonY + 30)}");
        Assert.True(Near(png.GetPixel(5, 5), (28, 60, 92)), $"background pixel {png.GetPixel(5, 5)}");
        Assert.True(Near(png.GetPixel(192, 576), (80, 200, 120)), $"hexagon pixel {png.GetPixel(192, 576)}");
        int textPixels = 0; // white-ish pixels of the Latin title
        // Scans 380 × 50 = 19000 pixels. Requiring both red and blue above 200 rules out the (28,
        // 60, 92) background, and green is not tested.
        for (int y = 24; y < 74; y++) for (int x = 40; x < 420; x++) if (png.GetPixel(x, y).r > 200 && png.GetPixel(x, y).b > 200) textPixels++;
        Assert.True(textPixels > 500, $"only {textPixels} title pixels");

        var after = Path.Combine(Desktop.ArtifactsDir, "demo-after-click.png");
        var record = Path.Combine(_data, "session.jsonl");
        // Start is used instead of Run because the input has to be sent while the process is
        // alive. The click and the typing must fit into the 150 frames, after which the screenshot
        // and recording are examined.
        using var p = Desktop.Start(_x.Name, "--demo", "--frames", "150", "--data-dir", _data, "--screenshot", after, "--record", record);
        var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
        _x.Click(window, ButtonX, ButtonY);
        _x.XDoTool("type", "--window", window, "--delay", "40", "Road 42");
        (code, log) = Desktop.Finish(p, Limit);
        Assert.True(code == 0, log);
        Assert.Contains("Demo button clicked", log);
        // Typed joins the separate reports into one string, so the check holds however the text
        // was split among log lines, but not if characters are lost or reordered.
        Assert.Equal("Road 42", Typed(log));
        png = PngDecoder.Decode(after);
        Assert.True(Near(png.GetPixel(ButtonX, ButtonY + 30), Clicked), $"button pixel {png.GetPixel(ButtonX, ButtonY + 30)}");

        // The recorded session replays the same click without a window.
        (code, log) = Desktop.Run(null, Limit, "--demo", "--headless", "--frames", "150", "--data-dir", _data, "--replay", record);
        // Display is null here, so the click and text can come only from the recording.
        Assert.True(code == 0, log);
        Assert.Contains("Demo button clicked", log);
        Assert.Equal("Road 42", Typed(log));
    }

    /// <summary>Everything the demo reported as typed, in order.</summary>
    private static string Typed(string log) =>
        string.Concat(log.Split('\n').Where(l => l.Contains("Demo typed: ")).Select(l => l[(l.IndexOf("Demo typed: ", StringComparison.Ordinal) + 12)..].TrimEnd('\r')));

    [Fact]
    public void Without_a_display_the_window_refuses_clearly_and_headless_runs()
    {
        var (code, log) = Desktop.Run(null, Limit, "--frames", "1", "--data-dir", _data);
        // A missing display ends with code 3, whereas the bad argument combination below ends with
        // 2, so callers can tell the two apart.
        Assert.Equal(3, code);
        Assert.Contains("DISPLAY is not set", log);

        (code, log) = Desktop.Run(null, Limit, "--headless", "--frames", "3", "--data-dir", _data);
        Assert.True(code == 0, log);
        Assert.Contains("stopping after 3 frames", File.ReadAllText(Path.Combine(_data, "logs", "game.log")));

        (code, log) = Desktop.Run(null, Limit, "--headless");
        Assert.Equal(2, code);
        Assert.Contains("--headless needs --frames", log);
    }
}
