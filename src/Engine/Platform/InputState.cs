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
