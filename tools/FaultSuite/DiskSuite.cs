/*
 * Runs the real game on storage that refuses writes and checks that the save survives. Run takes
 * the full disk first, then two write-protected folders; each scenario probes the save, starts the
 * game, probes again and hands its list of problems to Record. Record keeps the counters and
 * Failures, which the caller reads once Run has returned. A scenario whose mount or protection
 * cannot be set up counts as skipped, not as failed. Mount and protection are undone in finally
 * blocks.
 */
using System.Diagnostics;

namespace FaultSuite;

/// <summary>
/// A full disk and a read-only folder under the real game. The full disk is a small ext4 image on a loop device
/// (needs root), filled to the last block; the read-only folder is made immutable (chattr +i as root, where
/// permissions do not bind) or write-protected (chmod otherwise).
/// </summary>
public sealed class DiskSuite(Workspace ws, TextWriter report)
{
    public int Cases, Passed, Skipped;
    public readonly List<string> Failures = new();

    public void Run()
    {
        FullDisk();
        ReadOnly("0_Storage");
        ReadOnly("");
    }

    /// <summary>
    /// An empty problem list is the only way to pass. The run just supplies the end of its log for
    /// a failure; with null the report line stands alone.
    /// </summary>
    private void Record(string name, List<string> problems, GameRun? run)
    {
        Cases++;
        if (problems.Count == 0) Passed++;
        string line = $"{name}: " + (problems.Count == 0 ? "ok" : "FAIL: " + string.Join("; ", problems));
        report.WriteLine(line);
        if (problems.Count > 0) Failures.Add(line + (run != null ? "\n" + GameRunChecks.Tail(run.Log, 12) : ""));
    }

    private void FullDisk()
    {
        string image = Path.Combine(ws.Root, "full.img");
        string mount = Path.Combine(ws.Root, "full");
        Directory.CreateDirectory(mount);
        // The chain stops at the first step that fails, so mount is tried only on an image that
        // was allocated and formatted. The try block starts after it, so umount runs only for a
        // mount that succeeded.
        if (!IsRoot() || !Shell("fallocate", "-l", "48M", image) || !Shell("mkfs.ext4", "-q", "-F", image) || !Shell("mount", "-o", "loop", image, mount))
        {
            Skipped++;
            report.WriteLine("full disk: skipped (a loop device needs root; the storage tests cover a disk that refuses writes with a fake file system error)");
            return;
        }
        try
        {
            string data = Path.Combine(mount, "data");
            Shell("cp", "-a", ws.Template + "/.", data);
            var before = SaveProbe.Read(data);
            // fill every free block
            using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
            {
                var block = new byte[1 << 16];
                // The loop has no other way out: the write that finds no space left throws
                // IOException, and that marks the disk as full.
                try { while (true) filler.Write(block); }
                catch (IOException) { }
            }
            var full = ws.Run(data, ["--frames", ws.Frames.ToString()]);
            var problems = new List<string>();
            if (full.Crashed || full.TimedOut) problems.Add($"crashed or hung (exit {full.ExitCode})");
            if (!full.SetupDone && !full.Told) problems.Add("set-up neither finished nor told");
            var during = SaveProbe.Read(data);
            if (during != before) problems.Add($"the save changed on a full disk: {before} → {during}");
            if (SaveProbe.Read(data, "GDmoD.bak") == null) problems.Add("the backup was lost");
            Record("full disk: the game runs, saves fail and the last good save and its backup stay", problems, full);

            // The second run uses the same data folder, so it starts from whatever the failed
            // saves left behind.
            File.Delete(Path.Combine(mount, "filler"));
            var freed = ws.Run(data, ["--frames", ws.Frames.ToString()]);
            var after = SaveProbe.Read(data);
            problems = new List<string>();
            if (freed.ExitCode != 0 || !freed.SetupDone) problems.Add($"exit {freed.ExitCode}");
            // Compared with the state before the full-disk run, which must not have stored a
            // session: from session 7 the freed run must reach exactly 8. A save that cannot be
            // read on either side fails too.
            if (after is not { } a || before is not { } b || a.Session != b.Session + 1 || a.Played < b.Played) problems.Add($"{before} before, {after} after");
            Record("full disk freed: the next start loads the save and saves again", problems, freed);
        }
        finally
        {
            Shell("umount", mount);
        }
    }

    private void ReadOnly(string folder)
    {
        string data = ws.CopyData("readonly-" + (folder.Length == 0 ? "data" : folder));
        string target = Path.Combine(data, folder);
        var before = SaveProbe.Read(data);
        bool root = IsRoot();
        bool locked = root ? Shell("chattr", "-R", "+i", target) : Shell("chmod", "-R", "a-w", target);
        if (!locked)
        {
            Skipped++;
            report.WriteLine($"read-only {folder}: skipped (cannot protect the folder)");
            return;
        }
        try
        {
            var run = ws.Run(data, ["--frames", ws.Frames.ToString()]);
            var problems = new List<string>();
            if (run.Crashed || run.TimedOut) problems.Add($"crashed or hung (exit {run.ExitCode})");
            // Stricter than the full disk: here even a finished set-up is a failure, since only
            // exit 5 is accepted.
            if (run.ExitCode != 5) problems.Add($"exit {run.ExitCode}, not the start-up failure code 5");
            // Looks at the console output because the log file lies inside the data folder, which
            // may be the locked one.
            if (!run.Output.Contains("The game cannot start", StringComparison.Ordinal)) problems.Add("the player was not told");
            if (SaveProbe.Read(data) != before) problems.Add("the save changed");
            Record($"read-only {(folder.Length == 0 ? "data folder" : folder)}: told, exit 5, the save untouched", problems, run);
        }
        finally
        {
            // The immutable flag stops even root from deleting the files, so it must go before the
            // copy can be removed.
            if (root) Shell("chattr", "-R", "-i", target);
            else Shell("chmod", "-R", "u+w", target);
        }
    }

    private static bool IsRoot() => Environment.UserName == "root";

    /// <summary>
    /// True only for exit code 0. A command that is not installed throws Win32Exception and gives
    /// false, so callers treat a missing tool like a failed one.
    /// </summary>
    private static bool Shell(string command, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
