using System.Diagnostics;
using System.Globalization;
using RoadAtlas.Simulation;

namespace Bench.simulate;

/// <summary>
/// The simulator's speed: a run of H game hours (default 10, greedy) in a temp folder; prints wall time, the speed-up
/// over real time and the milestones. Optional frame and physics steps (seconds) compare a run at the game's own
/// steps (0.0333 0.02) with the simulator's long ones.
/// </summary>
public static class SimulationBenchmark
{
    public static int Run(string[] args)
    {
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string strategy = args.Length > 1 ? args[1] : "greedy";
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            float frame = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : Simulator.FRAME_STEP;
            float fixedStep = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : Simulator.FIXED_STEP;
            var sim = new Simulator(folder, Strategies.Find(strategy) ?? throw new ArgumentException("unknown strategy " + strategy), hours, seed: 1)
            {
                FrameStep = frame,
                FixedStep = fixedStep,
            };
            var clock = Stopwatch.StartNew();
            sim.Run();
            clock.Stop();
            Console.WriteLine($"simulate {strategy} {hours} h: {clock.Elapsed.TotalSeconds:0.0} s wall, {sim.PlayedSeconds / clock.Elapsed.TotalSeconds:0}x real time, {sim.Samples.Count} minutes sampled (frame {frame} s, physics step {fixedStep} s)");
            Console.Write(sim.Summary());
            return 0;
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
