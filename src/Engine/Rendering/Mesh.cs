using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles for a <see cref="MeshRenderer"/>: vertices (local space), triangle indices, optional per-vertex colours
/// and texture coordinates. Assigning an array replaces it (edit a copy and assign it back to see the change).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];

    public string name { get; set; } = "";
    /// <summary>Bumped on every change; renderers cache against it.</summary>
    public int Version { get; private set; }
    public Bounds bounds { get; private set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); Version++; }
    }

    /// <summary>Three indices per triangle into <see cref="vertices"/>.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': triangle index count {value.Length} is not a multiple of 3");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = value;
            Version++;
        }
    }

    /// <summary>Per-vertex colours (empty = white).</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? []; Version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? []; Version++; } }

    public int vertexCount => _vertices.Length;

    public void SetVertices(IReadOnlyList<Vector3> v) => vertices = v.ToArray();
    public void SetTriangles(IReadOnlyList<int> t, int submesh = 0) => triangles = t.ToArray();
    public void SetColors(IReadOnlyList<Color> c) => colors = c.ToArray();

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _colors = [];
        _uv = [];
        bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>A filled polygon (any simple outline, either winding) in one colour.</summary>
    public static Mesh FromPolygon(ReadOnlySpan<Vector2> outline, Color color, string name = "")
    {
        var mesh = new Mesh { name = name };
        var verts = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++) verts[i] = new Vector3(outline[i], 0);
        mesh.vertices = verts;
        mesh.triangles = Triangulator.Triangulate(outline);
        mesh.colors = Enumerable.Repeat(color, outline.Length).ToArray();
        return mesh;
    }
}
