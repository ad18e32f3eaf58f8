/*
 * Damages one input file of the game per case, runs the real executable on it and judges the
 * outcome. Run builds the targets and a seeded plan, then spreads the cases over parallel workers.
 * RunCase prepares the case's own copies, lets Corruptor damage one file, starts the game and
 * passes the result to Judge, which sorts problems by kind. The workers share one Counts object
 * and the report writer, so updates go through locks, interlocked increments or concurrent
 * collections. The workspace's template must be made before Run is called.
 */
using System.Collections.Concurrent;
using System.Text;

namespace FaultSuite;

/// <summary>
/// Randomized damaged and hostile files, one per run of the real game, over every file the game reads: the data
/// folder's files, the content and language tables, the map, the atlases and art manifest, the fonts and input
/// recordings. Each run must end by itself (no crash, no hang), finish its set-up or tell the player why not, keep
/// the progress when the save files are intact, and stay under twice the normal peak memory.
/// </summary>
public sealed class FileSuite(Workspace ws, int cases, int seed, int jobs, TextWriter report)
{
    /// <summary>Where a damaged file lives and how the run is pointed at it.</summary>
    private enum Place { Data, Content, Art, Font, Recording }

    /// <summary>
    /// Relative is resolved against the folder that Place implies; for a recording it is only a
    /// label, because RunCase writes its own file. IsSave switches Judge from demanding kept
    /// progress to demanding that the damaged save is kept aside.
    /// </summary>
    private sealed record Target(Place Place, string Relative, bool IsSave = false, bool IsKey = false);

    public sealed class Counts
    {
        /// <summary>
        /// The failure counters are passed by ref to Interlocked.Increment, so they must stay
        /// fields. One case can raise several of them, so their sum may exceed the number of failed
        /// cases.
        /// </summary>
        public int Cases, Passed, Crashes, Hangs, Stuck, Lost, OverMemory, NotKeptAside;
        public long PeakKb;
        public readonly ConcurrentDictionary<string, int> PerFile = new();
        public readonly ConcurrentBag<string> Failures = new();
    }

    private static readonly string[] DataFiles =
    [
        "settings.json", "tuning.json", "prefs.json", "remote_config.json", "device-id",
        "storage.key", "storage.key.bak", "0_Storage/DatabaseFile.bin", "0_Storage/GDmoD", "0_Storage/GDmoD.bak",
    ];

