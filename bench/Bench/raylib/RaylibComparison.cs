using System.Diagnostics;
using System.Numerics;
using Bench.engine;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Bench.raylib;

/// <summary>
/// `Bench raylib [frames]` (needs a display, e.g. under xvfb-run): draws the bench scene in one window twice — through
/// the engine (behaviours, culling, draw list, backend replay) and with direct window-library calls doing the same
/// culling and drawing — and prints both frame times and their ratio.
/// </summary>
internal static class RaylibComparison
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        Log.ToStandardError = false;
        RaylibBackend backend;
        try { backend = new RaylibBackend(1280, 720, "Bench", audio: false); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using var ctx = EngineContext.Create(backend);
        Application.targetFrameRate = -1;
        var scene = BenchScene.Build(ctx);

        for (int i = 0; i < 60; i++) ctx.RunFrame();
        double engineMs = Measure(frames, () => ctx.RunFrame());

        var disc = scene.Disc;
        var tex = new Raylib_cs.Texture2D { Id = (uint)disc.texture.Id, Width = disc.texture.width, Height = disc.texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tints = new Raylib_cs.Color[BenchScene.Sprites];
        var scales = new float[BenchScene.Sprites];
        for (int i = 0; i < tints.Length; i++)
        {
            var c = scene.SpriteTint[i];
            tints[i] = new Raylib_cs.Color(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), (byte)255);
            scales[i] = scene.SpriteTransforms[i].localScale.X;
        }
        // Draw order as the engine sorts it: by sorting order, then creation.
        var order = Enumerable.Range(0, BenchScene.Sprites).OrderBy(i => i % 7).ThenBy(i => i).ToArray();
        int frame = 0;
        void RawFrame()
        {
            frame++;
            float ppu = 720f / BenchScene.ViewHeight;
            var cam = BenchScene.CameraPosition(frame);
            float halfW = 640f / ppu, halfH = 360f / ppu;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            foreach (int i in order)
            {
                var p = scene.SpritePosition(i, frame);
                float half = scales[i] * 0.5f;
                if (p.X + half < cam.X - halfW || p.X - half > cam.X + halfW || p.Y + half < cam.Y - halfH || p.Y - half > cam.Y + halfH) continue;
                float size = scales[i] * ppu;
                var centre = new Vector2(640f + (p.X - cam.X) * ppu, 360f - (p.Y - cam.Y) * ppu);
                Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X - size / 2, centre.Y - size / 2, size, size), Vector2.Zero, 0f, tints[i]);
            }
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 60; i++) RawFrame();
        double rawMs = Measure(frames, RawFrame);

        Console.WriteLine($"window comparison, {BenchScene.Sprites} sprites, {frames} frames each:");
        Console.WriteLine($"engine: {engineMs:F3} ms/frame, raw calls: {rawMs:F3} ms/frame, ratio {engineMs / rawMs:F2} (target <= 1.25)");
        backend.Dispose();
        return 0;
    }

    private static double Measure(int frames, Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }
}
