/*
 * Builds a small interactive scene in code and keeps it fitted to the window. Build adds the
 * component to a new object, then has BuildWorld make the camera, road, nodes and hexagon and
 * BuildCanvas make the labels and the button; both fill the fields that the frame callbacks read,
 * so they must run before the first frame. World objects get their final places only in
 * LateUpdate, which works from screen fractions and pixel sizes. Update feeds keyboard input to
 * the bottom label, and Toggle answers clicks on the button.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace RoadAtlas.Desktop.Demo;

/// <summary>
/// The scene shown until the game boots: a camera over sprites on a road (line renderers), a filled polygon mesh, a canvas
/// with text in the Latin and the CJK face and a button that turns from blue to orange when clicked.
/// </summary>
public sealed class DemoScene : Behaviour
{
    public const string LatinText = "RoadAtlas engine demo";
    public const string CjkText = "道路地图 演示";
    public static readonly Engine.Color Background = Engine.Color.FromBytes(28, 60, 92);
    public static readonly Engine.Color ButtonIdle = Engine.Color.FromBytes(40, 110, 230);
    public static readonly Engine.Color ButtonClicked = Engine.Color.FromBytes(245, 130, 30);

    /// <summary>Road corners as fractions of the screen (x right, y down).</summary>
    private static readonly Vector2[] RoadShape = [new(0.1f, 0.55f), new(0.3f, 0.35f), new(0.5f, 0.5f), new(0.7f, 0.3f), new(0.9f, 0.45f)];
    /// <summary>
    /// One tint per road corner. BuildWorld reads this with the node's index, so a corner added to
    /// RoadShape needs a tint here too, or building the scene throws.
    /// </summary>
    private static readonly Engine.Color[] Tints =
        [Engine.Color.white, Engine.Color.FromBytes(255, 90, 90), Engine.Color.FromBytes(90, 220, 255), Engine.Color.FromBytes(255, 230, 80), Engine.Color.FromBytes(200, 120, 255)];

    private readonly SpriteRenderer[] _nodes = new SpriteRenderer[RoadShape.Length];
    private LineRenderer _roadBed = null!, _roadLine = null!;
    private Transform _hexagon = null!;
    /// <summary>
    /// Camera size in pixels at the last layout. Both start at 0, so the first LateUpdate that sees
    /// a real size does the layout. A change of orthographicSize alone doesn't trigger a new one.
    /// </summary>
    private int _laidOutWidth, _laidOutHeight;
    private Camera _camera = null!;
    private Image _buttonImage = null!;
    private Text _buttonLabel = null!;
    private Text _typed = null!;
    /// <summary>
    /// What has been typed so far. The prompt in _typed is not part of it, so it vanishes at the
    /// first input and doesn't come back when the text is deleted.
    /// </summary>
    private readonly System.Text.StringBuilder _typedText = new();

    /// <summary>
    /// Flips on each click, so it is false again after the second.
    /// </summary>
    public bool Clicked { get; private set; }

    /// <summary>
    /// The frame rate limit set here is application-wide and stays in force after the scene is
    /// gone, until something else sets it.
    /// </summary>
    public static DemoScene Build(EngineContext ctx)
    {
        Application.targetFrameRate = 30;
        var demo = new GameObject("Demo").AddComponent<DemoScene>();
        demo.BuildWorld();
        demo.BuildCanvas();
        return demo;
    }

    /// <summary>
    /// The two lines get their point count here but no positions; LateUpdate supplies those.
    /// </summary>
    private void BuildWorld()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        // Half the visible height in world units: 7.2 units over a 720 pixel high window make 100
        // pixels per unit.
        _camera.orthographicSize = 3.6f;
        _camera.backgroundColor = Background;
        _roadBed = Road("Road bed", Engine.Color.FromBytes(70, 70, 80), -2);
        _roadLine = Road("Road line", Engine.Color.FromBytes(250, 220, 90), -1);
        var hex = new GameObject("Hexagon");
        var outline = new Vector2[6];
        // Corners lie 60 degrees apart on a circle of radius 1, starting at (1, 0) and then (0.5,
        // 0.866). With radius 1, the object's scale is the hexagon's radius in world units.
        for (int i = 0; i < 6; i++) outline[i] = new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6));
        hex.AddComponent<MeshFilter>().sharedMesh = Mesh.FromPolygon(outline, Engine.Color.FromBytes(80, 200, 120), "hexagon");
        hex.AddComponent<MeshRenderer>();
        _hexagon = hex.transform;
        var disc = GeneratedSprites.CircleSprite;
        for (int i = 0; i < _nodes.Length; i++)
        {
            var go = new GameObject("Node " + i);
            // The same scale LateUpdate works out for a height of 720: 56 * 0.01.
            go.transform.localScale = new Vector3(0.56f, 0.56f, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = disc;
            r.color = Tints[i];
            _nodes[i] = r;
        }
    }

    /// <summary>
    /// Takes points in world space, because LateUpdate passes world positions. The orders -2 and -1
    /// put the yellow line over the grey bed.
    /// </summary>
    private static LineRenderer Road(string name, Engine.Color colour, int order)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.positionCount = RoadShape.Length;
        line.startColor = line.endColor = colour;
        line.sortingOrder = order;
        return line;
    }

    private void BuildCanvas()
    {
        _ = EventSystem.current;
        var root = new GameObject("Canvas", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var font = Engine.Font.Default;
        if (!font.HasLatinFace || !font.HasCjkFace)
            Log.Warning($"Text fonts not found in {RoadAtlas.GameFonts.CacheDirectory} (run tools/fetch-fonts.sh); using the built-in font");

        Label(root.transform, LatinText, new Vector2(40, 24), 44, Engine.Color.white, font);
        Label(root.transform, CjkText, new Vector2(40, 80), 40, Engine.Color.FromBytes(255, 235, 160), font);

        var button = new GameObject("Button", ui: true, parent: root.transform);
        var rt = (RectTransform)button.transform;
        // Anchored at half the width and a quarter of the height up from the bottom, so the button
        // keeps its relative place when the window is resized.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.25f);
        rt.sizeDelta = new Vector2(260, 80);
        _buttonImage = button.AddComponent<Image>();
        _buttonImage.sprite = GeneratedSprites.White;
        _buttonImage.color = ButtonIdle;
        var b = button.AddComponent<Button>();
        // No automatic state change of the image: its colour is set by Toggle alone.
        b.transition = Selectable.Transition.None;
        b.targetGraphic = _buttonImage;
        b.onClick.AddListener(Toggle);

        var label = new GameObject("Label", ui: true, parent: button.transform);
        var lrt = (RectTransform)label.transform;
        // Anchors at opposite corners with no extra size stretch the label over the whole button,
        // so the centred text sits in its middle.
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.sizeDelta = Vector2.Zero;
        _buttonLabel = label.AddComponent<Text>();
        _buttonLabel.text = "Click me";
        _buttonLabel.font = font;
        _buttonLabel.fontSize = 36;
        _buttonLabel.alignment = TextAnchor.MiddleCenter;
        _buttonLabel.color = Engine.Color.white;
        // The label covers the button, so it is left out of hit testing and the pointer meets the
        // image below.
        _buttonLabel.raycastTarget = false;

        _typed = Label(root.transform, "Type something", new Vector2(40, 660), 28, Engine.Color.FromBytes(200, 210, 230), font);
    }

    /// <summary>
    /// Places text by its top-left corner in pixels, counted down from the top of the canvas.
    /// Canvas y grows upwards, hence the minus sign: (40, 24) becomes the offset (40, -24) from the
    /// top-left anchor.
    /// </summary>
    private static Text Label(Transform parent, string text, Vector2 topLeft, int size, Engine.Color colour, Engine.Font font)
    {
        var go = new GameObject(text, ui: true, parent: parent);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rt.sizeDelta = new Vector2(900, size * 1.4f);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.font = font;
        t.fontSize = size;
        t.color = colour;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Shows typed text (Backspace removes the last character).</summary>
    protected override void Update()
    {
        var typed = Input.inputString;
        // Frames without input stop here, which keeps the prompt visible. Backspace on its own
        // passes and clears it.
        if (typed.Length == 0 && !Input.GetKeyDown(KeyCode.Backspace)) return;
        if (_typedText.Length == 0) _typed.text = "";
        foreach (var ch in typed) if (!char.IsControl(ch)) _typedText.Append(ch);
        // Runs after the append, so "ab" and Backspace arriving in one frame leave "a".
        if (Input.GetKeyDown(KeyCode.Backspace) && _typedText.Length > 0) _typedText.Length--;
        _typed.text = _typedText.ToString();
        if (typed.Length > 0) Log.Info("Demo typed: " + typed);
    }

    private void Toggle()
    {
        Clicked = !Clicked;
        _buttonImage.color = Clicked ? ButtonClicked : ButtonIdle;
        _buttonLabel.text = Clicked ? "Clicked!" : "Click me";
        Log.Info(Clicked ? "Demo button clicked" : "Demo button reset");
    }

    /// <summary>Keeps the road, its nodes and the hexagon at the same place on screen whatever the window size.</summary>
    protected override void LateUpdate()
    {
        int w = _camera.pixelWidth, h = _camera.pixelHeight;
        if (w == _laidOutWidth && h == _laidOutHeight) return;
        _laidOutWidth = w;
        _laidOutHeight = h;
        // World units covered by one pixel: 2 * 3.6 / 720 = 0.01, or 0.005 at a height of 1440.
        // Sizes multiplied by it stay constant in pixels.
        float unitsPerPixel = 2f * _camera.orthographicSize / h;
        for (int i = 0; i < RoadShape.Length; i++)
        {
            // At 1280x720 the first corner (0.1, 0.55) is pixel (128, 396) from the top left,
            // which gives the world point (-5.12, -0.36).
            var p = World(w * RoadShape[i].X, h * RoadShape[i].Y, h);
            _nodes[i].transform.position = p;
            _nodes[i].transform.localScale = new Vector3(56f * unitsPerPixel, 56f * unitsPerPixel, 1);
            _roadBed.SetPosition(i, p);
            _roadLine.SetPosition(i, p);
        }
        _roadBed.startWidth = _roadBed.endWidth = 14f * unitsPerPixel;
        _roadLine.startWidth = _roadLine.endWidth = 3f * unitsPerPixel;
        _hexagon.position = World(w * 0.15f, h * 0.8f, h);
        _hexagon.localScale = new Vector3(70f * unitsPerPixel, 70f * unitsPerPixel, 1);
    }

    /// <summary>World point under a screen pixel given from the top-left corner.</summary>
    private Vector3 World(float x, float yDown, int h)
    {
        // Screen y counts from the bottom here, so the distance from the top is flipped. The depth
        // is then set to 0, the plane of the scene, instead of the camera's own.
        var p = _camera.ScreenToWorldPoint(new Vector3(x, h - yDown, 0));
        return new Vector3(p.X, p.Y, 0);
    }
}
