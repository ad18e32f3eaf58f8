/*
 * Checks which renderers are drawn, in what order, and where their vertices land. Tests add
 * sprites through the fixture, run a frame and read the draw list; where order matters, each
 * sprite gets its own colour, and QuadColours returns those colours in draw order. Positions are
 * in pixels on the 800 by 600 screen, where one unit is 60 px, the centre is (400, 300) and Y
 * grows downwards. Changes to a renderer or the camera show up in the next frame, so tests run one
 * before they check.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SortingAndCullingTests : RenderFixture
{
    /// <summary>
    /// Gives each index its own red value, such as 35 for index 3, which identifies a quad in the
    /// draw list. Values stay distinct up to index 25, where red reaches 255.
    /// </summary>
    private static Color Shade(int i) => Color.FromBytes((byte)(10 * i + 5), 0, 0);

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation()
    {
        // Names are listed from back to front. The layer outranks the order within it, so the
        // TestBack sprite draws first in spite of its order of 100.
        SortingLayer.SetOrder("TestBack", SortingLayer.DefaultName, "TestFront");
        // created in this order; expected draw order by index
        var specs = new (string layer, int order, int expectedRank)[]
        {
            ("TestFront", -5, 4),
            (SortingLayer.DefaultName, 3, 3),
            (SortingLayer.DefaultName, 0, 1),
            ("TestBack", 100, 0),
            (SortingLayer.DefaultName, 0, 2), // same layer and order as #2: creation decides
            ("TestFront", 7, 5),
        };
        for (int i = 0; i < specs.Length; i++)
            AddSprite("s" + i, Vector3.Zero, specs[i].order, specs[i].layer).color = Shade(i);

        var drawn = QuadColours(Frame());
        // Sorts by rank and turns each creation index into its colour, which gives the indices 3,
        // 2, 4, 1, 0, 5.
        var expected = specs.Select((s, i) => (s.expectedRank, i)).OrderBy(p => p.expectedRank).Select(p => DrawVertex.Pack(Shade(p.i)));
        Assert.Equal(expected, drawn);
    }

    [Theory]
    [InlineData(5)]     // few distinct orders
    [InlineData(200)]   // more than the counting sort's buckets
    public void Many_renderers_draw_by_order_then_creation(int distinctOrders)
    {
        // The fixed seed gives the same orders on each run, so a failure can be repeated.
        var rng = new Random(7);
        // Subtracting half the range brings in negative orders: 5 distinct orders run from -2 to
        // 2, and 200 run from -100 to 99. With 300 sprites there are ties in both cases, so
        // creation order is tested too.
        var orders = Enumerable.Range(0, 300).Select(_ => rng.Next(distinctOrders) - distinctOrders / 2).ToArray();
        for (int i = 0; i < orders.Length; i++)
            AddSprite("s" + i, Vector3.Zero, orders[i]).color = Color.FromBytes((byte)(i % 256), (byte)(i / 256), 0);
        // The index is split over red and green because 300 sprites do not fit in one byte: sprite
        // 299 has red 43 and green 1.
        var expected = orders.Select((o, i) => (o, i)).OrderBy(p => p.o).ThenBy(p => p.i)
            .Select(p => DrawVertex.Pack(Color.FromBytes((byte)(p.i % 256), (byte)(p.i / 256), 0)));
        Assert.Equal(expected, QuadColours(Frame()));
    }

    [Fact]
    public void Changing_order_at_run_time_resorts_the_next_frame()
    {
        var a = AddSprite("a", Vector3.Zero, 1); a.color = Shade(1);
        var b = AddSprite("b", Vector3.Zero, 2); b.color = Shade(2);
        // This first frame sorts by the old orders, so the second check fails if a changed order
        // does not lead to a new sort.
        Assert.Equal(new[] { DrawVertex.Pack(Shade(1)), DrawVertex.Pack(Shade(2)) }, QuadColours(Frame()));
        a.sortingOrder = 3;
        Assert.Equal(new[] { DrawVertex.Pack(Shade(2)), DrawVertex.Pack(Shade(1)) }, QuadColours(Frame()));
    }

    /// <summary>
    /// A sprite is drawn as long as part of it is in view. At x = 6.9 its left edge is 6.4, inside
    /// 6.667; at 7.3 it is 6.8, outside. At y = 5.6 the bottom edge is 5.1, above the top at 5; at
    /// -5.4 the top edge is -4.9, just inside.
    /// </summary>
    public static TheoryData<string, Vector3, bool> CullCases => new()
    {
        { "centre", new Vector3(0, 0, 0), true },
        { "just inside the right edge", new Vector3(6.9f, 0, 0), true },   // half width 6.667, sprite half 0.5
        { "beyond the right edge", new Vector3(7.3f, 0, 0), false },
        { "above the top", new Vector3(0, 5.6f, 0), false },
        { "overlapping the bottom", new Vector3(0, -5.4f, 0), true },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void Sprites_outside_the_view_are_culled(string _, Vector3 pos, bool drawn)
    {
        var sr = AddSprite("s", pos);
        var list = Frame();
        Assert.Equal(drawn ? 1 : 0, list.CommandCount);
        Assert.Equal(drawn, sr.isVisible);
    }

    [Fact]
    public void Culling_follows_camera_movement_and_zoom()
    {
        var sr = AddSprite("far", new Vector3(20, 0, 0));
        Frame();
        Assert.False(sr.isVisible);
        // Half the view width is now 16 × 800 / 600 = 21.3, which reaches the sprite's left edge
        // at 19.5.
        Cam.orthographicSize = 16;
        Frame();
        Assert.True(sr.isVisible);
        Cam.orthographicSize = 5;
        // Back at size 5 the view reaches 6.667 to each side, so a camera at x = 18 sees up to
        // 24.667.
        Cam.transform.position = new Vector3(18, 0, -10);
        Frame();
        Assert.True(sr.isVisible);
    }

    [Fact]
    public void Disabled_inactive_destroyed_and_layer_masked_renderers_are_not_drawn()
    {
        var disabled = AddSprite("d", Vector3.Zero); disabled.enabled = false;
        var inactive = AddSprite("i", Vector3.Zero); inactive.gameObject.SetActive(false);
        var destroyed = AddSprite("x", Vector3.Zero); GameObject.Destroy(destroyed.gameObject);
        var masked = AddSprite("m", Vector3.Zero); masked.gameObject.layer = 5;
        var noSprite = AddSprite("n", Vector3.Zero); noSprite.sprite = null;
        // The layer is a bit number and the mask a set of bits: this clears bit 5 and keeps the
        // rest.
        Cam.cullingMask = ~(1 << 5);
        Frame();
        Assert.Equal(0, Frame().CommandCount);
        // Four of the five renderers must still be registered: being disabled, inactive, masked or
        // without a sprite stops the drawing but keeps the entry, while the destroyed one is gone.
        Assert.Equal(0, RenderWorld.For(Ctx).RendererCount - 4);
    }

    [Fact]
    public void Moving_a_parent_moves_the_child_sprite()
    {
        var parent = new GameObject("p");
        var sr = AddSprite("c", Vector3.Zero);
        sr.transform.SetParent(parent.transform, false);
        var v0 = Frame().Vertices[0].Position;
        parent.transform.position = new Vector3(1, 0, 0);
        var v1 = Frame().Vertices[0].Position;
        Assert.Equal(60f, v1.X - v0.X, 3);
    }

    [Fact]
    public void Sprites_from_one_texture_share_one_command()
    {
        var sprite = Square("shared");
        // AddSprite makes a new texture for each call, so the sprite is replaced by the common
        // one; otherwise the quads could not share a command.
        for (int i = 0; i < 5; i++) AddSprite("s" + i, new Vector3(i - 2, 0, 0)).sprite = sprite;
        var list = Frame();
        Assert.Equal(1, list.CommandCount);
        Assert.Equal(30, list.Commands[0].IndexCount);
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_stretch_the_middle()
    {
        var sr = AddSprite("panel", Vector3.Zero);
        // 30×30 px texture, 10 px borders, 10 px per unit: corners stay 1 unit whatever the size
        sr.sprite = new Sprite("p", Texture2D.FromPixels(30, 30, new byte[30 * 30 * 4]), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 10f, new Vector4(10, 10, 10, 10));
        sr.drawMode = SpriteDrawMode.Sliced;
        // 6 by 4 units is 360 by 240 px around the centre, so the panel runs from (220, 180) to
        // (580, 420).
        sr.size = new Vector2(6, 4);
        var list = Frame();
        // The borders cut the sprite into a 3 by 3 grid, with 6 indices for each of the 9 quads.
        Assert.Equal(9 * 6, list.Commands[0].IndexCount);
        var v = list.Vertices;
        // first quad: the top-left corner, 1 unit = 60 px square at the panel's top-left (-3, 2)
        Near(new Vector2(400 - 180, 300 - 120), v[0].Position);
        Near(new Vector2(400 - 120, 300 - 60), v[2].Position);
        Assert.Equal(new Vector2(0, 0), v[0].Uv);
        // The 10 px border of a 30 px texture ends at a third of it, whatever size the panel is
        // drawn at.
        Near(new Vector2(1f / 3, 1f / 3), v[2].Uv);
        // last quad: the bottom-right corner ends at the panel's corner (3, -2)
        Near(new Vector2(400 + 180, 300 + 120), v[8 * 4 + 2].Position);
    }

    [Fact]
    public void Flip_swaps_texture_coordinates()
    {
        var sr = AddSprite("f", Vector3.Zero);
        // The sprite covers the left pixel of a two-pixel texture, so U ends at 0.5 while V ends
        // at 1, and a mix-up of the two axes would show.
        sr.sprite = new Sprite("half", Texture2D.FromPixels(2, 1, new byte[8]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        var v = Frame().Vertices;
        Assert.Equal(new Vector2(0, 0), v[0].Uv);
        Assert.Equal(new Vector2(0.5f, 1), v[2].Uv);
        sr.flipX = true;
        sr.flipY = true;
        // Vertices 0 and 2 are opposite corners, so flipping both axes swaps their coordinates.
        v = Frame().Vertices;
        Assert.Equal(new Vector2(0.5f, 1), v[0].Uv);
        Assert.Equal(new Vector2(0, 0), v[2].Uv);
    }
}
