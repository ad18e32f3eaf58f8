using System.Numerics;
using Engine;

namespace RoadAtlas.Desktop.Demo;

/// <summary>
/// The scene shown until the game boots: sprites, lines, a filled polygon, text in the Latin and the CJK face and a
/// button that turns from blue to orange when clicked. It draws straight into the draw list.
/// </summary>
public sealed class DemoScene : Behaviour
{
    public const string LatinText = "RoadAtlas engine demo";
    public const string CjkText = "道路地图 演示";
    public static readonly Engine.Color ButtonIdle = Engine.Color.FromBytes(40, 110, 230);
    public static readonly Engine.Color ButtonClicked = Engine.Color.FromBytes(245, 130, 30);

    private static readonly Vector2[] RoadShape = [new(0.1f, 0.55f), new(0.3f, 0.35f), new(0.5f, 0.5f), new(0.7f, 0.3f), new(0.9f, 0.45f)];
    private static readonly Engine.Color[] Tints =
        [Engine.Color.white, Engine.Color.FromBytes(255, 90, 90), Engine.Color.FromBytes(90, 220, 255), Engine.Color.FromBytes(255, 230, 80), Engine.Color.FromBytes(200, 120, 255)];
    private readonly Vector2[] _road = new Vector2[RoadShape.Length];
    private int _sprite;
    private int _latinFont;
    private int _cjkFont;
    private bool _pressed;

    public bool Clicked { get; private set; }

    public static DemoScene Build(EngineContext ctx)
    {
        var demo = new GameObject("Demo").AddComponent<DemoScene>();
        demo.Load(ctx.Backend);
        ctx.AddSystem(FramePhase.Render, 0, demo.Draw);
        Application.targetFrameRate = 30;
        return demo;
    }

    private void Load(IPlatformBackend? backend)
    {
        if (backend == null) return;
        _sprite = backend.CreateTexture(64, 64, MakeDisc(64), smooth: true);
        _latinFont = LoadFace(backend, FontFiles.LatinPath, LatinText + "Click me!ed");
        _cjkFont = LoadFace(backend, FontFiles.CjkPath, CjkText);
        if (FontFiles.LatinPath == null || FontFiles.CjkPath == null)
            Log.Warning($"Text fonts not found in {FontFiles.CacheDirectory} (run tools/fetch-fonts.sh); using the built-in font");
    }

