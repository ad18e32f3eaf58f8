using System.Diagnostics;
using Engine;
using Gameplay;
using Gameplay.Building;
using RoadAtlas;
using RoadAtlas.Testing;

namespace Bench.world;

/// <summary>
/// `Bench world [frames]`: the whole game on the headless backend with a late-game save (every country and state
/// open, every node at level 3 and roaded, vehicles out at their caps). Prints ms per frame (update + draw list)
/// and bytes allocated per steady frame, at the starting zoom and with the whole map in view.
/// `Bench world --mid-save-to DIR` writes the mid-game save (four states, roads, upgrades) instead, for pictures.
/// `Bench world --save-to DIR` only writes the late-game save into DIR (for a windowed run of the same save:
/// `RoadAtlas --data-dir DIR --frames N --report FILE`). BENCH_PROBE=1 adds allocation samples by type;
/// BENCH_NO_ROADS=1 opens everything but builds no roads (the map alone, no vehicles).
/// `Bench world-window [frames]` (needs a display, e.g. under xvfb-run) runs the same save in a window through the
/// window-library backend with the frame rate unpaced and prints the whole frame time, drawing included.
/// </summary>
internal static class WorldBenchmark
{
    private const float FRAME = 1f / 30f;

    public static int RunWindow(string[] args)
    {
        Log.ToStandardError = false;
        ReadSaveOptions(args);
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        int msaa = Engine.RaylibBackend.Antialiasing.FourTimes;
        string? compare = null;
        bool streamed = false, still = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--msaa" && i + 1 < args.Length) msaa = Engine.RaylibBackend.Antialiasing.Parse(args[++i]) ?? msaa;
            else if (args[i] == "--compare" && i + 1 < args.Length) compare = args[++i];
            else if (args[i] == "--streamed") streamed = true;
            else if (args[i] == "--no-still") still = false;
        }
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-world-" + Guid.NewGuid().ToString("N"));
        try
        {
            int roads = WriteLateGameSave(folder);
            Engine.RaylibBackend.RaylibBackend backend;
            try { backend = new Engine.RaylibBackend.RaylibBackend(1280, 720, "Bench world", audio: false, antialiasing: msaa); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine(e.Message);
                return 3;
            }
            if (streamed) backend.RetainedLayers = false;
            backend.KeepStillFrames = still;
            using var host = Boot(backend, folder);
            var ctx = host.Context;
            var scene = host.Scene!;
            Application.targetFrameRate = -1;
            host.RunFrames(30 * 30);
            Console.WriteLine($"world-window: {roads} roads, {CountNodes(scene.Map)} nodes, {GameReport.CountVehicles(scene.Map)} vehicles on the road after 30 s; " +
                              $"frame rate unpaced; {backend.Renderer}, anti-aliasing {Engine.RaylibBackend.Antialiasing.Name(backend.Samples)}, " +
                              (backend.RetainedLayers ? "map layers retained" : "every vertex streamed") +
                              (backend.KeepStillFrames && backend.RetainedLayers && backend.Samples == 0 ? ", still map kept off screen" : ""));
            var counts = backend.StillFrameCounts;
            double startMs = Measure(ctx, null, frames, "window, start zoom");
            double startCpu = _lastCpuMs;
            counts = PrintStill(backend, counts);
            int startVertices = ctx.DrawList.VertexCount;
            PrintDrawCounts(ctx.DrawList, backend);
            if (compare != null) CompareDrawPaths(backend, compare, "start");
            scene.Camera.orthographicSize = 70f;
            scene.Camera.transform.position = new System.Numerics.Vector3(-10f, 30f, -10f);
            host.RunFrames(60);
            counts = backend.StillFrameCounts;
            double wholeMs = Measure(ctx, null, frames, "window, whole map");
            double wholeCpu = _lastCpuMs;
            counts = PrintStill(backend, counts);
            PrintDrawCounts(ctx.DrawList, backend);
            if (compare != null) CompareDrawPaths(backend, compare, "whole-map");
            // panning: the camera moves a little every frame (about a third of the map's width in 10 s), so nothing
            // drawn can be kept from the frame before
            var centre = scene.Camera.transform.position;
            int panned = 0;
            double panMs = Measure(ctx, null, frames, "window, whole map, panning", () =>
            {
                panned++;
                scene.Camera.transform.position = centre + new System.Numerics.Vector3(8f * MathF.Sin(panned * 0.01f), 3f * MathF.Sin(panned * 0.007f), 0f);
            });
            double panCpu = _lastCpuMs;
            PrintStill(backend, counts);
            scene.Camera.transform.position = centre;
            if (_json)
                Console.WriteLine($"{{\"roads\":{roads},\"vehicles\":{GameReport.CountVehicles(scene.Map)},\"startMs\":{startMs:F3},\"startVertices\":{startVertices}," +
                                  $"\"wholeMapMs\":{wholeMs:F3},\"wholeMapVertices\":{ctx.DrawList.VertexCount},\"samples\":{backend.Samples},\"panMs\":{panMs:F3},\"startCpuMs\":{startCpu:F3},\"wholeMapCpuMs\":{wholeCpu:F3},\"panCpuMs\":{panCpu:F3}}}");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>How often the still map was copied and filled since <paramref name="since"/>; returns the counts now.</summary>
    private static (long copies, long fills) PrintStill(Engine.RaylibBackend.RaylibBackend backend, (long copies, long fills) since)
    {
        var now = backend.StillFrameCounts;
        if (backend.KeepStillFrames) Console.WriteLine($"  still map: copied in {now.copies - since.copies} frames, filled {now.fills - since.fills} times");
        return now;
    }

    /// <summary>What the last frame drew: commands by kind, indices streamed and indices of retained layers.</summary>
    private static void PrintDrawCounts(DrawList list, Engine.RaylibBackend.RaylibBackend backend)
    {
        int triangles = 0, texts = 0, glyphs = 0, retained = 0;
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref var c = ref list.Commands[i];
            if (c.Kind == DrawKind.Triangles) triangles++;
            else if (c.Kind == DrawKind.Text) { texts++; glyphs += c.TextSpan.Length; }
        }
        for (int i = 0; i < list.RetainedRunCount; i++) retained += list.RetainedRuns[i].IndexEnd - list.RetainedRuns[i].IndexStart;
        if (Environment.GetEnvironmentVariable("BENCH_DUMP") == "1" && list.RetainedRunCount > 0)
        {
            var run = list.RetainedRuns[0];
            var g = new RetainedGeometry();
            run.Layer.Build(run.CullingMask, g);
            var m = run.ToScreen;
            int tris = 0, zero = 0, tiny = 0, off = 0, subpixel = 0;
            double area = 0;
            for (int c = 0; c < g.ChunkCount; c++)
            {
                ref var ch = ref g.Chunks[c];
                for (int t = ch.IndexStart; t < ch.IndexStart + ch.IndexCount; t += 3)
                {
                    var a = System.Numerics.Vector2.Transform(g.Vertices[ch.VertexStart + g.Indices[t]].Position, m);
                    var b = System.Numerics.Vector2.Transform(g.Vertices[ch.VertexStart + g.Indices[t + 1]].Position, m);
                    var d = System.Numerics.Vector2.Transform(g.Vertices[ch.VertexStart + g.Indices[t + 2]].Position, m);
                    tris++;
                    double ar = Math.Abs((b.X - a.X) * (double)(d.Y - a.Y) - (d.X - a.X) * (double)(b.Y - a.Y)) / 2;
                    area += ar;
                    if (ar == 0) zero++;
                    else if (ar < 0.01) tiny++;
                    else if (ar < 0.5) subpixel++;
                    float x0 = MathF.Min(a.X, MathF.Min(b.X, d.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, d.X));
                    float y0 = MathF.Min(a.Y, MathF.Min(b.Y, d.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, d.Y));
                    if (x1 < 0 || y1 < 0 || x0 > 1280 || y0 > 720) off++;
                }
            }
            var seq = new System.Text.StringBuilder();
            for (int i = 0; i < list.CommandCount; i++)
            {
                ref var c = ref list.Commands[i];
                seq.Append(c.Kind switch { DrawKind.Triangles => $"T{c.Texture}:{c.IndexCount} ", DrawKind.Text => $"X{c.Font} ", DrawKind.ClipPush => "[ ", _ => "] " });
            }
            Console.WriteLine("  commands: " + seq);
            Console.WriteLine($"  layer: {tris} triangles, {zero} of zero area, {tiny} under 0.01 px, {subpixel} under half a pixel, {off} off screen; area {area:F0} px");
        }
        Console.WriteLine($"  drawn: {triangles} triangle commands, {texts} text runs ({glyphs} characters), {list.IndexCount} indices of which {retained} in " +
                          $"{list.RetainedRunCount} retained layer runs ({(backend.RetainedLayers ? "drawn from buffers" : "streamed")}); {backend.BufferedVertices} vertices in buffers, " +
                          $"{backend.LastRetainedDraw.indices} of them drawn in {backend.LastRetainedDraw.calls} calls; {backend.StreamedTextureChanges} texture changes in the streamed rest");
    }

