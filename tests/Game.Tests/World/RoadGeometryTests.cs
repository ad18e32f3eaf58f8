/*
 * Checks the geometry behind roads: the oval footprint around a node, the two lanes laid on
 * opposite sides of the centre line, and the growth of a new road. Nodes come from the
 * road-drawing fixture, while roads are created through its game service and filled by SetData,
 * bypassing the controller's drag. SetData returns two ways that describe the same lanes, one seen
 * from each end.
 */
using System.Numerics;
using Engine;
using Game.Tests.Whole;
using Gameplay;

namespace Game.Tests.World;

[Collection(WholeGameCollection.NAME)]
public sealed class RoadGeometryTests
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0.3f)]      // straight up: the y half-axis
    [InlineData(1f, 0f, 0.5f, 0f)]      // right: the x half-axis
    [InlineData(-1f, 0f, -0.5f, 0f)]    // left
    [InlineData(0f, -1f, 0f, -0.3f)]    // down
    public void The_footprint_points_toward_the_target_and_stretches_with_the_plate(float tx, float ty, float x, float y)
    {
        // Not used by name, but it supplies the engine context in which the objects below live.
        using var f = new RoadDrawingFixture();
        var node = new GameObject("N");
        var plate = new GameObject("Plate", parent: node.transform).transform;
        plate.localScale = new Vector3(2f, 2f, 1f);
        var oval = node.AddComponent<OvalRadous>();
        // The half-axes are multiplied by the plate's scale of 2, giving 0.5 across and 0.3 up.
        oval.ellipse = new Ellipse { _bgTransform = plate, xAxis = 0.25f, yAxis = 0.15f };
        var p = oval.CalculatOval(new Vector3(tx, ty, 0));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(MathF.Sqrt(x * x + y * y), oval.CalculateRadios(new Vector3(tx, ty, 0)), 4);
    }

    [Theory]
    [InlineData(8f, 5f)]   // east
    [InlineData(2f, 9f)]   // north
    [InlineData(5f, 1f)]   // south-east
    public void Turned_point_roots_put_each_direction_on_its_own_side(float ex, float ey)
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 2, 5);
        var b = f.Node("A", ex, ey);
        // Turns the anchors for this direction before SetData lays the lanes.
        LineController.TurnPointRoots(a, b);
        var road = f.Game.Service.CreateNewRoad()!.GetComponent<Road>()!;
        var (w1, w2) = road.SetData(a, b, false);

        // Driving a→b the outward lane lies to the right of the centre line; b→a lies on the other side.
        var along = Vector3.Normalize(b.transform.position - a.transform.position);
        // A quarter turn clockwise: heading east (1, 0) gives (0, -1), which is south. A positive
        // dot product therefore means right of travel, and 0.05 is half the anchors' offset of
        // 0.1.
        var right = new Vector3(along.Y, -along.X, 0);
        Assert.True(Vector3.Dot(w1.ForwardStartPoint - a.transform.position, right) > 0.05f);
        Assert.True(Vector3.Dot(w1.ForwardEndPoint - b.transform.position, right) > 0.05f);
        Assert.True(Vector3.Dot(w1.BackwardStartPoint - b.transform.position, right) < -0.05f);
        // What is forward for one way is backward for the other, so their start points swap.
        Assert.Equal(w1.ForwardStartPoint, w2.BackwardStartPoint);
        Assert.Equal(w1.BackwardStartPoint, w2.ForwardStartPoint);
        Assert.Same(a, w1.StartNode);
        Assert.Same(a, w2.EndNode);
    }

    [Fact]
    public void A_new_road_grows_to_full_length_and_a_rebuilt_one_is_whole_at_once()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 2, 5);
        var b = f.Node("A", 8, 5);
        var grown = f.Game.Service.CreateNewRoad()!.GetComponent<Road>()!;
        var (w, _) = grown.SetData(a, b, true);
        // Point 1 is the moving end of the line and begins on the start point.
        Assert.Equal(w.ForwardStartPoint, grown._forwardLine!.GetPosition(1));
        // At most 300 frames, or 10 simulated seconds, so an animation that does not end fails the
        // test instead of hanging it.
        for (int i = 0; i < 30 * 10 && !grown.IsLineAnimationEnd; i++) f.Context.RunFrame(1f / 30f);
        Assert.True(grown.IsLineAnimationEnd);
        // The animation may stop slightly short of the end, hence the small distance allowed.
        Assert.InRange(Vector3.Distance(grown._forwardLine!.GetPosition(1), w.ForwardEndPoint), 0f, 0.011f);
        Assert.InRange(Vector3.Distance(grown._backwardLine!.GetPosition(1), w.BackwardEndPoint), 0f, 0.011f);

        var rebuilt = f.Game.Service.CreateNewRoad()!.GetComponent<Road>()!;
        var (w2, _) = rebuilt.SetData(a, b, false);
        Assert.Equal(w2.ForwardEndPoint, rebuilt._forwardLine!.GetPosition(1));
        // The line is whole straight away, but the end flag is checked after one frame has run.
        f.Context.RunFrame(1f / 30f);
        Assert.True(rebuilt.IsLineAnimationEnd);
    }
}
