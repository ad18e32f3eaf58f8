/*
 * Builds the world once and records what it placed, so that two renderers can draw the same
 * picture. Build creates the game objects the engine draws and fills arrays in step with them,
 * where index i describes the i-th object of its kind; RaylibComparison draws from those arrays
 * instead. Mover moves things through SpritePosition and CameraPosition, which depend only on the
 * frame number and the stored base positions, so a second loop with its own counter gets the same
 * motion. A change to the layout has to reach both the objects and the arrays.
 */
using System.Numerics;
using Engine;

namespace Bench.engine;

/// <summary>
/// The benchmark's world: sprites, lines, filled polygons and labels spread over twice the camera's view in each
/// direction (about a quarter visible at a time), a slowly panning
/// camera and a mover behaviour that sways a tenth of the sprites each frame. The same layout feeds the raw
/// window-library loop of the comparison.
/// </summary>
internal sealed class BenchScene
{
    public const int Sprites = 2000, Lines = 500, Polygons = 100, Labels = 50;
    /// <summary>
    /// World units from the bottom to the top of the view; at 720 pixels that makes 720 / 22.5 = 32
    /// pixels per unit.
    /// </summary>
    public const float ViewHeight = 22.5f;

    public Camera Camera = null!;
    public Sprite Disc = null!;
    /// <summary>
    /// Rest positions. The sway is added to these afresh each frame, so it never accumulates.
    /// </summary>
    public readonly Vector2[] SpriteBase = new Vector2[Sprites];
    public readonly Engine.Color[] SpriteTint = new Engine.Color[Sprites];
    public readonly Transform[] SpriteTransforms = new Transform[Sprites];
    public readonly (Vector2 a, Vector2 b, Engine.Color c)[] LineData = new (Vector2, Vector2, Engine.Color)[Lines];
    public readonly (Vector2 centre, float radius, int sides, Engine.Color c)[] PolygonData = new (Vector2, float, int, Engine.Color)[Polygons];
    public readonly (Vector2 at, string text)[] LabelData = new (Vector2, string)[Labels];
    public const float LineWidth = 0.12f, LabelSize = 0.6f;
    public Engine.Font Font = null!;