    /// <summary>
    /// Draws the last frame's draw list with retained layers drawn directly (the reference), with every vertex
    /// streamed, and with the still map filled into its off-screen texture and then copied from it; writes the
    /// screenshots and prints how many pixels differ from the reference and by how much.
    /// </summary>
    private static void CompareDrawPaths(Engine.RaylibBackend.RaylibBackend backend, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string Png(string what) => Path.Combine(folder, $"{name}-{what}.png");
        bool retained = backend.RetainedLayers, still = backend.KeepStillFrames;
        backend.RetainedLayers = false;
        backend.KeepStillFrames = false;
        backend.SaveScreenshot(Png("streamed"));
        backend.RetainedLayers = true;
        backend.SaveScreenshot(Png("retained"));
        backend.KeepStillFrames = true;
        backend.SaveScreenshot(Png("still-first"));
        var before = backend.StillFrameCounts;
        backend.SaveScreenshot(Png("still-filled"));
        backend.SaveScreenshot(Png("still-copied"));
        var after = backend.StillFrameCounts;
        backend.RetainedLayers = retained;
        backend.KeepStillFrames = still;
        Console.WriteLine($"  {name}: against retained drawn directly ({Png("retained")}); the still map filled {after.fills - before.fills}x, copied {after.copies - before.copies}x");
        foreach (var what in new[] { "streamed", "still-first", "still-filled", "still-copied" })
        {
            var (differing, worst, total, where) = Difference(Png("retained"), Png(what));
            Console.WriteLine($"    {what}: {differing} of {total} pixels differ, by at most {worst} of 255{where}");
        }
    }

