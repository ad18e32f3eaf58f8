/*
 * Measures headless engine frames whose load is 60 counting callbacks, 20 for each of the three
 * passes, and prints bytes, total time and microseconds per frame. Registration comes first, then
 * EnableUpdate and 50 unmeasured frames, then the measured loop.
 */
using Engine;
using Kestrix.TaskDomain.Core;

namespace Bench.tasks;

/// <summary>Allocation of engine frames whose only work is the task runner's three passes over 20 callbacks each.</summary>
public static class TaskPassBenchmark
{
    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 1000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1000;
        using var ctx = EngineContext.Create(null);
        var tasks = new GameObject("TaskSystem").AddComponent<TaskSystem>();
        long counter = 0;
        for (int i = 0; i < 20; i++)
        {
            tasks.RegisterUpdateTask(() => counter++);
            tasks.RegisterEndOfFrameTask(() => counter++);
            tasks.RegisterFixedStepTask(() => counter++);
        }
        tasks.EnableUpdate();
        for (int i = 0; i < 50; i++) ctx.RunFrame(0.02f); // warm up: first calls, tiered compilation

        // Counts this thread only, so work a callback moved to another thread would not show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) ctx.RunFrame(0.02f);
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"tasks: {frames} frames x 20 callbacks per pass (update, end of frame, fixed step)");
        Console.WriteLine($"  allocated: {allocated} bytes");
        // The counter is not reset after warm-up, so it also holds the callbacks of those 50
        // frames.
        Console.WriteLine($"  time: {elapsed.TotalMilliseconds:F2} ms ({elapsed.TotalMilliseconds * 1000 / frames:F2} us/frame), callbacks run: {counter}");
        return 0;
    }
}
