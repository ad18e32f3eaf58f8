/*
 * Drives the real camera handler and input service on a headless backend and checks camera size,
 * position and limits, or the order of the touch events. The constructor sets up the engine
 * context, a camera of size 20 at the map's centre and listeners that write what they hear into
 * one list; xUnit builds a new instance per test, so nothing carries over. Tests that need the
 * game running call StartGame first and then use the handler directly. Input tests script touches,
 * wheel and keys for coming frames, then step engine and service together through Frame.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Game.Tests.Whole;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Kestrix.EventDomain.Core;
using Managements.Handlers;
using Services.Abstraction;
using Services.Core;

namespace Game.Tests.World;

/// <summary>The map camera over a 100 × 60 map and the input service, on a 1280 × 720 headless screen.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class CameraAndInputTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1280, 720);
    private readonly EngineContext _context;
    private readonly EventSystem _events = new();
    private readonly CameraHandler _handler;
    private readonly Camera _camera;
    /// <summary>
    /// Events as text in order of arrival, so a test can check the sequence as well as the content.
    /// </summary>
    private readonly List<string> _heard = new();

    public CameraAndInputTests()
    {
        _context = EngineContext.Create(_backend);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(50, 30, -10);
        _camera = go.AddComponent<Camera>();
        _camera.orthographicSize = 20f;
        _handler = RoadsSceneParts.CreateCameraHandler(_camera, null, Vector2.Zero, new Vector2(100, 60));
        _handler.Initialization(Provider(_events));
        _events.ListenToEvent(EEventType.OnTouchDown, (Vector3 p) => _heard.Add($"down {p.X:0.#} {p.Y:0.#}"));
        _events.ListenToEvent(EEventType.OnTouchUp, (Vector3 _) => _heard.Add("up"));
        _events.ListenToEvent(EEventType.OnStartPinchScreen, (Vector2 p) => _heard.Add($"pinch-start {p.X:0} {p.Y:0}"));
        // Only the sign of the value is recorded: below zero is written as pinch-in, zero or more
        // as pinch-out.
        _events.ListenToEvent(EEventType.OnPinchScreen, (Vector2 _, float v) => _heard.Add(v < 0 ? "pinch-in" : "pinch-out"));
        _events.ListenToEvent(EEventType.OnPinchEnd, () => _heard.Add("pinch-end"));
        _events.ListenToEvent(EEventType.OnRotateScreen, (float _) => _heard.Add("rotate"));
    }

    public void Dispose() => _context.Dispose();

    private static ServiceTable Provider(IEvent events) => new ServiceTable().Add(events).Add<IRemoteService>(new FakeRemote());

    /// <summary>
    /// The opening flight starts once the camera has a target. It gets at most 120 frames of 1/30
    /// s, which is 4 s, and the assert stops a test whose flight did not finish.
    /// </summary>
    private void StartGame()
    {
        _handler.SetCameraTarget(new Vector3(50, 30, 0));
        for (int i = 0; i < 120 && !_handler.IsGameStarted; i++) _context.RunFrame(1f / 30f);
        Assert.True(_handler.IsGameStarted);
    }

    [Fact]
    public void The_opening_flight_zooms_fully_in_and_then_the_limits_are_wider()
    {
        // Taken before the flight, while the camera still has size 20; the later limits are
        // compared with these.
        var limitsAtStart = _handler.CurrentMaxCameraPoint;
        StartGame();
        _context.RunFrame(1f / 30f);
        Assert.Equal(6f, _camera.orthographicSize, 3);
        _handler.ZoomScreen(new Vector2(640, 360), 0f);
        // Going from size 20 to 6 takes 14 units off the visible half height. The camera centre
        // may then move 14 units further vertically and 14 × 1280 / 720, about 24.9, horizontally.
        float a = 20f - 6f;
        Assert.Equal(limitsAtStart.X + a * _camera.aspect, _handler.CurrentMaxCameraPoint.X, 2);
        Assert.Equal(limitsAtStart.Y + a, _handler.CurrentMaxCameraPoint.Y, 2);
    }

    /// <summary>
    /// The cases are a large state, a small one and a portrait window. The portrait case ignores
    /// the state's area and ends at the closest zoom, 6.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f, 15f)]
    [InlineData(1280, 720, 4f, 3f)]
    [InlineData(720, 1280, 16f, 15f)]
    public void The_opening_flight_frames_the_state_between_header_and_footer_on_a_landscape_window(int width, int height, float w, float h)
    {
        // The frame after the resize lets the engine take up the new screen size before the flight
        // is planned.
        _backend.Resize(width, height);
        _context.RunFrame(1f / 30f);
        // Centred on the flight's target at (50, 30): a 16 × 15 state covers x 42..58 and y
        // 22.5..37.5.
        var area = new Rect(50f - w / 2f, 30f - h / 2f, w, h);
        _handler.TargetArea = _ => area;
        StartGame();
        _context.RunFrame(1f / 30f);
        if (width < height)
        {
            Assert.Equal(6f, _camera.orthographicSize, 3);
            return;
        }
        Assert.InRange(_camera.orthographicSize, 6f, 20f);
        // Two opposite corners are enough, as the view is orthographic and the area's edges run
        // along the axes.
        var top = _camera.WorldToScreenPoint(new Vector3(area.xMin, area.yMax, 0f));
        var bottom = _camera.WorldToScreenPoint(new Vector3(area.xMax, area.yMin, 0f));
        // Screen points are y up: the top edge stays under the header, the bottom edge above the footer.
        Assert.InRange(top.Y, 0f, height * (1f - _handler._headerShare) + 0.5f);
        Assert.InRange(bottom.Y, height * _handler._footerShare - 0.5f, height);
        Assert.InRange(top.X, 0f, width);
        Assert.InRange(bottom.X, 0f, width);
    }

    /// <summary>
    /// At size 20 a 1280 × 720 window shows about 71 × 40 units. An owned size of 40 makes an area
    /// 80 wide, which does not fit, so the zoom goes past 20; a size of 5 makes one 10 wide, which
    /// fits. The portrait window stays at 20 even with the wide area.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 40f, true)]
    [InlineData(1280, 720, 5f, false)]
    [InlineData(720, 1280, 40f, false)]
    public void A_landscape_window_zooms_out_past_the_remote_limit_only_as_far_as_the_owned_states_need(int width, int height, float ownedSize, bool beyond)
    {
        _backend.Resize(width, height);
        _context.RunFrame(1f / 30f);
        // Moves the map's upper corner to (30, 18), so the map measures 30 × 18 from its origin
        // and fits the view at size 20. Without this the continent's own size would also raise the
        // zoom limit.
        SmallContinent();
        _handler.OwnedArea = () => new Rect(50f - ownedSize, 30f - ownedSize / 2f, 2f * ownedSize, ownedSize);
        StartGame();
        // The step is far larger than the whole zoom range, so the size ends exactly on whatever
        // limit applies.
        _handler.ZoomScreen(new Vector2(width / 2f, height / 2f), 1e6f);
        if (!beyond)
        {
            Assert.Equal(20f, _camera.orthographicSize, 3);
            return;
        }
        Assert.True(_camera.orthographicSize > 20f);
        Assert.Equal(_handler.ZoomOutLimit, _camera.orthographicSize, 3);
        // Repeating the step at the limit must not move it further out.
        _handler.ZoomScreen(new Vector2(width / 2f, height / 2f), 1e6f);
        Assert.Equal(_handler.ZoomOutLimit, _camera.orthographicSize, 3);
    }

    /// <summary>A map whose whole extent fits the remote zoom limit, so only the remote and owned-state limits apply.</summary>
    private void SmallContinent() => _handler._maxPos!.position = new Vector3(30f, 18f, 0f);

    [Fact]
    public void A_landscape_window_zooms_out_until_the_whole_continent_shows_between_the_hud_bands()
    {
        StartGame();
        _handler.ZoomScreen(new Vector2(640, 360), 1e6f);
        float size = _camera.orthographicSize;
        Assert.True(size > 20f, "past the remote limit");
        Assert.Equal(_handler.ContinentSize, size, 3);
        // The map's 60 units of height fit the band between header and footer.
        float band = 2f * size * (1f - _handler._headerShare - _handler._footerShare);
        // Twice the size is the visible height, and the two shares take the header and footer off
        // it. With shares adding up to 0.2, for example, 60 units would need a size of 37.5.
        Assert.True(band >= 60f - 0.01f, $"the band shows {band} of 60 units");
    }

    [Theory]
    [InlineData(-1000f, -1000f)]
    [InlineData(1000f, 1000f)]
    public void Placing_the_camera_stops_at_the_limits(float x, float y)
    {
        _handler.SetPositionByLimit(new Vector3(x, y, 0));
        var p = _camera.transform.position;
        var min = _handler.CurrentMinCameraPoint;
        var max = _handler.CurrentMaxCameraPoint;
        // The limits are sorted per axis first, so the range is valid even where the minimum lies
        // above the maximum. The small margin absorbs float rounding.
        Assert.InRange(p.X, MathF.Min(min.X, max.X) - 1e-3f, MathF.Max(min.X, max.X) + 1e-3f);
        Assert.InRange(p.Y, MathF.Min(min.Y, max.Y) - 1e-3f, MathF.Max(min.Y, max.Y) + 1e-3f);
        // The requested z was 0, but the camera must keep its own depth.
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void A_zoom_step_keeps_the_world_point_under_the_pivot_and_respects_the_zoom_range()
    {
        SmallContinent();
        StartGame();
        var pivot = new Vector2(900, 500);
        // The pinch has to start at the pivot before zooming. The world point below it is then
        // read, to be compared after the zoom.
        _handler.StartPinchScreen(pivot);
        var under = _camera.ScreenToWorldPoint(new Vector3(pivot, 0));
        _handler.ZoomScreen(pivot, 300f);
        var after = _camera.ScreenToWorldPoint(new Vector3(pivot, 0));
        // Shows that the size really changed; with no zoom at all the pivot check below would pass
        // trivially.
        Assert.True(_camera.orthographicSize > 6f);
        Assert.InRange(Vector2.Distance(new Vector2(under.X, under.Y), new Vector2(after.X, after.Y)), 0f, 0.01f);
        _handler.ZoomScreen(pivot, 1e6f);
        Assert.Equal(20f, _camera.orthographicSize);
        _handler.ZoomScreen(pivot, -1e6f);
        Assert.Equal(6f, _camera.orthographicSize);
    }

    [Fact]
    public void The_map_follows_the_finger_one_to_one_but_not_while_a_road_is_drawn()
    {
        StartGame();
        var input = _context.Input;
        input.MousePosition = new Vector2(640, 360);
        // The Vector3 arguments stay zero throughout, so the movement can only come from the
        // change of MousePosition.
        _handler.OnStartDrag(Vector3.Zero);
        var start = _camera.transform.position;
        input.MousePosition = new Vector2(540, 360);
        _handler.OnDrag(Vector3.Zero);
        // At size 6 the window shows 12 × 16/9, about 21.3 units across. Moving the finger 100 of
        // 1280 pixels to the left must shift the camera about 1.67 units to the right.
        float visibleWidth = 2f * 6f * _camera.aspect;
        Assert.Equal(start.X + 100f / 1280f * visibleWidth, _camera.transform.position.X, 3);

        // After this event a drag belongs to the road, so the 200 pixel move that follows must
        // leave the camera where it is.
        _events.BroadcastEvent(EEventType.OnStartLineCreation);
        input.MousePosition = new Vector2(340, 360);
        var held = _camera.transform.position;
        _handler.OnStartDrag(Vector3.Zero);
        _handler.OnDrag(Vector3.Zero);
        Assert.Equal(held, _camera.transform.position);
    }

    /// <summary>
    /// The service is built before the initialize event is broadcast, so it can be listening when
    /// its services are handed out.
    /// </summary>
    private InputService MakeInput()
    {
        var service = new InputService(_events, null, null);
        _events.BroadcastInitializeEvent(Provider(_events));
        return service;
    }

    /// <summary>
    /// The engine frame comes first because it brings in the scripted input that the service then
    /// reads.
    /// </summary>
    private void Frame(InputService service)
    {
        _context.RunFrame(1f / 30f);
        service.Update();
    }

    [Fact]
    public void Two_fingers_pinch_and_lifting_one_presses_again_at_the_other()
    {
        var service = MakeInput();
        var script = _backend.Script;
        int f = _backend.NextFrame;
        // The fingers start at x 600 and 700, which puts the pinch centre at 650. They then spread
        // from 100 to 180 pixels apart, and the second finger lifts one frame later.
        script.TouchBegin(f, 0, 600, 360).TouchBegin(f, 1, 700, 360);
        script.TouchMove(f + 1, 0, 560, 360).TouchMove(f + 1, 1, 740, 360);
        script.TouchEnd(f + 2, 1);
        for (int i = 0; i < 4; i++) Frame(service);
        Assert.Equal("pinch-start 650 360", _heard[0]);
        Assert.Contains("pinch-in", _heard);
        int end = _heard.IndexOf("pinch-end");
        // IndexOf gives -1 when the event is missing, and index 0 is taken by pinch-start, so only
        // a positive index is valid.
        Assert.True(end > 0, string.Join(", ", _heard));
        Assert.StartsWith("down ", _heard[end + 1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_wheel_zooms_as_one_pinch_sequence_and_alt_wheel_rotates()
    {
        var service = MakeInput();
        var script = _backend.Script;
        int f = _backend.NextFrame;
        // Two wheel steps in consecutive frames must share one pinch. Frame f + 3 has no wheel
        // step, which leaves room for the pinch to end before Alt goes down and the next step
        // rotates.
        script.MouseMove(f, 300, 200).Wheel(f + 1, -1).Wheel(f + 2, -1);
        script.KeyDown(f + 4, KeyCode.LeftAlt).Wheel(f + 5, 1);
        for (int i = 0; i < 7; i++) Frame(service);
        Assert.Equal(new[] { "pinch-start 300 200", "pinch-out", "pinch-out", "pinch-end", "rotate" }, _heard);
    }
}
