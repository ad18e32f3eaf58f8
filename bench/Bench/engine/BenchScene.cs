using System.Numerics;
using Engine;

namespace Bench.engine;

/// <summary>
/// The benchmark's world: sprites spread over twice the camera's view (so about half are culled), a slowly panning
/// camera and a mover behaviour that sways a tenth of the sprites each frame. The same layout feeds the raw
/// window-library loop of the comparison.
/// </summary>
internal sealed class BenchScene
{
    public const int Sprites = 2000, Lines = 500, Polygons = 100, Labels = 50;
    public const float ViewHeight = 22.5f;

    public Camera Camera = null!;
    public Sprite Disc = null!;
    public readonly Vector2[] SpriteBase = new Vector2[Sprites];
    public readonly Engine.Color[] SpriteTint = new Engine.Color[Sprites];
    public readonly Transform[] SpriteTransforms = new Transform[Sprites];

    public static BenchScene Build(EngineContext ctx)
    {
        var s = new BenchScene();
        var rng = new Random(1234);
        var camObj = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.orthographicSize = ViewHeight / 2;
        camObj.transform.position = new Vector3(0, 0, -10);
        s.Disc = GeneratedSprites.Circle("bench-disc", 64, 64f);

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
            r.sortingOrder = i % 7;
            s.SpriteBase[i] = p;
            s.SpriteTint[i] = r.color;
            s.SpriteTransforms[i] = go.transform;
        }
        new GameObject("Mover").AddComponent<Mover>().Scene = s;
        return s;
    }

    /// <summary>Position of sprite <paramref name="i"/> at frame <paramref name="frame"/> (a tenth of them sway).</summary>
    public Vector2 SpritePosition(int i, int frame) =>
        i % 10 == 0 ? SpriteBase[i] + new Vector2(MathF.Sin(frame * 0.05f + i) * 0.5f, 0) : SpriteBase[i];

    public static Vector3 CameraPosition(int frame) => new(MathF.Sin(frame * 0.01f) * 5f, 0, -10);

    private sealed class Mover : Behaviour
    {
        public BenchScene Scene = null!;
        private int _frame;

        protected override void Update()
        {
            _frame++;
            var s = Scene;
            for (int i = 0; i < Sprites; i += 10) s.SpriteTransforms[i].position = new Vector3(s.SpritePosition(i, _frame), 0);
            s.Camera.transform.position = CameraPosition(_frame);
        }
    }
}