    public Counts Run()
    {
        var targets = Targets();
        var counts = new Counts();
        var random = new Random(seed);
        // Seeds are drawn in index order on one thread before the parallel part, so the plan
        // depends on the seed and the target list, not on the number of jobs. Targets are taken in
        // turn: with 20 targets, case 23 gets target 3.
        var plan = Enumerable.Range(0, cases).Select(i => (index: i, target: targets[i % targets.Count], seed: random.Next())).ToArray();
        Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = jobs }, item => RunCase(item.index, item.target, item.seed, counts));
        return counts;
    }

    private List<Target> Targets()
    {
        var list = new List<Target>();
        foreach (var f in DataFiles)
            if (File.Exists(Path.Combine(ws.Template, f)))
                list.Add(new Target(Place.Data, f, IsSave: f.StartsWith("0_Storage/GDmoD", StringComparison.Ordinal), IsKey: f.StartsWith("storage.key", StringComparison.Ordinal)));
        string content = Path.Combine(ws.ProgramDir, "content");
        foreach (var f in Directory.GetFiles(content, "*.json")) list.Add(new Target(Place.Content, Path.GetRelativePath(ws.ProgramDir, f)));
        if (ws.ArtDir != null)
        {
            list.Add(new Target(Place.Art, "art-manifest.json"));
            // GetFiles promises no order, so the names are sorted first; otherwise the eight
            // atlases chosen could differ between machines.
            foreach (var f in Directory.GetFiles(Path.Combine(ws.ArtDir, "atlases")).OrderBy(f => f, StringComparer.Ordinal).Take(8))
                list.Add(new Target(Place.Art, Path.GetRelativePath(ws.ArtDir, f)));
        }
        if (ws.FontDir != null)
            foreach (var f in Directory.GetFiles(ws.FontDir)) list.Add(new Target(Place.Font, Path.GetFileName(f)));
        // Added unconditionally, so the list is never empty and the modulo in Run never divides by
        // zero.
        list.Add(new Target(Place.Recording, "input.jsonl"));
        return list;
    }

    private void RunCase(int index, Target target, int caseSeed, Counts counts)
    {
        var random = new Random(caseSeed);
        string name = $"case-{index}";
        string data = ws.CopyData(name + "-data");
        var env = new Dictionary<string, string>();
        var args = new List<string> { "--frames", ws.Frames.ToString(), "--seed", caseSeed.ToString() };
        string? program = null;
        string path;
        switch (target.Place)
        {
            case Place.Data:
                path = Path.Combine(data, target.Relative);
                break;
            case Place.Content:
                // Content paths are relative to the program folder, so the game has to be started
                // from the copy that holds the damaged file.
                program = ws.LinkCopy(ws.ProgramDir, name + "-program");
                path = Path.Combine(program, target.Relative);
                break;
            case Place.Art:
                // ArtDir cannot be null here, because Targets adds art entries only when it is
                // set; the same holds for FontDir below.
                var art = ws.LinkCopy(ws.ArtDir!, name + "-art");
                env["ROADATLAS_ART_DIR"] = art;
                path = Path.Combine(art, target.Relative);
                break;
            case Place.Font:
                var fonts = ws.LinkCopy(ws.FontDir!, name + "-fonts");
                env["ROADATLAS_FONT_DIR"] = fonts;
                path = Path.Combine(fonts, target.Relative);
                break;
            default:
                // A valid recording is written first and damaged afterwards. Its name starts with
                // the case name, so Cleanup finds it.
                path = Path.Combine(ws.Root, name + "-input.jsonl");
                File.WriteAllText(path, RandomRecording(random, 1080, 1920, ws.Frames));
                args.Add("--replay");
                args.Add(path);
                break;
        }
        var damage = Corruptor.Pick(random, target.IsSave);
        string what;
        try
        {
            what = Corruptor.Apply(path, damage, random,
                signedText: _ => SaveProbe.Text(data, Path.GetFileName(path)),
                writeSigned: json => SaveProbe.WriteSigned(data, Path.GetFileName(path), json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Damage that cannot be applied does not fail the case: the game still runs and is
            // judged, and the report line carries the reason.
            what = $"{damage} (could not apply: {e.Message})";
        }

        var run = ws.Run(data, args, env, program, TimeSpan.FromSeconds(120));
        var problems = Judge(run, target, data, counts);
        // These plain fields are read, changed and written back, so parallel cases need the lock;
        // Judge raises the failure counters separately.
        lock (counts)
        {
            counts.Cases++;
            counts.PeakKb = Math.Max(counts.PeakKb, run.PeakKb);
            if (problems.Count == 0) counts.Passed++;
        }
        counts.PerFile.AddOrUpdate(target.Relative, 1, (_, n) => n + 1);
        string line = $"{index,4} {target.Relative} | {what} | exit {run.ExitCode}, {run.Elapsed.TotalSeconds:F1} s, {run.PeakKb / 1024} MB" +
                      (problems.Count == 0 ? " | ok" : " | FAIL: " + string.Join("; ", problems));
        lock (report) report.WriteLine(line);
        if (problems.Count > 0)
        {
            counts.Failures.Add(line + "\n" + GameRunChecks.Tail(run.Log, 15));
            KeepForInspection(name);
        }
        else
        {
            Cleanup(name);
        }
    }

    /// <summary>
    /// Hang, crash and stuck set-up form one chain, so a run gets at most one of them. Memory and
    /// progress are checked in addition.
    /// </summary>
    private List<string> Judge(GameRun run, Target target, string data, Counts counts)
    {
        var problems = new List<string>();
        void Fail(ref int counter, string why)
        {
            Interlocked.Increment(ref counter);
            problems.Add(why);
        }
        // An unhandled exception in the output counts as a crash even with an accepted exit code.
        // Exit 2 is a proper answer to a damaged recording only.
        if (run.TimedOut) Fail(ref counts.Hangs, "did not end (hang)");
        else if (run.Crashed || run.Output.Contains("Unhandled exception", StringComparison.Ordinal)) Fail(ref counts.Crashes, $"crashed (exit {run.ExitCode})");
        else if (!run.SetupDone && !run.Told && !(target.Place == Place.Recording && run.ExitCode == 2)) Fail(ref counts.Stuck, "set-up neither finished nor told");
        if (run.PeakKb > 2 * ws.NormalPeakKb) Fail(ref counts.OverMemory, $"peak {run.PeakKb / 1024} MB above twice the normal {ws.NormalPeakKb / 1024} MB");

        var before = ws.TemplateProgress;
        var after = SaveProbe.Read(data);
        // Only the save and its backup are exempt; a damaged key, settings or content file must
        // leave the progress intact.
        bool savesIntact = !target.IsSave;
        if (savesIntact)
        {
            // the record loaded (the session count went up by one) or the run ended before loading it
            bool loaded = after is { } a && a.Session == before.Session + 1 && a.Played >= before.Played;
            // An unchanged record is accepted only if set-up did not finish. From session 4, a run
            // may end at 5, or at 4 when it stopped early.
            bool untouched = after is { } u && u == before && !run.SetupDone;
            if (!loaded && !untouched) Fail(ref counts.Lost, $"progress lost: {before} before, {(after?.ToString() ?? "nothing")} after");
        }
        else
        {
            // a damaged save is never overwritten: it was read, or is kept under a name of its own
            string file = Path.Combine(data, target.Relative);
            // Matches names made of the save's name, a dot and a part with a hyphen, so GDmoD.bak
            // and GDmoD.tmp do not count as kept copies.
            bool kept = Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".*-*").Length > 0;
            // Rests on the wording of the game's log; if that message changes, both checks below
            // stop seeing new records.
            bool fresh = run.Log.Contains("cannot be decoded", StringComparison.Ordinal);
            if (fresh && !kept) Fail(ref counts.NotKeptAside, "a new record was started and the damaged save is not kept");
            // with one of the two save files intact the player keeps the progress
            if (fresh && target.Relative.EndsWith("GDmoD", StringComparison.Ordinal) || fresh && target.Relative.EndsWith(".bak", StringComparison.Ordinal))
                Fail(ref counts.Lost, "a new record although the other save file was intact");
        }
        return problems;
    }

    /// <summary>A recording of random taps and drags (valid events) over the whole window.</summary>
    public static string RandomRecording(Random random, int width, int height, int frames)
    {
        var sb = new StringBuilder();
        int frame = 60;
        // The limit applies to the start of a gesture. With 65 frames or fewer the recording is
        // empty.
        while (frame < frames - 5)
        {
            // Whole numbers held as floats, so they are written without a decimal separator in any
            // culture.
            float x = random.Next(width), y = random.Next(height);
            sb.Append($"{{\"frame\":{frame},\"kind\":\"MouseMove\",\"x\":{x},\"y\":{y}}}\n");
            sb.Append($"{{\"frame\":{frame + 1},\"kind\":\"MouseDown\",\"x\":{x},\"y\":{y},\"button\":0}}\n");
            // Zero steps make a tap, one to five make a drag.
            int steps = random.Next(0, 6);
            for (int s = 1; s <= steps; s++)
            {
                x = Math.Clamp(x + random.Next(-200, 201), 0, width - 1);
                y = Math.Clamp(y + random.Next(-200, 201), 0, height - 1);
                sb.Append($"{{\"frame\":{frame + 1 + s},\"kind\":\"MouseMove\",\"x\":{x},\"y\":{y}}}\n");
            }
            sb.Append($"{{\"frame\":{frame + 2 + steps},\"kind\":\"MouseUp\",\"x\":{x},\"y\":{y},\"button\":0}}\n");
            if (random.Next(8) == 0) sb.Append($"{{\"frame\":{frame + 3 + steps},\"kind\":\"Wheel\",\"x\":{x},\"y\":{random.Next(-3, 4)}}}\n");
            // Keeps frame numbers rising. With two steps from frame 60 the button goes up at 64, a
            // wheel event may follow at 65, and the next gesture starts between 67 and 77.
            frame += 4 + steps + random.Next(1, 12);
        }
        return sb.ToString();
    }

    private void Cleanup(string name)
    {
        // The hyphen keeps case-1 from matching the folders of case-12, which may still be
        // running.
        foreach (var dir in Directory.GetFileSystemEntries(ws.Root, name + "-*"))
        {
            try
            {
                // A link goes to File.Delete, which removes the link and leaves the folder it
                // points to.
                if (Directory.Exists(dir) && new FileInfo(dir).LinkTarget == null) Directory.Delete(dir, true);
                else File.Delete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"faultsuite: {dir} left behind ({e.Message})"); }
        }
    }

    private void KeepForInspection(string name)
    {
        var keep = Path.Combine(Path.GetTempPath(), "faultsuite-failures");
        Directory.CreateDirectory(keep);
        foreach (var dir in Directory.GetDirectories(ws.Root, name + "-data"))
        {
            var to = Path.Combine(keep, Path.GetFileName(dir) + "-" + Environment.ProcessId);
            // The move must come before Cleanup, which deletes whatever still carries the case
            // name. If it fails, for example because the temporary folder is on another volume,
            // the data is not kept.
            try { Directory.Move(dir, to); }
            catch (IOException) { }
        }
        Cleanup(name);
    }
}
