/*
 * Checks the vertices and indices that lines, meshes and world text add to the draw list, by
 * comparing them with positions worked out by hand. Px turns world units into expected pixels, and
 * TrianglePoints expands the indexed triangles into plain corner points to count or measure. Each
 * test builds one object, runs a frame through the fixture and inspects the list; several then
 * change the object and draw again. The numbers rely on the fixture's camera staying at the origin
 * with size 5, unless a test changes it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Line, mesh and world-text output in the draw list (60 px per unit, world origin at pixel (400, 300)).</summary>
public class GeometryTests : RenderFixture
{
    /// <summary>
    /// The y axis flips because pixels count downwards: world (1, 1) becomes (460, 240).
    /// </summary>
    private static Vector2 Px(float x, float y) => new(400 + x * 60, 300 - y * 60);

    /// <summary>
    /// Follows the indices, so a vertex shared by two triangles appears twice and a quad gives 6
    /// points. Text and other kinds of command are skipped.
    /// </summary>
    private static List<Vector2> TrianglePoints(DrawList list)
    {
        var pts = new List<Vector2>();
        for (int c = 0; c < list.CommandCount; c++)
        {
            var cmd = list.Commands[c];
            if (cmd.Kind != DrawKind.Triangles) continue;
            for (int i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i++) pts.Add(list.Vertices[list.Indices[i]].Position);
        }
        return pts;
    }

    private static LineRenderer Line(params Vector3[] pts)
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.SetPositions(pts);
        return lr;
    }

    [Fact]
    public void A_straight_line_is_a_quad_of_its_width_with_colours_from_start_to_end()
    {
        var lr = Line(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        lr.startWidth = 0.5f; lr.endWidth = 0.5f;
        lr.startColor = Color.red; lr.endColor = Color.blue;
        var list = Frame();
        var pts = TrianglePoints(list);
        Assert.Equal(6, pts.Count);
        Assert.Equal(Px(-1, 0).X, pts.Min(p => p.X), 2);
        Assert.Equal(Px(1, 0).X, pts.Max(p => p.X), 2);
        // The smallest pixel y is the upper edge: half the width of 0.5 is 0.25 units, or 15 px,
        // giving 285 and 315.
        Assert.Equal(Px(0, 0.25f).Y, pts.Min(p => p.Y), 2);
        Assert.Equal(Px(0, -0.25f).Y, pts.Max(p => p.Y), 2);
        Assert.Equal(DrawVertex.Pack(Color.red), list.Vertices[0].Rgba);
        // Each point of the line adds two vertices, so 0 and 1 belong to the start and 2 and 3 to
        // the end.
        Assert.Equal(DrawVertex.Pack(Color.blue), list.Vertices[2].Rgba);
    }

    [Fact]
    public void Width_tapers_and_multiplier_scales()
    {
        var lr = Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        lr.startWidth = 1f; lr.endWidth = 0f; lr.widthMultiplier = 0.5f;
        var v = Frame().Vertices;
        // The start width of 1 times the multiplier of 0.5 gives 30 px, while the end width of 0
        // closes to a point.
        Assert.Equal(0.5f * 60, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 2);
        Assert.Equal(0f, MathF.Abs(v[2].Position.Y - v[3].Position.Y), 2);
    }

    [Fact]
    public void A_right_angle_corner_is_mitred_so_both_edges_meet()
    {
        var lr = Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0));
        // The first segment's edges lie at y = -0.5 and 0.5, the second's at x = 1.5 and 2.5.
        // Where they cross gives the two shared corner points.
        lr.startWidth = lr.endWidth = 1f;
        var v = Frame().Vertices;
        // corner vertices (point 1): outer at (2.5, -0.5), inner at (1.5, 0.5)
        var corner = new[] { v[2].Position, v[3].Position };
        Assert.Contains(corner, p => Vector2.Distance(p, Px(2.5f, -0.5f)) < 0.01f);
        Assert.Contains(corner, p => Vector2.Distance(p, Px(1.5f, 0.5f)) < 0.01f);
    }

    [Fact]
    public void Loop_closes_the_line_and_local_space_follows_the_transform()
    {
        var lr = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0));
        lr.loop = true;
        lr.useWorldSpace = false;
        lr.startWidth = lr.endWidth = 0.1f;
        // Four points make four segments when closed and three when open, with 6 indices each.
        Assert.Equal(4 * 6, TrianglePoints(Frame()).Count);
        lr.transform.position = new Vector3(2, 0, 0);
        var pts = TrianglePoints(Frame());
        // The left side runs along x = 2, and half the width of 0.1 pushes its outer edge to 1.95.
        Assert.Equal(Px(2 - 0.05f, 0).X, pts.Min(p => p.X), 1);
        lr.loop = false;
        Assert.Equal(3 * 6, TrianglePoints(Frame()).Count);
    }

    [Fact]
    public void Round_caps_add_fans_at_both_ends()
    {
        var lr = Line(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        lr.numCapVertices = 4;
        var pts = TrianglePoints(Frame());
        // Each end gets a fan of 4 triangles, 24 indices in all on top of the quad's 6. The cap's
        // radius is half the default width of 1, so it reaches x = -1.5.
        Assert.Equal(6 + 2 * 4 * 3, pts.Count);
        Assert.Equal(Px(-1.5f, 0).X, pts.Min(p => p.X), 1);
    }

    [Fact]
    public void Duplicate_and_single_points_draw_nothing_odd()
    {
        var lr = Line(new Vector3(1, 1, 0), new Vector3(1, 1, 0));
        Assert.Equal(0, Frame().CommandCount);
        // Growing the count keeps the two equal points. Only the step from (1, 1) to (2, 1) has a
        // length, so one quad is drawn.
        lr.positionCount = 3;
        lr.SetPosition(2, new Vector3(2, 1, 0));
        Assert.Equal(6, TrianglePoints(Frame()).Count);
        Assert.All(TrianglePoints(Ctx.DrawList), p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y)));
        Assert.Throws<ArgumentOutOfRangeException>(() => lr.SetPosition(3, Vector3.Zero));
    }

    [Fact]
    public void A_concave_polygon_mesh_fills_with_vertex_colours_and_material_effects()
    {
        // A 2×2 square with a notch cut from its top edge down to (1, 1), so a simple fan from the
        // wrong corner would cover the notch.
        var outline = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 1), new Vector2(0, 2) };
        var go = new GameObject("state");
        go.AddComponent<MeshFilter>().mesh = Mesh.FromPolygon(outline, Color.green);
        var mr = go.AddComponent<MeshRenderer>();
        mr.material.SetColor("_Color", new Color(1, 1, 1, 0.5f));
        mr.material.SetFloat("_EffectAmount", 1f);
        var list = Frame();
        var cmd = Assert.Single(list.Commands.Take(list.CommandCount));
        Assert.Equal(9, cmd.IndexCount);            // 3 triangles
        Assert.Equal(1f, cmd.Desaturate);
        // The material colour multiplies the vertex colour: green times white at half alpha keeps
        // the green and takes the 0.5.
        Assert.Equal(DrawVertex.Pack(new Color(0, 1, 0, 0.5f)), list.Vertices[0].Rgba);
        // the notch (1, 1.5) is outside every triangle
        var tris = TrianglePoints(list);
        // Areas are summed as absolute values, so triangles that overlap or spill into the notch
        // would push the total above 3 square units, or 10800 square pixels.
        float area = 0;
        for (int i = 0; i < tris.Count; i += 3)
            area += MathF.Abs((tris[i + 1].X - tris[i].X) * (tris[i + 2].Y - tris[i].Y) - (tris[i + 2].X - tris[i].X) * (tris[i + 1].Y - tris[i].Y)) / 2;
        Assert.Equal(3f * 60 * 60, area, 0);          // 4 − the notch's 1
    }

    [Fact]
    public void Editing_a_mesh_shows_next_frame()
    {
        var go = new GameObject("m");
        var mesh = Mesh.FromPolygon([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)], Color.white);
        go.AddComponent<MeshRenderer>().mesh = mesh;
        Near(Px(1, 0), Frame().Vertices[1].Position);
        // Only the mesh is edited and the renderer is not told, so it must notice the new vertices
        // itself.
        mesh.vertices = [new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 1, 0)];
        Near(Px(2, 0), Frame().Vertices[1].Position);
    }

    /// <summary>
    /// dx and dyUp lead from the transform to the top left of the line box, in units with y up.
    /// Centred text 1 wide and 1.2 tall gives -0.5 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, 0.6f)]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, -1f, 1.2f)]
    public void World_text_anchors_at_the_transform_and_scales_with_zoom(TextAnchor anchor, float dx, float dyUp)
    {
        // "ab" at 1 unit: 1 unit wide (fake metrics), line box 1.2 tall; the glyph box is centred in it (0.1 below the top)
        var go = new GameObject("label");
        go.transform.position = new Vector3(1, 1, 0);
        var wt = go.AddComponent<WorldText>();
        wt.font = Font.BuiltIn; // measured by the headless backend, whatever fonts this machine has
        wt.text = "ab";
        wt.fontSize = 1f;
        wt.alignment = anchor;
        wt.color = Color.yellow;
        var cmd = Frame().Commands[0];
        Assert.Equal(DrawKind.Text, cmd.Kind);
        Assert.Equal("ab", cmd.Text);
        Assert.Equal(60f, cmd.FontSize, 2);
        // The extra 6 px are the 0.1 unit gap above the glyph box at 60 px per unit.
        Near(Px(1 + dx, 1 + dyUp) + new Vector2(0, 6), cmd.Position, 0.05f);
        Assert.Equal(DrawVertex.Pack(Color.yellow), cmd.Rgba);
        // Doubling the camera size fits 20 units into 600 px, which halves the text to 30 px.
        Cam.orthographicSize = 10;
        Assert.Equal(30f, Frame().Commands[0].FontSize, 2);
    }
}
