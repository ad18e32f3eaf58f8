/*
 * Runs Program.Main inside the test process with bad input and checks its return value and what it
 * wrote to the error stream. Console.Error is shared by the whole process, so each test swaps in a
 * StringWriter and puts the old writer back in a finally block; this relies on the tests not
 * running in parallel.
 */
using RoadAtlas.Testing;

namespace RoadAtlas.Desktop.Tests;

/// <summary>--script and simulate on the command line: a bad file or bad arguments end with exit code 2 and a message, no stack trace.</summary>
public sealed class ScriptCommandLineTests
{
    [Theory]
    [InlineData("{\"action\":\"teleport\"}", ":1: unknown action 'teleport'")]
    [InlineData("{\"action\":\"wait\",", ":1: bad JSON")]
    public void A_bad_script_line_exits_with_code_two_and_names_the_line(string line, string expected)
    {
        using var folder = new TempFolder();
        string script = Path.Combine(folder.Path, "bad.jsonl");
        File.WriteAllText(script, line + "\n");
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try { code = Program.Main(["--headless", "--script", script, "--data-dir", Path.Combine(folder.Path, "data")]); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        // The message must start the location with the script's full path, followed by the line
        // number, as in "bad.jsonl:1:".
        Assert.Contains(script + expected, error.ToString());
        // .NET stack trace lines begin with this text, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", error.ToString());
    }

    [Theory]
    [InlineData("--strategy", "lucky", "unknown strategy 'lucky'")]
    [InlineData("--hours", "-1", "--hours expects")]
    public void Bad_simulate_arguments_exit_with_code_two(string flag, string value, string expected)
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int code;
        try { code = Program.Main(["simulate", flag, value, "--out", Path.GetTempPath()]); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Contains(expected, error.ToString());
    }
}
