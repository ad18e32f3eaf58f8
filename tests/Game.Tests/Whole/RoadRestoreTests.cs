/*
 * Builds three roads in a new save, boots a second time on the same folder and compares the
 * restored roads with the built ones. Shape turns a state into plain values, so the first result
 * outlives its host and can be held against the second.
 */
using System.Numerics;
using Game.Tests.Support;
using Gameplay;

namespace Game.Tests.Whole;

/// <summary>Saved roads rebuilt at start are the roads the player built: same ways, same point-root turns.</summary>
public sealed class RoadRestoreTests
{
    /// <summary>
    /// Holds node indices instead of node objects, since the second boot creates other objects for
    /// the same nodes.
    /// </summary>
    private sealed record WayShape(int From, int To, Vector3 ForwardStart, Vector3 ForwardEnd, Vector3 BackwardStart, Vector3 BackwardEnd);

    private static (List<WayShape> ways, List<float> turns) Shape(City state)
    {
        var ways = new List<WayShape>();
        var turns = new List<float>();
        foreach (var node in state.Nodes)
        {
            // Brings each turn into 0 to 360 degrees, so equal directions compare equal: -90
            // becomes 270 and 450 becomes 90. NaN marks a node without a point root.
            turns.Add(node.PointRoot == null ? float.NaN : ((node.PointRoot.eulerZ % 360f) + 360f) % 360f);
            foreach (var w in node.Ways)
                ways.Add(new WayShape(w.StartNode.NodeIndex, w.EndNode.NodeIndex, w.ForwardStartPoint, w.ForwardEndPoint, w.BackwardStartPoint, w.BackwardEndPoint));
        }
        return (ways, turns);
    }

    [Fact]
    public void Restored_roads_are_identical_to_freshly_built_ones()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-roads-" + Guid.NewGuid().ToString("N"));
        try
        {
            (List<WayShape> ways, List<float> turns) built;
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(0.5f);
                var nodes = host.State(0, 0).Nodes;
                Assert.True(nodes.Length >= 3);
                // The three roads form a triangle, so each node has two of them, and the middle
                // one is built from the higher index to the lower.
                RoadTestHelper.Connect(host, nodes[0], nodes[1]);
                RoadTestHelper.Connect(host, nodes[2], nodes[1]);
                RoadTestHelper.Connect(host, nodes[0], nodes[2]);
                built = Shape(host.State(0, 0));
            }
            using (var host = GameTestHost.BootOn(folder))
            {
                host.Run(0.5f);
                // Shows that the roads came from the save: this test connects nothing after the
                // second boot.
                Assert.Equal(3, host.Map.RebuiltRoadCount);
                var restored = Shape(host.State(0, 0));
                Assert.Equal(built.ways.Count, restored.ways.Count);
                for (int i = 0; i < built.ways.Count; i++)
                {
                    var (a, b) = (built.ways[i], restored.ways[i]);
                    // Ways are paired by position, so their order within each node must survive
                    // the restart too.
                    Assert.Equal((a.From, a.To), (b.From, b.To));
                    AssertNear(a.ForwardStart, b.ForwardStart);
                    AssertNear(a.ForwardEnd, b.ForwardEnd);
                    AssertNear(a.BackwardStart, b.BackwardStart);
                    AssertNear(a.BackwardEnd, b.BackwardEnd);
                }
                Assert.Equal(built.turns.Count, restored.turns.Count);
                // Turns compared as directions (a saved road may come back with its ends swapped: same turn, other sign).
                for (int i = 0; i < built.turns.Count; i++) Assert.Equal(built.turns[i], restored.turns[i], 3);
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// Allows a thousandth of a unit, as recomputed float positions need not match to the last bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");
}
