using System.Diagnostics;

namespace FaultSuite;

/// <summary>
/// Kills the real game with SIGKILL, again and again on the same data folder: every other kill the moment a save
/// starts (its temporary file appears; the first, second or third save of the run), the others at a random time. After each kill the save and its backup
/// must decode, and the progress must be at least what the last completed save held; each restart must load the
/// save without falling back (the session count rises by one per completed load).
/// </summary>
public sealed class KillSuite(Workspace ws, int kills, int seed, TextWriter report)
{
    public sealed class Counts
    {
        public int Kills, InsideSave, Passed, Lost, Undecodable, NoBackup, BadLoad;
        public readonly List<string> Failures = new();
    }

    /// <summary>A temporary file left by the previous kill is removed, so a temporary file after this kill is this run's save.</summary>
    private static void AtomicLeftover(string storage)
    {
        var tmp = Path.Combine(storage, "GDmoD.tmp");
        if (File.Exists(tmp)) File.Delete(tmp);
    }

    public Counts Run()
    {
        var counts = new Counts();
        var random = new Random(seed);
        string data = ws.CopyData("kills");
        string storage = Path.Combine(data, "0_Storage");
        var last = SaveProbe.Read(data) ?? throw new InvalidOperationException("no save to start from");
        for (int k = 0; k < kills; k++)
        {
            bool atSave = k % 2 == 0;
            bool hadBackup = File.Exists(Path.Combine(storage, "GDmoD.bak"));
            var clock = Stopwatch.StartNew();
            double after = 0.4 + random.NextDouble() * 2.5;
            // Inside a save: from the moment its temporary file appears until it is renamed. The watcher kills at
            // once (after a random 0 to 0.8 ms), so the kill lands in the write, the flush or the rename.
            AtomicLeftover(storage);
            Process? game = null;
            bool killedAtSave = false;
            double delayMs = random.NextDouble() * 0.8;
            int atSaveNumber = 1 + random.Next(3), saves = 0;
            using var watcher = new FileSystemWatcher(storage, "GDmoD.tmp") { NotifyFilter = NotifyFilters.FileName | NotifyFilters.Size };
            watcher.Created += (_, _) =>
            {
                var p = game;
                if (!atSave || p == null || killedAtSave || ++saves < atSaveNumber) return;
                var spin = Stopwatch.StartNew();
                while (spin.Elapsed.TotalMilliseconds < delayMs) Thread.SpinWait(50);
                try { p.Kill(); killedAtSave = true; }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            };
            watcher.EnableRaisingEvents = true;
            var run = ws.Run(data, ["--frames", "100000000", "--seed", k.ToString()], timeout: TimeSpan.FromSeconds(60), killWhen: p =>
            {
                game = p;
                return atSave ? killedAtSave : clock.Elapsed.TotalSeconds >= after;
            });
            watcher.EnableRaisingEvents = false;
            bool inside = File.Exists(Path.Combine(storage, "GDmoD.tmp"));
            counts.Kills++;
            if (inside) counts.InsideSave++;

            var problems = new List<string>();
            var now = SaveProbe.Read(data);
            var backup = SaveProbe.Read(data, "GDmoD.bak");
            if (!run.Killed) problems.Add($"the game ended by itself (exit {run.ExitCode})");
            if (now == null) { counts.Undecodable++; problems.Add("the save does not decode"); }
            if (hadBackup && backup == null) { counts.NoBackup++; problems.Add("the backup is missing or does not decode"); }
            if (run.Log.Contains("cannot be decoded", StringComparison.Ordinal) || run.Log.Contains("could not be used", StringComparison.Ordinal) ||
                run.Log.Contains("loaded the backup", StringComparison.Ordinal) || run.Log.Contains("is missing; loaded", StringComparison.Ordinal))
            {
                counts.BadLoad++;
                problems.Add("the restart did not load the save cleanly");
            }
            if (now is { } n && (n.Session < last.Session || n.Session > last.Session + 1 || n.Played < last.Played))
            {
                counts.Lost++;
                problems.Add($"progress went back: {last} before, {n} after");
            }
            if (problems.Count == 0) counts.Passed++;
            string line = $"kill {k,3} {(atSave ? $"at save {atSaveNumber}" : $"after {after:F2} s")}{(inside ? " (inside the save)" : "")}: " +
                          $"{(now?.ToString() ?? "no save")}, {run.Elapsed.TotalSeconds:F1} s" + (problems.Count == 0 ? " | ok" : " | FAIL: " + string.Join("; ", problems));
            report.WriteLine(line);
            if (problems.Count > 0) counts.Failures.Add(line + "\n" + GameRunChecks.Tail(run.Log, 10));
            if (now is { } next) last = next;
        }
        // a last, clean start and quit: it must load what the kills left
        var final = ws.Run(data, ["--frames", ws.Frames.ToString()]);
        var end = SaveProbe.Read(data);
        bool finalOk = final.ExitCode == 0 && final.SetupDone && end is { } e && e.Session == last.Session + 1 && e.Played >= last.Played;
        report.WriteLine($"final start after the kills: {(finalOk ? "ok" : "FAIL")} ({end?.ToString() ?? "no save"})");
        if (!finalOk) { counts.BadLoad++; counts.Failures.Add("final start: " + GameRunChecks.Tail(final.Log, 10)); }
        return counts;
    }
}
