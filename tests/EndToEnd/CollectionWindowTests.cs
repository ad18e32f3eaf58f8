using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Kestrix.UIDomain.Abstraction;
using UI;

namespace EndToEnd;

/// <summary>
/// In a real window, real clicks open the collection from the footer, buy the American car skin with gems and close
/// the screen; the map then shows every vehicle in that skin (the run report says which skin each vehicle's
/// picture comes from) and the last frame is kept as a screenshot.
/// </summary>
public sealed class CollectionWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 1280, Height = 720;
    private const string Skin = "American_Car";
    private readonly XDisplay _x;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-collection-" + Guid.NewGuid().ToString("N"));

    public CollectionWindowTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    private sealed record Points((int x, int y) Footer, (int x, int y) SkinsTab, (int x, int y) Buy, (int x, int y) Close, (int x, int y) Road);

    [Fact]
    public void A_car_skin_worn_from_the_collection_is_what_the_map_shows()
    {
        var points = PrepareSave();
        string shot = Path.Combine(Desktop.ArtifactsDir, "collection-car-skin.png");
        string report = Path.Combine(_data, "report.json");
        File.Delete(shot);

        using var p = Desktop.Start(_x.Name, "--data-dir", _data, "--window", $"{Width}x{Height}", "--frames", "1500",
            "--screenshot", shot, "--report", report);
        try
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitFor(() => Events().Contains("MainScreen_Start"), "the main screen");
            // Input waits for the camera's opening flight: the footer click is repeated until the skins tab answers.
            for (int attempt = 0; attempt < 20 && !Events().Contains("Skins_Car_Purchase"); attempt++)
            {
                _x.Click(window, points.Footer.x, points.Footer.y);
                Thread.Sleep(1200);
                _x.Click(window, points.SkinsTab.x, points.SkinsTab.y);
                Thread.Sleep(700);
                _x.Click(window, points.Buy.x, points.Buy.y);
                Thread.Sleep(700);
            }
            Assert.Contains("Skins_Car_Purchase", Events());
            Assert.Contains("Skins_Car_Set", Events());
            _x.Click(window, points.Close.x, points.Close.y);
            // Closer to the roads, so the last frame shows the cars' new paint.
            Thread.Sleep(800);
            _x.XDoTool("mousemove", "--window", window, points.Road.x.ToString(), points.Road.y.ToString(), "click", "--repeat", "10", "--delay", "60", "4");
            var (code, log) = Desktop.Finish(p, TimeSpan.FromMinutes(3));
            Assert.True(code == 0, log);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        var run = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(Skin, (string?)run["skins"]!["Car"]);
        var pictures = run["vehiclePictures"]!.AsObject();
        Assert.True((int?)pictures[Skin] > 0, "vehicles drive in the new skin: " + pictures.ToJsonString());
        Assert.Null(pictures["StandardCarCollection"]);
        Assert.Equal(50, (int?)run["gems"]);
        var frame = new FrameCheck(shot);
        Assert.True(frame.DistinctColours() > 60, "the last frame shows the map");
    }

    /// <summary>
    /// A late-game save (every state open, busy roads) with gems for the skin, and where the footer button, the skins tab, the skin's buy button and
    /// the close button sit in the window (window pixels, origin top-left), from the game's own layout.
    /// </summary>
    private Points PrepareSave()
    {
        SaveBuilder.WriteLateGame(_data);
        using var host = GameTestHost.BootOn(_data, Width, Height);
        host.Game.AddGem(350);
        host.Run(8f);
        var footer = Centre(host.Scene.Hud!.Footer._collectionButton!);
        var screen = host.Get<IScreen>().ShowScreen<CollectionScreen>(CollectionScreen.SCREEN_NAME, ECanvasType.ScreenCanvas, EPreviosScreenAct.Queue)!;
        screen.SetData(null);
        host.Run(1f);
        var tab = Centre(screen._tabs!._skinButton!);
        screen._tabs.OnSkinButtonClicked();
        host.Run(0.5f);
        var row = screen._skinScreen!.Groups[0].Items.Single(i => i.Skin!.DatacollectionName == Skin);
        // The middle of the busiest road in view.
        var road = host.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes).SelectMany(n => n.Ways)
            .Select(w => host.ToScreen((w.StartNode.transform.position + w.EndNode.transform.position) / 2f))
            .Where(q => q.X is > 200 and < Width - 200 && q.Y is > 250 and < Height - 150)
            .OrderBy(q => Vector2.Distance(q, new Vector2(Width / 2f, Height / 2f))).First();
        var points = new Points(footer, tab, Centre(row._activeButton!), Centre(screen._closeButton!), ((int)road.X, (int)(Height - road.Y)));
        screen.Close();
        host.Run(0.5f);
        return points;
    }

    private static (int x, int y) Centre(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        float x = (corners[0].X + corners[2].X) / 2f, y = (corners[0].Y + corners[2].Y) / 2f;
        return ((int)MathF.Round(x), (int)MathF.Round(Height - y));
    }

    private List<string> Events()
    {
        var path = Path.Combine(_data, "analytics", "Firebase.jsonl");
        if (!File.Exists(path)) return [];
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var names = new List<string>();
        foreach (var line in new StreamReader(s).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The last line may still be being written.
            try { names.Add((string?)JsonNode.Parse(line)!["event"] ?? ""); }
            catch (System.Text.Json.JsonException) { }
        }
        return names;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            Thread.Sleep(200);
        }
    }
}