    private static (int differing, int worst, int total, string where) Difference(string first, string second)
    {
        var a = PngDecoder.Decode(first);
        var b = PngDecoder.Decode(second);
        int differing = 0, worst = 0;
        var where = new System.Text.StringBuilder();
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a.GetPixel(x, y);
            var q = b.GetPixel(x, y);
            int d = Math.Max(Math.Max(Math.Abs(p.r - q.r), Math.Abs(p.g - q.g)), Math.Max(Math.Abs(p.b - q.b), Math.Abs(p.a - q.a)));
            if (d == 0) continue;
            if (differing++ < 4) where.Append($"; at ({x}, {y}) {p} against {q}");
            worst = Math.Max(worst, d);
        }
        return (differing, worst, a.Width * a.Height, where.ToString());
    }

    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        ReadSaveOptions(args);
        if (args.Length >= 2 && args[0] == "--save-to")
        {
            int written = WriteLateGameSave(args[1]);
            Console.WriteLine($"late-game save with {written} roads written to {args[1]}");
            return 0;
        }
        if (args.Length == 2 && args[0] == "--mid-save-to")
        {
            var mid = RoadAtlas.Testing.SaveBuilder.WriteMidGame(args[1]);
            Console.WriteLine($"mid-game save with {mid.Roads} roads written to {args[1]}");
            return 0;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-world-" + Guid.NewGuid().ToString("N"));
        try
        {
            int roads = WriteLateGameSave(folder);
            var backend = new HeadlessBackend(1280, 720);
            using var host = Boot(backend, folder);
            var ctx = host.Context;
            var scene = host.Scene!;
            host.RunFrames(30 * 30);
            int vehicles = GameReport.CountVehicles(scene.Map);
            Console.WriteLine($"world: {roads} roads, {CountNodes(scene.Map)} nodes, {vehicles} vehicles on the road after 30 s");
            double startMs = Measure(ctx, backend, frames, "start zoom");
            scene.Camera.orthographicSize = 70f;
            scene.Camera.transform.position = new System.Numerics.Vector3(-10f, 30f, -10f);
            host.RunFrames(60);
            double wholeMs = Measure(ctx, backend, frames, "whole map");
            if (_json)
                Console.WriteLine($"{{\"roads\":{roads},\"vehicles\":{GameReport.CountVehicles(scene.Map)},\"startMs\":{startMs:F3},\"wholeMapMs\":{wholeMs:F3},\"wholeMapVertices\":{backend.LastFrame.VertexCount}}}");
            if (Environment.GetEnvironmentVariable("BENCH_PROBE") == "1")
            {
                using var probe = new AllocationProbe();
                probe.Start();
                for (int i = 0; i < 3000; i++) ctx.RunFrame(FRAME);
                probe.Print();
                scene.Map.gameObject.SetActive(false);
                Measure(ctx, backend, frames, "probe: map off");
                foreach (var root in ctx.Scenes.GetSceneByName("Game")!.GetRootGameObjects()) if (root.name != "GameManager" && root.name != "TaskSystem") root.SetActive(false);
                Measure(ctx, backend, frames, "probe: only manager+tasks");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames and counts what each allocates. Frames that allocate are the periodic work
    /// (the 15 s save, the timed analytics lines) and the frames whose HUD numbers change; the rest allocate nothing.
    /// </summary>
    private static double Measure(EngineContext ctx, HeadlessBackend? backend, int frames, string label, Action? beforeFrame = null)
    {
        for (int i = 0; i < 60; i++)
        {
            beforeFrame?.Invoke();
            ctx.RunFrame(FRAME);
        }
        var times = new double[frames];
        var bytes = new long[frames];
        RenderClock.Attach(ctx);
        RenderClock.Reset();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long wall0 = Stopwatch.GetTimestamp();

        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            beforeFrame?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            ctx.RunFrame(FRAME);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        // every thread of the process (the software renderer's too), per frame: less bent by a loaded host than wall time
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        double wallMs = Stopwatch.GetElapsedTime(wall0).TotalMilliseconds / frames;
        _lastCpuMs = cpuMs;
        long total = bytes.Sum();
        int allocating = bytes.Count(static b => b > 0);
        var big = bytes.Where(static b => b >= 4096).ToArray();
        long small = bytes.Where(static b => b > 0 && b < 4096).Sum();
        Array.Sort(times);
        Array.Sort(bytes);
        string what = backend != null ? "update+draw list" : "whole frame, drawing and swap included";
        string commands = backend != null ? $"; {backend.LastFrame.CommandCount} draw commands, {backend.LastFrame.VertexCount} vertices" : $"; {1000.0 / times.Average():F0} frames/s";
        Console.WriteLine($"{label}: frame ({what}) mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, " +
                          $"p95 {times[(int)(frames * 0.95)]:F3} ms{commands}; render pass {RenderClock.Milliseconds / frames:F3} ms of it; " +
                          $"processor time {cpuMs:F2} ms per frame over all threads ({cpuMs / wallMs:F1} cores busy)");
        Console.WriteLine($"  allocated: {total / (double)frames:F1} bytes per frame on average; median frame {bytes[frames / 2]} bytes; " +
                          $"{frames - allocating} of {frames} frames allocate nothing; {big.Length} frames of 4 KB or more " +
                          $"(periodic saves and reports, {big.Sum() / 1024.0:F0} KB); the other {allocating - big.Length} frames {small} bytes in all");
        return times[frames / 2];
    }

    /// <summary>
    /// The late-game save of the test support (BENCH_NO_ROADS=1: no roads; --dense: every pair of nodes in a state
    /// joined as well; --roads N: at most N roads).
    /// </summary>
    private static int WriteLateGameSave(string folder) =>
        SaveBuilder.WriteLateGame(folder, roads: Environment.GetEnvironmentVariable("BENCH_NO_ROADS") != "1", dense: _dense, maxRoads: _maxRoads);

    private static bool _dense, _json;
    private static double _lastCpuMs;
    private static int _maxRoads = int.MaxValue;

    /// <summary>Reads the options shared by both forms: --dense, --roads N, --json (one JSON line of the medians last).</summary>
    private static void ReadSaveOptions(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--dense") _dense = true;
            else if (args[i] == "--json") _json = true;
            else if (args[i] == "--roads" && i + 1 < args.Length && int.TryParse(args[i + 1], out var max)) _maxRoads = max;
        }
    }

    private static GameHost Boot(IPlatformBackend backend, string folder)
    {
        var host = new GameHost(folder, backend);
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        return host.BootAndWait();
    }

    /// <summary>Time spent in the render phase (culling, sorting, draw-list fill), between two systems around it.</summary>
    private static class RenderClock
    {
        private static long _start, _total;
        private static EngineContext? _attached;
        public static double Milliseconds => _total * 1000.0 / Stopwatch.Frequency;

        public static void Attach(EngineContext ctx)
        {
            if (_attached == ctx) return;
            _attached = ctx;
            ctx.AddSystem(FramePhase.Render, int.MinValue, static _ => _start = Stopwatch.GetTimestamp());
            ctx.AddSystem(FramePhase.Render, int.MaxValue, static _ => _total += Stopwatch.GetTimestamp() - _start);
        }

        public static void Reset() => _total = 0;
    }

    private static int CountNodes(MapController map)
    {
        int count = 0;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities) count += city.Nodes.Length;
        return count;
    }
}
