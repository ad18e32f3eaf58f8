/*
 * Draws a mesh as flat, tinted triangles in world space, keeping the transformed vertices between
 * frames. TryGetWorldRect runs Refresh, which picks the mesh and rebuilds the cached points and
 * bounds if the mesh or transform has changed. Draw does no refresh of its own: it reads the
 * cached mesh and points, so TryGetWorldRect must have returned true first.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object (or its own <see cref="mesh"/>): vertex colours times
/// the material's "_Color", greyed by "_EffectAmount"; textured when the material has a texture and the mesh has uvs.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private MeshFilter? _filter;
    private Transform? _transform;
    private int _cachedTransform = -1, _cachedMesh = -1;
    private Mesh? _cachedFor;
    private Vector2[] _world = [];
    private Rect _rect;

    /// <summary>The mesh drawn: set directly, or taken from the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? mesh
    {
        get => _mesh ?? Filter?.sharedMesh;
        set => _mesh = value;
    }

    private MeshFilter? Filter
    {
        get
        {
            // A found filter is kept until destroyed; while none is found, each read searches
            // again.
            if ((_filter == null || _filter.IsDestroyed) && IsAttached) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    internal override bool Retainable => true;
    internal override int GeometryVersion => _geometryVersion;
    internal override int RetainedTexture
    {
        get
        {
            var tex = sharedMaterial?.mainTexture;
            // Uses the same uv-count test as Draw, so both give the same texture id, with 0 for
            // untextured.
            return tex != null && _cachedFor != null && _cachedFor.uv.Length == _cachedFor.vertices.Length ? tex.Id : 0;
        }
    }
    /// <summary>
    /// Goes up only when Refresh rebuilds, so a mesh edit shows here after the next
    /// TryGetWorldRect.
    /// </summary>
    private int _geometryVersion;

    private bool Refresh()
    {
        var m = mesh;
        // Returning here leaves the cache and _rect as they were, so the rectangle means nothing
        // when the result is false.
        if (m == null || m.triangles.Length == 0) return false;
        var t = _transform ??= transform;
        // The mesh itself is compared too, because two meshes can have equal version numbers.
        if (m == _cachedFor && m.Version == _cachedMesh && t.Version == _cachedTransform) return true;
        _geometryVersion++;
        _cachedFor = m;
        _cachedMesh = m.Version;
        _cachedTransform = t.Version;
        var verts = m.vertices;
        // The buffer only grows and may be longer than the mesh, so loops must stop at the vertex
        // count.
        if (_world.Length < verts.Length) _world = new Vector2[verts.Length];
        var mat = t.localToWorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < verts.Length; i++)
        {
            // Local z is dropped before the transform.
            var w = Vector2.Transform(new Vector2(verts[i].X, verts[i].Y), mat);
            _world[i] = w;
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
        }
        _rect = Rect.MinMax(minX, minY, maxX, maxY);
        return true;
    }

    internal override bool TryGetWorldRect(out Rect rect)
    {
        bool ok = Refresh();
        rect = _rect;
        return ok;
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        var m = _cachedFor!;
        var verts = m.vertices;
        var colors = m.colors;
        var uvs = m.uv;
        var tint = MaterialColor;
        var tex = sharedMaterial?.mainTexture;
        bool textured = tex != null && uvs.Length == verts.Length;
        int texId = textured ? tex!.Id : 0;
        // Colours apply only when there is one per vertex; any other count gives the plain tint.
        bool perVertex = colors.Length == verts.Length;
        uint flat = DrawVertex.Pack(tint);
        int v0 = list.ReserveVertices(verts.Length);
        var dv = list.Vertices;
        for (int i = 0; i < verts.Length; i++)
            dv[v0 + i] = new DrawVertex(view.ToScreen(_world[i]), textured ? uvs[i] : default, perVertex ? DrawVertex.Pack(colors[i] * tint) : flat);
        var tris = m.triangles;
        int i0 = list.ReserveIndices(tris.Length);
        var di = list.Indices;
        // Mesh indices start at 0, so they shift by the first reserved vertex: with v0 = 100,
        // index 2 becomes 102.
        for (int i = 0; i < tris.Length; i++) di[i0 + i] = v0 + tris[i];
        list.AppendTriangles(texId, i0, tris.Length, MaterialDesaturate);
    }
}
