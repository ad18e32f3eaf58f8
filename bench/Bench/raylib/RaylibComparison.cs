/*
 * Times the engine first and the raw loop second, in the same window and over the same BenchScene.
 * Run lets each side draw 60 untimed frames and then hands it to Measure, which returns the mean.
 * RawFrame reads the scene's recorded arrays rather than its game objects, and computes sprite and
 * camera positions from its own frame counter. Colours, scales, draw order and fonts are prepared
 * beforehand, so the raw time holds only culling, text measuring and drawing.
 */
using System.Diagnostics;
using System.Numerics;
using Bench.engine;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;
using Font = Raylib_cs.Font;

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
        // An InvalidOperationException while opening the window ends the run with its message and
        // exit code 3; other exceptions pass through.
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
        // Wraps the engine's own texture by its id, so no pixels are uploaded again. The engine
        // still owns it, and it is not unloaded here.
        var tex = new Raylib_cs.Texture2D { Id = (uint)disc.texture.Id, Width = disc.texture.width, Height = disc.texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tints = new Raylib_cs.Color[BenchScene.Sprites];
        var scales = new float[BenchScene.Sprites];
        for (int i = 0; i < tints.Length; i++)
        {
            var c = scene.SpriteTint[i];
            // Alpha is fixed at 255, as the scene gives its tints only red, green and blue.
            tints[i] = new Raylib_cs.Color(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), (byte)255);
            // Reading the scale once is enough, because Mover changes only positions.
            scales[i] = scene.SpriteTransforms[i].localScale.X;
        }
        // Draw order as the engine sorts it: by sorting order, then creation.
        var order = Enumerable.Range(0, BenchScene.Sprites).OrderBy(i => i % 7).ThenBy(i => i).ToArray();
        // The second argument lists the characters to load. A label with any other character would
        // have no glyph in this font, so extend the list along with the label texts.
        var latin = LoadRawFont(RoadAtlas.GameFonts.Find(RoadAtlas.GameFonts.LatinFile), "Road 0123456789");
        var cjk = LoadRawFont(RoadAtlas.GameFonts.Find(RoadAtlas.GameFonts.CjkFile), "道路 0123456789");
        var lineColours = scene.LineData.Select(l => ToRl(l.c)).ToArray();
        var polyColours = scene.PolygonData.Select(p => ToRl(p.c)).ToArray();
        // Captured by RawFrame and carried on from the warm-up, so the timed frames are 61 to 60 +
        // frames.
        int frame = 0;
        void RawFrame()
        {
            frame++;
            float ppu = 720f / BenchScene.ViewHeight;
            var cam = BenchScene.CameraPosition(frame);
            // With 32 pixels per unit the half view is 20 by 11.25 units.
            float halfW = 640f / ppu, halfH = 360f / ppu;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            // World y points up and screen y down, hence the minus. With the camera at x = 5, the
            // point (6, 2) lands on pixel (672, 296).
            Vector2 ToScreen(Vector2 w) => new(640f + (w.X - cam.X) * ppu, 360f - (w.Y - cam.Y) * ppu);
            // Box overlap test; a box that only touches the view's edge still counts as visible.
            bool Visible(Vector2 min, Vector2 max) => !(max.X < cam.X - halfW || min.X > cam.X + halfW || max.Y < cam.Y - halfH || min.Y > cam.Y + halfH);
            // Nothing sorts these passes, so their order is the layering: polygons, lines,
            // sprites, labels.
            for (int i = 0; i < scene.PolygonData.Length; i++)
            {
                var (c, r, sides, _) = scene.PolygonData[i];
                if (!Visible(c - new Vector2(r), c + new Vector2(r))) continue;
                Raylib.DrawPoly(ToScreen(c), sides, r * ppu, 0f, polyColours[i]);
            }
            for (int i = 0; i < scene.LineData.Length; i++)
            {
                var (a, b, _) = scene.LineData[i];
                // Min and Max are needed because b may lie on any side of a.
                if (!Visible(Vector2.Min(a, b), Vector2.Max(a, b))) continue;
                Raylib.DrawLineEx(ToScreen(a), ToScreen(b), BenchScene.LineWidth * ppu, lineColours[i]);
            }
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            foreach (int i in order)
            {
                var p = scene.SpritePosition(i, frame);
                // The disc is one world unit wide at scale 1, so half the scale is its radius.
                float half = scales[i] * 0.5f;
                if (p.X + half < cam.X - halfW || p.X - half > cam.X + halfW || p.Y + half < cam.Y - halfH || p.Y - half > cam.Y + halfH) continue;
                float size = scales[i] * ppu;
                var centre = new Vector2(640f + (p.X - cam.X) * ppu, 360f - (p.Y - cam.Y) * ppu);
                // The target rectangle starts at its top left corner, so half the size is taken
                // off the centre.
                Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X - size / 2, centre.Y - size / 2, size, size), Vector2.Zero, 0f, tints[i]);
            }
            float textSize = BenchScene.LabelSize * ppu;
            for (int i = 0; i < scene.LabelData.Length; i++)
            {
                var (at, text) = scene.LabelData[i];
                // A fixed box of 4 by 1 units stands for the text, so hidden labels are skipped
                // before the cost of measuring them.
                if (!Visible(at - new Vector2(2f, 0.5f), at + new Vector2(2f, 0.5f))) continue;
                var font = i % 5 == 0 ? cjk : latin;
                var size = Raylib.MeasureTextEx(font, text, textSize, 0f);
                Raylib.DrawTextEx(font, text, ToScreen(at) - size / 2, textSize, 0f, Raylib_cs.Color.White);
            }
            // Also swaps the buffers, so presenting the frame is part of the measured time.
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 60; i++) RawFrame();
        double rawMs = Measure(frames, RawFrame);

        Console.WriteLine($"window comparison, {BenchScene.Sprites} sprites, {BenchScene.Lines} lines, {BenchScene.Polygons} polygons, {BenchScene.Labels} labels, {frames} frames each:");
        // A ratio of 1.20 means the engine takes 20% longer. The target is only printed; the exit
        // code doesn't depend on it.
        Console.WriteLine($"engine: {engineMs:F3} ms/frame, raw calls: {rawMs:F3} ms/frame, ratio {engineMs / rawMs:F2} (target <= 1.25)");
        // Fonts go before the window, as their textures belong to its graphics context.
        Raylib.UnloadFont(latin);
        Raylib.UnloadFont(cjk);
        backend.Dispose();
        return 0;
    }

    private static Raylib_cs.Color ToRl(Engine.Color c) =>
        new(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), Engine.Color.ToByte(c.a));

    /// <summary>The face at the size the labels use, or the built-in font when the face is missing.</summary>
    private static Font LoadRawFont(string? path, string text)
    {
        if (path == null) return Raylib.GetFontDefault();
        // Runes rather than chars, so a character outside the basic plane stays one code point.
        // "Road 0123456789" gives 15.
        var cps = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        // Rasterised at 24 pixels and drawn at 0.6 * 32 = 19.2, which is why the filter below is
        // bilinear.
        var font = Raylib.LoadFontEx(path, 24, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// One clock reading around the whole loop, so the result is a mean without per-frame timer
    /// cost. Needs frames above zero, which Run ensures.
    /// </summary>
    private static double Measure(int frames, Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }
}