    private static int LoadFace(IPlatformBackend backend, string? path, string text)
    {
        if (path == null) return backend.DefaultFont;
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var r in text.EnumerateRunes()) if (!codepoints.Contains(r.Value)) codepoints.Add(r.Value);
        int id = backend.LoadFont(File.ReadAllBytes(path), 48, codepoints.ToArray());
        return id != 0 ? id : backend.DefaultFont;
    }

    /// <summary>A white disc with a soft rim, so the tint gives its colour.</summary>
    private static byte[] MakeDisc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
            float a = Math.Clamp(r - d, 0f, 1f);
            float shade = d < r * 0.55f ? 1f : 0.8f;
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = (byte)(255 * shade);
            px[i + 3] = (byte)(255 * a);
        }
        return px;
    }

    /// <summary>The button in screen pixels (top-left origin).</summary>
    public static Rect ButtonRect(int screenWidth, int screenHeight) =>
        new(screenWidth * 0.5f - 130, screenHeight * 0.75f - 40, 260, 80);

    protected override void Update()
    {
        var backend = EngineContext.Current.Backend;
        if (backend == null) return;
        var m = Input.mousePosition;
        var p = new Vector2(m.X, backend.ScreenHeight - m.Y);
        bool inside = ButtonRect(backend.ScreenWidth, backend.ScreenHeight).Contains(p);
        if (Input.GetMouseButtonDown(0)) _pressed = inside;
        if (Input.GetMouseButtonUp(0))
        {
            if (_pressed && inside)
            {
                Clicked = !Clicked;
                Log.Info(Clicked ? "Demo button clicked" : "Demo button reset");
            }
            _pressed = false;
        }
    }

    private void Draw(EngineContext ctx)
    {
        if (!isActiveAndEnabled || ctx.Backend == null) return;
        var list = ctx.DrawList;
        int w = ctx.Backend.ScreenWidth, h = ctx.Backend.ScreenHeight;
        list.ClearColor = Engine.Color.FromBytes(28, 60, 92);

        // A road of line segments behind everything.
        var road = _road;
        for (int i = 0; i < road.Length; i++) road[i] = new Vector2(w * RoadShape[i].X, h * RoadShape[i].Y);
        for (int i = 0; i + 1 < road.Length; i++)
        {
            Line(list, road[i], road[i + 1], 14f, Pack(Engine.Color.FromBytes(70, 70, 80)));
            Line(list, road[i], road[i + 1], 3f, Pack(Engine.Color.FromBytes(250, 220, 90)));
        }

        // A filled hexagon.
        Polygon(list, new Vector2(w * 0.15f, h * 0.8f), 70f, 6, Pack(Engine.Color.FromBytes(80, 200, 120)));

        // Sprites on the road's corners.
        var tints = Tints;
        for (int i = 0; i < road.Length; i++)
        {
            var c = road[i];
            const float s = 28f;
            list.AddQuad(_sprite, c + new Vector2(-s, -s), c + new Vector2(s, -s), c + new Vector2(s, s), c + new Vector2(-s, s),
                         Vector2.Zero, Vector2.One, Pack(tints[i]));
        }

        Text(list, _latinFont, LatinText, new Vector2(40, 24), 44, Engine.Color.white);
        Text(list, _cjkFont, CjkText, new Vector2(40, 80), 40, Engine.Color.FromBytes(255, 235, 160));

        var b = ButtonRect(w, h);
        var colour = Clicked ? ButtonClicked : ButtonIdle;
        list.AddQuad(0, new(b.xMin, b.yMin), new(b.xMax, b.yMin), new(b.xMax, b.yMax), new(b.xMin, b.yMax), Vector2.Zero, Vector2.Zero, Pack(colour));
        string label = Clicked ? "Clicked!" : "Click me";
        var size = ctx.Backend.MeasureText(_latinFont, label, 36);
        Text(list, _latinFont, label, new Vector2(b.center.X - size.X / 2, b.center.Y - size.Y / 2), 36, Engine.Color.white);
    }

    private static uint Pack(Engine.Color c) => DrawVertex.Pack(c);

    private static void Text(DrawList list, int font, string text, Vector2 at, float size, Engine.Color colour)
    {
        ref var cmd = ref list.Add(DrawKind.Text);
        cmd.Text = text;
        cmd.Font = font;
        cmd.FontSize = size;
        cmd.Position = at;
        cmd.Rgba = Pack(colour);
    }

    private static void Line(DrawList list, Vector2 a, Vector2 b, float width, uint rgba)
    {
        var d = b - a;
        float len = d.Length();
        if (len <= 0f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        list.AddQuad(0, a + n, b + n, b - n, a - n, Vector2.Zero, Vector2.Zero, rgba);
    }

    private static void Polygon(DrawList list, Vector2 centre, float radius, int sides, uint rgba)
    {
        int v = list.ReserveVertices(sides + 1);
        list.Vertices[v] = new DrawVertex(centre, Vector2.Zero, rgba);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            list.Vertices[v + 1 + i] = new DrawVertex(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, Vector2.Zero, rgba);
        }
        int start = list.ReserveIndices(sides * 3);
        for (int i = 0; i < sides; i++)
        {
            list.Indices[start + i * 3] = v;
            list.Indices[start + i * 3 + 1] = v + 1 + i;
            list.Indices[start + i * 3 + 2] = v + 1 + (i + 1) % sides;
        }
        list.AppendTriangles(0, start, sides * 3);
    }
}
