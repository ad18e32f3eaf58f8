using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A fresh engine context on an 800×600 fake screen with a camera at the origin (size 5: 10 units tall).</summary>
public class RenderFixture : IDisposable
{
    internal readonly HeadlessBackend Backend = new(800, 600);
    protected readonly EngineContext Ctx;
    protected readonly Camera Cam;

    public RenderFixture()
    {
        Ctx = EngineContext.Create(Backend);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        Cam = go.AddComponent<Camera>();
    }

    public void Dispose() => Ctx.Dispose();

    protected DrawList Frame()
    {
        Ctx.RunFrame(1f / 30f);
        return Ctx.DrawList;
    }

    /// <summary>A plain 100×100-pixel sprite (1 unit at 100 pixels per unit) on a 1×1 texture.</summary>
    protected static Sprite Square(string name = "sq") =>
        new(name, Texture2D.FromPixels(1, 1, new byte[] { 255, 255, 255, 255 }, name), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);

    protected static SpriteRenderer AddSprite(string name, Vector3 pos, int order = 0, string layer = SortingLayer.DefaultName)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Square(name);
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Colours of the triangle commands' first vertices, in draw order (one entry per quad).</summary>
    protected static List<uint> QuadColours(DrawList list)
    {
        var result = new List<uint>();
        for (int c = 0; c < list.CommandCount; c++)
        {
            ref var cmd = ref list.Commands[c];
            if (cmd.Kind != DrawKind.Triangles) continue;
            for (int i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i += 6)
                result.Add(list.Vertices[list.Indices[i]].Rgba);
        }
        return result;
    }
}
