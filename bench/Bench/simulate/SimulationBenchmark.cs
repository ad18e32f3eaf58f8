using System.Diagnostics;
using System.Globalization;
using RoadAtlas.Simulation;

namespace Bench.simulate;

/// <summary>The simulator's speed: a greedy run of H game hours (default 10) in a temp folder; prints wall time and the speed-up over real time.</summary>
public static class SimulationBenchmark
{
    public static int Run(string[] args)
    {
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string strategy = args.Length > 1 ? args[1] : "greedy";
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sim = new Simulator(folder, Strategies.Find(strategy) ?? throw new ArgumentException("unknown strategy " + strategy), hours, seed: 1);
            var clock = Stopwatch.StartNew();
            sim.Run();
            clock.Stop();
            Console.WriteLine($"simulate {strategy} {hours} h: {clock.Elapsed.TotalSeconds:0.0} s wall, {sim.PlayedSeconds / clock.Elapsed.TotalSeconds:0}x real time, {sim.Samples.Count} minutes sampled");
            return 0;
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
