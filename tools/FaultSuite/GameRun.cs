/*
 * Starts the real executable without a window on a given data folder, watches it until it ends and
 * condenses the run into one record. Start gathers both console streams in one buffer while it
 * polls for the memory peak, the caller's kill condition and the time-out. The properties then
 * read exit code and log to tell a crash from a finished set-up or a failure told to the player,
 * so they depend on the game's exact messages.
 */
using System.Diagnostics;
using System.Globalization;

namespace FaultSuite;

/// <summary>One run of the real executable: its exit, how long it took, its peak resident memory and its log.</summary>
public sealed record GameRun(int ExitCode, bool TimedOut, bool Killed, TimeSpan Elapsed, long PeakKb, string Log, string Output)
{
    /// <summary>Exit codes the executable gives on purpose: 0 ok, 2 bad flags or input file, 5 start-up told to the player.</summary>
    public bool Crashed => !TimedOut && !Killed && ExitCode is not (0 or 2 or 5);

    public bool SetupDone => Log.Contains("Game set-up done", StringComparison.Ordinal);

    /// <summary>
    /// Exit 5 without the message is neither told nor crashed, so the suites' set-up checks have to
    /// catch it.
    /// </summary>
    public bool Told => ExitCode == 5 && Log.Contains("The game cannot start", StringComparison.Ordinal);

    /// <summary>Starts the game and waits for it (or for <paramref name="killWhen"/> to say kill, or the time-out).</summary>
    public static GameRun Start(string executable, string dataDir, IEnumerable<string> args, IDictionary<string, string>? env,
                                TimeSpan timeout, Func<Process, bool>? killWhen = null)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--headless");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ROADATLAS_NO_AUDIO"] = "1";
        info.Environment["DOTNET_gcServer"] = "0";
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;

        var output = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        // Both streams call back on other threads and share the builder, hence the lock; null data
        // marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        var clock = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        bool timedOut = false, killed = false;
        while (!process.WaitForExit(15))
        {
            // The kernel's value is itself a maximum, so a spike between two polls still shows in
            // the next sample.
            peak = Math.Max(peak, ReadPeakKb(process.Id));
            if (killWhen != null && killWhen(process))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                killed = true;
                process.WaitForExit();
                break;
            }
            if (clock.Elapsed > timeout)
            {
                timedOut = true;
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                break;
            }
        }
        // Unlike the call with a time limit, this one also waits until the redirected output has
        // been read to its end.
        process.WaitForExit();
        // The game may have been killed from outside the loop, as KillSuite's file watcher does;
        // asking once more keeps that from counting as a crash.
        if (!killed && !timedOut && killWhen != null && killWhen(process)) killed = true;
        string log = "";
        var logPath = Path.Combine(dataDir, "logs", "game.log");
        try { if (File.Exists(logPath)) log = File.ReadAllText(logPath); } catch (IOException) { }
        string text;
        lock (output) text = output.ToString();
        if (log.Length == 0) log = text;
        return new GameRun(killed || timedOut ? -1 : process.ExitCode, timedOut, killed, clock.Elapsed, peak, log, text);
    }

    /// <summary>The resident high-water mark of a running process, in kB (0 when it is gone).</summary>
    public static long ReadPeakKb(int pid)
    {
        try
        {
            // A line such as "VmHWM:   204800 kB" gives 204800.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
