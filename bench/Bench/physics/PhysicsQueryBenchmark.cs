/*
 * Builds a seeded 2D physics world of uneven polygons on one layer and small circles on another,
 * then measures three kinds of ray query against it. Run prepares 1024 start points and unit
 * directions, which three local functions walk through, each with its own query. Each function
 * runs once untimed and once measured, and all of them add to the shared found counter.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench.physics;

/// <summary>
/// `Bench physics [queries]`: 100 state-like polygons (40 points each) and 500 node circles on two layers; times
/// point tests, short ray casts and all-hits ray casts the way road drawing uses them, and counts allocations.
/// </summary>
internal static class PhysicsQueryBenchmark
{
    public static int Run(string[] args)
    {
        int queries = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 20000;
        Log.ToStandardError = false;
        using var ctx = EngineContext.Create(new HeadlessBackend());
        const int cityLayer = 9, nodeLayer = 8;
        var rng = new Random(7);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("state") { layer = cityLayer };
            // A 10 by 10 grid with 10 units between centres: i = 37 lands at (70, 30). Corner
            // radii run from 4 to 5, so neighbours do not overlap.
            go.transform.position = new Vector3((i % 10) * 10f, (i / 10) * 10f, 0);
            var poly = go.AddComponent<PolygonCollider2D>();
            var path = new Vector2[40];
            for (int k = 0; k < path.Length; k++)
            {
                float a = k * MathF.Tau / path.Length, r = 4f + (float)rng.NextDouble();
                path[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            poly.points = path;
        }
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("node") { layer = nodeLayer };
            go.transform.position = new Vector3((float)rng.NextDouble() * 100f, (float)rng.NextDouble() * 100f, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        var points = new Vector2[1024];
        var dirs = new Vector2[1024];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2((float)rng.NextDouble() * 100f, (float)rng.NextDouble() * 100f);
            float a = (float)rng.NextDouble() * MathF.Tau;
            dirs[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // One buffer serves all the all-hits rays, so the loop creates no array per query.
        var hits = new RaycastHit2D[16];
        int found = 0;
        // The mask has one bit per layer, so 1 << 9 limits the query to the polygons.
        void PointTests() { for (int i = 0; i < queries; i++) if (Physics2D.Raycast(points[i & 1023], Vector2.Zero, 20f, 1 << cityLayer)) found++; }
        void Rays() { for (int i = 0; i < queries; i++) if (Physics2D.Raycast(points[i & 1023], dirs[i & 1023], 8f, 1 << nodeLayer)) found++; }
        void AllHits() { for (int i = 0; i < queries; i++) found += Physics2D.RaycastNonAlloc(points[i & 1023], dirs[i & 1023], hits, 8f, 1 << cityLayer); }
        Console.WriteLine($"physics: 100 polygons x 40 points, 500 circles, {queries} queries each");
        foreach (var (name, run) in new (string, Action)[] { ("point test (zero direction)", PointTests), ("ray 8 units vs circles", Rays), ("all hits 8 units vs polygons", AllHits) })
        {
            // The untimed pass keeps first-call compilation out of the measured one.
            run();
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            run();
            double ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / queries;
            Console.WriteLine($"{name}: {ns:F0} ns per query, {GC.GetAllocatedBytesForCurrentThread() - alloc} bytes allocated");
        }
        // found only grows from 0, so this gives 0; reading it keeps the query results in use.
        return found >= 0 ? 0 : 1;
    }
}
