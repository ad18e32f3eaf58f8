/*
 * Answers whether a set of nodes can be linked by straight segments within one state. AllConnected
 * spreads out from the first node and calls CanConnect for each possible link, against a state
 * outline prepared once in the constructor for repeated tests.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Prepared;

namespace MapGen.Build;

/// <summary>Tests whether straight roads between the nodes of one state stay inside it and clear of other nodes.</summary>
public sealed class NodeRoads
{
    public const double NodeClearance = 0.8;

    private readonly IPreparedGeometry _state;

    public NodeRoads(Geometry state)
    {
        _state = PreparedGeometryFactory.Prepare(state);
    }

    public bool CanConnect(Coordinate a, Coordinate b, IReadOnlyList<Coordinate> nodes)
    {
        var line = GeometryTools.Factory.CreateLineString([a, b]);
        // Covers accepts a segment that runs along or touches the border, but not one that leaves
        // the state.
        if (!_state.Covers(line))
        {
            return false;
        }
        foreach (var n in nodes)
        {
            // The road's own ends lie at distance 0 and would otherwise block it.
            if (n.Equals2D(a) || n.Equals2D(b))
            {
                continue;
            }
            if (GeometryTools.DistancePointSegment(n, a, b) < NodeClearance)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when every node can reach every other through roads inside the state.</summary>
    public bool AllConnected(IReadOnlyList<Coordinate> nodes)
    {
        // An empty set counts as not connected, a single node as connected.
        if (nodes.Count <= 1)
        {
            return nodes.Count == 1;
        }
        var seen = new bool[nodes.Count];
        var queue = new Queue<int>();
        seen[0] = true;
        queue.Enqueue(0);
        int count = 1;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            for (int j = 0; j < nodes.Count; j++)
            {
                // Links work in both directions, so starting at node 0 is enough. With nodes at x
                // = 0, 2 and 4 on a line, the middle one blocks 0 to 4, yet all are reached
                // through it.
                if (!seen[j] && CanConnect(nodes[i], nodes[j], nodes))
                {
                    seen[j] = true;
                    count++;
                    queue.Enqueue(j);
                }
            }
        }
        return count == nodes.Count;
    }
}
