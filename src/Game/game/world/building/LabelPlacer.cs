using System.Numerics;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>
/// Places the map's small labels (area counters, upgrade arrows) where they cover no node plate or state name.
/// </summary>
internal sealed class LabelPlacer
{
    private readonly MapFile _map;

    public LabelPlacer(MapFile map) => _map = map;

    /// <summary>World radius kept clear around a node's plate when placing a label beside it.</summary>
    public const float NODE_CLEAR_RADIUS = 1.05f;

    /// <summary>Half-size of the area counter (key icon and "1/5") in world units.</summary>
    public static readonly Vector2 AreaCounterHalfSize = new(MapPalette.AREA_LABEL_SIZE * 2.4f, MapPalette.AREA_LABEL_SIZE * 0.7f);

    /// <summary>Half-size of a state's name label in world units (an estimate from its letter count).</summary>
    public Vector2 NameHalfSize(MapState state) =>
        new(MathF.Max(1f, _map.EnglishName(state.NameKey).Length) * MapPalette.NAME_SIZE * 0.3f, MapPalette.NAME_SIZE * 0.6f);

    /// <summary>How far a box at <paramref name="centre"/> stays from every node plate and state name (negative: it overlaps one).</summary>
    public float Clearance(Vector2 centre, Vector2 half, MapNode? skipNode = null)
    {
        float clear = float.MaxValue;
        foreach (var country in _map.Countries)
            foreach (var state in country.States)
            {
                var name = NameHalfSize(state);
                float dx = MathF.Abs(state.Centre[0] - centre.X) - half.X - name.X;
                float dy = MathF.Abs(state.Centre[1] - centre.Y) - half.Y - name.Y;
                clear = MathF.Min(clear, MathF.Max(dx, dy));
                foreach (var node in state.Nodes)
                {
                    if (ReferenceEquals(node, skipNode)) continue;
                    float nx = MathF.Max(0f, MathF.Abs(node.X - centre.X) - half.X);
                    float ny = MathF.Max(0f, MathF.Abs(node.Y - centre.Y) - half.Y);
                    clear = MathF.Min(clear, MathF.Sqrt(nx * nx + ny * ny) - NODE_CLEAR_RADIUS);
                }
            }
        return clear;
    }

    /// <summary>
    /// The first of <paramref name="offsets"/> (from <paramref name="origin"/>) whose box covers no node plate or
    /// state name, preferring spots inside <paramref name="inside"/>; else the one with the most room.
    /// </summary>
    public Vector2 ClearSpot(Vector2 origin, ReadOnlySpan<Vector2> offsets, Vector2 half, MapState? inside = null, MapNode? skipNode = null)
    {
        var best = origin + offsets[0];
        float bestScore = float.MinValue;
        foreach (var offset in offsets)
        {
            var p = origin + offset;
            float clear = Clearance(p, half, skipNode);
            bool isInside = inside == null || InsideState(inside, p);
            if (clear >= 0f && isInside) return p;
            float score = clear - (isInside ? 0f : 2f);
            if (score > bestScore) { bestScore = score; best = p; }
        }
        return best;
    }

    private static readonly Vector2[] CounterOffsets = BuildCounterOffsets();

    private static Vector2[] BuildCounterOffsets()
    {
        // Under the name first, then above, then further out in rings.
        var list = new List<Vector2>();
        float step = MapPalette.NAME_SIZE * 1.1f;
        for (int ring = 1; ring <= 4; ring++)
        {
            float d = step * ring;
            list.Add(new Vector2(0f, -d));
            list.Add(new Vector2(0f, d));
            list.Add(new Vector2(-d * 1.6f, -d * 0.5f));
            list.Add(new Vector2(d * 1.6f, -d * 0.5f));
            list.Add(new Vector2(-d * 1.6f, d * 0.5f));
            list.Add(new Vector2(d * 1.6f, d * 0.5f));
        }
        return list.ToArray();
    }

    /// <summary>Where an area's counter stands: beside the name of one of its states, clear of nodes and names.</summary>
    public Vector2 AreaCounterSpot(MapCountry country, MapArea area)
    {
        foreach (int s in area.States)
        {
            var state = country.States[s];
            var centre = V(state.Centre);
            foreach (var offset in CounterOffsets)
            {
                var p = centre + offset;
                if (Clearance(p, AreaCounterHalfSize) >= 0f && InsideState(state, p)) return p;
            }
        }
        var first = country.States[area.States[0]];
        return ClearSpot(V(first.Centre), CounterOffsets, AreaCounterHalfSize, first);
    }

    /// <summary>Local offsets (node space) tried for a node's upgrade arrow: above right, above left, below right, below left.</summary>
    private static readonly Vector2[] IndicatorOffsets = [new(0.42f, 0.62f), new(-0.42f, 0.62f), new(0.42f, -0.62f), new(-0.42f, -0.62f)];

    /// <summary>Half-size of the upgrade arrow in world units.</summary>
    public static readonly Vector2 IndicatorHalfSize = new(0.2f * NodeBuilder.NODE_SCALE, 0.2f * NodeBuilder.NODE_SCALE);

    /// <summary>Local position of a node's upgrade arrow: the first corner that covers no other node or state name.</summary>
    public Vector2 IndicatorSpot(MapNode node)
    {
        Span<Vector2> world = stackalloc Vector2[IndicatorOffsets.Length];
        for (int i = 0; i < world.Length; i++) world[i] = IndicatorOffsets[i] * NodeBuilder.NODE_SCALE;
        var spot = ClearSpot(new Vector2(node.X, node.Y), world, IndicatorHalfSize, null, node);
        return (spot - new Vector2(node.X, node.Y)) / NodeBuilder.NODE_SCALE;
    }
}
