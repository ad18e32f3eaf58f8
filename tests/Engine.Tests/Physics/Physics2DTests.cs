/*
 * Checks the 2D collider queries (point overlap, ray casts, topmost pick) against small scenes
 * whose answers can be worked out by hand. Each test builds its colliders, mostly through Make,
 * then calls the static Physics2D methods, which find them through the current engine context.
 * Expected numbers follow from position, scale and the default sizes: a circle of radius 0.5 and a
 * box of side 1.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class Physics2DTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty scene; disposing the
    /// context keeps its colliders out of the next test.
    /// </summary>
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Layer numbers are bit positions in a mask: layer 9 is selected by 1 &lt;&lt; 9 = 512.
    /// </summary>
    private const int NodeLayer = 8, CityLayer = 9;

    /// <summary>
    /// Sets up layer and transform, then adds the collider with its default shape; tests that need
    /// another size set it on the result. Without a scale the object keeps its own.
    /// </summary>
    private static T Make<T>(string name, Vector2 at, int layer = 0, float rotation = 0f, Vector2? scale = null) where T : Collider2D, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.transform.localEulerZ = rotation;
        if (scale is { } s) go.transform.localScale = new Vector3(s, 1);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The circle at x 10 with radius 1 ends at 11, between its two points. The triangle's points
    /// sit on its diagonal within float rounding: 20.2 - 20 comes out slightly above 0.2, just
    /// inside, and 20.8 - 20 slightly below 0.8, just outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        // shape, x, y, inside
        { "circle", 10.9f, 0f, true }, { "circle", 11.1f, 0f, false },
        { "box", 0f, 1.9f, true },      // box rotated 90° and 4 wide: reaches y = ±2
        { "box", 1.9f, 0f, false },     // ...and only ±0.5 in x
        { "poly", 20.2f, 0.2f, true }, { "poly", 20.8f, 0.8f, false }, // triangle below the diagonal
        { "hole", 30.9f, 0f, true }, { "hole", 30f, 0f, false },       // square ring: centre is a hole
    };

    [Theory, MemberData(nameof(PointCases))]
    public void OverlapPoint_follows_each_shape_and_its_transform(string shape, float x, float y, bool inside)
    {
        // All four shapes exist in each case, 10 units apart, so the name of the hit also shows
        // that no other shape answered.
        Make<CircleCollider2D>("circle", new Vector2(10, 0)).radius = 1f;
        Make<BoxCollider2D>("box", Vector2.Zero, rotation: 90).size = new Vector2(4, 1);
        Make<PolygonCollider2D>("poly", new Vector2(20, 0)).points = [new(0, 0), new(1, 0), new(1, 1)];
        var ring = Make<PolygonCollider2D>("hole", new Vector2(30, 0));
        // The second path needs its slot before it can be set. Both squares run the same way
        // round, so the hole comes from lying inside two outlines, not from opposite winding: x
        // 30.9 is inside one, x 30 inside both.
        ring.pathCount = 2;
        ring.SetPath(0, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]);
        ring.SetPath(1, [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);

        var hit = Physics2D.OverlapPoint(new Vector2(x, y));
        Assert.Equal(inside ? shape : null, hit?.name);
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_with_point_and_distance_through_a_scaled_parent()
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 1);
        var near = new GameObject("near", parent: parent.transform).AddComponent<BoxCollider2D>();
        near.transform.localPosition = new Vector3(2, 0, 0); // world x 4, box 2 wide: faces at 3 and 5
        Make<CircleCollider2D>("far", new Vector2(10, 0)).radius = 1;

        // The direction is deliberately not of unit length: a distance of 3, not 0.6, shows that
        // it is normalised. The fraction is distance over ray length, 3 / 100.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(5, 0), 100f);
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Assert.Equal(3f, hit.distance, 4);
        Assert.Equal(new Vector2(3, 0), hit.point);
        Assert.Same(near.transform, hit.transform);
        Assert.Equal(0.03f, hit.fraction, 4);

        // One ray ends just short of the face at 3, the other points away from both shapes.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2.9f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 100f));
    }

    [Fact]
    public void RaycastAll_orders_hits_by_distance_and_respects_the_mask()
    {
        // Created out of order, so the sorted result can't come from creation order. With radius
        // 0.5, the circles at 20 and 30 are entered at 19.5 and 29.5; n1 is left out by the mask.
        Make<CircleCollider2D>("c3", new Vector2(30, 0), CityLayer);
        Make<CircleCollider2D>("n1", new Vector2(10, 0), NodeLayer);
        Make<CircleCollider2D>("c2", new Vector2(20, 0), CityLayer);
        Make<CircleCollider2D>("c0", new Vector2(0, 0), CityLayer); // holds the origin: distance 0

        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 40f, 1 << CityLayer);
        Assert.Equal(new[] { "c0", "c2", "c3" }, all.Select(h => h.collider!.name));
        Assert.Equal(new[] { 0f, 19.5f, 29.5f }, all.Select(h => h.distance));

        // Four colliders lie on the ray but the array holds two: the nearest two are kept, and the
        // return value counts what was written.
        var some = new RaycastHit2D[2];
        int n = Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, some, 40f, Physics2D.AllLayers);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "c0", "n1" }, some.Select(h => h.collider!.name));
    }

    [Fact]
    public void Zero_direction_tests_the_point_only()
    {
        Make<CircleCollider2D>("city", new Vector2(0, 0), CityLayer).radius = 1;
        // Without a direction the length of 20 means nothing: 0.5 lies within the radius of 1 and
        // hits, while 1.5 misses although it is well within 20.
        Assert.Equal("city", Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.Zero, 20f, 1 << CityLayer).collider?.name);
        Assert.False(Physics2D.Raycast(new Vector2(1.5f, 0), Vector2.Zero, 20f, 1 << CityLayer));
        Assert.False(Physics2D.Raycast(new Vector2(0.5f, 0), Vector2.Zero, 20f, 1 << NodeLayer));
        Assert.Single(Physics2D.RaycastAll(new Vector2(0.5f, 0), Vector2.Zero, 20f, 1 << CityLayer));
    }

    [Fact]
    public void Disabled_inactive_destroyed_and_ignored_colliders_are_not_found()
    {
        var a = Make<CircleCollider2D>("a", Vector2.Zero);
        var b = Make<CircleCollider2D>("b", Vector2.Zero);
        var c = Make<CircleCollider2D>("c", Vector2.Zero);
        // Layer 2 is left out when no mask is given and is found only with AllLayers.
        Make<CircleCollider2D>("ignored", Vector2.Zero, layer: 2);
        a.enabled = false;
        b.gameObject.SetActive(false);
        GameObject.Destroy(c.gameObject);
        // Destroy takes effect at the end of the frame, so c is still found here and disappears
        // only after RunFrame.
        Assert.Equal("c", Physics2D.OverlapPoint(Vector2.Zero)?.name);
        _ctx.RunFrame(0.016f);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("ignored", Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers)?.name);
        // Switching the object on again brings its collider back, without adding it anew.
        b.gameObject.SetActive(true);
        Assert.Equal("b", Physics2D.OverlapPoint(Vector2.Zero)?.name);
    }

    [Fact]
    public void Moving_the_object_or_editing_the_path_moves_the_shape()
    {
        var poly = Make<PolygonCollider2D>("p", Vector2.Zero);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        poly.transform.position = new Vector3(5, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0)));
        // Path points are local: with the object at x 5 the triangle becomes (6,1), (7,1), (7,2),
        // which holds (6.8, 1.2) but no longer (5, 0).
        poly.SetPath(0, [new(1, 1), new(2, 1), new(2, 2)]);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(6.8f, 1.2f)));
        Assert.Equal(new Vector2(1, 1), poly.GetPath(0)[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.GetPath(1));
    }

    [Fact]
    public void Bounds_enclose_the_turned_and_scaled_shape()
    {
        // Side 1 scaled by 2 gives 2; turned by 45° the enclosing box is as wide as the diagonal,
        // 2 * √2, about 2.83.
        var box = Make<BoxCollider2D>("b", new Vector2(1, 2), rotation: 45, scale: new Vector2(2, 2));
        box.size = new Vector2(1, 1);
        var b = box.bounds;
        Assert.Equal(1f, b.center.X, 4);
        Assert.Equal(2f, b.center.Y, 4);
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.X, 4);
        // A circle stays round under uneven scale and takes the larger factor: 0.5 * 3 = 1.5 in
        // both directions.
        var circle = Make<CircleCollider2D>("c", Vector2.Zero, scale: new Vector2(1, 3));
        Assert.Equal(new Rect(-1.5f, -1.5f, 3, 3), circle.worldRect);
    }

    [Fact]
    public void Raycast_and_OverlapPoint_do_not_allocate()
    {
        for (int i = 0; i < 200; i++) Make<CircleCollider2D>("c" + i, new Vector2(i * 3, 0), CityLayer);
        // One call of each query before measuring, so that first-use work is not counted.
        Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1000f, 1 << CityLayer);
        Physics2D.OverlapPoint(new Vector2(30, 0), 1 << CityLayer);
        // The fewest bytes of a few rounds: a query that allocates does so in every round, while the runtime's own
        // occasional work on this thread (tiering, parallel tests) does not make the test fail.
        long fewest = long.MaxValue;
        // One round without allocation is proof enough and ends the loop.
        for (int round = 0; round < 5 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 1000f, 1 << CityLayer);
                Physics2D.OverlapPoint(new Vector2(i, 0), 1 << CityLayer);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Layer_names_register_and_make_masks()
    {
        LayerMask.RegisterLayer(NodeLayer, "Node");
        LayerMask.RegisterLayer(CityLayer, "City");
        Assert.Equal(NodeLayer, LayerMask.NameToLayer("Node"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // Unknown names add no bit: 256 | 512 = 768, with "Nope" ignored.
        Assert.Equal((1 << NodeLayer) | (1 << CityLayer), LayerMask.GetMask("Node", "City", "Nope"));
        // The name already belongs to layer 8, so giving it to another number is refused.
        Assert.Throws<ArgumentException>(() => LayerMask.RegisterLayer(12, "Node"));
        LayerMask mask = 1 << CityLayer;
        Assert.True(mask.Contains(CityLayer));
    }

    [Fact]
    public void The_topmost_overlap_is_the_collider_whose_sprite_draws_on_top()
    {
        var plain = Make<CircleCollider2D>("plain", Vector2.Zero);
        var low = Make<CircleCollider2D>("low", Vector2.Zero);
        low.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 5;
        var high = Make<CircleCollider2D>("high", Vector2.Zero);
        high.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 40;
        var twin = Make<CircleCollider2D>("twin", Vector2.Zero);
        twin.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 40;

        // The plain query ignores sprites and returns the collider made first.
        Assert.Same(plain, Physics2D.OverlapPoint(Vector2.Zero));
        // high and twin share order 40, and the tie goes to the earlier one; once high is
        // disabled, twin wins over low.
        Assert.Same(high, Physics2D.OverlapPointTopmost(Vector2.Zero));
        high.enabled = false;
        Assert.Same(twin, Physics2D.OverlapPointTopmost(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPointTopmost(new Vector2(5f, 5f)));
    }
}
