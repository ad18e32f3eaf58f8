/*
 * Builds a busy screen through Build, lets it settle for 120 frames, then times each following
 * frame on its own. Two extra render systems accumulate the time of whatever runs between them
 * into a shared tick counter, which gives the canvas share of the frame. Results are printed only
 * after the loop, so formatting and console output stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench.ui;

/// <summary>
/// `Bench ui [frames]`: a busy screen on the headless backend — header and footer with buttons, a clipped scroll list
/// of 60 rows with labels in a layout group, 40 looping tweens and a looping clip — with the pointer hovering. Prints
/// the canvas pass time (layout + draw list), the whole frame, and bytes allocated per steady frame.
/// </summary>
internal static class UIFrameBenchmark
{
    public static int Run(string[] args)
    {
        // Anything but a positive number falls back to 600, so the divisions and the median and
        // p95 indexes below stay valid.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        Log.ToStandardError = false;
        var backend = new HeadlessBackend(1280, 720);
        using var ctx = EngineContext.Create(backend);
        Build();
        backend.Script.MouseMove(0, 640, 360);

        long uiTicks = 0, uiStart = 0;
        // Orders 99 and 101 bracket the systems between them in the render phase; a system added
        // at order 100 would be counted as canvas time too.
        ctx.AddSystem(FramePhase.Render, 99, _ => uiStart = Stopwatch.GetTimestamp());
        ctx.AddSystem(FramePhase.Render, 101, _ => uiTicks += Stopwatch.GetTimestamp() - uiStart);

        for (int i = 0; i < 120; i++) ctx.RunFrame();
        // Drops the ticks gathered while warming up, since the total is later divided by the
        // measured frames alone.
        uiTicks = 0;
        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ctx.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Sorting turns positions into percentiles: with 600 frames the median is entry 300 and
        // p95 is entry 570.
        Array.Sort(times);
        Console.WriteLine($"ui screen: {ctx.DrawList.CommandCount} draw commands, {ctx.DrawList.IndexCount / 3} triangles per frame");
        Console.WriteLine($"frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p95 {times[(int)(frames * 0.95)]:F3} ms over {frames} frames");
        Console.WriteLine($"canvas pass (layout + draw list): mean {Stopwatch.GetElapsedTime(0, uiTicks).TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"allocated per steady frame: {allocated / (double)frames:F1} bytes");
        return 0;
    }

    private static void Build()
    {
        var style = new UIStyle { ButtonColor = new Color(0.2f, 0.5f, 0.9f), PanelColor = new Color(0, 0, 0, 0.6f) };
        var root = UINode.Canvas("Canvas", style, new Vector2(1080, 1920), 1f);
        root.Child("Header", h => h.Anchor(AnchorPreset.StretchTop, 0, 180).Panel()
            .Label("Coins", "<color=#FFD000>1.25M</color> coins", 56)
            .IconButton("Settings", null, "Settings", () => { }, b => b.Anchor(AnchorPreset.MiddleRight, 260, 120, -20)));
        root.Child("Footer", f =>
        {
            f.Anchor(AnchorPreset.StretchBottom, 0, 200).Panel().Row(20, TextAnchor.MiddleCenter);
            for (int i = 0; i < 6; i++) f.IconButton("B" + i, null, "Up " + i, () => { }, b => b.Size(150, 150));
        });
        var list = root.Child("List").Center(900, 1200).Panel().ScrollView(spacing: 10);
        for (int i = 0; i < 60; i++)
        {
            var row = list.Child("Row" + i).Size(880, 120).Fill(new Color(1, 1, 1, 0.2f)).Label("Name", "Task number " + i, 40);
            // Only the first 40 of the 60 rows are tweened; endless loops keep them changing
            // during the whole measurement.
            if (i < 40) row.rect.DOScale(1.05f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        var badge = root.Child("Badge").Center(120, 120).Fill(Color.white);
        var anim = badge.Add<Engine.Animation>();
        anim.AddClip(new AnimationClip("Pulse") { wrapMode = WrapMode.Loop }
            .SetScale("", AnimationCurve.Smooth((0f, 1f), (0.5f, 1.2f), (1f, 1f))));
        anim.Play("Pulse");
    }
}
