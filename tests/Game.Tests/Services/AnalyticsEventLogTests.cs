/*
 * Checks the analytics log files at byte level: the exact text of each line, when it reaches the
 * file, and when the file is held or released. Log creates a log with a fixed clock, so every line
 * starts with the same TIME prefix and can be compared as a whole. Bytes reads the file even while
 * a log has it open. The remaining tests cover quitting, a body that throws, and rotation by size.
 * The engine context exists so that a test can raise the quit on which logs let go of their files.
 */
using System.Text;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;
using Kestrix.AnalyticDomain.Extension;
using Managements.Handlers.Analytics;

namespace Game.Tests.Services;

/// <summary>The analytics files as bytes: exact lines, complete after every write, released on quit.</summary>
public class AnalyticsEventLogTests : IDisposable
{
    /// <summary>
    /// 123 ms plus 4567 ticks of 100 ns gives the fraction .1234567, so all seven digits of the
    /// format are exercised.
    /// </summary>
    private static readonly DateTime Stamp = new DateTime(2026, 12, 24, 20, 0, 0, 123, DateTimeKind.Utc).AddTicks(4567);
    /// <summary>
    /// Ends after the comma, so an expected line is this prefix, the body's properties and a
    /// closing brace with a newline.
    /// </summary>
    private const string TIME = "{\"time\":\"2026-12-24T20:00:00.1234567Z\",";

    private readonly EngineContext _ctx = EngineContext.Create(null);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-eventlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _ctx.Dispose();
        // The folder may be missing or a file still held, and neither should fail a test that has
        // already passed.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private sealed class Config(params IAnalyticHandler[] handlers) : IAnalyticConfig
    {
        public IAnalyticHandler[] AnalyticHandlers { get; } = handlers;
    }

    private AnalyticsEventLog Log(string type) => new(_data, type, () => Stamp);

