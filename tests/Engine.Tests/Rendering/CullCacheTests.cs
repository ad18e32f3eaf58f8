/*
 * Draws a renderer, changes something that should take it out of view, then undoes the change,
 * checking visibility after each frame. Subject turns a change's name into a small scene and
 * returns the renderer with a hide and a show action; the theory runs the same three frames for
 * every name. Child and Line build the starting objects that several cases share. The remaining
 * tests cover destroyed renderers, reordered sorting layers and geometry that moves between
 * frames.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// The world keeps each renderer's bounds, layer and drawable state between frames; these cases change a renderer
/// after it has been drawn and check the next frames see it (out of view and back).
/// </summary>
public class CullCacheTests : RenderFixture
{
    /// <summary>
    /// Each name must match a case label in Subject exactly, because an unknown name throws there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "object moved", "parent moved", "parent rotated about a far pivot", "reparented under a far object",
        "object deactivated", "parent deactivated", "reparented under an inactive object", "renderer disabled",
        "layer masked by the camera", "sprite removed", "sliced sprite resized", "line points moved",
        "line positions replaced", "line widened into view", "local-space line follows its object", "text grows into view",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_drawn_frame_reaches_the_next_frame(string change)
    {
        // The scene is complete before the first frame, so that frame stores the visible state
        // which the later changes must replace.
        var (renderer, hide, show) = Subject(change);
        Frame();
        Assert.True(renderer.isVisible, "drawn before the change");
        hide();
        Frame();
        Assert.False(renderer.isVisible, "hidden by the change");
        // The subject is the only thing that draws, so hiding it must leave the list empty.
        Assert.Equal(0, Ctx.DrawList.CommandCount);
        show();
        Frame();
        Assert.True(renderer.isVisible, "drawn again after undoing it");
        Assert.True(Ctx.DrawList.CommandCount > 0);
    }

    private (Renderer renderer, Action hide, Action show) Subject(string change)
    {
        // The view reaches about 6.67 units either side of the origin, so x = 20 is well outside
        // it.
        var far = new Vector3(20, 0, 0);
        switch (change)
        {
            case "object moved":
            {
                var sr = AddSprite("s", Vector3.Zero);
                return (sr, () => sr.transform.position = far, () => sr.transform.position = Vector3.Zero);
            }
            case "parent moved":
            {
                var (sr, parent) = Child();
                return (sr, () => parent.transform.position = far, () => parent.transform.position = Vector3.Zero);
            }
            case "parent rotated about a far pivot":
            {
                var (sr, parent) = Child();
                // The child starts at 10 - 10 = 0, in view. Turning the parent by 180 degrees
                // swings it to 10 + 10 = 20, although neither object's own position is changed.
                parent.transform.position = new Vector3(10, 0, 0);
                sr.transform.localPosition = new Vector3(-10, 0, 0);
                return (sr, () => parent.transform.localEulerZ = 180, () => parent.transform.localEulerZ = 0);
            }
            case "reparented under a far object":
            {
                var sr = AddSprite("s", Vector3.Zero);
                var other = new GameObject("far");
                other.transform.position = far;
                // Passing false keeps the local position, so the sprite jumps to its new parent's
                // place at x = 20 and back to the origin when detached.
                return (sr, () => sr.transform.SetParent(other.transform, false), () => sr.transform.SetParent(null, false));
            }
            case "object deactivated":
            {
                var sr = AddSprite("s", Vector3.Zero);
                return (sr, () => sr.gameObject.SetActive(false), () => sr.gameObject.SetActive(true));
            }
            case "parent deactivated":
            {
                var (sr, parent) = Child();
                return (sr, () => parent.SetActive(false), () => parent.SetActive(true));
            }
            case "reparented under an inactive object":
            {
                var sr = AddSprite("s", Vector3.Zero);
                var off = new GameObject("off");
                off.SetActive(false);
                // Both objects are at the origin, so only the parent's inactive state can hide the
                // sprite.
                return (sr, () => sr.transform.SetParent(off.transform), () => sr.transform.SetParent(null));
            }
            case "renderer disabled":
            {
                var sr = AddSprite("s", Vector3.Zero);
                return (sr, () => sr.enabled = false, () => sr.enabled = true);
            }
            case "layer masked by the camera":
            {
                var sr = AddSprite("s", Vector3.Zero);
                // Layer 7 is the only one left out, so the sprite draws on layer 0 and vanishes
                // when moved to 7.
                Cam.cullingMask = ~(1 << 7);
                return (sr, () => sr.gameObject.layer = 7, () => sr.gameObject.layer = 0);
            }
            case "sprite removed":
            {
                var sr = AddSprite("s", Vector3.Zero);
                // Kept so that the show action can put the same sprite back.
                var sprite = sr.sprite;
                return (sr, () => sr.sprite = null, () => sr.sprite = sprite);
            }
            case "sliced sprite resized":
            {
                // centred at x = 9: 2 units wide ends at 8 (outside the 6.67 edge), 6 units wide reaches 6
                var sr = AddSprite("s", new Vector3(9, 0, 0));
                sr.sprite = new Sprite("p", Texture2D.FromPixels(3, 3, new byte[36]), new Rect(0, 0, 3, 3), new Vector2(0.5f, 0.5f), 1f, new Vector4(1, 1, 1, 1));
                // In sliced mode the size below decides how wide the sprite is drawn, so changing
                // it must also change the stored bounds.
                sr.drawMode = SpriteDrawMode.Sliced;
                sr.size = new Vector2(6, 1);
                return (sr, () => sr.size = new Vector2(2, 1), () => sr.size = new Vector2(6, 1));
            }
            case "line points moved":
            {
                var lr = Line();
                // Both points have to move: with one left near the origin, the line would still
                // cross the view.
                return (lr, () => { lr.SetPosition(0, far); lr.SetPosition(1, far + Vector3.UnitX); },
                            () => { lr.SetPosition(0, Vector3.Zero); lr.SetPosition(1, Vector3.UnitX); });
            }
            case "line positions replaced":
            {
                var lr = Line();
                // The number of points changes as well, from two to three and back, so a stored
                // count would be caught too.
                return (lr, () => lr.SetPositions([far, far + Vector3.UnitY, far + Vector3.One]), () => lr.SetPositions([Vector3.Zero, Vector3.UnitX]));
            }
            case "line widened into view":
            {
                // along y = 6.5, above the top edge at 5: half width 0.25 misses it, 2 reaches 4.5
                var lr = Line();
                lr.SetPositions([new Vector3(-1, 6.5f, 0), new Vector3(1, 6.5f, 0)]);
                // The start and end widths keep their default of 1, which makes the multiplier the
                // full width of the line.
                lr.widthMultiplier = 4;
                return (lr, () => lr.widthMultiplier = 0.5f, () => lr.widthMultiplier = 4);
            }
            case "local-space line follows its object":
            {
                var lr = Line();
                // The points now count from the object, so moving it by 20 carries the line away.
                // In world space the move would change nothing.
                lr.useWorldSpace = false;
                return (lr, () => lr.transform.position = far, () => lr.transform.position = Vector3.Zero);
            }
            case "text grows into view":
            {
                // right-aligned at x = 8 (fake metrics: half a unit per character): "a" starts at 7.5, the long one at 5
                var go = new GameObject("label");
                go.transform.position = new Vector3(8, 0, 0);
                var wt = go.AddComponent<WorldText>();
                wt.font = Font.BuiltIn;
                wt.fontSize = 1f;
                // The right edge stays at 8 and longer text grows leftwards. One character stops
                // at 7.5, outside the 6.67 edge, while six take 3 units and reach 5.
                wt.alignment = TextAnchor.MiddleRight;
                wt.text = "aaaaaa";
                return (wt, () => wt.text = "a", () => wt.text = "aaaaaa");
            }
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Parent and sprite both sit at the origin, so the pair is in view until a case moves or
    /// disables the parent.
    /// </summary>
    private static (SpriteRenderer sprite, GameObject parent) Child()
    {
        var parent = new GameObject("p");
        var sr = AddSprite("c", Vector3.Zero);
        sr.transform.SetParent(parent.transform, false);
        return (sr, parent);
    }

    /// <summary>
    /// A line one unit long from the origin, well inside the view, with a full width of 0.5.
    /// </summary>
    private static LineRenderer Line()
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.SetPositions([Vector3.Zero, Vector3.UnitX]);
        lr.widthMultiplier = 0.5f;
        return lr;
    }

    [Fact]
    public void Destroying_a_drawn_renderer_or_its_object_drops_it_from_the_next_frame()
    {
        var alone = AddSprite("a", Vector3.Zero);
        var withObject = AddSprite("b", Vector3.Zero);
        var stays = AddSprite("c", Vector3.Zero);
        Frame();
        GameObject.Destroy(alone);
        GameObject.Destroy(withObject.gameObject);
        Frame();
        // The list is checked after a second frame, so a destruction carried out at the end of the
        // first one also passes.
        var list = Frame();
        Assert.Single(QuadColours(list));
        Assert.True(stays.isVisible);
        // the object of a destroyed renderer can still move without touching it
        alone.gameObject.transform.position = Vector3.One;
        Frame();
        Assert.False(alone.isVisible);
    }

    [Fact]
    public void Reordering_sorting_layers_after_a_frame_reorders_the_drawing()
    {
        SortingLayer.SetOrder("CacheA", "CacheB", SortingLayer.DefaultName);
        var a = AddSprite("a", Vector3.Zero, layer: "CacheA"); a.color = Color.red;
        var b = AddSprite("b", Vector3.Zero, layer: "CacheB"); b.color = Color.green;
        // Colours come back in drawing order, and layers named earlier in SetOrder are drawn
        // first.
        Assert.Equal(new[] { DrawVertex.Pack(Color.red), DrawVertex.Pack(Color.green) }, QuadColours(Frame()));
        SortingLayer.SetOrder("CacheB", "CacheA", SortingLayer.DefaultName);
        Assert.Equal(new[] { DrawVertex.Pack(Color.green), DrawVertex.Pack(Color.red) }, QuadColours(Frame()));
        // CacheB now comes first, so swapping the two layer names puts red in front of green in
        // the order again.
        a.sortingLayerName = "CacheB";
        b.sortingLayerName = "CacheA";
        Assert.Equal(new[] { DrawVertex.Pack(Color.red), DrawVertex.Pack(Color.green) }, QuadColours(Frame()));
    }

    [Fact]
    public void Drawn_geometry_follows_moves_made_after_a_frame()
    {
        var line = Line();
        var sprite = AddSprite("s", new Vector3(-2, 0, 0));
        // Vertices is cut to VertexCount because the buffer can be longer than its used part. The
        // positions are copied out before the next frame refills the list.
        var before = Frame().Vertices[..Ctx.DrawList.VertexCount].Select(v => v.Position).ToArray();
        line.SetPositions([new Vector3(0, 1, 0), new Vector3(1, 1, 0)]);
        sprite.transform.position = new Vector3(-2, 1, 0);
        var after = Frame().Vertices[..Ctx.DrawList.VertexCount].Select(v => v.Position).ToArray();
        Assert.Equal(before.Length, after.Length);
        // one unit up is 60 pixels up on screen, for every vertex of both
        for (int i = 0; i < before.Length; i++) Near(before[i] - new Vector2(0, 60), after[i]);
    }
}
