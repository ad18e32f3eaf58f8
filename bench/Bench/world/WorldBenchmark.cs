using System.Diagnostics;
using Engine;
using Gameplay;
using Gameplay.Building;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Core;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.ResourceDomain.Content;
using Managements.Core;
using RoadAtlas;
using Services.Abstraction;
using Services.Data;

namespace Bench.world;

/// <summary>
/// `Bench world [frames]`: the whole game on the headless backend with a late-game save (every country and state
/// open, every node at level 3 and roaded, vehicles out at their caps). Prints ms per frame (update + draw list)
/// and bytes allocated per steady frame, at the starting zoom and with the whole map in view.
/// `Bench world --save-to DIR` only writes the late-game save into DIR (for a windowed run of the same save:
/// `RoadAtlas --data-dir DIR --frames N --report FILE`). BENCH_PROBE=1 adds allocation samples by type;
/// BENCH_NO_ROADS=1 opens everything but builds no roads (the map alone, no vehicles).
/// </summary>
internal static class WorldBenchmark
{
    private const float FRAME = 1f / 30f;

    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        if (args.Length == 2 && args[0] == "--save-to")
        {
            int written = WriteLateGameSave(args[1]);
            Console.WriteLine($"late-game save with {written} roads written to {args[1]}");
            return 0;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-world-" + Guid.NewGuid().ToString("N"));
        try
        {
            int roads = WriteLateGameSave(folder);
            var backend = new HeadlessBackend(1280, 720);
            using var ctx = Boot(backend, folder);
            var scene = GameSceneBuilder.Current!;
            for (int i = 0; i < 30 * 30; i++) ctx.RunFrame(FRAME);
            int vehicles = GameReport.CountVehicles(scene.Map);
            Console.WriteLine($"world: {roads} roads, {CountNodes(scene.Map)} nodes, {vehicles} vehicles on the road after 30 s");
            Measure(ctx, backend, frames, "start zoom");
            scene.Camera.orthographicSize = 70f;
            scene.Camera.transform.position = new System.Numerics.Vector3(-10f, 30f, -10f);
            for (int i = 0; i < 60; i++) ctx.RunFrame(FRAME);
            Measure(ctx, backend, frames, "whole map");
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
            ServiceLocator.Clear();
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void Measure(EngineContext ctx, HeadlessBackend backend, int frames, string label)
    {
        for (int i = 0; i < 60; i++) ctx.RunFrame(FRAME);
        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ctx.RunFrame(FRAME);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        var last = backend.LastFrame;
        Console.WriteLine($"{label}: frame (update+draw list) mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, " +
                          $"p95 {times[(int)(frames * 0.95)]:F3} ms; {allocated / (double)frames:F1} bytes allocated per frame; " +
                          $"{last.CommandCount} draw commands");
    }

    /// <summary>Opens everything on a fresh game, roads every node (a chain per state and one road to each neighbour), quits to save.</summary>
    private static int WriteLateGameSave(string folder)
    {
        var backend = new HeadlessBackend(1280, 720);
        using var ctx = Boot(backend, folder);
        var game = new ServiceProvider().GetService<IGameService>()!;
        var map = GameSceneBuilder.LoadMap();
        for (int c = 0; c < map.Countries.Length; c++)
        {
            if (!game.IsCountryUnlocked(c)) game.SetCountryUnlocked(c);
            var states = map.Countries[c].States;
            for (int s = 0; s < states.Length; s++)
            {
                if (!game.IsCityUnlocked(c, s)) game.SetCityUnlocked(c, s);
                for (int k = 0; k < states[s].Nodes.Length; k++)
                    while (game.GetNodeLevel(c, s, k) < 3) game.NodeLevelUp(c, s, k);
            }
        }
        int roads = 0;
        if (Environment.GetEnvironmentVariable("BENCH_NO_ROADS") == "1")
        {
            ctx.RaiseQuit();
            ServiceLocator.Clear();
            return 0;
        }
        var linked = new HashSet<(int, int, int, int)>();
        for (int c = 0; c < map.Countries.Length; c++)
        {
            var states = map.Countries[c].States;
            for (int s = 0; s < states.Length; s++)
            {
                for (int k = 1; k < states[s].Nodes.Length; k++, roads++)
                    game.AddWay(new NodeAdressData(c, s, k - 1), new NodeAdressData(c, s, k));
                foreach (var neighbour in states[s].Neighbours)
                {
                    var key = c < neighbour[0] || (c == neighbour[0] && s < neighbour[1]) ? (c, s, neighbour[0], neighbour[1]) : (neighbour[0], neighbour[1], c, s);
                    if (!linked.Add(key) || states[s].Nodes.Length == 0 || map.Countries[neighbour[0]].States[neighbour[1]].Nodes.Length == 0) continue;
                    game.AddWay(new NodeAdressData(c, s, 0), new NodeAdressData(neighbour[0], neighbour[1], 0));
                    roads++;
                }
            }
        }
        ctx.RaiseQuit();
        ServiceLocator.Clear();
        return roads;
    }

    private static EngineContext Boot(HeadlessBackend backend, string folder)
    {
        var ctx = EngineContext.Create(backend);
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        if (ContentLibrary.Current.FindTemplate("Road") == null)
            ContentLibrary.Current.RegisterTemplate(new ObjectTemplate("Road", static parent => new GameObject("Road", parent: parent).AddComponent<Road>().gameObject));
        GameEntry.Start(ctx, folder, GameSceneBuilder.Build);
        for (int i = 0; i < 3000; i++)
        {
            ctx.RunFrame(FRAME);
            var manager = GameObject.FindWithTag(GameManager.TAG)?.GetComponent<GameManager>();
            if (manager?.SetupTask?.IsCompleted == true && GameSceneBuilder.Current?.Map.IsMapReady == true) return ctx;
            Thread.Sleep(1);
        }
        throw new InvalidOperationException("the game did not come up");
    }

    private static int CountNodes(MapController map)
    {
        int count = 0;
        foreach (var country in map.Countries)
            foreach (var city in country.Cities) count += city.Nodes.Length;
        return count;
    }
}
