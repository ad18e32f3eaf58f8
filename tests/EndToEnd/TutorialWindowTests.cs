/*
 * Plays the game from outside, as a child process on an X display, and checks what it leaves
 * behind. Mouse input goes in through xdotool, progress is followed by polling the event log in
 * the data folder, and the final checks read that log, prefs.json or the screenshots once the
 * process has ended. Click points come from laying out the same views in the test process at the
 * same size. The order matters: work out the points, start the game, wait for its window and main
 * screen, act, then finish the process before judging results.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Kestrix.ResourceDomain.Content;
using UI;

namespace EndToEnd;

/// <summary>
/// The real game in a real window under real mouse events: a new player drags the road the guide shows and taps
/// the node it shows next, and the guide moves on; switching to Chinese in the settings turns the HUD's texts
/// Chinese. Screenshots are kept in tests/EndToEnd/artifacts.
/// </summary>
public sealed class TutorialWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    /// <summary>
    /// Has to equal the game window's size: points worked out for this size are used as window
    /// pixels, and Height also turns y upside down in Rect.
    /// </summary>
    private const int Width = 1280, Height = 720;
    private readonly XDisplay _x;
    /// <summary>
    /// Paths handed out by Folder; xUnit makes a new instance for each test, so Dispose removes
    /// just that test's folders.
    /// </summary>
    private readonly List<string> _folders = new();

    public TutorialWindowTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        // The game creates the folder, so after an early failure it may not exist; that case is
        // passed over and the remaining folders are still deleted.
        foreach (var d in _folders)
            try { Directory.Delete(d, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Makes up a path but no directory; the GUID keeps repeated runs from seeing each other's
    /// saves and events.
    /// </summary>
    private string Folder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-" + name + "-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Rereads the whole log on each call and returns the names in file order, so positions in the
    /// list can be compared as "before" and "after". No log yet gives an empty list, which lets
    /// callers poll from the moment the game starts.
    /// </summary>
    private static List<string> Events(string folder)
    {
        var path = Path.Combine(folder, "analytics", "Firebase.jsonl");
        if (!File.Exists(path)) return [];
        // The game may hold the file open for writing, so the sharing flags must allow that.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var result = new List<string>();
        foreach (var line in new StreamReader(s).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // A poll can catch the last line half written; it fails to parse, is skipped, and a
            // later poll reads it whole.
            try
            {
                using var doc = JsonDocument.Parse(line);
                // "event" is preferred to "name", and the break keeps it to one entry per line, on
                // which the count of FTUE_hand_show relies.
                foreach (var name in new[] { "event", "name" })
                    if (doc.RootElement.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String) { result.Add(e.GetString()!); break; }
            }
            catch (JsonException) { }
        }
        return result;
    }

    /// <summary>
    /// Checks ten times a second for up to 90 seconds; the exception lists the events logged so
    /// far, which shows how far the game got.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, string folder)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited in vain for {what}; events: {string.Join(", ", Events(folder))}");
    }

    /// <summary>
    /// Sends the entire drag as one xdotool command, so its sleeps set the pace and no process
    /// start falls between press and release. Twelve steps cover the way: from x 100 to 220, step 3
    /// gives 100 + 120 * 3 / 12 = 130, and step 12 lands exactly on the end despite integer
    /// division.
    /// </summary>
    private void Drag(string window, (int x, int y) from, (int x, int y) to)
    {
        var steps = new List<string> { "mousemove", "--window", window, from.x.ToString(), from.y.ToString(), "sleep", "0.2", "mousedown", "1" };
        for (int i = 1; i <= 12; i++)
        {
            int x = from.x + (to.x - from.x) * i / 12, y = from.y + (to.y - from.y) * i / 12;
            steps.AddRange(["sleep", "0.08", "mousemove", "--window", window, x.ToString(), y.ToString()]);
        }
        // The pointer rests on the end point with the button still down, giving the game time to
        // notice it there before the release.
        steps.AddRange(["sleep", "0.3", "mouseup", "1"]);
        _x.XDoTool(steps.ToArray());
    }

    [Fact]
    public void A_new_player_drags_the_shown_road_and_taps_the_shown_node_and_the_guide_moves_on()
    {
        // The test relies on the closest pair being the road the guide shows; a drag between other
        // nodes would be masked and the wait for the upgrade step would time out.
        var view = new StartView(Width, Height);
        var (a, b) = view.ClosestPair();
        var data = Folder("tutorial");
        var shot = Path.Combine(Desktop.ArtifactsDir, "tutorial-upgrade-guided.png");
        using var p = Desktop.Start(_x.Name, "--frames", "1200", "--data-dir", data, "--screenshot", shot);
        try
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitFor(() => Events(data).Contains("MainScreen_Start"), "the main screen", data);
            Assert.Contains("T_1_FirstConnect_Step1", Events(data));
            Thread.Sleep(TimeSpan.FromSeconds(4)); // the opening flight

            // The guide's road, dragged as a person would; anything else is masked.
            Drag(window, view.ToWindow(a), view.ToWindow(b));
            WaitFor(() => Events(data).Contains("T_2_FirstUpgrade_Step_1"), "the first road done and the upgrade step", data);

            // The node the hand taps opens its panel; the guide moves to the upgrade button.
            var target = view.ToWindow(a);
            // A tap may go unanswered, so it is repeated up to ten times, but no more once the
            // step is logged; the wait after the loop covers an event that arrives late.
            for (int attempt = 0; attempt < 10 && !Events(data).Contains("T_2_FirstUpgrade_Step_2"); attempt++)
            {
                _x.Click(window, target.x, target.y);
                Thread.Sleep(700);
            }
            WaitFor(() => Events(data).Contains("T_2_FirstUpgrade_Step_2"), "the upgrade panel guided", data);
            // No close request is sent: the run has to end by itself within the limit and with
            // exit code 0.
            var (code, log) = Desktop.Finish(p, Limit);
            Assert.True(code == 0, log);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        var events = Events(data);
        string[] order = ["T_1_FirstConnect_Step1", "MainScreen_Road_Created", "T_1_FirstConnect_Step2", "T_2_FirstUpgrade_Step_1", "T_2_FirstUpgrade_Step_2"];
        // IndexOf gives the first occurrence, or -1. Missing events must be ruled out before the
        // order is compared: positions -1, 3, 5, 7, 9 are sorted and would pass as a correct
        // order.
        var at = order.Select(e => events.IndexOf(e)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0, string.Join(", ", events)));
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Single(events, "FTUE_hand_show");
        // The test stops at the open panel and never presses the upgrade button, so the guide must
        // not have gone further.
        Assert.DoesNotContain("T_2_FirstUpgrade_Step_3", events);
    }

    /// <summary>Window-pixel rectangles (origin top-left) of the HUD and settings parts the test clicks and compares.</summary>
    private sealed record Points((int x, int y) Settings, (int x, int y) Language, (int x, int y) Chinese, (int x, int y) Close, (int x0, int y0, int x1, int y1) SpeedTitle);

    /// <summary>
    /// Builds the HUD and the settings screen without a window, at the game window's size, and
    /// reads where the controls end up. The engine context lives only for this call; plain integers
    /// are all that leaves it.
    /// </summary>
    private static Points Layout()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(Width, Height));
        ContentLibrary.Current.Root = Path.Combine(Desktop.RepoRoot, "content");
        Systems.LocalizeSystem.Create();
        var hud = HudBuilder.Create();
        // The points fit only while the game itself shows this same banner layout.
        hud.MainMenu.ApplyBannerLayout(true);
        SettingScreens.RegisterTemplates(ContentLibrary.Current);
        var screen = ContentLibrary.Current.FindTemplate(SettingScreen.SCREEN_NAME)!.Create(hud.ScreenCanvas.transform).GetComponent<SettingScreen>()!;
        screen.gameObject.SetActive(true);
        // The screen is made active and one frame is run before measuring, so that the rectangles
        // reflect a finished layout.
        ctx.RunFrame(1f / 30f);
        var language = Rect((RectTransform)screen._languageDropDown!.transform);
        var title = Rect((RectTransform)hud.Footer._speedUpButton!.transform.Find("Title")!);
        // The Chinese entry is taken to lie two box heights below the centre of the closed
        // drop-down, as the second row of a list opening downwards. A box from y 300 to 340 has
        // its centre at 320, so the click goes to 400.
        return new Points(Centre(Rect((RectTransform)hud.Header._settingButton!.transform)), Centre(language),
            (Centre(language).x, Centre(language).y + (language.y1 - language.y0) * 2), Centre(Rect((RectTransform)screen._closeButton!.transform)), title);
    }

    /// <summary>
    /// Corner 0 is bottom-left and corner 2 top-right with y pointing up, while window pixels count
    /// down from the top. At height 720, corners at y 20 and 60 become y0 = 660 and y1 = 700.
    /// </summary>
    private static (int x0, int y0, int x1, int y1) Rect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return ((int)corners[0].X, Height - (int)corners[2].Y, (int)corners[2].X, Height - (int)corners[0].Y);
    }

    private static (int x, int y) Centre((int x0, int y0, int x1, int y1) r) => ((r.x0 + r.x1) / 2, (r.y0 + r.y1) / 2);

    [Fact]
    public void Choosing_Chinese_in_the_settings_turns_the_HUD_texts_Chinese_and_is_kept()
    {
        var points = Layout();
        var english = Folder("english");
        var chinese = Folder("chinese");
        // Both runs start from the same kind of save, so the language is the intended difference
        // between the two screenshots.
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(english, boughtStates: 1);
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(chinese, boughtStates: 1);
        var englishShot = Path.Combine(Desktop.ArtifactsDir, "hud-english.png");
        var chineseShot = Path.Combine(Desktop.ArtifactsDir, "hud-chinese-after-settings.png");

        var (code, log) = Desktop.Run(_x.Name, Limit, "--frames", "420", "--data-dir", english, "--screenshot", englishShot);
        Assert.True(code == 0, log);

        using (var p = Desktop.Start(_x.Name, "--frames", "900", "--data-dir", chinese, "--screenshot", chineseShot))
        {
            try
            {
                var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
                WaitFor(() => Events(chinese).Contains("MainScreen_Start"), "the main screen", chinese);
                Thread.Sleep(TimeSpan.FromSeconds(4));
                // Each pause lets the panel or list open before the next click needs it; the
                // settings are closed last so that they don't cover the HUD in the screenshot.
                _x.Click(window, points.Settings.x, points.Settings.y);
                Thread.Sleep(1200);
                _x.Click(window, points.Language.x, points.Language.y);
                Thread.Sleep(700);
                _x.Click(window, points.Chinese.x, points.Chinese.y);
                Thread.Sleep(700);
                _x.Click(window, points.Close.x, points.Close.y);
                (code, log) = Desktop.Finish(p, Limit);
                Assert.True(code == 0, log);
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }

        // Read from disk after the exit, which proves the choice was stored and not merely shown.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(chinese, "prefs.json"))))
            Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty("lang").GetInt32());
        var en = PngDecoder.Decode(englishShot);
        var zh = PngDecoder.Decode(chineseShot);
        var r = points.SpeedTitle;
        int changed = 0, samples = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
            {
                samples++;
                var (p0, p1) = (en.GetPixel(x, y), zh.GetPixel(x, y));
                // Small shading differences don't count: a grey going from 200 to 180 in all three
                // channels sums to 60 and is still "the same".
                if (Math.Abs(p0.r - p1.r) + Math.Abs(p0.g - p1.g) + Math.Abs(p0.b - p1.b) > 60) changed++;
            }
        // At least a twentieth of the pixels must differ: 100 of 2000 is enough, 99 is not.
        Assert.True(changed * 20 >= samples, $"the speed button's title looks the same in both languages ({changed} of {samples} pixels differ)");
    }
}
