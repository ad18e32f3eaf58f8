using System.Numerics;
using System.Text.Json;
using Engine;
using RoadAtlas.Testing;
using Kestrix.ResourceDomain.Content;
using UI;

namespace EndToEnd;

/// <summary>
/// In a real window, a player at level 3 waits for the HUD's booster offer (the speed booster, the only one open at
/// that level), clicks the booster button, takes the free activation, and the vehicles on the road speed up.
/// </summary>
public sealed class BoosterWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private const int Width = 1280, Height = 720;
    private readonly XDisplay _x;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-booster-" + Guid.NewGuid().ToString("N"));

    public BoosterWindowTests(XDisplay x) { _x = x; }

    public void Dispose() => GameTestHost.DeleteFolder(_data);

    /// <summary>One state with roads and vehicles, the tutorial seen, internal level 2 with no experience toward level 3.</summary>
    private void WriteSave()
    {
        SaveBuilder.WriteMidGame(_data, states: 1);
        using var host = GameTestHost.BootOn(_data);
        var game = host.Game;
        while (game.Level < 2) game.AddXp(Math.Max(1, (int)MathF.Ceiling(game.CurrentMaxXp - game.Xp)));
        game.SetTutorialSeen();
        game.SetLastPlayTime(DateTime.UtcNow);
    }

    [Fact]
    public void Taking_the_free_speed_booster_from_the_hud_speeds_the_vehicles_up()
    {
        WriteSave();
        var (booster, free) = ScreenPoints();
        var shot = Path.Combine(Desktop.ArtifactsDir, "showcase", "04-speed-booster.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        var report = Path.Combine(_data, "report.json");
        // the frame count is the run's only clock; the offer comes a while after the map is up
        using (var p = Desktop.Start(_x.Name, "--data-dir", _data, "--frames", "3600", "--window", $"{Width}x{Height}", "--screenshot", shot, "--report", report))
        {
            try
            {
                var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
                WaitFor(() => GameLog().Contains("Booster offered: CarSpeed"), "the speed booster offer", 90);
                Assert.DoesNotContain("Booster started", GameLog());
                // the button grows in after the offer; on a slow frame rate a click can come before it takes clicks
                ClickUntil(window, booster, () => AppsFlyerEvents().Contains("BoosterShow"), "the booster screen");
                Thread.Sleep(600);
                _x.Click(window, free.x, free.y);
                WaitFor(() => GameLog().Contains("Booster started: CarSpeed"), "the free activation", 10);
                var (code, log) = Desktop.Finish(p, Limit);
                Assert.True(code == 0, log);
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(0, root.GetProperty("openScreens").GetArrayLength());
        var running = Assert.Single(root.GetProperty("boosters").EnumerateArray());
        Assert.Equal("CarSpeed", running.GetProperty("name").GetString());
        int onRoad = root.GetProperty("vehiclesOnRoad").GetInt32();
        Assert.True(onRoad > 0, root.ToString());
        Assert.Equal(onRoad, root.GetProperty("vehiclesBoosted").GetInt32());
        Assert.Contains(AppsFlyer(), e => e.event_ == "BoosterActivate" && e.values.Contains("Normal"));
    }

    /// <summary>The HUD booster button and the booster screen's free button in window pixels (origin top-left), from the game's own layout.</summary>
    private static ((int x, int y) booster, (int x, int y) free) ScreenPoints()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(Width, Height));
        var hud = HudBuilder.Create();
        RewardScreens.RegisterTemplates(ContentLibrary.Current);
        var screen = ContentLibrary.Current.FindTemplate(BoosterScreen.SCREEN_NAME)!.Create(hud.ScreenCanvas.transform).GetComponent<BoosterScreen>()!;
        screen.gameObject.SetActive(true);
        ctx.RunFrame(1f / 30f);
        return (Centre((RectTransform)hud.Booster._button!.transform), Centre((RectTransform)screen._activeBoosterButton!.transform));
    }

    private static (int x, int y) Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float x = (corners[0].X + corners[2].X) / 2f, y = (corners[0].Y + corners[2].Y) / 2f;
        return ((int)MathF.Round(x), (int)MathF.Round(Height - y));
    }

    private string Read(params string[] path)
    {
        var file = Path.Combine([_data, .. path]);
        if (!File.Exists(file)) return "";
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private string GameLog() => Read("logs", "game.log");

    private List<(string event_, string values)> AppsFlyer()
    {
        var result = new List<(string, string)>();
        foreach (var line in Read("analytics", "AppsFlyer.jsonl").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var values = doc.RootElement.TryGetProperty("values", out var v) ? v.ToString() : "";
                result.Add((doc.RootElement.GetProperty("event").GetString() ?? "", values));
            }
            catch (JsonException) { }
        }
        return result;
    }

    private List<string> AppsFlyerEvents() => AppsFlyer().Select(e => e.event_).ToList();

    /// <summary>Clicks until <paramref name="condition"/> holds, as a player clicks again when nothing happened.</summary>
    private void ClickUntil(string window, (int x, int y) at, Func<bool> condition, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            _x.Click(window, at.x, at.y);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(4);
            while (DateTime.UtcNow < until)
            {
                if (condition()) return;
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException($"Waited in vain for {what} after three clicks.\n{GameLog()}");
    }

    private void WaitFor(Func<bool> condition, string what, int seconds)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited in vain for {what}.\n{GameLog()}");
    }
}
