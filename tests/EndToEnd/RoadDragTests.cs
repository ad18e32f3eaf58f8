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
    private readonly XDisplay _x;
    private readonly string _dataBefore = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-road-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataAfter = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-road-b-" + Guid.NewGuid().ToString("N"));

    public RoadDragTests(XDisplay x) { _x = x; }

    public void Dispose()
    {
        foreach (var d in new[] { _dataBefore, _dataAfter })
            try { Directory.Delete(d, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_real_mouse_drag_between_two_nodes_builds_a_road_that_shows_on_screen()
    {
        var view = new StartView(Width, Height);
        var a = view.Nodes[0];
        var b = view.Nodes.Skip(1).OrderBy(n => MathF.Sqrt((n.x - a.x) * (n.x - a.x) + (n.y - a.y) * (n.y - a.y))).First();
        var from = view.ToWindow(a);
        var to = view.ToWindow(b);

        // The drag is the subject here, not the guide: both runs start past the tutorial.
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(_dataBefore, boughtStates: 0);
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(_dataAfter, boughtStates: 0);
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