    public static BenchScene Build(EngineContext ctx)
    {
        var s = new BenchScene();
        // The fixed seed makes each run build the same layout. The draws come from one sequence,
        // so adding or reordering a NextDouble call changes everything placed after it.
        var rng = new Random(1234);
        var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.orthographicSize = ViewHeight / 2;
        camObj.transform.position = new Vector3(0, 0, -10);
        s.Disc = GeneratedSprites.Circle("bench-disc", 64, 64f);

        // 22.5 * 16 / 9 * 2 = 80 wide and 45 high, centred on the origin, against a view of 40 by
        // 22.5.
        float w = ViewHeight * 16f / 9f * 2f, h = ViewHeight * 2f;
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject("sprite");
            var p = new Vector2((float)(rng.NextDouble() - 0.5) * w, (float)(rng.NextDouble() - 0.5) * h);
            go.transform.position = new Vector3(p, 0);
            go.transform.localScale = new Vector3(0.4f + (float)rng.NextDouble() * 0.6f);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = s.Disc;
            r.color = new Engine.Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
            // Orders 0 to 6, interleaved over the sprites. RaylibComparison sorts by the same i %
            // 7, so the two must change together.
            r.sortingOrder = i % 7;
            s.SpriteBase[i] = p;
            s.SpriteTint[i] = r.color;
            s.SpriteTransforms[i] = go.transform;
        }
        for (int i = 0; i < Lines; i++)
        {
            var a = RandomPoint(rng, w, h);
            // Each end lies within 3 units of the other on either axis, which keeps lines short
            // enough to cull.
            var b = a + new Vector2((float)(rng.NextDouble() - 0.5) * 6f, (float)(rng.NextDouble() - 0.5) * 6f);
            var c = new Engine.Color(0.9f, 0.8f, 0.3f + (float)rng.NextDouble() * 0.5f);
            var line = new GameObject("line").AddComponent<LineRenderer>();
            line.useWorldSpace = true;
            line.positionCount = 2;
            line.SetPosition(0, new Vector3(a, 0));
            line.SetPosition(1, new Vector3(b, 0));
            line.startWidth = line.endWidth = LineWidth;
            line.startColor = line.endColor = c;
            // Lines lie under the sprites, polygons (-2) under the lines and labels (10) over
            // everything; the raw loop gets this by the order of its passes.
            line.sortingOrder = -1;
            s.LineData[i] = (a, b, c);
        }
        for (int i = 0; i < Polygons; i++)
        {
            var centre = RandomPoint(rng, w, h);
            float radius = 0.6f + (float)rng.NextDouble();
            // Cycles through 5 to 10 sides: i = 5 gives 10, i = 6 gives 5 again.
            int sides = 5 + i % 6;
            var c = new Engine.Color(0.3f, 0.6f + (float)rng.NextDouble() * 0.4f, 0.4f);
            var outline = new Vector2[sides];
            // Corners go round the origin from (radius, 0); the object's position then moves the
            // outline to its centre.
            for (int k = 0; k < sides; k++) outline[k] = new Vector2(MathF.Cos(k * MathF.Tau / sides), MathF.Sin(k * MathF.Tau / sides)) * radius;
            var go = new GameObject("polygon");
            go.transform.position = new Vector3(centre, 0);
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.FromPolygon(outline, c);
            go.AddComponent<MeshRenderer>().sortingOrder = -2;
            s.PolygonData[i] = (centre, radius, sides, c);
        }
        RoadAtlas.GameFonts.Install(); // the game's faces, as the game draws them
        s.Font = Engine.Font.Default;
        for (int i = 0; i < Labels; i++)
        {
            var at = RandomPoint(rng, w, h);
            var label = new GameObject("label").AddComponent<WorldText>();
            label.transform.position = new Vector3(at, 0);
            // Every fifth label has Chinese characters, and the raw loop picks its font by the
            // same i % 5 test.
            label.text = i % 5 == 0 ? "道路 " + i : "Road " + i;
            label.font = s.Font;
            label.fontSize = LabelSize;
            label.sortingOrder = 10;
            s.LabelData[i] = (at, label.text);
        }
        // Scene is set before any frame runs, because Update reads it without a check.
        new GameObject("Mover").AddComponent<Mover>().Scene = s;
        return s;
    }

    private static Vector2 RandomPoint(Random rng, float w, float h) =>
        new((float)(rng.NextDouble() - 0.5) * w, (float)(rng.NextDouble() - 0.5) * h);

    /// <summary>Position of sprite <paramref name="i"/> at frame <paramref name="frame"/> (a tenth of them sway).</summary>
    public Vector2 SpritePosition(int i, int frame) =>
        i % 10 == 0 ? SpriteBase[i] + new Vector2(MathF.Sin(frame * 0.05f + i) * 0.5f, 0) : SpriteBase[i];

    /// <summary>
    /// Swings 5 units to each side, one full swing in about 628 frames (2π / 0.01).
    /// </summary>
    public static Vector3 CameraPosition(int frame) => new(MathF.Sin(frame * 0.01f) * 5f, 0, -10);

    private sealed class Mover : Behaviour
    {
        public BenchScene Scene = null!;
        private int _frame;

        protected override void Update()
        {
            // Counted up before use, so the first update shows frame 1, as RawFrame does in the
            // comparison.
            _frame++;
            var s = Scene;
            // The step of 10 matches the i % 10 test in SpritePosition; other sprites stay at
            // their base and need no write. Sprite 10 at frame 20 is offset by sin(1 + 10) * 0.5,
            // about -0.5.
            for (int i = 0; i < Sprites; i += 10) s.SpriteTransforms[i].position = new Vector3(s.SpritePosition(i, _frame), 0);
            s.Camera.transform.position = CameraPosition(_frame);
        }
    }
}
