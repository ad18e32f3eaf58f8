/*
 * Measures the game's speed and memory and compares them with fixed goals. Run parses the options,
 * times the wallet, then writes a late-game save and publishes the game if a selected row needs
 * it. The start and resident rows launch that published game on copies of the save, the frame rows
 * and scaling table relaunch this program's world benchmarks as child processes and parse their
 * JSON, and the save row runs the game in this process. Results become Figures, null when nothing
 * was measured, and go through Row into the table and Json into the last line. Temporary files
 * share one work folder, deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using RoadAtlas;
using RoadAtlas.Testing;

namespace Bench.budgets;

/// <summary>
/// `Bench budgets`: every figure a player feels, in one run — start to an interactive map (window and headless,
/// a returning player's late-game save, the published ReadyToRun build), the whole late-game map in a window with
/// and without anti-aliasing, resident memory of the windowed game after a while, the frame that saves against the
/// median frame, and the wallet's compare and add against BigInteger — then a scaling table (window frame against
/// vertices, update against vehicles) up to the densest save the map allows. Prints a table and, last, one JSON
/// line. Needs a display for the window rows (run under xvfb-run); without one they are null.
/// </summary>
internal static partial class BudgetsBenchmark
{
    private sealed class Options
    {
        /// <summary>
        /// StartRuns leaves out the warm-up start that Interactive adds, and FrameRuns counts
        /// pairs, one run with anti-aliasing and one without. ResidentSeconds is real waiting time,
        /// while SaveSeconds is turned into frames at 30 a second, so 300 means 9000 frames.
        /// </summary>
        public int StartRuns = 5, FrameRuns = 2, Frames = 300, ResidentSeconds = 300, SaveSeconds = 300;
        /// <summary>
        /// Folder that already holds RoadAtlas.dll; when null, Run publishes a build itself if a
        /// selected row needs one.
        /// </summary>
        public string? App;
        public bool Scaling = true;
        /// <summary>The rows to measure (start, frame, resident, save, wallet); all when null.</summary>
        public HashSet<string>? Only;

        /// <summary>
        /// The names are case-sensitive and were checked against RowNames while parsing, so an
        /// unlisted row is just skipped.
        /// </summary>
        public bool Measures(string row) => Only == null || Only.Contains(row);
    }

    /// <summary>
    /// The names --only accepts. Each must equal a string Run passes to Measures, or the row could
    /// be selected and yet not be measured.
    /// </summary>
    private static readonly string[] RowNames = ["start", "frame", "resident", "save", "wallet"];

    /// <summary>
    /// Returns 2 for an unknown option or row and 0 once the table is printed, even if single runs
    /// failed and their rows show no figures. A missing or malformed option value throws before
    /// anything is measured.
    /// </summary>
    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option: for `--runs
            // 3 --frames 100` it takes i from 0 to 1, and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--runs": o.StartRuns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frame-runs": o.FrameRuns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--resident-seconds": o.ResidentSeconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--save-seconds": o.SaveSeconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--app": o.App = Next(); break;
                case "--no-scaling": o.Scaling = false; break;
                case "--only":
                    // Blanks and empty parts are dropped, so "start, ,wallet" selects two rows.
                    o.Only = new HashSet<string>(Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    // The scaling table has no row name, so a run narrowed to chosen rows leaves
                    // it out.
                    o.Scaling = false;
                    foreach (var row in o.Only)
                        if (Array.IndexOf(RowNames, row) < 0) { Console.Error.WriteLine($"budgets: unknown row {row} (rows: {string.Join(',', RowNames)})"); return 2; }
                    break;
                default:
                    Console.Error.WriteLine($"budgets: unknown option {args[i]} (--runs N --frame-runs N --frames N --resident-seconds S --save-seconds S --app DIR --no-scaling --only {string.Join(',', RowNames)})");
                    return 2;
            }
        }
        // Decides for the window start, frame and resident rows and for the window column of the
        // scaling table; the headless start, save and wallet rows run either way.
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window) Console.WriteLine("budgets: no DISPLAY, the window rows are skipped (run under xvfb-run -a)");

        // first, while the process is fresh: the game's heap would otherwise slow BigInteger's allocating adds
        var adds = new List<double>();
        var compares = new List<double>();
        // Three passes give each ratio a median and a range. If the row is not selected the
        // condition fails at once and both lists stay empty, which Figures.Of turns into null.
        for (int r = 0; r < 3 && o.Measures("wallet"); r++)
        {
            var (a, c) = Bench.currency.CurrencyBenchmark.Measure(1_000_000);
            adds.Add(a);
            compares.Add(c);
        }
        // The random part of the name keeps runs at the same time out of each other's folder.
        string work = Path.Combine(Path.GetTempPath(), "roadatlas-budgets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string save = Path.Combine(work, "save");
            // Serves as a template only: the rows that start the game work on copies from
            // CopySave, because the game writes into the data folder it is given.
            int roads = SaveBuilder.WriteLateGame(save);
            Console.WriteLine($"budgets: late-game save with {roads} roads; host {Environment.ProcessorCount} cores, load {Load()}");
            // The frame, save and wallet rows use this program's own code, so they need no
            // published build. The start row needs one even without a display, for its headless
            // half.
            bool published = o.Measures("start") || (window && o.Measures("resident"));
            // The empty path is reached only when neither Interactive nor Resident will be called.
            string app = o.App ?? (published ? Publish(work) : "");

            // Rows are added whether or not they were measured, so the table keeps the same shape
            // and a null value prints as "not measured".
            var rows = new List<Row>();
            var interactiveWindow = window && o.Measures("start") ? Interactive(app, save, work, o.StartRuns, headless: false) : null;
            var interactiveHeadless = o.Measures("start") ? Interactive(app, save, work, o.StartRuns, headless: true) : null;
            rows.Add(new Row("start to interactive, window, returning player", interactiveWindow, "ms", 1000));
            rows.Add(new Row("start to interactive, headless", interactiveHeadless, "ms", null));

            Figures? withMsaa = null, withoutMsaa = null;
            if (window && o.Measures("frame"))
            {
                var msaa = new List<double>();
                var off = new List<double>();
                // Each round starts two child processes. One that fails returns null and adds
                // nothing, so the two lists can differ in length.
                for (int r = 0; r < o.FrameRuns; r++)
                {
                    // interleaved, so drift of a shared host hits both alike
                    if (WorldWindow(o.Frames, "4", null) is { } a) msaa.Add(a.WholeMapMs);
                    if (WorldWindow(o.Frames, "off", null) is { } b) off.Add(b.WholeMapMs);
                }
                withMsaa = Figures.Of(msaa);
                withoutMsaa = Figures.Of(off);
            }
            rows.Add(new Row("whole late-game map, window, 4x anti-aliasing", withMsaa, "ms", 16.7));
            rows.Add(new Row("whole late-game map, window, anti-aliasing off (the default here)", withoutMsaa, "ms", 16.7));

            Figures? resident = window && o.Measures("resident") ? Resident(app, save, work, o.ResidentSeconds) : null;
            rows.Add(new Row($"resident memory, window, after {o.ResidentSeconds} s", resident, "MB", 250));

            var saveExcess = o.Measures("save") ? SaveFrameExcess(save, work, o.SaveSeconds) : null;
            rows.Add(new Row("the frame that saves, above the median frame (headless)", saveExcess, "ms", 0.5));

            rows.Add(new Row("wallet compare (IsGreaterAndEqual) / BigInteger, time ratio", Figures.Of(compares), "x", 1.0));
            // A ratio below 1 means the wallet is faster; this goal asks for a third of
            // BigInteger's time and is printed rounded to two decimals.
            rows.Add(new Row("wallet add (AddValue) / BigInteger, time ratio", Figures.Of(adds), "x", 1 / 3.0));

            // Prints its own table straight away; its figures enter neither the rows nor the JSON
            // line.
            if (o.Scaling) PrintScaling(o.Frames, window);

            Console.WriteLine();
            Console.WriteLine($"| what a player feels | median | range | runs | goal |");
            Console.WriteLine($"|---|---|---|---|---|");
            foreach (var row in rows) Console.WriteLine(row.Markdown());
            Console.WriteLine($"(host load at the end {Load()})");
            // The keys are the same whatever was selected, and a row without figures is written as
            // null, so a reader can tell "not measured" from zero.
            Console.WriteLine("{" + string.Join(",",
                Json("interactiveWindowMs", interactiveWindow), Json("interactiveHeadlessMs", interactiveHeadless),
                Json("wholeMapWindowMs", withMsaa), Json("wholeMapWindowNoMsaaMs", withoutMsaa),
                Json("residentMB", resident), Json("saveFrameExcessMs", saveExcess),
                Json("compareVsBigInteger", Figures.Of(compares)), Json("addVsBigInteger", Figures.Of(adds))) + "}");
            return 0;
        }
        finally
        {
            // An IOException here is only reported, so it neither replaces an exception already
            // leaving the try block nor spoils the result of a finished run.
            try { Directory.Delete(work, true); }
            catch (IOException e) { Console.Error.WriteLine($"budgets: {work} not removed: {e.Message}"); }
        }
    }

    /// <summary>Median and range of a set of measurements.</summary>
    private sealed record Figures(double Median, double Min, double Max, int Count)
    {
        public static Figures? Of(IReadOnlyList<double> values)
        {
            // Null, not zero, stands for an empty set; the table and the JSON both rely on that.
            if (values.Count == 0) return null;
            var sorted = values.OrderBy(v => v).ToArray();
            // An odd count takes the middle value and an even one the mean of the middle two: five
            // values use index 2, four values average indexes 1 and 2.
            double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
            return new Figures(median, sorted[0], sorted[^1], sorted.Length);
        }
    }

    /// <summary>
    /// Goal is an upper limit, or null where the row has none. The unit "x" marks a ratio and
    /// changes how both the goal and the values are written.
    /// </summary>
    private sealed record Row(string What, Figures? Value, string Unit, double? Goal)
    {
        public string Markdown()
        {
            string goal = Goal == null ? "—" : Unit == "x" ? $"≤ {Goal:0.##}" : $"≤ {Goal:0.#} {Unit}";
            if (Value == null) return $"| {What} | not measured | | | {goal} |";
            // Ratios keep two decimals. Other values do so only below 10, so 4.237 ms prints as
            // 4.24 and 812.6 ms as 813.
            string f(double v) => Unit == "x" ? v.ToString("0.00", CultureInfo.InvariantCulture) : v.ToString(v < 10 ? "0.00" : "0", CultureInfo.InvariantCulture);
            return $"| {What} | {f(Value.Median)} {Unit} | {f(Value.Min)}–{f(Value.Max)} | {Value.Count} | {goal} |";
        }
    }

    /// <summary>
    /// Writes the median alone, with at most three decimals; the invariant culture keeps the
    /// decimal point JSON requires. The key is not escaped, so it must be plain text.
    /// </summary>
    private static string Json(string key, Figures? f) =>
        $"\"{key}\":" + (f == null ? "null" : f.Median.ToString("0.###", CultureInfo.InvariantCulture));

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute load average. It is printed beside the
    /// figures so that a busy host can be recognised; "?" means the system has no such file.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>
    /// Climbs from the folder of the running binary, not from the current directory, so the program
    /// can be started from anywhere as long as its binary lies below the solution.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RoadAtlas.sln"))) return d.FullName;
        throw new InvalidOperationException("RoadAtlas.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Publishes the desktop program (ReadyToRun, as shipped) into the work folder.</summary>
    private static string Publish(string work)
    {
        string output = Path.Combine(work, "app");
        // ReadyToRun code is compiled for one platform, so the identifier follows the system that
        // will start the build.
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        Console.WriteLine($"budgets: publishing src/Desktop for {rid} (ReadyToRun)");
        // The build is framework-dependent, which is why Interactive and Resident start
        // RoadAtlas.dll through `dotnet`.
        var (code, text) = Exec("dotnet", ["publish", Path.Combine(RepoRoot(), "src", "Desktop"), "-c", "Release", "-r", rid,
            "--self-contained", "false", "-p:SkipArt=true", "-o", output, "-v", "q", "-nologo"], TimeSpan.FromMinutes(5));
        if (code != 0) throw new InvalidOperationException("publish failed: " + text);
        return output;
    }

    /// <summary>
    /// Runs a child process to its end and returns its exit code with standard output followed by
    /// standard error. A nonzero code is left for the caller to judge; only a failed start or a
    /// timeout throws.
    /// </summary>
    private static (int code, string output) Exec(string file, IEnumerable<string> args, TimeSpan timeout, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList does the quoting, so a path with spaces stays one argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set before the caller's variables, so an entry in env could override it.
        psi.Environment["ROADATLAS_NO_AUDIO"] = "1";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(file + " did not start");
        // Both pipes are read while the child runs; if one filled up unread, the child would block
        // on writing and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeout}");
        }
        p.WaitForExit();
        // Result waits until each pipe has been read to its end, so text written just before the
        // exit is included.
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>
    /// Returns the path of a new copy and first deletes an earlier one of the same name, so changes
    /// made by one run do not reach the next. Only files are walked, so empty folders are not
    /// copied.
    /// </summary>
    private static string CopySave(string save, string work, string name)
    {
        string to = Path.Combine(work, name);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        foreach (var file in Directory.GetFiles(save, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(save, file));
            // File.Copy needs the target folder to exist; creating one that is already there does
            // nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>
    /// Must match the wording of the line in the game's log; if that changes, each start is
    /// reported as failed.
    /// </summary>
    [GeneratedRegex(@"interactive after (\d+) ms")]
    private static partial Regex InteractiveLine();

    /// <summary>Starts the published game on a copy of the save; the first start warms the disk cache and is not counted.</summary>
    private static Figures? Interactive(string app, string save, string work, int runs, bool headless)
    {
        var values = new List<double>();
        // The upper bound is inclusive: runs = 5 makes six starts, and run 0 is the one left out
        // of the values.
        for (int r = 0; r <= runs; r++)
        {
            string data = CopySave(save, work, "start");
            var args = new List<string> { Path.Combine(app, "RoadAtlas.dll"), "--data-dir", data, "--frames", "150" };
            if (headless) args.Add("--headless");
            var (code, output) = Exec("dotnet", args, TimeSpan.FromMinutes(2));
            string log = Path.Combine(data, "logs", "game.log");
            // The time comes from the game's own log, not from a clock around the process.
            // CopySave has removed the previous run's folder, so an old log there cannot be
            // matched by mistake.
            var match = File.Exists(log) ? InteractiveLine().Match(File.ReadAllText(log)) : Match.Empty;
            if (code != 0 || !match.Success)
            {
                Console.WriteLine($"  start ({(headless ? "headless" : "window")}): run {r} failed (exit {code}): {output.Trim()}");
                // A failed run lowers the count in the table; if no run succeeds, the list stays
                // empty and the result is null.
                continue;
            }
            double ms = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            if (r > 0) values.Add(ms);
            Console.WriteLine($"  start ({(headless ? "headless" : "window")}) {(r == 0 ? "warm-up" : "run " + r)}: interactive after {ms:F0} ms");
        }
        return Figures.Of(values);
    }

    /// <summary>
    /// The fields stand in the order of the five groups in WorldLine.
    /// </summary>
    private sealed record WorldFigures(int Roads, int Vehicles, double StartMs, double WholeMapMs, int WholeMapVertices);

    /// <summary>
    /// The keys must come in this order in the child's JSON. The optional startVertices part is not
    /// captured, so the groups keep the numbers 1 to 5 whether or not the child prints it.
    /// </summary>
    [GeneratedRegex("\"roads\":(\\d+),\"vehicles\":(\\d+),\"startMs\":([\\d.]+)(?:,\"startVertices\":\\d+)?,\"wholeMapMs\":([\\d.]+),\"wholeMapVertices\":(\\d+)")]
    private static partial Regex WorldLine();

    /// <summary>One run of this program's `world-window` (or `world` when <paramref name="msaa"/> is null) in a child process.</summary>
    private static WorldFigures? WorldWindow(int frames, string? msaa, string[]? save, bool headless = false)
    {
        var args = new List<string>();
        string self = Environment.ProcessPath ?? "dotnet";
        // When this program was started through `dotnet`, the process path is the dotnet host,
        // which needs the assembly as its first argument; its own executable needs nothing more.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        args.Add(headless ? "world" : "world-window");
        args.Add(frames.ToString(CultureInfo.InvariantCulture));
        if (!headless) { args.Add("--msaa"); args.Add(msaa ?? "off"); }
        args.Add("--json");
        var env = new Dictionary<string, string>();
        // "no-roads" is passed on as an environment variable and other entries as arguments. An
        // empty array adds nothing, the same as null.
        if (save != null)
            foreach (var a in save)
                if (a == "no-roads") env["BENCH_NO_ROADS"] = "1";
                else args.Add(a);
        var (code, output) = Exec(self, args, TimeSpan.FromMinutes(10), env);
        var m = WorldLine().Match(output);
        if (code != 0 || !m.Success)
        {
            Console.WriteLine($"  {string.Join(' ', args)}: failed (exit {code}): {output.Trim()}");
            // Costs the caller this one figure only; the other runs go on.
            return null;
        }
        var f = new WorldFigures(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
        if (!headless) Console.WriteLine($"  whole map, window, anti-aliasing {msaa}: {f.WholeMapMs:F2} ms per frame (start view {f.StartMs:F2} ms), {f.WholeMapVertices} vertices, load {Load()}");
        return f;
    }

    /// <summary>Runs the published game in a window on the late-game save and reads its resident set after a while.</summary>
    private static Figures? Resident(string app, string save, string work, int seconds)
    {
        string data = CopySave(save, work, "resident");
        // Exec is no use here because it waits for the exit, while the memory has to be read from
        // a game that is still running.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(app, "RoadAtlas.dll"), "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["ROADATLAS_NO_AUDIO"] = "1";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        try
        {
            Console.WriteLine($"  resident: waiting {seconds} s");
            // True is the failure case: the game ended before the waiting time was over, so there
            // is no memory to read.
            if (p.WaitForExit(seconds * 1000))
            {
                Console.WriteLine($"  resident: the game ended early (exit {p.ExitCode}): {error.Result}");
                return null;
            }
            // Read before the finally block ends the game, because the /proc entry disappears with
            // the process.
            var status = File.ReadAllLines($"/proc/{p.Id}/status");
            // From "VmRSS:   204800 kB" it takes the part after the colon and its first word,
            // 204800, which the division by 1024 makes 200 MB. A missing key throws.
            double Kb(string key) => double.Parse(status.First(l => l.StartsWith(key, StringComparison.Ordinal)).Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            double rss = Kb("VmRSS") / 1024, anon = Kb("RssAnon") / 1024, file = Kb("RssFile") / 1024;
            Console.WriteLine($"  resident after {seconds} s: {rss:F0} MB ({anon:F0} MB private, {file:F0} MB mapped files: libraries shared with other programs)");
            PrintLargestHolders(p.Id);
            return Figures.Of([rss]);
        }
        finally
        {
            // On the measured path the game is still running and is ended here. The wait lets it
            // let go of the work folder before Run deletes that, and the output reader finishes
            // before p is disposed.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            _ = output.Result;
        }
    }

    /// <summary>The largest resident mappings of a process by what they hold (from /proc/PID/smaps).</summary>
    private static void PrintLargestHolders(int pid)
    {
        var byKind = new Dictionary<string, long>();
        // Carries over from a mapping's header line to the Rss line that follows it, so the order
        // of the lines matters.
        string kind = "";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var head = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            // A header looks like "7f10a000-7f10b000 r--p 00000000 08:01 1234 /usr/lib/libx.so",
            // with a hexadecimal range first; lines such as "Rss: 4 kB" fail the test. Splitting
            // into at most six parts keeps a path with spaces whole, and a mapping without a name
            // has only five.
            if (head.Length >= 5 && head[0].Contains('-') && head[0].All(c => c == '-' || Uri.IsHexDigit(c)))
            {
                string name = head.Length > 5 ? head[5].Trim() : "";
                // The order of the cases matters: a doublemapper name that starts with a slash
                // would otherwise be listed as an ordinary file. Mappings of files with the same
                // name are added together.
                kind = name switch
                {
                    "" => "anonymous (managed heap, textures the software renderer holds, thread stacks)",
                    "[heap]" => "C heap",
                    _ when name.Contains("doublemapper", StringComparison.Ordinal) => "compiled code (double-mapped)",
                    _ when name.StartsWith('/') => Path.GetFileName(name.Replace(" (deleted)", "", StringComparison.Ordinal)),
                    _ => name,
                };
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                byKind[kind] = byKind.GetValueOrDefault(kind) + long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        Console.WriteLine("  largest resident holders (smaps):");
        foreach (var (name, kb) in byKind.OrderByDescending(e => e.Value).Take(10))
            Console.WriteLine($"    {kb / 1024.0,7:F1} MB  {name}");
    }

    /// <summary>
    /// The late-game save headless at 30 frames a second for a while: the frames in which the storage layer made a
    /// periodic save (its save counter moved) against the median frame; each is also listed with the model it wrote
    /// and what it allocated.
    /// </summary>
    private static Figures? SaveFrameExcess(string save, string work, int seconds)
    {
        string data = CopySave(save, work, "saving");
        using var host = new GameHost(data, new HeadlessBackend(1280, 720));
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        host.BootAndWait();
        var storage = (Kestrix.StorageDomain.Core.StorageSystem)host.Get<Kestrix.StorageDomain.Abstraction.IStorage>();
        // a short settling time only: the first save of each record (15 s in) is a frame the player sees too
        host.RunFrames(30 * 2);
        // At 30 frames a second, 300 seconds make 9000 frames.
        int frames = seconds * 30;
        // The arrays are allocated before the loop, so recording results adds no garbage that
        // could bring on a collection inside a timed frame.
        var times = new double[frames];
        var bytes = new long[frames];
        var saved = new string?[frames];
        var inStorage = new double[frames];
        var collections = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            // The clock is read last before the frame and first after it, so reading the other
            // counters stays outside the timed span.
            int before = storage.PeriodicSaveCount;
            int gcs = GC.CollectionCount(0);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            collections[i] = GC.CollectionCount(0) - gcs;
            // A moved counter is the sign of a save. Its name and time are read at once, before a
            // later save can replace them; the entries of other frames stay null.
            if (storage.PeriodicSaveCount == before) continue;
            saved[i] = storage.LastPeriodicSave;
            inStorage[i] = storage.LastPeriodicSaveMs;
        }
        storage.WaitForSaves();
        var saving = new List<double>();
        var listed = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            if (saved[i] == null) continue;
            saving.Add(times[i]);
            listed.Add(string.Create(CultureInfo.InvariantCulture, $"{saved[i]} {times[i]:0.00} ms (saving {inStorage[i]:0.00}) {bytes[i] / 1024.0:0.#} KB{(collections[i] > 0 ? ", GC" : "")}"));
        }
        // The baseline covers the whole run, saving frames included, and needs at least one frame.
        var median = Figures.Of(times)!.Median;
        // Uses the time the storage layer reports for itself, which leaves out the rest of the
        // frame; null when no frame saved.
        var own = Figures.Of(Enumerable.Range(0, frames).Where(i => saved[i] != null).Select(i => inStorage[i]).ToList());
        Console.WriteLine($"  saving frames: {saving.Count} in {seconds} s (load {Load()}), whole frame (the save's own part) and bytes allocated: {string.Join(", ", listed)}; median frame {median:F3} ms");
        if (own != null) Console.WriteLine($"  the save's own part: median {own.Median:F3} ms, {own.Min:F3}–{own.Max:F3} ms");
        // With a median of 3.8 ms, a saving frame of 4.1 ms counts as 0.3. If no frame saved, the
        // row is reported as not measured.
        return Figures.Of(saving.Select(t => t - median).ToList());
    }

    /// <summary>Window frame against vertices and update against vehicles, from no roads to the densest save.</summary>
    private static void PrintScaling(int frames, bool window)
    {
        // Each entry holds the extra arguments for one pair of child runs; the empty one leaves
        // the child at its default save.
        string[][] saves = [["no-roads"], ["--roads", "128"], ["--roads", "256"], [], ["--dense"]];
        Console.WriteLine();
        Console.WriteLine("| roads | vehicles | whole-map vertices | window frame, whole map (AA off) | headless frame, whole map (update + draw list) | headless frame, start view |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var save in saves)
        {
            var headless = WorldWindow(frames, null, save, headless: true);
            var win = window ? WorldWindow(frames, "off", save) : null;
            // The counts and both headless columns come from this run, so without it the row is
            // dropped. A missing window run only leaves a dash, and the vertex count then comes
            // from the headless run.
            if (headless == null) continue;
            Console.WriteLine($"| {headless.Roads} | {headless.Vehicles} | {win?.WholeMapVertices ?? headless.WholeMapVertices} | " +
                              $"{(win == null ? "—" : win.WholeMapMs.ToString("0.0", CultureInfo.InvariantCulture) + " ms")} | " +
                              $"{headless.WholeMapMs:F2} ms | {headless.StartMs:F2} ms |");
        }
    }
}
