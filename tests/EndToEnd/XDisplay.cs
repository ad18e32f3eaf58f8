using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// The X display the window tests use: $DISPLAY when set (test.sh runs everything under xvfb-run), otherwise a
/// private Xvfb started for the test run. Also drives the real mouse with xdotool.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;
    // Test classes run in parallel, each with its own display: each fixture of the process starts from its own number.
    private static int _started;
    public string Name { get; }

    public XDisplay()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env)) { Name = env; return; }
        if (!Tool("Xvfb")) throw new InvalidOperationException("No DISPLAY and no Xvfb: install xvfb or run ./test.sh");
        for (int n = 90 + Environment.ProcessId % 50 + Interlocked.Increment(ref _started) * 7; ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            _xvfb = Process.Start(psi)!;
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            Name = $":{n}";
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            return;
        }
    }

    public static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Runs xdotool with the arguments and returns its output.</summary>
    public string XDoTool(params string[] args)
    {
        if (!Tool("xdotool")) throw new InvalidOperationException("xdotool is not installed (run ./test.sh, which installs it)");
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
        return output.Trim();
    }

    /// <summary>Waits for the window titled <paramref name="title"/> and returns its id.</summary>
    public string WaitForWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            try
            {
                var ids = XDoTool("search", "--onlyvisible", "--name", title);
                if (ids.Length > 0) return ids.Split('\n')[0];
            }
            catch (InvalidOperationException) { /* not there yet: xdotool exits 1 when nothing matches */ }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window '{title}' within {timeout}");
    }

    /// <summary>Presses and releases the left button at a point of the window, held like a person's click.</summary>
    public void Click(string window, int x, int y) =>
        XDoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        catch (InvalidOperationException) { /* already gone */ }
        _xvfb.Dispose();
    }
}
