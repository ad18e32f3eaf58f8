using System.Numerics;

namespace Engine;

public enum DrawKind : byte
{
    /// <summary>Indexed triangles from the vertex/index buffers, optionally textured.</summary>
    Triangles,
    /// <summary>A run of text at a position with a font, pixel size and colour.</summary>
    Text,
    /// <summary>Restricts following commands to a screen rectangle (nests by intersection).</summary>
    ClipPush,
    ClipPop,
}

/// <summary>A vertex in screen pixels (origin top-left, y down, as backends draw) with colour and texture coordinates.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Rgba; // packed R | G<<8 | B<<16 | A<<24

    public DrawVertex(Vector2 position, Vector2 uv, uint rgba) { Position = position; Uv = uv; Rgba = rgba; }

    public static uint Pack(Color c) =>
        Color.ToByte(c.r) | ((uint)Color.ToByte(c.g) << 8) | ((uint)Color.ToByte(c.b) << 16) | ((uint)Color.ToByte(c.a) << 24);
}

/// <summary>One drawing step. Fields unused by its kind are left at their defaults.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Texture id from the backend, 0 for untextured.</summary>
    public int Texture;
    /// <summary>Blends the drawn colour (texture × vertex colour) toward its grey by this amount (0..1).</summary>
    public float Desaturate;
    public int IndexStart, IndexCount;
    public string? Text;
    /// <summary>The characters to draw when <see cref="Text"/> is null (a label's reused buffer).</summary>
    public ReadOnlyMemory<char> Chars;
    public int Font;
    public float FontSize;
    public Vector2 Position;
    public float RotationDegrees;
    public uint Rgba;
    public Rect Clip;

    /// <summary>The characters of a text command, whichever of <see cref="Text"/> or <see cref="Chars"/> holds them.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text != null ? Text.AsSpan() : Chars.Span;
}

/// <summary>
/// What one frame draws, in order, in screen pixels. The renderer fills it; a backend replays it; the headless
/// backend keeps it for tests to read. Buffers are reused between frames.
/// </summary>
public sealed class DrawList
{
    public DrawCommand[] Commands = new DrawCommand[1024];
    public int CommandCount;
    public DrawVertex[] Vertices = new DrawVertex[16384];
    public int VertexCount;
    public int[] Indices = new int[32768];
    public int IndexCount;
    public Color ClearColor = new(0.2f, 0.45f, 0.65f);
    /// <summary>
    /// Index ranges of this frame drawn by retained layers, in order (see <see cref="RetainedLayer"/>); a backend may
    /// draw the layer instead of those indices. Commands and vertices are filled as usual either way.
    /// </summary>
    public RetainedRun[] RetainedRuns = new RetainedRun[8];
    public int RetainedRunCount;

    public void Clear()
    {
        CommandCount = 0;
        VertexCount = 0;
        IndexCount = 0;
        if (RetainedRunCount > 0) Array.Clear(RetainedRuns, 0, RetainedRunCount);
        RetainedRunCount = 0;
    }

    /// <summary>Records that indices [indexStart, indexEnd) are the visible part of <paramref name="layer"/>.</summary>
    public void AddRetainedRun(RetainedLayer layer, int indexStart, int indexEnd, in WorldView view, int cullingMask)
    {
        if (indexEnd <= indexStart) return;
        if (RetainedRunCount == RetainedRuns.Length) Array.Resize(ref RetainedRuns, RetainedRunCount * 2);
        RetainedRuns[RetainedRunCount++] = new RetainedRun
        {
            Layer = layer, IndexStart = indexStart, IndexEnd = indexEnd, View = view, CullingMask = cullingMask,
        };
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (CommandCount == Commands.Length) Array.Resize(ref Commands, Commands.Length * 2);
        ref var c = ref Commands[CommandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Reserves vertices and returns the first index.</summary>
    public int ReserveVertices(int count)
    {
        if (VertexCount + count > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + count));
        int start = VertexCount;
        VertexCount += count;
        return start;
    }

    public int ReserveIndices(int count)
    {
        if (IndexCount + count > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + count));
        int start = IndexCount;
        IndexCount += count;
        return start;
    }

    /// <summary>Adds a textured or plain quad given its four corners (clockwise from top-left) and appends it to the
    /// previous triangle command when that uses the same texture and effect.</summary>
    public void AddQuad(int texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
                        Vector2 uv0, Vector2 uv2, uint rgba, float desaturate = 0f)
    {
        int v = ReserveVertices(4);
        Vertices[v] = new DrawVertex(p0, uv0, rgba);
        Vertices[v + 1] = new DrawVertex(p1, new Vector2(uv2.X, uv0.Y), rgba);
        Vertices[v + 2] = new DrawVertex(p2, uv2, rgba);
        Vertices[v + 3] = new DrawVertex(p3, new Vector2(uv0.X, uv2.Y), rgba);
        int i = ReserveIndices(6);
        Indices[i] = v; Indices[i + 1] = v + 1; Indices[i + 2] = v + 2;
        Indices[i + 3] = v; Indices[i + 4] = v + 2; Indices[i + 5] = v + 3;
        AppendTriangles(texture, i, 6, desaturate);
    }

    /// <summary>Records indices [start, start+count) as triangles, merging with the previous command when possible.</summary>
    public void AppendTriangles(int texture, int indexStart, int indexCount, float desaturate = 0f)
    {
        if (CommandCount > 0)
        {
            ref var last = ref Commands[CommandCount - 1];
            if (last.Kind == DrawKind.Triangles && last.Texture == texture && last.Desaturate == desaturate
                && last.IndexStart + last.IndexCount == indexStart)
            {
                last.IndexCount += indexCount;
                return;
            }
        }
        ref var c = ref Add(DrawKind.Triangles);
        c.Texture = texture;
        c.Desaturate = desaturate;
        c.IndexStart = indexStart;
        c.IndexCount = indexCount;
    }
}
