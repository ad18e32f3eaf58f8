/*
 * Compares two ways of drawing the same scene, pixel by pixel, in a real window. Open creates the
 * window on the fixture's display, Build fills it with a repeatable scene, and SameBothWays checks
 * direct drawing against the kept texture. The test does this once for the untouched scene and
 * then after each entry of Changes, which Apply carries out. Scene and window are shared by the
 * whole run, so the changes pile up in the order of that table. The counters in StillFrameCounts
 * show whether a frame was really copied, which equal pixels alone could not prove.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.RaylibBackend;

namespace EndToEnd;

/// <summary>
/// The window backend keeps a still map in an off-screen texture: drawn that way a frame has exactly the pixels
/// of the same frame drawn directly, and whatever changes the map (its shapes and colours, the camera, the window's
/// size, the textures) is drawn anew rather than copied from the stale texture.
/// </summary>
public class StillFrameTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _x;

    public StillFrameTests(XDisplay x) { _x = x; }

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only the runtime's own copy of the
    /// environment, which native getenv calls don't see. The native window library therefore needs
    /// the variable set through libc as well.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNative(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetNative(string name);

    /// <summary>Opens the window in this process on the fixture's display (the window library reads it once, at start).</summary>
    private RaylibBackend Open()
    {
        // Remembers the caller's display, null when there is none, so that both copies of the
        // environment can be put back.
        var was = Environment.GetEnvironmentVariable("DISPLAY");
        if (was == _x.Name) return new RaylibBackend(800, 450, "RoadAtlas still frame", audio: false, antialiasing: Antialiasing.Off);
        Environment.SetEnvironmentVariable("DISPLAY", _x.Name);
        SetNative("DISPLAY", _x.Name, 1);
        // The finally block runs after the constructor has read the variable, and also when the
        // constructor throws.
        try { return new RaylibBackend(800, 450, "RoadAtlas still frame", audio: false, antialiasing: Antialiasing.Off); }
        finally
        {
            // other fixtures start their own display when none is set
            Environment.SetEnvironmentVariable("DISPLAY", was);
            // An absent variable has to be removed, because setenv can only store a string and
            // would leave it defined.
            if (was == null) UnsetNative("DISPLAY");
            else SetNative("DISPLAY", was, 1);
        }
    }

    /// <summary>
    /// Holds what Apply changes later. The sprites are left out because no change touches them.
    /// </summary>
    private sealed class Scene
    {
        public Camera Camera = null!;
        public readonly List<LineRenderer> Lines = new();
        public readonly List<MeshRenderer> Fills = new();
    }

    // Fills under lines of every slope and width (the map's layer), sprites and a label over them (streamed).
    private static Scene Build()
    {
        var s = new Scene();
        // The fixed seed makes each run draw the same scene. All the loops below share this
        // generator, so one extra draw shifts every random value after it.
        var rng = new Random(7);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        s.Camera = cam.AddComponent<Camera>();
        s.Camera.orthographicSize = 5f;
        for (int i = 0; i < 40; i++)
        {
            // Runs from 3 to 9 sides and starts again: i = 0 gives a triangle, i = 6 nine sides, i
            // = 7 a triangle.
            int sides = 3 + i % 7;
            float radius = 0.3f + (float)rng.NextDouble() * 1.5f;
            var outline = new Vector2[sides];
            // Corners are spaced evenly round a circle, and adding i radians turns each polygon
            // differently.
            for (int k = 0; k < sides; k++) outline[k] = new Vector2(MathF.Cos(k * MathF.Tau / sides + i), MathF.Sin(k * MathF.Tau / sides + i)) * radius;
            var go = new GameObject("fill");
            go.transform.position = new Vector3((float)(rng.NextDouble() - 0.5) * 20f, (float)(rng.NextDouble() - 0.5) * 12f, 0);
            // Alpha lies between 0.6 and 1, so overlapping fills blend and a wrong drawing order
            // would alter the pixels.
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.FromPolygon(outline, new Engine.Color((float)rng.NextDouble(), 0.7f, 0.4f, 0.6f + 0.4f * (float)rng.NextDouble()));
            var fill = go.AddComponent<MeshRenderer>();
            fill.sortingOrder = -2;
            s.Fills.Add(fill);
        }
        for (int i = 0; i < 120; i++)
        {
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.useWorldSpace = true;
            line.positionCount = 3;
            var a = new Vector2((float)(rng.NextDouble() - 0.5) * 22f, (float)(rng.NextDouble() - 0.5) * 13f);
            // Multiplying by k keeps the first point at a and lets later ones stray further: up to
            // 2 units per axis for k = 1, up to 4 for k = 2.
            for (int k = 0; k < 3; k++)
                line.SetPosition(k, new Vector3(a + new Vector2((float)(rng.NextDouble() - 0.5) * 4f, (float)(rng.NextDouble() - 0.5) * 4f) * k, 0));
            line.startWidth = line.endWidth = 0.01f + (float)rng.NextDouble() * 0.2f;
            // Cap vertices cycle through 0, 4 and 8 and corner vertices through 0 and 3, so six
            // lines in a row cover every pairing.
            line.numCapVertices = i % 3 * 4;
            line.numCornerVertices = i % 2 * 3;
            line.startColor = line.endColor = new Engine.Color(0.9f, (float)rng.NextDouble(), 0.3f, 0.5f + 0.5f * (float)rng.NextDouble());
            line.sortingOrder = -1;
            s.Lines.Add(line);
        }
        // vehicles and their badges on two textures, interleaved in draw order, some overlapping (streamed over the map)
        var disc = GeneratedSprites.Circle("still-disc", 32, 32f);
        var badge = GeneratedSprites.Circle("still-badge", 16, 32f);
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("vehicle");
            go.transform.position = new Vector3((float)(rng.NextDouble() - 0.5) * 16f, (float)(rng.NextDouble() - 0.5) * 9f, 0);
            go.transform.localScale = new Vector3(0.5f + (float)rng.NextDouble());
            var sprite = go.AddComponent<SpriteRenderer>();
            // Textures alternate while the sorting order rises by one, so neighbours in draw order
            // never share a texture.
            sprite.sprite = i % 2 == 0 ? disc : badge;
            sprite.color = new Engine.Color((float)rng.NextDouble(), 0.5f, 1f, 0.7f);
            sprite.sortingOrder = i;
        }
        return s;
    }

    /// <summary>
    /// Taking a screenshot draws the last frame again, so each call also moves the still-frame
    /// counters.
    /// </summary>
    private static PngImage Shot(RaylibBackend window, string name)
    {
        var path = Path.Combine(Desktop.ArtifactsDir, $"still-{name}.png");
        Assert.True(window.SaveScreenshot(path), "screenshot " + path);
        return PngDecoder.Decode(path);
    }

    private static int Differing(PngImage a, PngImage b)
    {
        // Equal sizes are required first, since the loop uses one index for both buffers.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        // Steps over whole RGBA pixels: one that differs in both red and alpha counts once.
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)) == false) n++;
        return n;
    }

    /// <summary>Draws the last frame directly and then twice more through the texture (filled, then copied).</summary>
    private static void SameBothWays(RaylibBackend window, string name)
    {
        window.KeepStillFrames = false;
        var direct = Shot(window, name + "-direct");
        window.KeepStillFrames = true;
        // This picture is not compared. It is drawn before the counters are read, so the two shots
        // that follow start from a known point.
        Shot(window, name + "-first");
        var before = window.StillFrameCounts;
        var filled = Shot(window, name + "-filled");
        var copied = Shot(window, name + "-copied");
        var after = window.StillFrameCounts;
        // Two shots with one fill and two copies mean that the first filled the texture and both
        // were shown from it.
        Assert.Equal((1L, 2L), (after.fills - before.fills, after.copies - before.copies));
        Assert.Equal(0, Differing(direct, filled));
        Assert.Equal(0, Differing(direct, copied));
    }

    // what changes between two frames, and whether it shows on screen
    private static readonly (string name, bool shows)[] Changes =
    [
        ("line colour", true), ("fill moved", true), ("camera moved", true), ("zoomed", true), ("window resized", true),
        ("texture made", false),
    ];

    [Fact]
    public void A_kept_map_has_the_pixels_of_one_drawn_directly_and_every_change_is_drawn_anew()
    {
        var window = Open();
        try
        {
            // Declared inside the try, so the context is disposed before the finally block
            // disposes the window it was created on.
            using var ctx = EngineContext.Create(window);
            Application.targetFrameRate = -1;
            var scene = Build();
            for (int i = 0; i < 3; i++) ctx.RunFrame(1f / 30f);
            // A run starting at index 0 has nothing drawn before it, so the sprites come after the
            // kept map.
            Assert.True(ctx.DrawList.RetainedRunCount > 0 && ctx.DrawList.RetainedRuns[0].IndexStart == 0, "the fills and lines open the frame as a retained run");
            Assert.True(window.StillFrameCounts.copies > 0, "a still view is copied from the texture");
            SameBothWays(window, "still");

            foreach (var (name, shows) in Changes)
            {
                window.KeepStillFrames = true;
                // Unchanged frames bring the texture back into use after the previous change, so
                // the next one meets a kept map.
                for (int i = 0; i < 3; i++) ctx.RunFrame(1f / 30f);
                var kept = Shot(window, name + "-before");
                // Read after the screenshot, which may itself add a copy. Only the single frame
                // run after Apply can then raise the count.
                long copies = window.StillFrameCounts.copies;
                Apply(name, scene, window);
                ctx.RunFrame(1f / 30f);
                Assert.True(window.StillFrameCounts.copies == copies, name + ": the frame after the change is not a copy");
                var now = Shot(window, name + "-after");
                // A changed width is tested first because Differing asserts equal sizes and would
                // fail on the resized window.
                if (shows) Assert.True(now.Width != kept.Width || Differing(kept, now) > 0, name + ": the change shows");
                SameBothWays(window, name.Replace(' ', '-'));
            }
        }
        finally { window.Dispose(); }
    }

    /// <summary>
    /// Nothing is undone here: later changes act on the scene and window that earlier ones left.
    /// </summary>
    private static void Apply(string change, Scene s, RaylibBackend window)
    {
        switch (change)
        {
            case "line colour":
                s.Lines[5].startColor = s.Lines[5].endColor = Engine.Color.blue;
                s.Lines[5].startWidth = s.Lines[5].endWidth = 0.5f;
                break;
            case "fill moved": s.Fills[0].transform.position = new Vector3(0.5f, 0.25f, 0); break;
            case "camera moved": s.Camera.transform.position += new Vector3(0.37f, -0.21f, 0); break;
            // The size goes from 5 to 4.15, so less of the map fits the window and it appears
            // larger.
            case "zoomed": s.Camera.orthographicSize *= 0.83f; break;
            case "window resized":
                Raylib_cs.Raylib.SetWindowSize(720, 400);
                // The new size may arrive late, so events are polled for up to 20 × 50 ms, about a
                // second, before the assertion.
                for (int i = 0; i < 20 && Raylib_cs.Raylib.GetScreenWidth() != 720; i++)
                {
                    Thread.Sleep(50);
                    Raylib_cs.Raylib.PollInputEvents();
                }
                Assert.Equal(720, Raylib_cs.Raylib.GetScreenWidth());
                break;
            case "texture made":
                // a texture given back and another made can reuse its id with other pixels: nothing kept survives it
                var pixels = new byte[16 * 16 * 4];
                // No sprite uses this texture, so the picture stays the same. That is why the
                // table lists the change as not showing, while the copy count must still stand
                // still for a frame.
                window.DestroyTexture(window.CreateTexture(16, 16, pixels));
                break;
        }
    }
}
