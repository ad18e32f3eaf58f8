/*
 * Drags roads between nodes on the small flat map and checks when one is built, refused or
 * cancelled, what it costs and which events it raises. Each test makes its own fixture, drags
 * without releasing, reads the controller's line state, then releases and looks at the nodes'
 * ways, the road count and the event list. The order matters, because releasing clears the drag.
 */
using System.Numerics;
using Game.Tests.Whole;
using Gameplay;
using Services.Data;

namespace Game.Tests.World;

/// <summary>The ray-cast rules of road drawing on a small flat map (see <see cref="RoadDrawingFixture"/>).</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class RoadDrawingRuleTests
{
    public enum Outcome { Built, Red, Collapsed }

    // start state, start x/y, end state, end x/y, water between?, expected
    [Theory]
    [InlineData("A", 2, 5, "A", 8, 5, false, Outcome.Built)]           // same state
    [InlineData("A", 6, 5, "C", 14, 5, false, Outcome.Built)]          // across into another open state
    [InlineData("C", 16, 5, "D", 34, 5, false, Outcome.Red)]           // a locked state lies between
    [InlineData("A", 2, 5, "A", 8, 5, true, Outcome.Red)]              // water lies between
    [InlineData("A", 2, 5, "A", 2.3f, 5, false, Outcome.Collapsed)]     // released within 0.5 of the start
    public void A_drag_builds_only_across_open_land(string s, float sx, float sy, string e, float ex, float ey, bool water, Outcome expected)
    {
        using var f = new RoadDrawingFixture();
        var start = f.Node(s, sx, sy);
        var end = f.Node(e, ex, ey);
        // The box stands at the midpoint, 1 wide and 4 high. For the drag from x 2 to 8 at y 5 it
        // covers x 4.5 to 5.5 and y 3 to 7, across the line.
        if (water) f.Water((sx + ex) / 2, (sy + ey) / 2, 1f, 4f);
        var target = expected == Outcome.Collapsed ? new Vector3(ex, ey, 0) : end.transform.position;

        f.DragTo(start.transform.position, target);
        // Colour and snapped node are kept now, since they describe the drag still in progress.
        var color = f.Controller.LineColor;
        var snapped = f.Controller.EndPoint;
        f.Release(target);

        switch (expected)
        {
            case Outcome.Built:
                Assert.Equal(LineController.COLOR_GREEN, color);
                Assert.Same(end, snapped);
                // A road is recorded at both of its ends, so each node must know the other.
                Assert.True(start.ContainsPathToPoint(end) && end.ContainsPathToPoint(start));
                Assert.Contains("OnRoadCreate", f.Events);
                Assert.Equal(1, f.Game.Service.RoadCount);
                break;
            case Outcome.Red:
                Assert.Equal(LineController.COLOR_RED, color);
                Assert.Null(snapped);
                Assert.Empty(start.Ways);
                Assert.Equal(0, f.Game.Service.RoadCount);
                break;
            case Outcome.Collapsed:
                // The line has shrunk to a point: the target is 0.3 from the start, within the 0.5
                // limit.
                Assert.Equal(f.Controller.LinePosition[0], f.Controller.LinePosition[1]);
                Assert.Empty(start.Ways);
                break;
        }
        Assert.Null(f.Controller.StartPoint);
        // Raised last in all three outcomes, even after a road was built, so this event alone does
        // not mean that a drag failed.
        Assert.Equal("OnCantCreateRoad", f.Events[^1]);
    }

    [Fact]
    public void A_second_road_between_the_same_nodes_is_refused_either_way()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 2, 5);
        var b = f.Node("A", 8, 5);
        f.DragTo(a.transform.position, b.transform.position);
        f.Release(b.transform.position);
        Assert.Single(a.Ways);

        // The second attempt repeats the direction and the third reverses it; both must turn red
        // before release and leave the single road in place.
        f.DragTo(a.transform.position, b.transform.position);
        Assert.Equal(LineController.COLOR_RED, f.Controller.LineColor);
        f.Release(b.transform.position);
        f.DragTo(b.transform.position, a.transform.position);
        Assert.Equal(LineController.COLOR_RED, f.Controller.LineColor);
        f.Release(a.transform.position);

        Assert.Single(a.Ways);
        Assert.Single(b.Ways);
        Assert.Equal(1, f.Game.Service.RoadCount);
    }

    /// <summary>
    /// The pointer ends on the far node at x 9, but the line from x 1 meets the node at x 5 first,
    /// so the road snaps to that one.
    /// </summary>
    [Fact]
    public void A_node_in_the_way_takes_the_road()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 1, 5);
        var middle = f.Node("A", 5, 5);
        var far = f.Node("A", 9, 5);
        f.DragTo(a.transform.position, far.transform.position);
        Assert.Same(middle, f.Controller.EndPoint);
        f.Release(far.transform.position);
        Assert.True(a.ContainsPathToPoint(middle));
        Assert.False(a.ContainsPathToPoint(far));
    }

    [Theory]
    [InlineData("A", "C", "C")]   // end opened later: the end prices
    [InlineData("C", "A", "C")]   // end opened earlier: the start prices
    [InlineData("A", "A", "A")]   // same state
    public void The_state_opened_later_prices_the_road(string from, string to, string pricedBy)
    {
        using var f = new RoadDrawingFixture();
        var start = f.Node(from, from == "A" ? 6 : 14, 5);
        // Within A the end moves to (2, 2), 5 away from the start at (6, 5); between states both
        // nodes lie at y 5 and are 8 apart.
        var end = f.Node(to, to == "A" ? (from == "A" ? 2 : 6) : 14, to == from ? 2 : 5);
        var pricing = LineController.PricingNode(start, end);
        Assert.Equal(f.States[pricedBy].name, "S" + pricing.CityIndex);

        var before = f.Game.Service.CoinValue.ToLong();
        // Asked before the drag, so the new road cannot influence the price expected here.
        var price = f.Game.Service.GetCreateRoadPrice(0, pricing.CityIndex, LineController.RoadLength(start, end));
        f.DragTo(start.transform.position, end.transform.position);
        f.Release(end.transform.position);
        // The expected balance goes through the game's own currency type, so its rounding and
        // units are those of the real payment.
        var expected = new CoinCurrency();
        expected.AddValue(new CurrencyCarrier(before, 0));
        expected.RemoveValue(price);
        Assert.Equal(expected.ToLong(), f.Game.Service.CoinValue.ToLong());
    }

    [Fact]
    public void A_road_inside_one_state_asks_for_its_key_check_and_one_between_states_does_not()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 2, 5);
        var b = f.Node("A", 8, 5);
        var c = f.Node("C", 14, 5);
        f.DragTo(a.transform.position, b.transform.position);
        f.Release(b.transform.position);
        // The second road starts at b, which already has one, and crosses from A into C; it adds a
        // general creation event but no same-state event.
        f.DragTo(b.transform.position, c.transform.position);
        f.Release(c.transform.position);
        Assert.Single(f.Events, e => e.StartsWith("OnRoadCreateInSameCity", StringComparison.Ordinal));
        Assert.Contains("OnRoadCreateInSameCity 0 0", f.Events);
        Assert.Equal(2, f.Events.Count(e => e == "OnRoadCreate"));
        Assert.Contains(f.Game.Analytic.Sent, s => s.StartsWith("MainScreen_Road_Created StartNode=" + a.GetNodeId(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_pinch_during_a_drag_cancels_it()
    {
        using var f = new RoadDrawingFixture();
        var a = f.Node("A", 2, 5);
        var b = f.Node("A", 8, 5);
        f.DragTo(a.transform.position, b.transform.position);
        // The drag had already reached b, so without the cancel the release below would build a
        // road.
        f.Controller.OnStartPinchScreen(new Vector2(100, 100));
        Assert.Null(f.Controller.StartPoint);
        f.Release(b.transform.position);
        Assert.Empty(a.Ways);
    }
}
