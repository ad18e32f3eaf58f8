/*
 * Checks the static Input API and the recording of input, driven by a script of events keyed by
 * frame number. A test fills the backend's script first, then runs frames, and each RunFrame makes
 * one frame's events visible through Input. The replay test hangs an InputRecorder on the
 * context's InputFilter, writes its text to a file and feeds that file to a second context through
 * another filter. Snapshot turns the state of a frame into text so the two runs can be compared.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public class InputTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly EngineContext _ctx;
    public InputTests() { _ctx = EngineContext.Create(_backend); }
    public void Dispose() => _ctx.Dispose();

    private InputScript Script => _backend.Script;

    /// <summary>
    /// Runs one frame and returns the touch count with the details of touch 0; with no touch the
    /// other values are defaults, because GetTouch throws for an index out of range.
    /// </summary>
    private (int count, TouchPhase phase, Vector2 pos, Vector2 delta) Frame()
    {
        _ctx.RunFrame();
        if (Engine.Input.touchCount == 0) return (0, default, default, default);
        var t = Engine.Input.GetTouch(0);
        return (Engine.Input.touchCount, t.phase, t.position, t.deltaPosition);
    }

    [Fact]
    public void Mouse_drag_fills_the_touch_api_with_phases_and_deltas()
    {
        // Frames count from 0: frame 0 only moves the mouse, so no touch; 1 begins; 2 moves by (5,
        // 2); 3 has no event and is stationary; 4 ends; 5 is empty again.
        Script.MouseMove(0, 10, 10).MouseDown(1).MouseMove(2, 15, 12).MouseUp(4);
        Assert.Equal(0, Frame().count);
        Assert.Equal((1, TouchPhase.Began, new Vector2(10, 10), Vector2.Zero), Frame());
        Assert.Equal((1, TouchPhase.Moved, new Vector2(15, 12), new Vector2(5, 2)), Frame());
        Assert.Equal((1, TouchPhase.Stationary, new Vector2(15, 12), Vector2.Zero), Frame());
        Assert.Equal((1, TouchPhase.Ended, new Vector2(15, 12), Vector2.Zero), Frame());
        Assert.Equal(0, Frame().count);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_begins_and_ends_a_touch()
    {
        Script.MouseDown(0).MouseUp(0);
        _ctx.RunFrame();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.False(Engine.Input.GetMouseButton(0));
        // A touch has one phase per frame, so its end is put off: Began now, Ended in the next
        // frame, though the mouse button itself is already up.
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Ended, Frame().phase);
        Assert.Equal(0, Frame().count);
    }

    [Fact]
    public void Real_touches_replace_the_mouse_and_multi_touch_can_be_limited()
    {
        Script.MouseDown(0).TouchBegin(0, 3, 1, 1).TouchBegin(0, 4, 9, 9).TouchMove(1, 4, 8, 9).TouchEnd(2, 3);
        _ctx.RunFrame();
        // The mouse is down as well but adds no touch, so the count is 2, not 3.
        Assert.Equal(2, Engine.Input.touchCount);
        Assert.Equal(3, Engine.Input.GetTouch(0).fingerId);
        _ctx.RunFrame();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).phase);
        Assert.Equal((TouchPhase.Moved, new Vector2(-1, 0)), (Engine.Input.GetTouch(1).phase, Engine.Input.GetTouch(1).deltaPosition));
        Engine.Input.multiTouchEnabled = false;
        _ctx.RunFrame();
        // Finger 4 is still down, but the limit leaves only the first touch, which ends here, so
        // index 1 is out of range.
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(1));
    }

    [Fact]
    public void Wheel_keys_and_text_last_one_frame()
    {
        Script.Wheel(0, 2).KeyDown(0, KeyCode.LeftAlt).Type(0, "hé").KeyUp(2, KeyCode.LeftAlt);
        _ctx.RunFrame();
        // The axis is a tenth of the scroll delta: 2 gives 0.2.
        Assert.Equal(0.2f, Engine.Input.GetAxis(Engine.Input.MouseScrollWheel), 5);
        Assert.Equal(new Vector2(0, 2), Engine.Input.mouseScrollDelta);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.LeftAlt) && Engine.Input.GetKey(KeyCode.LeftAlt));
        Assert.Equal("hé", Engine.Input.inputString);
        _ctx.RunFrame();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse ScrollWheel"));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.LeftAlt));
        Assert.True(Engine.Input.GetKey(KeyCode.LeftAlt));
        Assert.Equal("", Engine.Input.inputString);
        _ctx.RunFrame();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.LeftAlt));
        Assert.False(Engine.Input.GetKey(KeyCode.LeftAlt));
        Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Jump"));
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_input_every_frame()
    {
        // Events fall in frames 0 to 8, including a press and release both in frame 5; the tenth
        // frame checks the state after the last event.
        Script.MouseMove(0, 5, 5).MouseDown(1).MouseMove(2, 7, 9).Wheel(2, -1).KeyPress(3, KeyCode.F11)
              .Type(3, "a").Type(4, "b").MouseUp(4).MouseDown(5).MouseUp(5).TouchBegin(6, 1, 3, 3).TouchMove(7, 1, 4, 3).TouchEnd(8, 1);
        var sw = new StringWriter();
        var recorder = new InputRecorder(sw);
        _ctx.InputFilter = recorder.Capture;
        var seen = new List<string>();
        for (int i = 0; i < 10; i++) { _ctx.RunFrame(); seen.Add(Snapshot(_ctx.Input)); }
        recorder.Flush();

        var path = Path.Combine(Path.GetTempPath(), $"rec-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(path, sw.ToString());
        try
        {
            var replay = InputScript.Load(path);
            using var ctx2 = EngineContext.Create(new HeadlessBackend());
            // The filter supplies the recorded events, since nothing is scripted on this backend.
            ctx2.InputFilter = replay.Fill;
            var replayed = new List<string>();
            for (int i = 0; i < 10; i++) { ctx2.RunFrame(); replayed.Add(Snapshot(ctx2.Input)); }
            Assert.Equal(seen, replayed);
        }
        finally { File.Delete(path); }
    }

    private static string Snapshot(InputState s) =>
        $"{s.MousePosition} {string.Join(",", s.MouseDown)} {string.Join(",", s.MousePressed)} {string.Join(",", s.MouseReleased)} " +
        $"{s.MouseWheel} {string.Join(",", s.KeysDown)}|{string.Join(",", s.KeysPressed)}|{string.Join(",", s.KeysReleased)} {s.TextString} " +
        string.Join(";", s.ReportedTouches.Select(t => $"{t.fingerId}:{t.phase}:{t.position}:{t.deltaPosition}"));

    /// <summary>
    /// The cases are a missing kind, a negative frame, an unknown kind, a button out of range and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":1}")]
    [InlineData("{\"frame\":-1,\"kind\":\"MouseMove\"}")]
    [InlineData("{\"frame\":1,\"kind\":\"Teleport\"}")]
    [InlineData("{\"frame\":1,\"kind\":\"MouseDown\",\"button\":7}")]
    [InlineData("not json")]
    public void A_bad_recording_line_is_reported_with_its_line_number(string line)
    {
        var path = Path.Combine(Path.GetTempPath(), $"rec-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(path, "{\"frame\":0,\"kind\":\"MouseMove\",\"x\":1,\"y\":2}\n" + line + "\n");
        try
        {
            var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Contains(":2:", e.Message);
        }
        finally { File.Delete(path); }
    }
}
