/*
 * Chooses node positions inside one state, using search structures the constructor builds once
 * from its outline. Place tries the cities in the order given, then fills up from a jittered grid
 * of candidates, taking the one farthest from the nodes already placed. Acceptable is the common
 * gate for these steps and for the FarthestPair fallback, and it asks NodeRoads whether the nodes
 * stay connected. Positions are rounded by Snap before they are stored.
 */
using NetTopologySuite.Algorithm.Locate;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Distance;

namespace MapGen.Build;

/// <summary>
/// Places a state's nodes: real cities first (moved inland when they sit on the coast), then farthest-point
/// samples, keeping the spacing, the border margin and road connectivity inside the state.
/// </summary>
public sealed class NodePlacer
{
    public const double BorderMargin = 1.0;

    private readonly Geometry _state;
    private readonly IndexedPointInAreaLocator _locator;
    private readonly IndexedFacetDistance _border;
    private readonly NodeRoads _roads;
    private readonly double _spacing;

    /// <summary>Room kept free around the state's name label.</summary>
    public const double LabelClearance = 1.5;

    private readonly Coordinate? _label;

    public NodePlacer(Geometry state, double spacing, Coordinate? label = null)
    {
        _label = label;
        _state = state;
        _spacing = spacing;
        _locator = new IndexedPointInAreaLocator(state);
        _border = new IndexedFacetDistance(state.Boundary);
        _roads = new NodeRoads(state);
    }

    /// <summary>
    /// Returns named cities first, then unnamed nodes. A city without a valid spot nearby is left
    /// out, and the result can hold fewer than count nodes when no candidate passes.
    /// </summary>
    public List<(Coordinate Position, string? City)> Place(IEnumerable<(string Name, Coordinate Position)> cities, int count, StableRandom random)
    {
        var placed = new List<(Coordinate, string?)>();
        var positions = new List<Coordinate>();
        foreach (var (name, position) in cities)
        {
            if (placed.Count >= count)
            {
                break;
            }
            var spot = FindSpotNear(position, positions);
            if (spot != null)
            {
                placed.Add((spot, name));
                positions.Add(spot);
            }
        }
        var candidates = Candidates(random);
        while (placed.Count < count)
        {
            // With nothing placed, the score is the distance to the border, so the most inland
            // candidate leads; afterwards it is the distance to the nearest node. The spacing
            // filter spares hopeless candidates the costlier road test, and the index settles ties
            // the same way on each run.
            var ranked = candidates
                .Select((c, i) => (c, i, score: positions.Count == 0 ? BorderDistance(c) : positions.Min(p => p.Distance(c))))
                .Where(t => positions.Count == 0 || t.score >= _spacing)
                .OrderByDescending(t => t.score).ThenBy(t => t.i);
            Coordinate? best = null;
            foreach (var (c, _, _) in ranked)
            {
                if (Acceptable(c, positions))
                {
                    best = c;
                    break;
                }
            }
            if (best == null)
            {
                break;
            }
            placed.Add((best, null));
            positions.Add(best);
        }
        if (placed.Count < 2)
        {
            // Replaces what was placed, because a single badly placed first node can rule out
            // every second one. The result is empty when no pair qualifies.
            placed = FarthestPair(candidates, cities.ToList());
        }
        return placed;
    }