    /// <summary>The file's bytes as text, read while the log may still hold it.</summary>
    private string Bytes(string type)
    {
        string path = Path.Combine(_data, "analytics", type + ".jsonl");
        // FileShare.ReadWrite is needed because the log may have the file open for writing; on
        // Windows a reader that does not allow this is refused.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(file, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static TheoryData<string, string, string> Lines => new()
    {
        { "timer pair", "AppsFlyer", TIME + "\"event\":\"timer\",\"values\":{\"time\":\"12\"}}\n" },
        { "text value", "AppsFlyer", TIME + "\"event\":\"RV\",\"values\":{\"placement\":\"X\\u0022\\u002B\\u00E9\"}}\n" },
        { "float value", "GameAnalytic", TIME + "\"category\":\"design\",\"eventId\":\"Splash_Start\"}\n" + TIME + "\"category\":\"design\",\"eventId\":\"speed\"}\n" },
        { "pairs", "Firebase", TIME + "\"event\":\"pairs\",\"parameters\":[{\"name\":\"f\",\"type\":\"double\",\"value\":0.5},{\"name\":\"d\",\"type\":\"double\",\"value\":\"NaN\"},{\"name\":\"l\",\"type\":\"long\",\"value\":5000000000},{\"name\":\"b\",\"type\":\"string\",\"value\":\"True\"}]}\n" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_are_written_byte_for_byte(string call, string type, string expected)
    {
        var gameAnalytic = new GameAnalyticHandler("Splash_Start", Log("GameAnalytic"));
        // The check answers "Other", so no start event is logged and the "pairs" line must be the
        // only one in the file. Events sent directly to the handler are still written.
        var firebase = new FirebaseAnalyticHandler("", Log("Firebase"), () => Task.FromResult("Other"));
        var appsFlyer = new AppsFlyerAnalyticHandler(Log("AppsFlyer"));
        var analytics = new AnalyticSystem(new Config(gameAnalytic, firebase, appsFlyer));
        switch (call)
        {
            case "timer pair":
                analytics.CustomEvent("timer", "time", 12, "AppsFlyer");
                // No handler of this name is configured, so the expected file still has one timer
                // line only.
                analytics.CustomEvent("timer", "time", 12, "AppMetrica");
                break;
            case "text value": appsFlyer.CustomEvent("RV", "placement", "X\"+é"); break;
            case "float value": analytics.CustomEvent("speed", "value", 1.5f); break;
            case "pairs": firebase.CustomEvent("pairs", new (string, IConvertible)[] { ("f", 0.5f), ("d", double.NaN), ("l", 5_000_000_000L), ("b", true) }); break;
        }
        Assert.Equal(expected, Bytes(type));
    }

    [Fact]
    public void Each_line_is_complete_in_the_file_as_soon_as_it_is_written_and_two_logs_of_one_file_append()
    {
        var first = Log("AppsFlyer");
        var second = Log("AppsFlyer");
        string line = TIME + "\"n\":1}\n";
        first.Write(w => w.WriteNumber("n", 1));
        // The log still holds the file at this point, so the next read proves that the line was
        // flushed and did not wait for a close.
        Assert.True(first.IsOpen);
        Assert.Equal(line, Bytes("AppsFlyer"));
        // Writing in turn from two open logs must give 1, 2, 3; a log that kept its own file
        // position would overwrite the other's line.
        second.Write(w => w.WriteNumber("n", 2));
        first.Write(w => w.WriteNumber("n", 3));
        Assert.Equal(line + TIME + "\"n\":2}\n" + TIME + "\"n\":3}\n", Bytes("AppsFlyer"));
    }

    [Fact]
    public void The_file_is_released_on_quit_and_later_lines_still_arrive_without_holding_it()
    {
        var log = Log("Firebase");
        log.Write(w => w.WriteNumber("n", 1));
        Assert.True(log.IsOpen);

        _ctx.RaiseQuit();
        Assert.False(log.IsOpen);

        // After quitting, a write opens the file just for its line, so nothing is lost and nothing
        // stays locked.
        log.Write(w => w.WriteNumber("n", 2));
        Assert.False(log.IsOpen);
        Assert.Equal(TIME + "\"n\":1}\n" + TIME + "\"n\":2}\n", Bytes("Firebase"));
    }

    [Fact]
    public void A_body_that_throws_writes_nothing_and_the_next_line_is_whole()
    {
        var log = Log("GameAnalytic");
        Assert.Throws<InvalidOperationException>(() => log.Write(w =>
        {
            // A property is already written when the body throws. The exception reaches the
            // caller, and no part of "half" may appear in the file or in the next line.
            w.WriteString("half", "written");
            throw new InvalidOperationException();
        }));
        log.Write(w => w.WriteNumber("n", 1));
        Assert.Equal(TIME + "\"n\":1}\n", Bytes("GameAnalytic"));
    }

    [Fact]
    public void Logs_rotate_by_size_keeping_a_few_whole_files()
    {
        using var log = Log("Rotating");
        string padding = new string('x', 1000);
        // Each line is longer than its 1000 bytes of padding, so this count fills more than
        // KEPT_FILES + 3 files and forces the oldest ones to be dropped.
        int lines = (int)(AnalyticsEventLog.MAX_FILE_BYTES * (AnalyticsEventLog.KEPT_FILES + 3) / 1000);
        for (int i = 0; i < lines; i++) log.Write(i, (w, n) => { w.WriteNumber("n", n); w.WriteString("pad", padding); });
        // Closed first because File.ReadAllLines does not share the file with a writer.
        log.Close();

        var files = Directory.GetFiles(Path.Combine(_data, "analytics"), "Rotating*");
        // The kept files plus the current one.
        Assert.Equal(AnalyticsEventLog.KEPT_FILES + 1, files.Length);
        foreach (var file in files)
        {
            Assert.InRange(new FileInfo(file).Length, 1, AnalyticsEventLog.MAX_FILE_BYTES);
            // Every line must end with the closing quote of the padding and the brace, so no line
            // is split between two files.
            Assert.All(File.ReadAllLines(file), l => Assert.EndsWith("\"}", l));
        }
        // the newest line is in the current file, the lines before it in .1
        Assert.EndsWith($"\"n\":{lines - 1},\"pad\":\"{padding}\"}}", File.ReadAllLines(log.FilePath)[^1]);
        int lastOfFirst = int.Parse(System.Text.Json.JsonDocument.Parse(File.ReadAllLines(log.RotatedPath(1))[^1]).RootElement.GetProperty("n").GetRawText());
        int firstOfCurrent = int.Parse(System.Text.Json.JsonDocument.Parse(File.ReadAllLines(log.FilePath)[0]).RootElement.GetProperty("n").GetRawText());
        // Consecutive numbers on both sides of the boundary show that rotation neither loses nor
        // repeats a line.
        Assert.Equal(lastOfFirst + 1, firstOfCurrent);
    }
}
