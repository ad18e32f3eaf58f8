using System.Numerics;

namespace Engine;

/// <summary>
/// Writes each frame's input as events (one JSON line each) so that <see cref="InputScript"/> can replay the session:
/// mouse moves, button and key changes, wheel, typed text and touches.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private Vector2 _mouse = new(float.NaN);
    private readonly Dictionary<int, Vector2> _fingers = new();

    public int EventCount { get; private set; }

    public InputRecorder(TextWriter writer) { _writer = writer; }

    public static InputRecorder Create(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(new StreamWriter(path, append: false) { AutoFlush = false });
    }

    /// <summary>Records what changed in <paramref name="s"/> at <paramref name="frame"/>.</summary>
    public void Capture(InputState s, int frame)
    {
        int before = EventCount;
        if (s.MousePosition != _mouse)
        {
            _mouse = s.MousePosition;
            Write(new InputEvent { Frame = frame, Kind = InputEventKind.MouseMove, X = _mouse.X, Y = _mouse.Y });
        }
        for (int b = 0; b < 3; b++)
        {
            // A press and release within one frame is written down-then-up; a release of a held button up only.
            if (s.MousePressed[b]) Write(new InputEvent { Frame = frame, Kind = InputEventKind.MouseDown, Button = (MouseButton)b });
            if (s.MouseReleased[b]) Write(new InputEvent { Frame = frame, Kind = InputEventKind.MouseUp, Button = (MouseButton)b });
        }
        if (s.MouseWheel != 0f) Write(new InputEvent { Frame = frame, Kind = InputEventKind.Wheel, Y = s.MouseWheel });
        foreach (var k in s.KeysPressed) Write(new InputEvent { Frame = frame, Kind = InputEventKind.KeyDown, Key = k });
        foreach (var k in s.KeysReleased) Write(new InputEvent { Frame = frame, Kind = InputEventKind.KeyUp, Key = k });
        if (s.Text.Count > 0) Write(new InputEvent { Frame = frame, Kind = InputEventKind.Text, Text = s.TextString });

        foreach (var t in s.Touches)
        {
            bool known = _fingers.TryGetValue(t.fingerId, out var last);
            var kind = t.phase switch
            {
                TouchPhase.Began => InputEventKind.TouchBegin,
                TouchPhase.Ended => InputEventKind.TouchEnd,
                TouchPhase.Canceled => InputEventKind.TouchCancel,
                _ => InputEventKind.TouchMove,
            };
            if (kind == InputEventKind.TouchMove && known && last == t.position) continue;
            if (kind == InputEventKind.TouchBegin || kind == InputEventKind.TouchMove) _fingers[t.fingerId] = t.position;
            else _fingers.Remove(t.fingerId);
            Write(new InputEvent { Frame = frame, Kind = kind, Finger = t.fingerId, X = t.position.X, Y = t.position.Y });
        }
        // Flushed per frame with input, so a session that ends in a crash is still on disk.
        if (EventCount != before) _writer.Flush();
    }

    private void Write(InputEvent e)
    {
        _writer.WriteLine(e.ToJsonLine());
        EventCount++;
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Flush();
        _writer.Dispose();
    }
}
