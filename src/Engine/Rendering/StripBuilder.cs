/*
 * Turns a list of points into triangles for a thick line, in two stages. Build filters the points,
 * computes the edge points and fans, and has Flatten write them into world-space vertex and index
 * arrays. Emit then copies those arrays into a draw list, applying only the view, the tint and an
 * index offset, so one Build can serve many draws. Each Build overwrites the shared buffers, and
 * with fewer than two distinct points it leaves Count at 0, which makes Emit do nothing.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the outline of a thick polyline in world space: a left and a right edge point per input point (mitred
/// joins, limited at sharp corners) plus round caps and corner fans as extra triangle fans. Shared by line and
/// trail renderers; buffers are reused between builds.
/// </summary>
internal sealed class StripBuilder
{
    /// <summary>
    /// Longest allowed mitre, as a multiple of the half width. The limit of 2 is reached when the
    /// line turns by 120 degrees.
    /// </summary>
    private const float MiterLimit = 2f;

    /// <summary>
    /// Only the first Count entries belong to the current build; the rest may be left over from
    /// earlier ones.
    /// </summary>
    public Vector2[] Left = new Vector2[16], Right = new Vector2[16];
    public uint[] Colours = new uint[16];
    public int Count;
    public bool Closed;
    /// <summary>Fan centres with radius and colour: round caps and joins.</summary>
    public Vector4[] Fans = new Vector4[4];
    public uint[] FanColours = new uint[4];
    /// <summary>
    /// Angles in radians, running counter-clockwise from the positive x axis.
    /// </summary>
    public float[] FanStart = new float[4], FanSweep = new float[4];
    public int FanCount;
    /// <summary>
    /// Segments in a half circle; a full circle uses twice as many.
    /// </summary>
    public int FanSegments = 4;
    public Rect Bounds;

    /// <summary>
    /// Distance along the line from the first point to each kept point.
    /// </summary>
    private float[] _t = new float[16];
    private Vector2[] _pts = new Vector2[16];

    // Everything emitted, in emit order: world positions and colours per vertex, indices from the first vertex.
    private Vector2[] _vertexWorld = new Vector2[16];
    private uint[] _vertexColour = new uint[16];
    private int[] _localIndices = new int[32];
    private int _vertexCount, _indexCount;

    /// <summary>Builds from <paramref name="n"/> points; widths and colours are interpolated by length from start to end.</summary>
    public void Build(ReadOnlySpan<Vector2> points, bool loop, float startWidth, float endWidth,
                      Color startColor, Color endColor, int capVertices, int cornerVertices)
    {
        Count = 0;
        FanCount = 0;
        Closed = false;
        Bounds = default;
        _vertexCount = _indexCount = 0;
        // drop consecutive duplicates
        int n = 0;
        // Must come before any point is written, because growing replaces the arrays without
        // copying them.
        Ensure(points.Length + 1);
        for (int i = 0; i < points.Length; i++)
        {
            // The limit is on the squared distance, so points closer than 1e-6 units merge. A
            // zero-length segment would have no direction to normalise.
            if (n > 0 && Vector2.DistanceSquared(points[i], _pts[n - 1]) < 1e-12f) continue;
            _pts[n++] = points[i];
        }
        // A loop whose last point repeats the first would otherwise get a zero-length closing
        // segment.
        if (loop && n > 2 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) < 1e-12f) n--;
        if (n < 2) return;
        Closed = loop && n > 2;
        float total = 0;
        _t[0] = 0;
        for (int i = 1; i < n; i++) { total += Vector2.Distance(_pts[i - 1], _pts[i]); _t[i] = total; }
        // The closing segment counts towards the length, so a looped unit square has its points at
        // 0, 0.25, 0.5 and 0.75 and the end values are not reached at the last point.
        if (Closed) total += Vector2.Distance(_pts[n - 1], _pts[0]);
        float inv = total > 0 ? 1f / total : 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        FanSegments = Math.Max(4, Math.Max(capVertices, cornerVertices));
        for (int i = 0; i < n; i++)
        {
            float t = _t[i] * inv;
            float hw = 0.5f * (startWidth + (endWidth - startWidth) * t);
            var c = Color.Lerp(startColor, endColor, t);
            uint rgba = DrawVertex.Pack(c);
            var p = _pts[i];
            bool hasPrev = i > 0 || Closed, hasNext = i < n - 1 || Closed;
            var prev = _pts[i > 0 ? i - 1 : n - 1];
            var next = _pts[i < n - 1 ? i + 1 : 0];
            // An open end has one neighbour only and borrows the direction of its single segment,
            // which makes its edge square to the line.
            Vector2 d0 = hasPrev ? Vector2.Normalize(p - prev) : Vector2.Normalize(next - p);
            Vector2 d1 = hasNext ? Vector2.Normalize(next - p) : d0;
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(-d1.Y, d1.X);
            var m = n0 + n1;
            float ml = m.Length();
            Vector2 offset;
            bool clamped = false;
            // The two normals cancel out here, so their sum has no usable direction and the
            // outgoing normal is taken.
            if (ml < 1e-4f) { offset = n1 * hw; clamped = true; } // full reversal
            else
            {
                m /= ml;
                float dot = Vector2.Dot(m, n1);
                // The dot product is the cosine of half the turn. A 90 degree turn gives 0.707 and
                // an offset of 1.414 half widths, which keeps the width constant along both
                // segments.
                clamped = dot < 1f / MiterLimit;
                // a sharp corner keeps its edge points inside the round join instead of growing a spike
                offset = m * (clamped ? hw : hw / dot);
            }
            Left[Count] = p + offset;
            Right[Count] = p - offset;
            Colours[Count] = rgba;
            Count++;
            // The join is a full circle, so it needs no test for which side of the corner is open.
            if (hasPrev && hasNext && (clamped || cornerVertices > 0) && hw > 0) AddFan(p, hw, rgba, 0f, MathF.Tau);
            // Twice the half width covers the longest unclamped mitre as well as the smaller
            // radius of caps and joins.
            minX = MathF.Min(minX, p.X - hw * MiterLimit); maxX = MathF.Max(maxX, p.X + hw * MiterLimit);
            minY = MathF.Min(minY, p.Y - hw * MiterLimit); maxY = MathF.Max(maxY, p.Y + hw * MiterLimit);
        }
        if (!Closed && capVertices > 0)
        {
            var d = Vector2.Normalize(_pts[1] - _pts[0]);
            // The half circle must face away from the line. For a line heading along +x, this cap
            // sweeps from 90 to 270 degrees and the end cap from -90 to 90.
            AddFan(_pts[0], 0.5f * startWidth, Colours[0], MathF.Atan2(d.Y, d.X) + MathF.PI * 0.5f, MathF.PI);
            d = Vector2.Normalize(_pts[n - 1] - _pts[n - 2]);
            AddFan(_pts[n - 1], 0.5f * endWidth, Colours[Count - 1], MathF.Atan2(d.Y, d.X) - MathF.PI * 0.5f, MathF.PI);
        }
        Bounds = Rect.MinMax(minX, minY, maxX, maxY);
        Flatten();
    }

    // the strip (left and right point per input point, two triangles per segment), then each fan (centre and rim);
    // the rims only change with the strip, so the trigonometry stays out of the per-frame emit
    private void Flatten()
    {
        int segs = Closed ? Count : Count - 1;
        int vertices = Count * 2, indices = segs * 6;
        // A fan needs its centre plus one more rim point than it has segments, hence the 2.
        for (int f = 0; f < FanCount; f++) { vertices += FanSegmentsOf(f) + 2; indices += FanSegmentsOf(f) * 3; }
        // Old contents need no copying since everything is rewritten below; both vertex arrays are
        // kept the same length.
        if (_vertexWorld.Length < vertices)
        {
            _vertexWorld = new Vector2[Math.Max(vertices, _vertexWorld.Length * 2)];
            _vertexColour = new uint[_vertexWorld.Length];
        }
        if (_localIndices.Length < indices) _localIndices = new int[Math.Max(indices, _localIndices.Length * 2)];
        var pos = _vertexWorld;
        var col = _vertexColour;
        var ind = _localIndices;
        for (int i = 0; i < Count; i++)
        {
            pos[2 * i] = Left[i];
            pos[2 * i + 1] = Right[i];
            col[2 * i] = col[2 * i + 1] = Colours[i];
        }
        int at = 0;
        for (int s = 0; s < segs; s++)
        {
            // The modulo joins the last segment of a closed line back to the first pair of points;
            // an open line never wraps.
            int a = 2 * s, b = 2 * ((s + 1) % Count);
            ind[at++] = a; ind[at++] = b; ind[at++] = b + 1;
            ind[at++] = a; ind[at++] = b + 1; ind[at++] = a + 1;
        }
        int v = Count * 2;
        for (int f = 0; f < FanCount; f++)
        {
            int segments = FanSegmentsOf(f);
            uint c = FanColours[f];
            var fan = Fans[f];
            var centre = new Vector2(fan.X, fan.Y);
            pos[v] = centre;
            col[v] = c;
            for (int i = 0; i <= segments; i++)
            {
                float a = FanStart[f] + FanSweep[f] * i / segments;
                pos[v + 1 + i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * fan.Z;
                col[v + 1 + i] = c;
            }
            for (int i = 0; i < segments; i++) { ind[at++] = v; ind[at++] = v + 1 + i; ind[at++] = v + 2 + i; }
            v += segments + 2;
        }
        _vertexCount = v;
        _indexCount = at;
    }

    /// <summary>
    /// The small tolerance lets a sweep of one full turn count as full despite rounding.
    /// </summary>
    private int FanSegmentsOf(int f) => FanSweep[f] >= MathF.Tau - 1e-3f ? FanSegments * 2 : FanSegments;

    private void AddFan(Vector2 centre, float radius, uint rgba, float start, float sweep)
    {
        // The four fan arrays share one index and have to grow together, keeping the fans already
        // added.
        if (FanCount == Fans.Length)
        {
            Array.Resize(ref Fans, FanCount * 2);
            Array.Resize(ref FanColours, FanCount * 2);
            Array.Resize(ref FanStart, FanCount * 2);
            Array.Resize(ref FanSweep, FanCount * 2);
        }
        Fans[FanCount] = new Vector4(centre, radius, 0);
        FanColours[FanCount] = rgba;
        FanStart[FanCount] = start;
        FanSweep[FanCount] = sweep;
        FanCount++;
    }

    private void Ensure(int n)
    {
        if (_pts.Length >= n) return;
        int size = Math.Max(n, _pts.Length * 2);
        _pts = new Vector2[size];
        _t = new float[size];
        Left = new Vector2[size];
        Right = new Vector2[size];
        Colours = new uint[size];
    }

    /// <summary>Appends the strip and fans as untextured triangles (one run of vertices and indices).</summary>
    public void Emit(DrawList list, in WorldView view, Color tint, float desaturate)
    {
        if (Count < 2) return;
        int nv = _vertexCount, ni = _indexCount;
        int v = list.ReserveVertices(nv);
        int idx = list.ReserveIndices(ni);
        var verts = list.Vertices.AsSpan(v, nv);
        var pos = _vertexWorld.AsSpan(0, nv);
        var col = _vertexColour.AsSpan(0, nv);
        float left = view.Left, top = view.Top, ppu = view.PixelsPerUnit;
        // White would leave the stored colours as they are, so the per-vertex tinting is skipped.
        if (tint == Color.white)
            for (int i = 0; i < verts.Length; i++)
            {
                ref var d = ref verts[i];
                // Same mapping as WorldView.ToScreen, written out with the view's values held in
                // locals.
                d.Position = new Vector2((pos[i].X - left) * ppu, (top - pos[i].Y) * ppu);
                d.Uv = default;
                d.Rgba = col[i];
            }
        else
            for (int i = 0; i < verts.Length; i++)
                verts[i] = new DrawVertex(new Vector2((pos[i].X - left) * ppu, (top - pos[i].Y) * ppu), default, Tint(col[i], tint));
        var ind = list.Indices.AsSpan(idx, ni);
        var local = _localIndices.AsSpan(0, ni);
        int k = 0;
        // Stored indices count from 0, so each is shifted by the first reserved vertex: whole
        // vectors first, then the remainder one at a time.
        if (Vector.IsHardwareAccelerated && ni >= Vector<int>.Count)
        {
            var offset = new Vector<int>(v);
            for (; k <= ni - Vector<int>.Count; k += Vector<int>.Count)
                (new Vector<int>(local.Slice(k)) + offset).CopyTo(ind.Slice(k));
        }
        for (; k < ni; k++) ind[k] = local[k] + v;
        list.AppendTriangles(0, idx, ni, desaturate);
    }

    /// <summary>
    /// Scales each byte, red lowest, and rounds to nearest. The cap stops a tint above 1 from
    /// spilling into the next channel: 200 * 1.5 becomes 255.
    /// </summary>
    private static uint Tint(uint rgba, Color tint)
    {
        uint r = (uint)((rgba & 0xFF) * tint.r + 0.5f), g = (uint)(((rgba >> 8) & 0xFF) * tint.g + 0.5f);
        uint b = (uint)(((rgba >> 16) & 0xFF) * tint.b + 0.5f), a = (uint)(((rgba >> 24) & 0xFF) * tint.a + 0.5f);
        return Math.Min(r, 255u) | (Math.Min(g, 255u) << 8) | (Math.Min(b, 255u) << 16) | (Math.Min(a, 255u) << 24);
    }
}
