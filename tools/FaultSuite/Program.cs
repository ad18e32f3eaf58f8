/*
 * Runs the fault suites in turn against one shared workspace and turns their counts into an exit
 * code. Main reads the flags, makes the template, then runs the kill, file, random input and disk
 * suites one after another, all writing details to the same report. It prints a summary for each
 * suite, at most 20 failures and the totals. Exit code 0 means nothing failed, 1 that something
 * did, and 2 that a flag was unknown.
 */
namespace FaultSuite;

/// <summary>
/// The game's fault suite: kills during saves, damaged and hostile files, a full disk, a read-only folder and
/// random input, all against the real executable. Prints its counts; exits 1 when anything failed.
/// </summary>
public static class Program
{
    private const string USAGE = """
        usage: FaultSuite [--short] [--kills N] [--cases N] [--seed N] [--jobs N] [--program DIR] [--report FILE]
          --short      10 kills and 40 file cases (the form test.sh runs)
          default      100 kills (half inside a save) and 800 file cases
          --program    the built executable's folder (default: src/Desktop/bin/Release/net10.0)
        """;

    public static int Main(string[] args)
    {
        // A third of the processors, held between 2 and 6: 4 processors give 2 jobs, 12 give 4 and
        // 32 give 6.
        int kills = 100, cases = 800, seed = 21, jobs = Math.Max(2, Math.Min(6, Environment.ProcessorCount / 3)), frames = 600;
        string program = Path.Combine(RepoRoot(), "src", "Desktop", "bin", "Release", "net10.0");
        string reportPath = Path.Combine(Path.GetTempPath(), "faultsuite-report.txt");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Flags apply from left to right, so "--short --kills 30" runs 30 kills and 40
                // cases, while the reverse order runs 10 kills.
                case "--short": kills = 10; cases = 40; break;
                case "--kills": kills = int.Parse(args[++i]); break;
                case "--cases": cases = int.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--jobs": jobs = int.Parse(args[++i]); break;
                case "--program": program = args[++i]; break;
                case "--report": reportPath = args[++i]; break;
                default: Console.Error.WriteLine(USAGE); return 2;
            }
        }
        Engine.Log.ToStandardError = false;
        using var report = new StreamWriter(reportPath) { AutoFlush = true };
        using var ws = new Workspace(program, frames);
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Has to come before the suites, which copy the template and measure progress and memory
        // against it.
        ws.MakeTemplate();
        Console.WriteLine($"faultsuite: template {ws.TemplateProgress}, normal peak {ws.NormalPeakKb / 1024} MB; details in {reportPath}");

        var killCounts = new KillSuite(ws, kills, seed, report).Run();
        Console.WriteLine($"kills: {killCounts.Passed} of {killCounts.Kills} restarted with no progress lost ({killCounts.InsideSave} inside a save; " +
                          $"undecodable {killCounts.Undecodable}, backup lost {killCounts.NoBackup}, unclean load {killCounts.BadLoad}, progress lost {killCounts.Lost})");

        var files = new FileSuite(ws, cases, seed, jobs, report).Run();
        Console.WriteLine($"files: {files.Passed} of {files.Cases} damaged or hostile file cases over {files.PerFile.Count} files passed " +
                          $"(crash {files.Crashes}, hang {files.Hangs}, stuck set-up {files.Stuck}, progress lost {files.Lost}, " +
                          $"damaged save not kept {files.NotKeptAside}, over memory {files.OverMemory}); peak {files.PeakKb / 1024} MB, " +
                          $"normal {ws.NormalPeakKb / 1024} MB");

        // One run for every 20 file cases, but at least 4: 800 cases give 40 runs, 40 cases give
        // 4.
        var random = new RandomInputSuite(ws, Math.Max(4, cases / 20), seed, jobs, report).Run();
        Console.WriteLine($"random input: {random.passed} of {random.runs} runs of random taps and drags passed");

        var disk = new DiskSuite(ws, report);
        disk.Run();
        Console.WriteLine($"disk: {disk.Passed} of {disk.Cases} passed, {disk.Skipped} skipped (full disk, read-only folders)");

        var failures = killCounts.Failures.Concat(files.Failures).Concat(random.failures).Concat(disk.Failures).ToList();
        foreach (var f in failures.Take(20)) Console.WriteLine("FAIL " + f);
        int passed = killCounts.Passed + files.Passed + random.passed + disk.Passed;
        // KillSuite's final start is not counted as a kill, so its failure shows only as one
        // failure entry more than there are failed kills. With 98 of 100 kills passed and 3
        // entries, this adds 2 + 1. Skipped disk scenarios are left out.
        int failed = killCounts.Kills - killCounts.Passed + files.Cases - files.Passed + random.runs - random.passed + disk.Cases - disk.Passed
                     + (killCounts.BadLoad > 0 && killCounts.Failures.Count > killCounts.Kills - killCounts.Passed ? 1 : 0);
        Console.WriteLine($"faultsuite: {passed} passed, {failed} failed in {started.Elapsed.TotalMinutes:F1} min");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Climbs from the program's own folder to the first one that holds the solution file, so the
    /// default path does not depend on where the suite is started; the current folder is the
    /// fallback.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RoadAtlas.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
