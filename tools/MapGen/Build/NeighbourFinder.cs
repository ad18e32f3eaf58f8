/*
 * Compares state outlines in pairs and returns index pairs into the given list. Find loads the
 * envelopes of states and obstacles into two search trees, uses the first to pick nearby
 * candidates and leaves the decision to AreNeighbours. There the distance chooses the test: border
 * length for outlines that touch, a clear crossing line for those across a gap.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;
using NetTopologySuite.Operation.Distance;

namespace MapGen.Build;

/// <summary>
/// Decides which states are neighbours: a shared border of at least MinSharedLength, or, for states that do
/// not touch, a strait: a water gap narrower than StraitWidth whose shortest crossing meets no other state
/// and no obstacle.
/// </summary>
public static class NeighbourFinder
{
    public const double TouchTolerance = 0.15;
    public const double MinSharedLength = 1.0;
    public const double StraitWidth = 2.0;

    /// <summary>All neighbour pairs (i &lt; j) of the given state outlines.</summary>
    public static List<(int A, int B)> Find(IReadOnlyList<Geometry> states, IReadOnlyList<Geometry> obstacles)
    {
        var tree = new STRtree<int>();
        for (int i = 0; i < states.Count; i++)
        {
            tree.Insert(states[i].EnvelopeInternal, i);
        }
        tree.Build();
        var water = new STRtree<Geometry>();
        foreach (var o in obstacles)
        {
            water.Insert(o.EnvelopeInternal, o);
        }
        water.Build();
        var pairs = new List<(int, int)>();
        for (int i = 0; i < states.Count; i++)
        {
            var search = new Envelope(states[i].EnvelopeInternal);
            search.ExpandBy(StraitWidth);
            // The query also returns state i itself; j > i drops it and yields a pair once, and
            // sorting makes the result independent of the tree's order.
            foreach (int j in tree.Query(search).Where(j => j > i).OrderBy(j => j))
            {
                if (AreNeighbours(i, j, states, tree, water))
                {
                    pairs.Add((i, j));
                }
            }
        }
        return pairs;
    }

    private static bool AreNeighbours(int i, int j, IReadOnlyList<Geometry> states, STRtree<int> tree, STRtree<Geometry> water)
    {
        var a = states[i];
        var b = states[j];
        double distance = a.Distance(b);
        if (distance >= StraitWidth)
        {
            return false;
        }
        if (distance <= TouchTolerance)
        {
            var near = b.Buffer(TouchTolerance, 4);
            // Measures the part of a's border within the tolerance of b. Two squares meeting only
            // at a corner get about 0.15 + 0.15 = 0.3, too short to count.
            return a.Boundary.Intersection(near).Length >= MinSharedLength;
        }
        var ends = DistanceOp.NearestPoints(a, b);
        double dx = ends[1].X - ends[0].X, dy = ends[1].Y - ends[0].Y;
        // Cuts 0.05 off both ends so that contact at the shores does not block the crossing. A
        // distance of 0.5 gives 0.1 and leaves 0.4; the distance exceeds 0.15 here, so the ends
        // cannot swap.
        double trim = 0.05 / distance;
        var crossing = GeometryTools.Factory.CreateLineString(
        [
            new Coordinate(ends[0].X + dx * trim, ends[0].Y + dy * trim),
            new Coordinate(ends[1].X - dx * trim, ends[1].Y - dy * trim),
        ]);
        foreach (int k in tree.Query(crossing.EnvelopeInternal))
        {
            if (k != i && k != j && states[k].Intersects(crossing))
            {
                return false;
            }
        }
        return !water.Query(crossing.EnvelopeInternal).Any(o => o.Intersects(crossing));
    }
}
