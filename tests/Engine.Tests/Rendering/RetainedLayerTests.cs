using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// Bands of sort ranks drawn only by lines and meshes become retained layers: the draw list marks where their visible
/// part lies, the layer holds every member (visible or not) in draw order, and its version moves only on changes.
/// </summary>
public class RetainedLayerTests : RenderFixture
{
    private static LineRenderer Line(string name, float y, int order, float x0 = -1, float x1 = 1)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(x0, y, 0), new Vector3(x1, y, 0)]);
        line.startWidth = line.endWidth = 0.2f;
        line.sortingOrder = order;
        return line;
    }

    private static MeshRenderer Quad(string name, int order)
    {
        var go = new GameObject(name);
        var mesh = Mesh.FromPolygon([new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1)], Color.green);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void A_band_of_lines_and_meshes_is_one_run_over_exactly_their_indices_and_a_sprite_inside_splits_it()
    {
        var fill = Quad("fill", 0);
        Line("border", 0.5f, 1);
        Line("road", -0.5f, 2);
        AddSprite("node", Vector3.Zero, order: 3);
        Line("band", 0.2f, 4);

        var list = Frame();
        Assert.Equal(2, list.RetainedRunCount);
        var first = list.RetainedRuns[0];
        var second = list.RetainedRuns[1];
        Assert.NotSame(first.Layer, second.Layer);
        Assert.Equal(0, first.IndexStart);
        // the sprite's six indices lie between the two runs, nothing else does
        Assert.Equal(first.IndexEnd + 6, second.IndexStart);
        Assert.Equal(list.IndexCount, second.IndexEnd);
        Assert.Equal(3, MemberCount(first.Layer));

        // a sprite moving into the band's ranks breaks it where it sits
        var sprite = AddSprite("late", Vector3.Zero, order: 1);
        list = Frame();
        Assert.Equal(3, list.RetainedRunCount);
        sprite.gameObject.SetActive(false);
        list = Frame();
        Assert.Equal(2, list.RetainedRunCount);
        Assert.Equal(3, MemberCount(list.RetainedRuns[0].Layer)); // the band is whole again
        GC.KeepAlive(fill);
    }

    [Fact]
    public void The_layer_builds_every_member_in_draw_order_in_world_units_even_those_out_of_view()
    {
        Line("on screen", 0f, 0);
        Line("far away", 100f, 1, 99, 101);
        var list = Frame();
        Assert.Equal(1, list.RetainedRunCount);
        var run = list.RetainedRuns[0];
        var geometry = new RetainedGeometry();
        Assert.True(run.Layer.Build(Cam.cullingMask, geometry));

        // the visible line's own vertices in the frame, against the layer's copy mapped by the run's transform
        int drawn = run.IndexEnd - run.IndexStart;
        Assert.True(geometry.IndexCount > drawn, "the line out of view is part of the layer too");
        var toScreen = run.ToScreen;
        for (int i = 0; i < drawn; i++)
        {
            var expected = list.Vertices[list.Indices[run.IndexStart + i]].Position;
            var actual = Vector2.Transform(geometry.Vertices[geometry.Indices[i]].Position, toScreen);
            Near(expected, actual, 1e-2f);
        }
        Assert.All(Enumerable.Range(drawn, geometry.IndexCount - drawn), i => Assert.True(geometry.Vertices[geometry.Indices[i]].Position.Y < -90f));

        // each member's indices are a span with its bounds, and a part's spans tile the part: a backend can skip
        // the spans out of view and draw exactly what the frame drew
        Assert.Equal(1, geometry.PartCount);
        var part = geometry.Parts[0];
        Assert.Equal(2, part.SpanCount);
        var near = geometry.Spans[part.SpanStart];
        var far = geometry.Spans[part.SpanStart + 1];
        Assert.Equal((part.IndexStart, drawn), (near.IndexStart, near.IndexCount));
        Assert.Equal((near.IndexStart + near.IndexCount, part.IndexStart + part.IndexCount), (far.IndexStart, far.IndexStart + far.IndexCount));
        Assert.True(near.Bounds.Overlaps(run.View.Visible));
        Assert.False(far.Bounds.Overlaps(run.View.Visible));
        Assert.True(far.Bounds.yMin > 99f && far.Bounds.xMin < 99.5f && far.Bounds.xMax > 100.5f, $"far line bounds {far.Bounds}");
    }

    public static TheoryData<string, Action<LineRenderer, MeshRenderer>> Changes => new()
    {
        { "line points", (line, _) => line.SetPosition(1, new Vector3(2, 0, 0)) },
        { "line colour", (line, _) => line.startColor = Color.red },
        { "material tint", (_, mesh) => mesh.material.color = Color.blue },
        { "effect amount", (_, mesh) => mesh.material.SetFloat("_EffectAmount", 1f) },
        { "mesh moved", (_, mesh) => mesh.transform.position = new Vector3(0.5f, 0, 0) },
        { "member hidden", (line, _) => line.enabled = false },
        { "member added", (_, _) => Line("new", 1f, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_on_a_change_and_stays_without_one(string change, Action<LineRenderer, MeshRenderer> apply)
    {
        var mesh = Quad("fill", 0);
        var line = Line("road", 0f, 1);
        var layer = Frame().RetainedRuns[0].Layer;
        int version = layer.Version;
        Frame();
        Frame();
        Assert.Equal(version, layer.Version);

        apply(line, mesh);
        var list = Frame();
        var now = list.RetainedRunCount > 0 ? list.RetainedRuns[0].Layer : layer;
        Assert.True(now != layer || now.Version != version, change + " did not move the version");
    }

    private static int MemberCount(RetainedLayer layer) => layer.MemberCount;
}
