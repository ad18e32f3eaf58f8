using System.Numerics;

namespace Engine;

/// <summary>
/// A band of consecutive sort ranks drawn only by lines and meshes (on the map: coast, state fills, borders, roads),
/// with every drawable renderer in it, visible or not. Backends that can keep vertex buffers build its geometry once
/// per <see cref="Version"/> and draw it with the camera's transform instead of streaming the frame's vertices;
/// the draw list still holds the visible part, so what is drawn stays the same.
/// </summary>
public sealed class RetainedLayer
{
    /// <summary>Vertices per chunk: chunk indices fit 16 bits.</summary>
    public const int MaxChunkVertices = 16384;

    private static int _nextId;
    private readonly List<Renderer> _members = new();
    private readonly List<int> _memberBits = new();
    private long[] _stamps = [];
    private int _checkedPass = -1;
    private readonly DrawList _scratch = new();

    internal RetainedLayer(int lowRank, int highRank)
    {
        Id = Interlocked.Increment(ref _nextId);
        LowRank = lowRank;
        HighRank = highRank;
    }

    /// <summary>Tells this layer apart from others for the life of the process.</summary>
    public int Id { get; }

    /// <summary>Changes whenever the geometry a build would produce changes (members, shapes, colours, textures).</summary>
    public int Version { get; private set; }

    internal int LowRank { get; }
    internal int HighRank { get; }
    internal int MemberCount => _members.Count;

    /// <summary>Replaces the members (in draw order); the version moves only when they differ.</summary>
    internal void SetMembers(List<Renderer> members, List<int> bits)
    {
        bool same = members.Count == _members.Count;
        for (int i = 0; same && i < members.Count; i++) same = members[i] == _members[i] && bits[i] == _memberBits[i];
        if (same) return;
        _members.Clear();
        _members.AddRange(members);
        _memberBits.Clear();
        _memberBits.AddRange(bits);
        _stamps = new long[members.Count];
        _checkedPass = -1;
        Version++;
    }

    internal void Detach()
    {
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].Layer == this) _members[i].Layer = null;
    }

    /// <summary>A member reported a change of its own (points, settings, transform): the layer is built again.</summary>
    internal void MemberChanged() => Version++;

    /// <summary>Once per render pass: moves the version when a member's geometry, colour or texture changed.</summary>
    internal void CheckMembers(int pass)
    {
        if (_checkedPass == pass) return;
        _checkedPass = pass;
        bool changed = false;
        for (int i = 0; i < _members.Count; i++)
        {
            long stamp;
            try { stamp = _members[i].RetainedStamp(); }
            catch (Exception e) { Log.Exception(e); stamp = -1; }
            if (stamp == _stamps[i]) continue;
            _stamps[i] = stamp;
            changed = true;
        }
        if (changed) Version++;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the members on the layers of <paramref name="cullingMask"/>, in draw order,
    /// in world units with y pointing down (x, −y): the camera's transform maps them to the screen. False when a
    /// single member is too large for a chunk; the caller then streams the frame's vertices as usual.
    /// </summary>
    public bool Build(int cullingMask, RetainedGeometry into)
    {
        into.Clear();
        var view = new WorldView(0, 0, 1, Rect.MinMax(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue));
        for (int m = 0; m < _members.Count; m++)
        {
            if ((_memberBits[m] & cullingMask) == 0) continue;
            var r = _members[m];
            _scratch.Clear();
            Rect bounds;
            try
            {
                if (!r.TryGetWorldRect(out bounds)) continue;
                r.Draw(_scratch, view);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                continue;
            }
            if (_scratch.VertexCount == 0) continue;
            if (_scratch.VertexCount > MaxChunkVertices) return false;
            into.Append(_scratch, bounds);
        }
        into.Finish();
        return true;
    }
}

/// <summary>A retained layer's geometry, cut into chunks of at most <see cref="RetainedLayer.MaxChunkVertices"/> vertices.</summary>
public sealed class RetainedGeometry
{
    public DrawVertex[] Vertices = new DrawVertex[4096];
    public int VertexCount;
    /// <summary>Indices relative to their chunk's first vertex.</summary>
    public ushort[] Indices = new ushort[8192];
    public int IndexCount;
    public RetainedChunk[] Chunks = new RetainedChunk[16];
    public int ChunkCount;
    public RetainedPart[] Parts = new RetainedPart[64];
    public int PartCount;
    /// <summary>Each member's indices within a part, with its bounds, in draw order (see <see cref="RetainedPart.SpanStart"/>).</summary>
    public RetainedSpan[] Spans = new RetainedSpan[256];
    public int SpanCount;

    internal void Clear()
    {
        VertexCount = IndexCount = ChunkCount = PartCount = SpanCount = 0;
    }

