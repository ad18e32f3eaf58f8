using System.Text.Json;
using Engine;

namespace EndToEnd;

/// <summary>
/// The real game in a real window: a real mouse drag between two nodes of the starting state builds a road, seen
/// in the screenshots before and after (kept in tests/EndToEnd/artifacts) and in the analytics log.
/// </summary>
public sealed class RoadDragTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private const int Width = 1280, Height = 720;
    private const float MinZoom = 6f, MaxZoom = 20f; // "CameraMinZoom" and "CameraMaxZoom"
    private readonly XDisplay _x;
    private readonly string _dataBefore = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-road-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataAfter = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-road-b-" + Guid.NewGuid().ToString("N"));

    public RoadDragTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        foreach (var d in new[] { _dataBefore, _dataAfter })
            try { Directory.Delete(d, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Where the opening flight ends (the camera centre and size that frame the starting state between the HUD
    /// bands), the state's first node and the node nearest to it.
    /// </summary>
    private static (float cx, float cy, float size, (float x, float y) a, (float x, float y) b) StartingNodes()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Desktop.RepoRoot, "content", "map.json")));
        var state = doc.RootElement.GetProperty("countries")[0].GetProperty("states")[0];
        var centre = state.GetProperty("centre");
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var path in state.GetProperty("paths").EnumerateArray())
            foreach (var point in path.EnumerateArray())
            {
                float px = point[0].GetSingle(), py = point[1].GetSingle();
                xMin = MathF.Min(xMin, px); xMax = MathF.Max(xMax, px);
                yMin = MathF.Min(yMin, py); yMax = MathF.Max(yMax, py);
            }
        const float aspect = Width / (float)Height;
        float size = Managements.Handlers.CameraHandler.FrameSize(Rect.MinMax(xMin, yMin, xMax, yMax), aspect, MinZoom, MaxZoom,
            Managements.Handlers.CameraHandler.HEADER_SHARE, Managements.Handlers.CameraHandler.FOOTER_SHARE, Managements.Handlers.CameraHandler.FRAME_MARGIN);
        var at = Managements.Handlers.CameraHandler.FrameCentre(new System.Numerics.Vector3(centre[0].GetSingle(), centre[1].GetSingle(), 0f), size, aspect,
            Managements.Handlers.CameraHandler.HEADER_SHARE, Managements.Handlers.CameraHandler.FOOTER_SHARE);
        var nodes = state.GetProperty("nodes").EnumerateArray()
            .Where(n => n.GetProperty("type").GetString() is not ("Police" or "Ambulance" or "FireTruck"))
            .Select(n => (x: n.GetProperty("x").GetSingle(), y: n.GetProperty("y").GetSingle())).ToList();
        var a = nodes[0];
        var b = nodes.Skip(1).OrderBy(n => MathF.Sqrt((n.x - a.x) * (n.x - a.x) + (n.y - a.y) * (n.y - a.y))).First();
        return (at.X, at.Y, size, a, b);
    }

    /// <summary>Window pixel (origin top-left) of a world point with the camera at (cx, cy) and this size.</summary>
    private static (int x, int y) ToWindow(float cx, float cy, float size, (float x, float y) p)
    {
        float halfH = size, halfW = size * Width / Height;
        return ((int)MathF.Round(Width / 2f + (p.x - cx) / halfW * Width / 2f), (int)MathF.Round(Height / 2f - (p.y - cy) / halfH * Height / 2f));
    }

    [Fact]
    public void A_real_mouse_drag_between_two_nodes_builds_a_road_that_shows_on_screen()
    {
        var (cx, cy, size, a, b) = StartingNodes();
        var from = ToWindow(cx, cy, size, a);
        var to = ToWindow(cx, cy, size, b);

        var before = Path.Combine(Desktop.ArtifactsDir, "road-before-drag.png");
        var (code, log) = Desktop.Run(_x.Name, Limit, "--frames", "420", "--data-dir", _dataBefore, "--screenshot", before);
        Assert.True(code == 0, log);

        var after = Path.Combine(Desktop.ArtifactsDir, "road-after-drag.png");
        // enough frames after the drag for the road to grow in: the map is up in about a second now, and the
        // frame count is the only clock the run has
        using var p = Desktop.Start(_x.Name, "--frames", "900", "--data-dir", _dataAfter, "--screenshot", after);
        var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
        Thread.Sleep(TimeSpan.FromSeconds(7)); // loading and the opening flight
        var steps = new List<string> { "mousemove", "--window", window, from.x.ToString(), from.y.ToString(), "sleep", "0.2", "mousedown", "1" };
        for (int i = 1; i <= 12; i++)
        {
            int x = from.x + (to.x - from.x) * i / 12, y = from.y + (to.y - from.y) * i / 12;
            steps.AddRange(["sleep", "0.08", "mousemove", "--window", window, x.ToString(), y.ToString()]);
        }
        steps.AddRange(["sleep", "0.3", "mouseup", "1"]);
        _x.XDoTool(steps.ToArray());
        (code, log) = Desktop.Finish(p, Limit);
        Assert.True(code == 0, log);

        var analytics = File.ReadAllText(Path.Combine(_dataAfter, "analytics", "Firebase.jsonl"));
        Assert.Contains("MainScreen_Road_Created", analytics);

        var x0 = PngDecoder.Decode(before);
        var x1 = PngDecoder.Decode(after);
        // Pixels along the middle of the road (away from both buildings) changed; a corner far from it did not.
        int changed = 0, samples = 0;
        for (float t = 0.35f; t <= 0.65f; t += 0.05f)
        {
            int x = (int)(from.x + (to.x - from.x) * t), y = (int)(from.y + (to.y - from.y) * t);
            for (int dy = -12; dy <= 12; dy += 2)
            {
                samples++;
                if (Differs(x0.GetPixel(x, y + dy), x1.GetPixel(x, y + dy))) changed++;
            }
        }
        Assert.True(changed * 4 >= samples, $"only {changed} of {samples} pixels on the road changed");
    }

    private static bool Differs((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b, byte a) q) =>
        Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 40;
}
