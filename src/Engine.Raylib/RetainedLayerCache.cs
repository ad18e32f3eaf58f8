using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps each retained layer in static vertex and index buffers (one pair per chunk), rebuilt only when the
/// layer's version moves, and draws it with the camera's transform: the map's fills, borders and roads cost no
/// per-vertex work on the frame thread.
/// </summary>
internal sealed unsafe class RetainedLayerCache : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int UniformFloat = 0, UniformVec4 = 3, UniformInt = 4;
    // a layer not drawn for this many frames gives its buffers back
    private const int KeepFrames = 120;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private readonly RetainedGeometry _geometry = new();
    private readonly Raylib_cs.Shader _desaturate;
    private readonly int _amountLoc;
    private int _frame;

    private sealed class Entry
    {
        public int Version = -1, Mask;
        public bool Failed;
        public int LastUsed;
        public readonly List<Chunk> Chunks = new();
    }

    private struct Chunk
    {
        public uint Vao, Vbo, Ebo;
        public Rect Bounds;
        public RetainedPart[] Parts;
        /// <summary>The parts' spans; a part's <see cref="RetainedPart.SpanStart"/> counts from the first.</summary>
        public RetainedSpan[] Spans;
        public int FirstIndex, VertexCount;
    }

    // Out-of-view spans shorter than this between two in view are drawn with them: under a software renderer a
    // draw call costs about as much as 300–400 triangles, so only longer runs out of view are worth a second call.
    private const int MergeGap = 2048;

    /// <summary>Draw calls and indices of the last <see cref="Draw"/>, for diagnostics.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastIndices { get; private set; }

    public RetainedLayerCache(Raylib_cs.Shader desaturate, int amountLoc)
    {
        _desaturate = desaturate;
        _amountLoc = amountLoc;
    }

    /// <summary>Vertices held in buffers, for diagnostics.</summary>
    public int BufferedVertices { get; private set; }

    /// <summary>Called once per presented frame: frees the buffers of layers that are gone.</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 63) != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }
    }

    /// <summary>Marks the layer of <paramref name="run"/> as drawn this frame without drawing it (its pixels were kept).</summary>
    public void Keep(in RetainedRun run)
    {
        if (_entries.TryGetValue(run.Layer.Id, out var entry)) entry.LastUsed = _frame;
    }

    /// <summary>Draws the whole layer of <paramref name="run"/>; false when it cannot be kept (the caller streams it).</summary>
    public bool Draw(in RetainedRun run, Dictionary<int, Raylib_cs.Texture2D> textures)
    {
        var layer = run.Layer;
        if (!_entries.TryGetValue(layer.Id, out var entry)) _entries[layer.Id] = entry = new Entry();
        entry.LastUsed = _frame;
        if (entry.Version != layer.Version || entry.Mask != run.CullingMask) Upload(entry, layer, run.CullingMask);
        if (entry.Failed) return false;
        if (entry.Chunks.Count == 0) return true;

        Rlgl.DrawRenderBatchActive();
        var m = run.ToScreen;
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(m.M11, m.M22, 1f), Raymath.MatrixTranslate(m.M31, m.M32, 0f));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        var visible = run.View.Visible;
        uint shader = 0;
        float amount = float.NaN;
        int calls = 0, indices = 0;
        foreach (var chunk in entry.Chunks)
        {
            // the chunk's bounds are in world units (y up); the view's visible rectangle too
            if (!chunk.Bounds.Overlaps(visible)) continue;
            Rlgl.EnableVertexArray(chunk.Vao);
            foreach (var part in chunk.Parts)
            {
                // members out of view are skipped, as the draw list skips them: the renderer would only clip them away
                int from = -1, to = 0;
                bool ready = false;
                for (int s = part.SpanStart, e = part.SpanStart + part.SpanCount; s <= e; s++)
                {
                    if (s < e)
                    {
                        ref var span = ref chunk.Spans[s];
                        if (!span.Bounds.Overlaps(visible)) continue;
                        if (from < 0) { from = span.IndexStart; to = from + span.IndexCount; continue; }
                        if (span.IndexStart - to <= MergeGap) { to = span.IndexStart + span.IndexCount; continue; }
                    }
                    if (from < 0) continue;
                    if (!ready)
                    {
                        ready = true;
                        Prepare(part, mvp, textures, ref shader, ref amount);
                    }
                    Rlgl.DrawVertexArrayElements(from - chunk.FirstIndex, to - from, null);
                    calls++;
                    indices += to - from;
                    if (s < e)
                    {
                        from = chunk.Spans[s].IndexStart;
                        to = from + chunk.Spans[s].IndexCount;
                    }
                }
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        LastDrawCalls = calls;
        LastIndices = indices;
        return true;
    }

    /// <summary>Sets the shader, its uniforms and the texture of <paramref name="part"/>.</summary>
    private void Prepare(in RetainedPart part, in Matrix4x4 mvp, Dictionary<int, Raylib_cs.Texture2D> textures, ref uint shader, ref float amount)
    {
        uint want = part.Desaturate > 0f ? _desaturate.Id : Rlgl.GetShaderIdDefault();
        if (want != shader)
        {
            shader = want;
            Rlgl.EnableShader(shader);
            int* locs = shader == _desaturate.Id ? _desaturate.Locs : Rlgl.GetShaderLocsDefault();
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var white = Vector4.One;
            int colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colour != -1) Rlgl.SetUniform(colour, &white, UniformVec4, 1);
            int sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
            int unit = 0;
            if (sampler != -1) Rlgl.SetUniform(sampler, &unit, UniformInt, 1);
            amount = float.NaN;
        }
        if (shader == _desaturate.Id && part.Desaturate != amount)
        {
            amount = part.Desaturate;
            float clamped = Math.Clamp(amount, 0f, 1f);
            Rlgl.SetUniform(_amountLoc, &clamped, UniformFloat, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(part.Texture != 0 && textures.TryGetValue(part.Texture, out var t) ? t.Id : Rlgl.GetTextureIdDefault());
    }

    private void Upload(Entry entry, RetainedLayer layer, int mask)
    {
        Release(entry);
        entry.Version = layer.Version;
        entry.Mask = mask;
        entry.Failed = !layer.Build(mask, _geometry);
        if (entry.Failed)
        {
            Log.Warning($"A renderer of retained layer {layer.Id} has more than {RetainedLayer.MaxChunkVertices} vertices; the layer is streamed");
            return;
        }
        var g = _geometry;
        for (int c = 0; c < g.ChunkCount; c++)
        {
            ref var src = ref g.Chunks[c];
            var parts = g.Parts.AsSpan(src.PartStart, src.PartCount).ToArray();
            int firstSpan = parts.Length > 0 ? parts[0].SpanStart : 0;
            int spanEnd = parts.Length > 0 ? parts[^1].SpanStart + parts[^1].SpanCount : 0;
            for (int p = 0; p < parts.Length; p++) parts[p].SpanStart -= firstSpan;
            var chunk = new Chunk
            {
                Bounds = src.Bounds,
                Parts = parts,
                Spans = g.Spans.AsSpan(firstSpan, spanEnd - firstSpan).ToArray(),
                FirstIndex = src.IndexStart,
                VertexCount = src.VertexCount,
            };
            chunk.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(chunk.Vao);
            fixed (DrawVertex* v = &g.Vertices[src.VertexStart])
                chunk.Vbo = Rlgl.LoadVertexBuffer(v, src.VertexCount * sizeof(DrawVertex), false);
            Rlgl.SetVertexAttribute(0, 2, GlFloat, false, sizeof(DrawVertex), 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, sizeof(DrawVertex), 8);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, sizeof(DrawVertex), 16);
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* i = &g.Indices[src.IndexStart])
                chunk.Ebo = Rlgl.LoadVertexBufferElement(i, src.IndexCount * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            entry.Chunks.Add(chunk);
            BufferedVertices += src.VertexCount;
        }
    }

    private void Release(Entry entry)
    {
        foreach (var c in entry.Chunks)
        {
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
            Rlgl.UnloadVertexArray(c.Vao);
            BufferedVertices -= c.VertexCount;
        }
        entry.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