    private ref RetainedChunk Open()
    {
        if (ChunkCount == Chunks.Length) Array.Resize(ref Chunks, ChunkCount * 2);
        ref var c = ref Chunks[ChunkCount++];
        c = default;
        c.VertexStart = VertexCount;
        c.IndexStart = IndexCount;
        c.PartStart = PartCount;
        c.Bounds = Rect.MinMax(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        return ref c;
    }

    internal void Append(DrawList member, Rect bounds)
    {
        if (ChunkCount == 0 || Chunks[ChunkCount - 1].VertexCount + member.VertexCount > RetainedLayer.MaxChunkVertices) Open();
        ref var chunk = ref Chunks[ChunkCount - 1];
        int baseVertex = chunk.VertexCount;
        int first = -1; // this member's first span
        if (VertexCount + member.VertexCount > Vertices.Length)
            Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + member.VertexCount));
        Array.Copy(member.Vertices, 0, Vertices, VertexCount, member.VertexCount);
        VertexCount += member.VertexCount;
        chunk.VertexCount += member.VertexCount;
        for (int c = 0; c < member.CommandCount; c++)
        {
            ref var cmd = ref member.Commands[c];
            if (cmd.Kind != DrawKind.Triangles || cmd.IndexCount == 0) continue;
            if (IndexCount + cmd.IndexCount > Indices.Length)
                Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + cmd.IndexCount));
            int start = IndexCount;
            for (int i = 0; i < cmd.IndexCount; i++) Indices[IndexCount++] = (ushort)(member.Indices[cmd.IndexStart + i] + baseVertex);
            chunk.IndexCount += cmd.IndexCount;
            bool extended = false;
            if (PartCount > chunk.PartStart)
            {
                ref var last = ref Parts[PartCount - 1];
                if (last.Texture == cmd.Texture && last.Desaturate == cmd.Desaturate && last.IndexStart + last.IndexCount == start)
                {
                    last.IndexCount += cmd.IndexCount;
                    extended = true;
                }
            }
            if (!extended)
            {
                if (PartCount == Parts.Length) Array.Resize(ref Parts, PartCount * 2);
                Parts[PartCount++] = new RetainedPart
                {
                    Texture = cmd.Texture, Desaturate = cmd.Desaturate, IndexStart = start, IndexCount = cmd.IndexCount, SpanStart = SpanCount,
                };
                chunk.PartCount++;
            }
            ref var part = ref Parts[PartCount - 1];
            // a member's commands that join one part make one span
            if (extended && first >= 0 && Spans[SpanCount - 1].IndexStart + Spans[SpanCount - 1].IndexCount == start)
                Spans[SpanCount - 1].IndexCount += cmd.IndexCount;
            else
            {
                if (SpanCount == Spans.Length) Array.Resize(ref Spans, SpanCount * 2);
                Spans[SpanCount++] = new RetainedSpan { IndexStart = start, IndexCount = cmd.IndexCount, Bounds = bounds };
                part.SpanCount++;
            }
            if (first < 0) first = SpanCount - 1;
        }
        var b = chunk.Bounds;
        chunk.Bounds = Rect.MinMax(MathF.Min(b.xMin, bounds.xMin), MathF.Min(b.yMin, bounds.yMin),
                                   MathF.Max(b.xMax, bounds.xMax), MathF.Max(b.yMax, bounds.yMax));
    }

    internal void Finish()
    {
        // an empty last chunk (every member skipped) draws nothing
        while (ChunkCount > 0 && Chunks[ChunkCount - 1].VertexCount == 0) ChunkCount--;
    }
}

/// <summary>A run of vertices and indices of a retained layer that fits one 16-bit index buffer.</summary>
public struct RetainedChunk
{
    public int VertexStart, VertexCount, IndexStart, IndexCount, PartStart, PartCount;
    /// <summary>World rectangle of the chunk's members: a chunk outside the view is skipped.</summary>
    public Rect Bounds;
}

/// <summary>Triangles of one chunk drawn with one texture and effect; <see cref="IndexStart"/> counts from the first index of all chunks.</summary>
public struct RetainedPart
{
    public int Texture;
    public float Desaturate;
    public int IndexStart, IndexCount;
    /// <summary>The part's spans, one per member (or run of a member's commands), back to back over its indices.</summary>
    public int SpanStart, SpanCount;
}

/// <summary>One member's consecutive indices in a part and its world rectangle: a backend skips the spans out of view.</summary>
public struct RetainedSpan
{
    public int IndexStart, IndexCount;
    public Rect Bounds;
}

/// <summary>Where in a frame's index buffer a retained layer's visible part lies, and the view it was drawn with.</summary>
public struct RetainedRun
{
    public RetainedLayer Layer;
    public int IndexStart, IndexEnd;
    public WorldView View;
    public int CullingMask;

    /// <summary>
    /// The transform from the layer's (x, −y) world geometry to screen pixels: scale by pixels per unit, then move
    /// by the view's top-left corner.
    /// </summary>
    public readonly Matrix3x2 ToScreen =>
        new(View.PixelsPerUnit, 0, 0, View.PixelsPerUnit, -View.Left * View.PixelsPerUnit, View.Top * View.PixelsPerUnit);
}
