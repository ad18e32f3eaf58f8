using System.Text.Json;
using Engine;
using Gameplay.Building;
using UI;

namespace EndToEnd;

/// <summary>
/// Screenshots of the real game in a real window, kept in artifacts/showcase/ for people to look at: the starting
/// view, a mid-game map with several states, roads and vehicles, and the HUD with a node's upgrade panel open.
/// Each is checked for the signs of a blank or broken frame.
/// </summary>
public sealed class ShowcaseTests : IClassFixture<XDisplay>, IClassFixture<MidGameSave>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private const int W = MidGameSave.WIDTH, H = MidGameSave.HEIGHT;
    /// <summary>The lane colour of a road.</summary>
    private static readonly Color Lane = new(0.33f, 0.35f, 0.42f); // the road body
    private static readonly Color[] MapColours = [MapPalette.Land, MapPalette.LandActive, MapPalette.LandLocked, MapPalette.Water, new(0.92f, 0.89f, 0.84f)];

    private readonly XDisplay _x;
    private readonly MidGameSave _save;
    private readonly List<string> _folders = new();

    public ShowcaseTests(XDisplay x, MidGameSave save)
    {
        _x = x;
        _save = save;
    }

    public void Dispose()
    {
        foreach (var f in _folders)
            try { Directory.Delete(f, true); } catch (DirectoryNotFoundException) { }
    }

    private static string Shot(string name)
    {
        var dir = Path.Combine(Desktop.ArtifactsDir, "showcase");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.Delete(path);
        return path;
    }

    private string Folder(string label)
    {
        var f = Path.Combine(Path.GetTempPath(), $"roadatlas-e2e-{label}-" + Guid.NewGuid().ToString("N"));
        _folders.Add(f);
        return f;
    }

    /// <summary>
    /// Waits until the game logs the end of its set-up, then lets the camera settle. The runs end after a frame
    /// count that outlasts these waits at the game's 30 frames a second, so the last frame shows what was done.
    /// </summary>
    internal static void WaitUntilPlaying(string data, TimeSpan settle)
    {
        var log = Path.Combine(data, "logs", "game.log");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log))
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(stream).ReadToEnd().Contains("Game set-up done")) break;
            }
            Thread.Sleep(100);
        }
        Thread.Sleep(settle);
    }

    internal static void AssertNoErrors(string data)
    {
        var lines = File.ReadAllLines(Path.Combine(data, "logs", "game.log"))
            .Where(l => (l.Contains("[error]") || l.Contains("Exception")) && !l.Contains("advertisingId"))
            .ToList();
        Assert.True(lines.Count == 0, "errors in the game log:\n" + string.Join('\n', lines.Take(10)));
    }

    /// <summary>The HUD over the map: coin, gem and XP pills top left, the key pill top right, three upgrade buttons below.</summary>
    private static void AssertHud(FrameCheck f)
    {
        Assert.True(f.ShareUnlike(MapColours, 10, 8, 320, 100) > 0.35, $"header pills missing in {f}");
        Assert.True(f.ShareUnlike(MapColours, 1190, 60, 1275, 100) > 0.35, $"key pill missing in {f}");
        Assert.True(f.ShareUnlike(MapColours, 460, 565, 820, 645) > 0.6, $"footer buttons missing in {f}");
        Assert.True(f.DistinctColours(10, 8, 320, 100) > 40, $"header is flat in {f}");
        Assert.True(f.Share(UITheme.Current.Coin, 10, 8, 190, 50, 40) > 0.02, $"no coin icon in {f}");
    }

    [Fact]
    public void The_starting_view_shows_the_first_state_its_nodes_and_the_hud()
    {
        var data = Folder("start");
        var shot = Shot("01-start.png");
        var (code, log) = Desktop.Run(_x.Name, Limit, "--frames", "300", "--data-dir", data, "--screenshot", shot, "--window", $"{W}x{H}");
        Assert.True(code == 0, log);
        var f = new FrameCheck(shot);
        Assert.Equal((W, H), (f.Width, f.Height));
        Assert.True(f.DistinctColours() > 120, $"only {f.DistinctColours()} colours in {shot}");
        // The whole state is framed between the header and the footer, with its neighbours around it.
        Assert.True(f.Share(MapPalette.LandActive, 8) > 0.08, $"the open state's land covers {f.Share(MapPalette.LandActive, 8):P0} of {shot}");
        Assert.True(f.Share(MapPalette.LandActive, 520, 200, 780, 440, 8) > 0.5, $"the open state is not in the middle of {shot}");
        Assert.True(f.Share(MapPalette.LandActive, 330, 0, 950, 90, 8) < 0.05, $"the open state reaches under the header in {shot}");
        Assert.True(f.Share(MapPalette.Ink, 580, 318, 700, 354, 30) > 0.05, $"no state name in the middle of {shot}");
        AssertHud(f);
        AssertNoErrors(data);
    }

    [Fact]
    public void A_mid_game_save_shows_several_states_with_roads_and_vehicles_on_them()
    {
        var data = _save.CopyTo(Folder("midgame"));
        var shot = Shot("02-midgame.png");
        var report = Path.Combine(data, "report.json");
        using (var p = Desktop.Start(_x.Name, "--frames", "750", "--data-dir", data, "--screenshot", shot, "--report", report, "--window", $"{W}x{H}"))
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitUntilPlaying(data, TimeSpan.FromSeconds(9));
            // Wheel down (button 5) zooms out about the cursor; a real pointer event, not one sent to the window. Two
            // notches zoom out a little past the opening framing (the wheel now reaches the whole continent, so
            // eleven notches would leave the owned states a speck).
            _x.XDoTool("mousemove", "--window", window, (W / 2).ToString(), (H / 2).ToString(), "click", "--repeat", "2", "--delay", "120", "5");
            var (code, log) = Desktop.Finish(p, Limit);
            Assert.True(code == 0, log);
        }
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(_save.Summary.Roads, root.GetProperty("roads").GetInt32());
        Assert.Equal(_save.Summary.Owned.Count, root.GetProperty("ownedStates").GetProperty("USA").GetInt32());
        Assert.True(root.GetProperty("vehiclesOnRoad").GetInt32() >= 3, json.RootElement.ToString());

        var f = new FrameCheck(shot);
        Assert.True(f.DistinctColours() > 150, $"only {f.DistinctColours()} colours in {shot}");
        Assert.True(f.Share(MapPalette.LandActive, 8) > 0.15, $"owned land covers {f.Share(MapPalette.LandActive, 8):P0} of {shot}");
        Assert.True(f.Share(Lane, 0, 100, W, 560, 14) > 0.003, $"roads cover {f.Share(Lane, 0, 100, W, 560, 14):P2} of {shot}");
        AssertHud(f);
        AssertNoErrors(data);
    }

    [Fact]
    public void Tapping_a_node_of_the_mid_game_opens_its_upgrade_panel_over_the_map_and_hud()
    {
        var data = _save.CopyTo(Folder("panel"));
        var before = Shot("03-hud-before-tap.png");
        var shot = Shot("03-hud-upgrade-panel.png");
        var (nx, ny) = _save.NodeOnScreen;
        using (var p = Desktop.Start(_x.Name, "--frames", "600", "--data-dir", data, "--screenshot", shot, "--window", $"{W}x{H}"))
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitUntilPlaying(data, TimeSpan.FromSeconds(6));
            _x.Click(window, nx, ny);
            var (code, log) = Desktop.Finish(p, Limit);
            Assert.True(code == 0, log);
        }
        var (c2, log2) = Desktop.Run(_x.Name, Limit, "--frames", "240", "--data-dir", data, "--screenshot", before, "--window", $"{W}x{H}");
        Assert.True(c2 == 0, log2);

        var f = new FrameCheck(shot);
        var plain = new FrameCheck(before);
        AssertHud(f);
        Assert.True(f.DistinctColours() > 150, $"only {f.DistinctColours()} colours in {shot}");
        int changed = f.Differences(plain, nx - 260, ny - 260, nx + 260, ny + 260);
        Assert.True(changed > 20_000, $"the panel changed only {changed} pixels near the node at ({nx},{ny}) in {shot}");
        Assert.True(f.Share(UITheme.Current.Go, nx - 260, ny - 260, nx + 260, ny + 260, 30) > 0.01, $"no green upgrade button near the node in {shot}");
        AssertNoErrors(data);
    }
}
