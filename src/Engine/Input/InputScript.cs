/*
 * Keeps a time-ordered list of input events together with its own model of the mouse, held
 * buttons, held keys and fingers, and turns both into one InputState per frame. The builder
 * methods and Load all append through Add; Fill then sorts if needed, clears what lasts a single
 * frame, ages the touches, runs the due events through Apply and copies the held state out.
 * Playback only moves forward, so Fill expects rising frame numbers, and events belong in the list
 * before playback starts.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Input events by frame number that replace a backend's input: the headless backend's scripted mouse, keys and
/// touches, and the replay of a recorded session. Events of a frame apply in the order they were added.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputEvent> _events = new();
    /// <summary>
    /// Index of the first event not yet applied. Only Fill advances it and nothing rewinds it, so
    /// one instance plays its events once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Stays true while frames arrive in non-falling order; equal frames do not clear it, so a
    /// script built in order skips the sort.
    /// </summary>
    private bool _sorted = true;

    /// <summary>
    /// This and the next three fields carry held state from one Fill to the next; Fill overwrites
    /// the InputState from them, so changes made there do not feed back.
    /// </summary>
    private Vector2 _mouse;
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<Touch> _touches = new();

    public int Count => _events.Count;
    /// <summary>Last frame holding an event, or -1 when empty.</summary>
    public int LastFrame { get; private set; } = -1;

    public void Add(InputEvent e)
    {
        if (e.Frame < 0) throw new ArgumentOutOfRangeException(nameof(e), "Event frame cannot be negative");
        // Comparing with the last event is enough: frames 5, 9, 7 clear the flag at 7, and it
        // stays cleared until Fill sorts.
        if (_events.Count > 0 && _events[^1].Frame > e.Frame) _sorted = false;
        _events.Add(e);
        if (e.Frame > LastFrame) LastFrame = e.Frame;
    }

    public InputScript MouseMove(int frame, float x, float y) => Push(new() { Frame = frame, Kind = InputEventKind.MouseMove, X = x, Y = y });
    public InputScript MouseDown(int frame, MouseButton button = MouseButton.Left) => Push(new() { Frame = frame, Kind = InputEventKind.MouseDown, Button = button });
    public InputScript MouseUp(int frame, MouseButton button = MouseButton.Left) => Push(new() { Frame = frame, Kind = InputEventKind.MouseUp, Button = button });
    /// <summary>Moves to the point and presses at <paramref name="frame"/>, releases on the next frame.</summary>
    public InputScript Click(int frame, float x, float y, MouseButton button = MouseButton.Left) =>
        MouseMove(frame, x, y).MouseDown(frame, button).MouseUp(frame + 1, button);
    public InputScript Wheel(int frame, float notches) => Push(new() { Frame = frame, Kind = InputEventKind.Wheel, Y = notches });
    public InputScript KeyDown(int frame, KeyCode key) => Push(new() { Frame = frame, Kind = InputEventKind.KeyDown, Key = key });
    public InputScript KeyUp(int frame, KeyCode key) => Push(new() { Frame = frame, Kind = InputEventKind.KeyUp, Key = key });
    /// <summary>Presses at <paramref name="frame"/> and releases on the next frame.</summary>
    public InputScript KeyPress(int frame, KeyCode key) => KeyDown(frame, key).KeyUp(frame + 1, key);
    public InputScript Type(int frame, string text) => Push(new() { Frame = frame, Kind = InputEventKind.Text, Text = text });
    public InputScript TouchBegin(int frame, int finger, float x, float y) => Push(new() { Frame = frame, Kind = InputEventKind.TouchBegin, Finger = finger, X = x, Y = y });
    public InputScript TouchMove(int frame, int finger, float x, float y) => Push(new() { Frame = frame, Kind = InputEventKind.TouchMove, Finger = finger, X = x, Y = y });
    public InputScript TouchEnd(int frame, int finger) => Push(new() { Frame = frame, Kind = InputEventKind.TouchEnd, Finger = finger });

    private InputScript Push(InputEvent e) { Add(e); return this; }

    /// <summary>Reads a recording (one JSON event per line; blank lines skipped). Throws <see cref="FormatException"/>
    /// naming the line when one is not an event.</summary>
    public static InputScript Load(string path)
    {
        var script = new InputScript();
        int lineNo = 0;
        using var reader = new StreamReader(BoundedFile.OpenRead(path, FileKind.InputRecording));
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            // Counted before the blank check, so the number in an error matches the file's own
            // line, starting at 1.
            lineNo++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            try { script.Add(InputEvent.FromJsonLine(line)); }
            catch (FormatException e) { throw new FormatException($"{path}:{lineNo}: not an input event ({e.Message})", e); }
            catch (ArgumentOutOfRangeException e) { throw new FormatException($"{path}:{lineNo}: not an input event ({e.Message})", e); }
        }
        return script;
    }

    /// <summary>Applies the events of <paramref name="frame"/> (and any skipped earlier ones) and writes the whole
    /// input state of that frame, replacing what the backend reported.</summary>
    public void Fill(InputState s, int frame)
    {
        if (!_sorted)
        {
            // Stable by frame: events of one frame keep their order.
            var ordered = _events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
            // The ToList above has already copied the events, so emptying the source list here
            // loses nothing.
            _events.Clear();
            _events.AddRange(ordered);
            _sorted = true;
        }

        // Presses, releases, text and wheel last one frame and Apply only adds to them, so they
        // must be emptied before the events run.
        Array.Clear(s.MousePressed);
        Array.Clear(s.MouseReleased);
        s.KeysPressed.Clear();
        s.KeysReleased.Clear();
        s.Text.Clear();
        s.MouseWheel = 0;

        // Fingers that ended last frame are gone; the rest rest until moved.
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            _touches[i] = t;
        }

        while (_next < _events.Count && _events[_next].Frame <= frame) Apply(s, _events[_next++]);

        // Every event due by now has been applied. If frames were skipped, a press at 3 and
        // release at 4 both land in Fill(5): pressed and released are set, held is false.
        s.MousePosition = _mouse;
        for (int b = 0; b < 3; b++) s.MouseDown[b] = _buttons[b];
        s.KeysDown.Clear();
        foreach (var k in _keys) s.KeysDown.Add(k);
        s.Touches.Clear();
        s.Touches.AddRange(_touches);
    }

    private void Apply(InputState s, in InputEvent e)
    {
        int b = (int)e.Button;
        switch (e.Kind)
        {
            case InputEventKind.MouseMove: _mouse = new Vector2(e.X, e.Y); break;
            case InputEventKind.MouseDown:
                // The press edge is set only when the button was up, so a repeated down event does
                // not count as a new press.
                if (!_buttons[b]) s.MousePressed[b] = true;
                _buttons[b] = true;
                break;
            case InputEventKind.MouseUp:
                if (_buttons[b]) s.MouseReleased[b] = true;
                _buttons[b] = false;
                break;
            // Wheel events of one frame add up: 1 and 2 give 3 notches.
            case InputEventKind.Wheel: s.MouseWheel += e.Y; break;
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so repeated downs report one press;
                // Remove below likewise ignores the release of a key that is not held.
                if (_keys.Add(e.Key)) s.KeysPressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (_keys.Remove(e.Key)) s.KeysReleased.Add(e.Key);
                break;
            case InputEventKind.Text:
                if (e.Text != null) foreach (var ch in e.Text) s.Text.Add(ch);
                break;
            case InputEventKind.TouchBegin:
                // Drops any touch still listed under this finger, so there is at most one entry
                // per finger for FindTouch to find.
                RemoveTouch(e.Finger);
                _touches.Add(new Touch { fingerId = e.Finger, position = new Vector2(e.X, e.Y), phase = TouchPhase.Began });
                break;
            case InputEventKind.TouchMove:
            {
                int i = FindTouch(e.Finger);
                if (i < 0) break;
                var t = _touches[i];
                var p = new Vector2(e.X, e.Y);
                // Fill zeroed the delta, so this sums to the frame's net movement: x going 10, 14,
                // 11 gives 4 - 3 = 1.
                t.deltaPosition += p - t.position;
                t.position = p;
                // A touch that begins and moves in one frame stays Began, so readers still see its
                // start, at the moved position.
                if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
                _touches[i] = t;
                break;
            }
            case InputEventKind.TouchEnd:
            case InputEventKind.TouchCancel:
            {
                int i = FindTouch(e.Finger);
                if (i < 0) break;
                var t = _touches[i];
                // The position stays where the last begin or move left it; the event's own X and Y
                // are not read. The entry remains listed for this frame and the next Fill removes
                // it.
                t.phase = e.Kind == InputEventKind.TouchEnd ? TouchPhase.Ended : TouchPhase.Canceled;
                _touches[i] = t;
                break;
            }
        }
    }

    private void RemoveTouch(int finger)
    {
        // Runs backwards because RemoveAt shifts the later entries down, and those have already
        // been checked.
        for (int i = _touches.Count - 1; i >= 0; i--) if (_touches[i].fingerId == finger) _touches.RemoveAt(i);
    }

    private int FindTouch(int finger)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].fingerId == finger) return i;
        return -1;
    }
}
