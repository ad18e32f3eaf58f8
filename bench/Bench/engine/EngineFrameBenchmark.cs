using System.Diagnostics;
using Engine;

namespace Bench.engine;

/// <summary>
/// `Bench engine [frames]`: the bench scene on the headless backend. Prints the time of a whole frame (update, cull,
/// draw-list fill; the headless present is a copy of the list), the render part alone, and the bytes allocated per
/// steady-state frame.
/// </summary>
internal static class EngineFrameBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        Log.ToStandardError = false;
        var backend = new HeadlessBackend(1280, 720);
        using var ctx = EngineContext.Create(backend);
        BenchScene.Build(ctx);

        long renderTicks = 0, renderStart = 0;
        ctx.AddSystem(FramePhase.Render, int.MinValue, _ => renderStart = Stopwatch.GetTimestamp());
        ctx.AddSystem(FramePhase.Render, int.MaxValue, _ => renderTicks += Stopwatch.GetTimestamp() - renderStart);

        for (int i = 0; i < 120; i++) ctx.RunFrame();
        renderTicks = 0;
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ctx.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        var last = backend.LastFrame;
        Console.WriteLine($"engine scene: {BenchScene.Sprites} sprites, {BenchScene.Lines} lines, {BenchScene.Polygons} polygons, {BenchScene.Labels} labels " +
                          $"({last.CommandCount} draw commands, {last.IndexCount / 3} triangles in the last frame)");
        Console.WriteLine($"frame (update+cull+draw list): mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p95 {times[(int)(frames * 0.95)]:F3} ms over {frames} frames");
        Console.WriteLine($"render pass (cull+draw list): mean {Stopwatch.GetElapsedTime(0, renderTicks).TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"allocated per steady frame: {allocated / (double)frames:F1} bytes ({gcs} gen-0 collections)");
        return 0;
    }
}
