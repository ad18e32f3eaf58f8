/*
 * Runs one simulated game from its own options and writes the results as files. Run checks the
 * options, empties the game-data folder, lets the Simulator play while Progress redraws a bar on
 * standard error, then saves the CSV, the summary and the plots. File names come from strategy and
 * seed, so repeating a pair in the same folder overwrites its results. Bad options return 2 before
 * anything on disk is touched.
 */
using System.Diagnostics;
using System.Globalization;
using RoadAtlas.Simulation;

namespace RoadAtlas.Desktop;

/// <summary>
/// <c>RoadAtlas simulate --hours H --strategy NAME --seed N --out DIR</c>: plays the real game headless with a bot in a
/// fresh folder under DIR (never the player's own), shows a progress bar, and writes the per-minute CSV, the
/// milestones and the plots into DIR.
/// </summary>
public static class SimulateCommand
{
    public const string Usage = "Usage: RoadAtlas simulate --hours H --strategy greedy|saver|idle --seed N --out DIR";

    public static int Run(string[] args)
    {
        double hours = 1;
        string strategyName = "greedy";
        int seed = 1;
        string? outDir = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own i++ lands on the next option: for
                // "--seed 7", i goes from 0 to 1 here and then to 2. When no value follows, i has
                // not moved and the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--hours":
                        // Written as !(hours > 0) because NaN fails each comparison and would slip
                        // past hours <= 0. Infinity is caught by the upper limit.
                        if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out hours) || !(hours > 0) || hours > 1000)
                            throw new ArgumentException("--hours expects a number of hours above 0 (at most 1000)");
                        break;
                    case "--strategy": strategyName = Value(); break;
                    case "--seed":
                        if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) throw new ArgumentException("--seed expects a number");
                        break;
                    case "--out": outDir = Value(); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            if (outDir == null) throw new ArgumentException("--out DIR is needed");
            if (Strategies.Find(strategyName) == null) throw new ArgumentException($"unknown strategy '{strategyName}' (greedy, saver or idle)");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("RoadAtlas simulate: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        Directory.CreateDirectory(outDir);
        string data = Path.Combine(Path.GetFullPath(outDir), "game-data");
        // Removes the saves of an earlier run, so equal options start from the same empty state.
        // Only this subfolder is deleted; earlier results beside it stay.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var strategy = Strategies.Find(strategyName)!;
        var simulator = new Simulator(data, strategy, hours, seed);
        var clock = Stopwatch.StartNew();
        // The game's log goes to game-data/logs only, so the console shows the progress bar.
        Engine.Log.ToStandardError = false;
        try
        {
            using var log = Engine.LogFile.Start(data);
            simulator.Run(share => Progress(share, hours, clock.Elapsed));
        }
        finally { Engine.Log.ToStandardError = true; }
        clock.Stop();
        Console.Error.WriteLine();

        string name = $"{strategyName}-seed{seed}";
        File.WriteAllText(Path.Combine(outDir, name + ".csv"), simulator.Csv());
        // The floor of 1 ms keeps the division finite. For example, 3600 played seconds in 12 real
        // ones give 300x.
        double speedUp = simulator.PlayedSeconds / Math.Max(1e-3, clock.Elapsed.TotalSeconds);
        string summary = simulator.Summary()
            + $"game time run {simulator.PlayedSeconds / 3600:0.00} h in {clock.Elapsed.TotalSeconds:0.0} s of real time: {speedUp:0}x real time\n";
        File.WriteAllText(Path.Combine(outDir, name + "-summary.txt"), summary);
        SimulationPlots.Write(simulator, Path.Combine(outDir, name));
        Console.Write(summary);
        Console.WriteLine($"wrote {name}.csv, {name}-summary.txt and {name}-*.png in {outDir} (the game's log: {Path.Combine(data, "logs")})");
        return 0;
    }

    private static int _lastDrawn = -1;

    private static void Progress(double share, double hours, TimeSpan elapsed)
    {
        // Expects a share from 0 to 1: 0.5 fills 20 of 40 cells and shows 50%. A share well above
        // 1 would make the count of dots negative and throw.
        int width = 40, filled = (int)(share * width);
        int percent = (int)(share * 100);
        // The carriage return redraws the same line, and skipping an unchanged percentage limits
        // console writes. Starting from -1 lets 0% be drawn.
        if (percent == _lastDrawn) return;
        _lastDrawn = percent;
        Console.Error.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {percent,3}%  {share * hours:0.0}/{hours:0.#} h  {elapsed.TotalSeconds:0}s");
    }
}
