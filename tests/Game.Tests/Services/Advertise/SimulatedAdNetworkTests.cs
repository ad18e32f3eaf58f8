/*
 * Tests the simulated ad network at two levels. The settings, latency and fill tests use it
 * directly and move its clock with Tick. The sponsored break and banner tests go through a
 * windowed rig, whose handlers ask for ads while Click plays real pointer input at a point found
 * by Center. Those tests first run about a second of frames, so that the ad has loaded before it
 * is used.
 */
using System.Numerics;
using Engine;
using Managements.Handlers.Advertise.Client;
using Managements.Handlers.Advertise.Desktop;

namespace Game.Tests.Services.Advertise;

public class SimulatedAdNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder name.
    /// Tests that never create the folder are fine, because DeleteFolder accepts a missing one.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-adnet-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => AdRig.DeleteFolder(_data);

    /// <summary>
    /// The columns are the file's text, the command-line switch and the expected enabled flag, fill
    /// rate and latency. A bad value falls back on its own, and the command line still decides when
    /// the file cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, 1d, 1d)]
    [InlineData("{}", null, true, 1d, 1d)]
    [InlineData("{\"ads\": \"off\", \"adFillRate\": 0.25, \"adLoadLatency\": 0.5}", null, false, 0.25, 0.5)]
    [InlineData("{\"ads\": false}", true, true, 1d, 1d)]                   // the command line wins
    [InlineData("{\"ads\": true}", false, false, 1d, 1d)]
    [InlineData("{\"adFillRate\": 7, \"adLoadLatency\": -3}", null, true, 1d, 0d)]   // clamped
    [InlineData("{\"ads\": \"maybe\", \"adFillRate\": \"all\"}", null, true, 1d, 1d)] // bad values keep the defaults
    [InlineData("not json", false, false, 1d, 1d)]
    public void Settings_come_from_the_settings_file_and_the_command_line(string? file, bool? commandLine, bool enabled, double fill, double latency)
    {
        Directory.CreateDirectory(_data);
        // A null text writes nothing, so that row covers a missing file.
        if (file != null) File.WriteAllText(Path.Combine(_data, AdNetworkSettings.SETTINGS_FILE_NAME), file);
        Assert.Equal(new AdNetworkSettings(enabled, fill, latency), AdNetworkSettings.Load(_data, commandLine));
    }

    [Fact]
    public void Loads_answer_after_the_latency_and_fill_at_the_configured_rate()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend());
        // The latency is 2 s: the tick to 1.9 s must deliver nothing, and the one to 2.1 s must
        // deliver all 200 answers.
        var network = new SimulatedAdNetwork(new AdNetworkSettings(true, 0.5, 2d), new Random(3), withWindow: false);
        var results = new List<AdError?>();
        for (int i = 0; i < 200; i++) network.LoadRewardedAd("unit", (_, e) => results.Add(e));
        network.Tick(1.9);
        Assert.Empty(results);
        network.Tick(0.2);
        Assert.Equal(200, results.Count);
        int filled = results.Count(e => e == null);
        // Half of 200 is 100. The spread of such a draw is about 7, so bounds 40 away tolerate
        // another seed but still catch a wrong rate.
        Assert.InRange(filled, 60, 140);
        Assert.All(results.Where(e => e != null), e => Assert.Equal(new AdError(SimulatedAdNetwork.ERROR_NO_FILL, SimulatedAdNetwork.NO_FILL_MESSAGE), e));

        // A fill rate of 1 rules out a no-fill answer, so the network error can only come from the
        // ads being off.
        network.Settings = network.Settings with { FillRate = 1d, Enabled = false };
        AdError? off = null;
        network.LoadInterstitialAd("unit", (ad, e) => { Assert.Null(ad); off = e; });
        network.Tick(2d);
        Assert.Equal(SimulatedAdNetwork.ERROR_NETWORK, off!.Code);
    }

    [Fact]
    public void The_sponsored_break_covers_the_window_blocks_the_game_and_closes_with_a_real_click_once_it_ends()
    {
        using var rig = new AdRig(withWindow: true).Start();
        var backend = (HeadlessBackend)rig.Context.Backend!;
        // A full-size button on a low canvas: a click that got through the break would raise
        // belowClicks.
        var below = UINode.Canvas("GameScreen", new UIStyle(), new Vector2(1080, 1920), 0f, sortingOrder: 10);
        int belowClicks = 0;
        below.Child("Button").Stretch().Fill(Color.white).Button(() => belowClicks++);
        // Gives the rewarded ad requested after the start time to load; the break can be shown
        // only then.
        rig.Run(1.1f);

        int paid = 0;
        rig.Handler.ShowVideoAd("dailygem", (_, _) => paid++);
        var shown = rig.Network.CurrentBreak!;
        var view = shown.View!;
        Assert.True(view.GetComponent<Canvas>()!.sortingOrder > 30000);
        rig.Frame();
        Assert.Contains(backend.DrawnTexts(), t => t.text == "SPONSORED BREAK");
        Assert.Contains(backend.DrawnTexts(), t => t.text == "5");

        var close = view.transform.Find("Card/Close")!.gameObject;
        Assert.False(close.activeSelf);
        // The close button is still hidden, so a click at its place must neither end the break nor
        // reach the game's button.
        Click(rig, backend, Center(close));          // the whole window belongs to the break
        Assert.Equal(0, belowClicks);

        // Passes the five-second countdown. The reward is paid when it ends, before the player
        // closes the break.
        rig.Run(5.1f);
        Assert.Equal(1, paid);
        Assert.True(close.activeSelf);
        Click(rig, backend, Center(close));
        Assert.Null(rig.Network.CurrentBreak);
        Assert.Equal(0, belowClicks);
        // The drawn texts belong to a frame, so another one has to run before the break's text can
        // be gone.
        rig.Frame();
        Assert.DoesNotContain(backend.DrawnTexts(), t => t.text == "SPONSORED BREAK");
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_of_the_window_that_counts_clicks()
    {
        using var rig = new AdRig(withWindow: true).Start();
        var backend = (HeadlessBackend)rig.Context.Backend!;
        rig.Banner.LoadBanner(Managements.Handlers.Advertise.EBannerType.Down);
        rig.Run(1.1f);
        var strip = rig.Network.CurrentBanner!.Strip!.transform.Find("Strip")!;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)strip).GetWorldCorners(corners);
        // 1080×1920 window, canvas matched to the width: 160 design units = 160 pixels.
        Assert.Equal((0f, 0f, 1080f, 160f), (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
        int opened = 0;
        rig.Banner.OnAdOpen += () => opened++;
        // The middle of the strip, which spans (0, 0) to (1080, 160).
        Click(rig, backend, new Vector2(540, 80));
        Assert.Equal(1, opened);
        rig.Banner.HideBanner();
        // Hiding only deactivates the strip; the network keeps its current banner.
        Assert.False(rig.Network.CurrentBanner.Strip!.activeSelf);
    }

    [Fact]
    public void Frames_under_a_running_break_allocate_nothing_between_countdown_steps()
    {
        using var rig = new AdRig(withWindow: true).Start();
        rig.Run(1.1f);
        rig.Handler.ShowVideoAd("XpUp", (_, _) => { });
        // Warm-up frames keep the one-time work of opening the break out of the measurement. They
        // use 0.1 s of the five seconds.
        for (int i = 0; i < 3; i++) rig.Frame();

        // Counts this thread only, which is enough because the rig runs its frames on the calling
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 15; i++) rig.Frame();      // 4.9 s → 4.4 s left: the seconds shown stay the same
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without a running break the zero below would prove nothing.
        Assert.NotNull(rig.Network.CurrentBreak);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Corners 0 and 2 are opposite, bottom left and top right, so their mean is the centre.
    /// </summary>
    private static Vector2 Center(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private static void Click(AdRig rig, HeadlessBackend backend, Vector2 at)
    {
        // The click is scheduled for the backend's next frame, so this must come before the frames
        // that play it.
        backend.Script.Click(backend.NextFrame, at.X, at.Y);
        rig.Frame();
        rig.Frame();
        rig.Frame();
    }
}
