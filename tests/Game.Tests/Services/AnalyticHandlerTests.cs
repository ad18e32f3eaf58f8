/*
 * Tests how the three analytics handlers translate game events into JSON lines, one .jsonl file
 * per handler type. Game builds an AnalyticSystem with all three over a temporary folder and waits
 * for loading; tests send events and read the files back through Lines. Other tests build a single
 * handler to control its dependency check, its clock or a failing file. Since loading itself can
 * log a start event, expected lists either include it or look at the last line only.
 */
using System.Text.Json.Nodes;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;
using Kestrix.AnalyticDomain.Extension;
using Managements.Handlers.Analytics;

namespace Game.Tests.Services;

public class AnalyticHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// sees no lines from another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a test that never created the folder also
    /// ends quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_data, true); } catch (IOException) { } }

    private JsonObject[] Lines(string type)
    {
        string path = Path.Combine(_data, "analytics", type + ".jsonl");
        // A missing file counts as no lines, which lets a test assert that a handler logged
        // nothing.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject()).ToArray() : [];
    }

    /// <summary>
    /// Compares compact JSON text, so the order of properties and the quoting of numbers matter
    /// too.
    /// </summary>
    private static string Text(JsonNode? node) => node!.ToJsonString();

    private sealed class Config(params IAnalyticHandler[] handlers) : IAnalyticConfig
    {
        public IAnalyticHandler[] AnalyticHandlers { get; } = handlers;
    }

    private AnalyticSystem Game()
    {
        var analytics = new AnalyticSystem(new Config(
            new GameAnalyticHandler("Splash_Start", _data),
            new FirebaseAnalyticHandler("Splash_Start", _data),
            new AppsFlyerAnalyticHandler(_data)));
        // Blocks until the handlers have loaded; the start event must come before the events a
        // test sends.
        analytics.WaitForLoading().GetAwaiter().GetResult();
        return analytics;
    }

    [Fact]
    public void GameAnalytics_turns_custom_events_into_design_events()
    {
        var analytics = Game();
        // Text and whole numbers become further parts of the id and the parameter name is dropped:
        // "progress", "level", 4 gives progress:4. The fractional values 1.5 and 0.25 are left
        // out, so only speed and ratio remain.
        analytics.CustomEvent("Upgrade_Xp_Buy");
        analytics.CustomEvent("RV", "placement", "XpUp");
        analytics.CustomEvent("progress", "level", 4);
        analytics.CustomEvent("speed", "value", 1.5f);
        analytics.CustomEvent("ratio", "value", 0.25);
        analytics.CustomEvent("MainScreen_Node_UpgradeNum", "NodeIndex", "C0_S1_2_3", "UpgradeCount", 12L);
        // Three pairs are sent to the handlers directly. The id then stays bare and the values go
        // into customFields with their JSON types.
        foreach (var h in analytics.CustomAnalytics)
            h.CustomEvent("three", "a", 1, "b", "two", "c", 3.5);

        var ids = Lines("GameAnalytic").Select(l => (string)l["eventId"]!).ToArray();
        Assert.Equal(new[] { "Splash_Start", "Upgrade_Xp_Buy", "RV:XpUp", "progress:4", "speed", "ratio", "MainScreen_Node_UpgradeNum:C0_S1_2_3:12", "three" }, ids);
        Assert.Equal("{\"a\":1,\"b\":\"two\",\"c\":3.5}", Text(Lines("GameAnalytic")[^1]["customFields"]));
        Assert.All(Lines("GameAnalytic"), l => Assert.Equal("design", (string)l["category"]!));
    }

    [Fact]
    public void Firebase_gets_typed_parameters()
    {
        var analytics = Game();
        // float and double arrive as double, int and long as long, and the other types as text, so
        // true becomes "True" and the short 2 becomes "2".
        foreach (var h in analytics.CustomAnalytics)
            h.CustomEvent("typed", new (string, IConvertible)[] { ("f", 0.5f), ("d", 0.0015), ("i", 3), ("l", 5_000_000_000L), ("s", "text"), ("b", true), ("sh", (short)2) });

        var parameters = Lines("Firebase")[^1]["parameters"]!.AsArray()
            .Select(p => $"{(string)p!["name"]!}:{(string)p["type"]!}:{p["value"]!.ToJsonString()}").ToArray();
        Assert.Equal(new[] { "f:double:0.5", "d:double:0.0015", "i:long:3", "l:long:5000000000", "s:string:\"text\"", "b:string:\"True\"", "sh:string:\"2\"" }, parameters);
    }

    [Fact]
    public async Task Firebase_logs_its_start_event_only_after_a_passing_dependency_check()
    {
        var log = new LogCapture();
        var errors = log.Errors;
        try
        {
            // The injected check returns a status other than success. Loading must still finish
            // without throwing, but leaves collection off, writes no start event and logs the
            // status.
            var failing = new FirebaseAnalyticHandler("Splash_Start", new AnalyticsEventLog(_data, "Firebase"), () => Task.FromResult("UnavailableMissing"));
            await failing.Loading();
            Assert.False(failing.IsCollectionEnabled);
            Assert.Empty(Lines("Firebase"));
            Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", errors);

            // Uses the same folder with the default check; the file was empty until now, so the
            // start event can only come from this handler.
            var passing = new FirebaseAnalyticHandler("Splash_Start", _data);
            await passing.Loading();
            Assert.Equal("Splash_Start", (string)Lines("Firebase")[^1]["event"]!);
        }
        finally { log.Dispose(); }
    }

    [Fact]
    public void AppsFlyer_gets_text_maps_and_a_parameterless_event_after_a_parameterised_one_has_no_values()
    {
        var analytics = Game();
        // The last argument names the one handler that should receive the event.
        analytics.CustomEvent("timer", "time", 12, "AppsFlyer");
        // Sent straight after an event with a value, so a values map reused without clearing would
        // show up as a leftover "time".
        analytics.CustomEvent("MainScreen_Start");
        analytics.CustomEvent("rate", "Rate", "yes", "Level", 9);

        var lines = Lines("AppsFlyer");
        Assert.Equal(new[] { "timer", "MainScreen_Start", "rate" }, lines.Select(l => (string)l["event"]!));
        Assert.Equal("{\"time\":\"12\"}", Text(lines[0]["values"]));
        Assert.Equal("{}", Text(lines[1]["values"]));
        Assert.Equal("{\"Rate\":\"yes\",\"Level\":\"9\"}", Text(lines[2]["values"]));
        // Had the event gone to every handler, its whole number would have produced this id here.
        Assert.DoesNotContain(Lines("GameAnalytic"), l => (string)l["eventId"]! == "timer:12");
    }

    [Fact]
    public void Every_line_carries_a_utc_timestamp()
    {
        var stamp = new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc);
        // The clock is injected, so the line can be compared exactly: round-trip format with seven
        // decimals and a closing Z for UTC.
        var handler = new AppsFlyerAnalyticHandler(new AnalyticsEventLog(_data, "AppsFlyer", () => stamp));
        handler.CustomEvent("x");
        Assert.Equal("2026-12-24T20:00:00.0000000Z", (string)Lines("AppsFlyer")[0]["time"]!);
    }

    [Fact]
    public void An_unwritable_log_is_reported_once_and_does_not_reach_the_caller()
    {
        Directory.CreateDirectory(Path.Combine(_data, "analytics", "AppsFlyer.jsonl")); // a folder where the file should be
        var log = new LogCapture();
        var errors = log.Errors;
        try
        {
            var handler = new AppsFlyerAnalyticHandler(_data);
            handler.CustomEvent("a");
            handler.CustomEvent("b");
            // Both writes fail, yet neither throws and only the first leaves an error in the log.
            Assert.Single(errors);
        }
        finally { log.Dispose(); }
    }
}
