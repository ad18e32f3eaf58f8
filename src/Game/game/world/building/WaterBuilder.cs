using System.Numerics;
using Engine;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>The water: one collider on the obstacle layer with a path per water polygon, and a soft coast.</summary>
internal static class WaterBuilder
{
    public static void Build(SceneBuildContext context)
    {
        var map = context.Map;
        var water = new GameObject("Water") { layer = context.StaticItemsLayer };
        var collider = water.AddComponent<PolygonCollider2D>();
        collider.pathCount = map.Obstacles.Length;
        for (int i = 0; i < map.Obstacles.Length; i++) collider.SetPath(i, Relative(map.Obstacles[i].Path, Vector2.Zero));
        context.Result.Water = collider;

        // A wide sandy line along the coast (outline edges with no neighbouring state beside them) gives the land a
        // soft rim over the sea.
        var coast = new GameObject("Coast", parent: water.transform);
        foreach (var country in map.Countries)
            foreach (var state in country.States)
            {
                var beside = Neighbours(map, state);
                foreach (var path in state.Paths)
                    foreach (var (run, loop) in CoastRuns(path, beside))
                        AddLine(new GameObject(state.Id, parent: coast.transform), run, loop, MapPalette.COAST_WIDTH, MapPalette.Coast, MapPalette.ORDER_COAST);
            }
    }

    private const float COAST_PROBE = 0.03f;
    private const float COAST_MIN_RUN = 0.5f;

    private static List<MapState> Neighbours(MapFile map, MapState state)
    {
        // The state itself too: a probe that lands back inside it sits in a tight bend of an inland border.
        var list = new List<MapState>(state.Neighbours.Length + 1) { state };
        foreach (var n in state.Neighbours) list.Add(map.Countries[n[0]].States[n[1]]);
        return list;
    }

    /// <summary>
    /// True when the edge a→b has land of a neighbouring state right outside it (the outlines run counter-clockwise,
    /// so outside is to the right of the walk).
    /// </summary>
    private static bool IsInland(float[] a, float[] b, List<MapState> beside)
    {
        float dx = b[0] - a[0], dy = b[1] - a[1];
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (length <= 0f) return true;
        var probe = new Vector2((a[0] + b[0]) * 0.5f + dy / length * COAST_PROBE, (a[1] + b[1]) * 0.5f - dx / length * COAST_PROBE);
        foreach (var state in beside)
            foreach (var path in state.Paths)
                if (Contains(path, probe)) return true;
        return false;
    }

    private static bool Contains(float[][] path, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            float yi = path[i][1], yj = path[j][1];
            if ((yi > p.Y) == (yj > p.Y)) continue;
            float x = path[j][0] + (p.Y - yj) / (yi - yj) * (path[i][0] - path[j][0]);
            if (p.X < x) inside = !inside;
        }
        return inside;
    }

    /// <summary>The runs of an outline that face the sea; the whole outline (as a loop) when nothing is shared.</summary>
    private static List<(List<float[]> run, bool loop)> CoastRuns(float[][] path, List<MapState> beside)
    {
        var runs = new List<(List<float[]>, bool)>();
        int n = path.Length;
        var coast = new bool[n];
        for (int i = 0; i < n; i++) coast[i] = !IsInland(path[i], path[(i + 1) % n], beside);
        bool IsCoast(int i) => coast[i];
        int start = -1;
        for (int i = 0; i < n; i++)
            if (!IsCoast(i)) { start = i; break; }
        if (start < 0)
        {
            runs.Add((new List<float[]>(path), true));
            return runs;
        }
        List<float[]>? current = null;
        for (int k = 1; k <= n; k++)
        {
            int i = (start + k) % n;
            if (IsCoast(i))
            {
                current ??= new List<float[]> { path[i] };
                current.Add(path[(i + 1) % n]);
            }
            else if (current != null)
            {
                if (RunLength(current) >= COAST_MIN_RUN) runs.Add((current, false));
                current = null;
            }
        }
        if (current != null && RunLength(current) >= COAST_MIN_RUN) runs.Add((current, false));
        return runs;
    }

    /// <summary>Length of a polyline; slivers where two outlines do not quite meet are shorter than a real coast.</summary>
    private static float RunLength(List<float[]> run)
    {
        float length = 0f;
        for (int i = 1; i < run.Count; i++)
            length += MathF.Sqrt((run[i][0] - run[i - 1][0]) * (run[i][0] - run[i - 1][0]) + (run[i][1] - run[i - 1][1]) * (run[i][1] - run[i - 1][1]));
        return length;
    }
}
