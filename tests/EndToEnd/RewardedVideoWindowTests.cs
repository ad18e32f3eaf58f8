using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Managements.Handlers.Advertise.Desktop;
using UI;

namespace EndToEnd;

/// <summary>
/// In a real window, real mouse clicks buy the experience upgrade three times with coins, the fourth time the
/// button offers a rewarded video, the sponsored break runs to its end, its close button is clicked and the
/// upgrade is paid.
/// </summary>
public sealed class RewardedVideoWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private const int Width = 1280, Height = 720;
    private readonly XDisplay _x;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-ads-" + Guid.NewGuid().ToString("N"));

    public RewardedVideoWindowTests(XDisplay x) { _x = x; }

    /// <summary>
    /// Filled in at the start of the test so that a timeout message can show which pixels were
    /// clicked.
    /// </summary>
    private string Points = "";

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_fourth_experience_upgrade_is_paid_by_a_rewarded_video_watched_to_the_end()
    {
        var (xpButton, closeButton) = ScreenPoints();
        Points = $"clicked the experience button at {xpButton} and the close button at {closeButton}";
        Directory.CreateDirectory(_data);
        // A wallet large enough for three coin upgrades; a quick simulated network.
        File.WriteAllText(Path.Combine(_data, "remote_config.json"), "{\"First_Coin\": 2000000000}");
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\"adLoadLatency\": 0.5}");
        // The upgrade buttons show once a state is bought; the guide is not the subject here.
        RoadAtlas.Testing.SaveBuilder.WritePastTutorial(_data, boughtStates: 1);

        using var p = Desktop.Start(_x.Name, "--data-dir", _data, "--frames", "5400", "--ads", "on");
        try
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            WaitFor(() => AppsFlyerEvents().Contains("MainScreen_Start") && GameLog().Contains("Rewarded ad loaded"), "the main screen and a loaded video");

            // Input waits for the camera's opening flight: the first click is repeated until it lands.
            for (int attempt = 0; attempt < 20 && !AppsFlyerEvents().Contains("Upgrade_Xp_Buy"); attempt++)
            {
                _x.Click(window, xpButton.x, xpButton.y);
                Thread.Sleep(500);
            }
            for (int bought = 1; bought < 3; bought++)
            {
                WaitFor(() => AppsFlyerEvents().Count(e => e == "Upgrade_Xp_Buy") == bought, $"coin upgrade {bought}");
                _x.Click(window, xpButton.x, xpButton.y);
            }
            WaitFor(() => AppsFlyerEvents().Count(e => e == "Upgrade_Xp_Buy") == 3, "coin upgrade 3");
            _x.Click(window, xpButton.x, xpButton.y);
            WaitFor(() => GameLog().Contains("Sponsored break started"), "the sponsored break");
            Assert.Contains("Upgrade_Xp_Adwatch", AppsFlyerEvents());

            _x.Click(window, closeButton.x, closeButton.y);              // too early: the close button is not there yet
            Thread.Sleep(300);
            Assert.DoesNotContain("Sponsored break closed", GameLog());
            WaitFor(() => AppsFlyerEvents().Contains("Upgrade_Xp_Adwatch_Done"), "the reward at the end of the countdown");
            _x.Click(window, closeButton.x, closeButton.y);
            WaitFor(() => GameLog().Contains("Sponsored break closed"), "the break to close");

            Assert.Equal(4, AppsFlyerEvents().Count(e => e == "Upgrade_Xp_Buy"));
            var rvFinish = AppsFlyer().Single(l => (string?)l["event"] == "rv_finish");
            Assert.Equal("XpUp", (string?)rvFinish["values"]!["placement"]);
            var shown = AppsFlyer().Single(l => (string?)l["event"] == "vexa_ad_show_result" && (string?)l["values"]!["ad_format"] == "rewarded");
            Assert.Equal(("1", "XpUp"), ((string?)shown["values"]!["success"], (string?)shown["values"]!["placement"]));
            Assert.Contains(AppsFlyer(), l => (string?)l["event"] == "vexa_revenue" && (string?)l["values"]!["ad_format"] == "rewarded" && (string?)l["values"]!["value"] == "0.0015");
            Assert.DoesNotContain("Upgrade_Xp_AdFail", AppsFlyerEvents());
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    /// <summary>
    /// Where the footer's experience button (with the room left for the banner) and the break's close button sit
    /// in a 1280×720 window, from the game's own layout code, in window pixels (origin top-left).
    /// </summary>
    private static ((int x, int y) xp, (int x, int y) close) ScreenPoints()
    {
        using var ctx = EngineContext.Create(new HeadlessBackend(Width, Height));
        var hud = HudBuilder.Create();
        // Puts the footer where it sits when a banner is shown; without this the button's computed
        // position could differ from the one in the game, which runs with ads on.
        hud.MainMenu.ApplyBannerLayout(true);
        // With zero latency a single Tick(0) is enough to deliver the ad to the callback, so no
        // real time has to pass.
        var network = new SimulatedAdNetwork(AdNetworkSettings.Default with { LoadLatency = 0 });
        Managements.Handlers.Advertise.Client.IRewardedAd? ad = null;
        network.LoadRewardedAd("unit", (loaded, _) => ad = loaded);
        network.Tick(0);
        ad!.Show(_ => { });
        // One frame is run after Show, before the positions of the footer button and the break's
        // card are read.
        ctx.RunFrame(1f / 30f);
        var xp = Centre((RectTransform)hud.Footer._xpUpButton!.transform);
        var close = Centre((RectTransform)network.CurrentBreak!.View!.transform.Find("Card/Close")!);
        return (xp, close);
    }

    private static (int x, int y) Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float x = (corners[0].X + corners[2].X) / 2f, y = (corners[0].Y + corners[2].Y) / 2f;
        // Averages two opposite corners, then flips y, since the layout measures upwards from the
        // bottom and the mouse downwards from the top: a y of 100 becomes 720 - 100 = 620.
        return ((int)MathF.Round(x), (int)MathF.Round(Height - y));
    }

    private string GameLog()
    {
        var path = Path.Combine(_data, "logs", "game.log");
        if (!File.Exists(path)) return "";
        // The game still holds this file open while the test polls it, so the sharing flags must
        // allow its writing. A file that does not exist yet reads as empty text.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private List<JsonObject> AppsFlyer()
    {
        var path = Path.Combine(_data, "analytics", "AppsFlyer.jsonl");
        if (!File.Exists(path)) return [];
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var lines = new StreamReader(s).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last line may still be being written.
        var result = new List<JsonObject>();
        foreach (var line in lines)
        {
            // A line that does not parse is skipped, so a half-written record is simply missing
            // from this poll and can appear in the next one.
            try { result.Add(JsonNode.Parse(line)!.AsObject()); }
            catch (System.Text.Json.JsonException) { }
        }
        return result;
    }

    private List<string> AppsFlyerEvents() => AppsFlyer().Select(l => (string?)l["event"] ?? "").ToList();

    /// <summary>
    /// Checks about every 100 ms for up to 90 seconds. The exception names the awaited step and
    /// adds the click points and the whole game log, because the window itself is gone by the time
    /// someone reads the failure.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited in vain for {what}.\n{Points}\n{GameLog()}");
    }
}
