using System.Numerics;

namespace Engine;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch as the touch API reports it (positions in screen pixels, origin bottom-left).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Raw input of one frame as a backend reports it. Screen positions are in pixels with the origin at the
/// bottom-left corner (y up), as the game code expects.
/// </summary>
public sealed class InputState
{
    public Vector2 MousePosition;
    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float MouseWheel;
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    public readonly bool[] MouseReleased = new bool[3];
    /// <summary>Keys held, by <see cref="KeyCode"/> value.</summary>
    public readonly HashSet<KeyCode> KeysDown = new();
    public readonly HashSet<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysReleased = new();
    /// <summary>Characters typed this frame.</summary>
    public readonly List<char> Text = new();
    /// <summary>Real touches (empty on the desktop; the input layer fills the touch API from the mouse).</summary>
    public readonly List<Touch> Touches = new();
    public bool HasMouse = true;

    /// <summary>What the touch API reports this frame: the real touches, or one touch made from the left mouse
    /// button when there are none (see <see cref="FinishFrame"/>).</summary>
    public readonly List<Touch> ReportedTouches = new();
    /// <summary>Mouse movement since the previous frame, in pixels.</summary>
    public Vector2 MouseDelta;
    /// <summary>When false the touch API reports only the first touch.</summary>
    public bool MultiTouchEnabled = true;
    /// <summary>When true (the default) the left mouse button feeds the touch API while no real touch exists.</summary>
    public bool SimulateTouchesFromMouse = true;

    private Vector2 _previousMouse;
    private bool _havePreviousMouse;
    private bool _mouseTouchActive;
    private bool _mouseTouchEndPending;
    private Vector2 _mouseTouchLast;

    /// <summary>Characters typed this frame as one string (allocates only when something was typed).</summary>
    public string TextString => Text.Count == 0 ? "" : new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Text));

    /// <summary>
    /// Derives the per-frame views after the backend (and any replay) filled the raw state: mouse delta and the
    /// touch API. A left-button press and release within one frame reports Began now and Ended the next frame,
    /// so a quick click is never lost.
    /// </summary>
    public void FinishFrame()
    {
        MouseDelta = _havePreviousMouse ? MousePosition - _previousMouse : Vector2.Zero;
        _previousMouse = MousePosition;
        _havePreviousMouse = true;

        ReportedTouches.Clear();
        if (Touches.Count > 0)
        {
            int n = MultiTouchEnabled ? Touches.Count : 1;
            for (int i = 0; i < n; i++) ReportedTouches.Add(Touches[i]);
            _mouseTouchActive = false;
            _mouseTouchEndPending = false;
            return;
        }
        if (!SimulateTouchesFromMouse || !HasMouse) return;

        var pos = MousePosition;
        if (_mouseTouchEndPending)
        {
            _mouseTouchEndPending = false;
            AddMouseTouch(TouchPhase.Ended, pos, pos - _mouseTouchLast);
            if (!MousePressed[0]) return;
        }
        if (MousePressed[0])
        {
            _mouseTouchActive = true;
            if (ReportedTouches.Count == 0) AddMouseTouch(TouchPhase.Began, pos, Vector2.Zero);
            if (!MouseDown[0]) { _mouseTouchActive = false; _mouseTouchEndPending = true; }
        }
        else if (_mouseTouchActive && MouseDown[0])
        {
            var delta = pos - _mouseTouchLast;
            AddMouseTouch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta);
        }
        else if (_mouseTouchActive)
        {
            _mouseTouchActive = false;
            AddMouseTouch(TouchPhase.Ended, pos, pos - _mouseTouchLast);
        }
    }

    private void AddMouseTouch(TouchPhase phase, Vector2 pos, Vector2 delta)
    {
        ReportedTouches.Add(new Touch { fingerId = 0, position = pos, deltaPosition = delta, phase = phase });
        _mouseTouchLast = pos;
    }

    public void BeginFrame()
    {
        MouseWheel = 0;
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text.Clear();
    }
}

/// <summary>Keys the game and the desktop shell use.</summary>
public enum KeyCode
{
    None = 0,
    Escape, Return, Space, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Plus, Minus, PageUp, PageDown, Home, End,
}