    /// <summary>For states too narrow for the greedy pass: the two valid spots farthest apart, named after nearby cities.</summary>
    private List<(Coordinate, string?)> FarthestPair(List<Coordinate> candidates, List<(string Name, Coordinate Position)> cities)
    {
        var pairs = new List<(double, int, int)>();
        for (int i = 0; i < candidates.Count; i++)
        {
            for (int j = i + 1; j < candidates.Count; j++)
            {
                double d = candidates[i].Distance(candidates[j]);
                if (d >= _spacing)
                {
                    pairs.Add((d, i, j));
                }
            }
        }
        foreach (var (_, i, j) in pairs.OrderByDescending(p => p.Item1).ThenBy(p => p.Item2).ThenBy(p => p.Item3))
        {
            // The second spot is tested against the first, which covers both spacing and the road
            // between them.
            if (Acceptable(candidates[i], []) && Acceptable(candidates[j], [candidates[i]]))
            {
                var result = new List<(Coordinate, string?)>();
                var used = new HashSet<string>();
                foreach (var c in new[] { candidates[i], candidates[j] })
                {
                    // Takes the nearest city within 2.5 whose name the other spot has not used;
                    // otherwise the node stays unnamed.
                    var near = cities.Where(x => !used.Contains(x.Name) && x.Position.Distance(c) < 2.5).OrderBy(x => x.Position.Distance(c)).Select(x => x.Name).FirstOrDefault();
                    if (near != null)
                    {
                        used.Add(near);
                    }
                    result.Add((c, near));
                }
                return result;
            }
        }
        return [];
    }

    /// <summary>
    /// The distance has no sign: a point outside the state also gets a positive value, so callers
    /// test Inside as well.
    /// </summary>
    public double BorderDistance(Coordinate c) => _border.Distance(GeometryTools.Factory.CreatePoint(c));

    public bool Inside(Coordinate c) => _locator.Locate(c) == Location.Interior;

    private Coordinate? FindSpotNear(Coordinate target, List<Coordinate> positions)
    {
        if (Acceptable(target, positions))
        {
            return Snap(target);
        }
        // Searches 12 rings of 24 directions, 15 degrees apart, with the smallest ring first so
        // that a city moves little. Null means that nothing within 3.0 fits.
        for (double r = 0.25; r <= 3.0; r += 0.25)
        {
            for (int k = 0; k < 24; k++)
            {
                double a = k * Math.PI / 12;
                var c = new Coordinate(target.X + r * Math.Cos(a), target.Y + r * Math.Sin(a));
                if (Acceptable(c, positions))
                {
                    return Snap(c);
                }
            }
        }
        return null;
    }

    private static Coordinate Snap(Coordinate c) => new(GeometryTools.Round(c.X), GeometryTools.Round(c.Y));

    private bool Acceptable(Coordinate c, List<Coordinate> positions)
    {
        // Tests the rounded point, since that is what gets stored and rounding could push it over
        // a limit.
        var snapped = Snap(c);
        if (!Inside(snapped) || BorderDistance(snapped) < BorderMargin || (_label != null && _label.Distance(snapped) < LabelClearance))
        {
            return false;
        }
        foreach (var p in positions)
        {
            if (p.Distance(snapped) < _spacing)
            {
                return false;
            }
        }
        if (positions.Count == 0)
        {
            return true;
        }
        // Checks the whole set, not just the new node's roads, because a new node can also stand
        // too close to a road that linked two earlier ones.
        var all = new List<Coordinate>(positions) { snapped };
        return _roads.AllConnected(all);
    }

    private List<Coordinate> Candidates(StableRandom random)
    {
        var env = _state.EnvelopeInternal;
        // Scales the grid with the state: an area of 100 gives 10 / 20 = 0.5, while an area of 400
        // would give 1.0 and is held at 0.7.
        double step = Math.Clamp(Math.Sqrt(_state.Area) / 20, 0.2, 0.7);
        var list = new List<Coordinate>();
        for (double y = env.MinY + step / 2; y < env.MaxY; y += step)
        {
            for (double x = env.MinX + step / 2; x < env.MaxX; x += step)
            {
                // Shifts the cell centre by at most 0.3 of a step, so the point stays in its cell.
                // Both numbers are drawn before any test, so rejected points use up the same share
                // of the random sequence.
                var c = new Coordinate(x + (random.NextDouble() - 0.5) * step * 0.6, y + (random.NextDouble() - 0.5) * step * 0.6);
                if (Inside(c) && BorderDistance(c) >= BorderMargin)
                {
                    list.Add(Snap(c));
                }
            }
        }
        return list;
    }
}
