/*
 * Pins down how DesktopOptions.Parse turns command-line arguments into options: values given,
 * defaults when nothing is given, and an ArgumentException for arguments it refuses. The tests
 * call the parser directly, so no game starts.
 */
using RoadAtlas.Desktop;

namespace Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // The seed -3 starts with a dash and must still be read as a value, not as an option.
        var o = DesktopOptions.Parse(["--data-dir", "d", "--window", "800x600", "--fullscreen", "--frames", "10",
            "--screenshot", "s.png", "--headless", "--seed", "-3", "--record", "r.jsonl", "--ads", "off", "--report", "rep.json",
            "--notifications", "off"]);
        Assert.Equal(("d", 800, 600, true, 10, "s.png", true, -3, "r.jsonl", false, "rep.json", false),
            (o.DataDir, o.WindowWidth, o.WindowHeight, o.Fullscreen, o.Frames, o.Screenshot, o.Headless, o.Seed, o.Record, o.Ads, o.Report, o.Notifications));
        // Without arguments the window is 1280 by 720, while frames, ads and notifications stay
        // null, which keeps "not given" apart from an explicit off.
        var d = DesktopOptions.Parse([]);
        Assert.Equal((1280, 720, (int?)null, (bool?)null, (bool?)null), (d.WindowWidth, d.WindowHeight, d.Frames, d.Ads, d.Notifications));
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    [InlineData("fail")]
    [InlineData("cancel")]
    public void The_store_mode_is_read(string mode) => Assert.Equal(mode, DesktopOptions.Parse(["--store", mode]).Store);

    /// <summary>
    /// The first string is a fragment of the expected message; the rest become the arguments.
    /// "./a.jsonl" must count as the same file as "a.jsonl", and "--headless" after "--screenshot"
    /// must not be swallowed as its value.
    /// </summary>
    [Theory]
    [InlineData("needs --frames", "--headless")]
    [InlineData("same file", "--record", "a.jsonl", "--replay", "./a.jsonl")]
    [InlineData("WIDTHxHEIGHT", "--window", "800")]
    [InlineData("WIDTHxHEIGHT", "--window", "0x600")]
    [InlineData("positive number", "--frames", "-1")]
    [InlineData("on or off", "--ads", "maybe")]
    [InlineData("on, off, fail or cancel", "--store", "broken")]
    [InlineData("on or off", "--notifications", "quiet")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("needs a value", "--screenshot", "--headless")]
    [InlineData("unknown option", "--fast")]
    public void Wrong_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }
}
