/*
 * Starts the built game without a window, giving it a settings file that says ads are on and a
 * command line that says they are off, then reads the game log and the analytics file to see which
 * one won. The data folder has a fresh GUID in its name, so runs do not see each other's files,
 * and Dispose deletes it.
 */
namespace EndToEnd;

/// <summary>--ads on the command line wins over the settings file; off makes every ad load fail, and the failures are reported.</summary>
public sealed class AdsCommandLineTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-adsoff-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Ads_off_on_the_command_line_beats_the_settings_and_every_load_fails()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\"ads\": \"on\", \"adLoadLatency\": 0.2}");
        var (code, log) = Desktop.Run(null, Limit, "--headless", "--frames", "120", "--data-dir", _data, "--ads", "off");
        Assert.True(code == 0, log);

        var gameLog = File.ReadAllText(Path.Combine(_data, "logs", "game.log"));
        Assert.Contains("Simulated ad network: ads off, fill rate 1, load latency 0.2 s", gameLog);
        Assert.DoesNotContain("Rewarded ad loaded", gameLog);
        var appsFlyer = File.ReadAllLines(Path.Combine(_data, "analytics", "AppsFlyer.jsonl"));
        var loads = appsFlyer.Where(l => l.Contains("\"vexa_ad_load_result\"", StringComparison.Ordinal)).ToList();
        Assert.Contains(loads, l => l.Contains("\"ad_format\":\"rewarded\"", StringComparison.Ordinal));
        Assert.Contains(loads, l => l.Contains("\"ad_format\":\"interstitial\"", StringComparison.Ordinal));
        // Assert.All passes on an empty list; the two Contains checks before it make sure there
        // are load results to inspect.
        Assert.All(loads, l => Assert.Contains("\"success\":\"0\",\"error_code\":\"2\",\"error_message\":\"Advertising is switched off.\"", l));
    }
}
