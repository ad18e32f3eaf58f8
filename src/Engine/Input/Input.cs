using System.Numerics;

namespace Engine;

/// <summary>
/// Static view of this frame's input: mouse, wheel, keys, typed text and the touch API. Screen positions are
/// pixels from the bottom-left corner. On the desktop the touch API reports one touch made from the left mouse
/// button unless the backend reports real touches.
/// </summary>
public static class Input
{
    /// <summary>The wheel axis name; its value is wheel notches × 0.1 this frame.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private static InputState S => EngineContext.Current.Input;

    public static Vector3 mousePosition => new(S.MousePosition, 0f);
    /// <summary>Wheel movement this frame in notches (y; positive is away from the user).</summary>
    public static Vector2 mouseScrollDelta => new(0f, S.MouseWheel);
    public static bool mousePresent => S.HasMouse;

    public static bool GetMouseButton(int button) => InRange(button) && S.MouseDown[button];
    public static bool GetMouseButtonDown(int button) => InRange(button) && S.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => InRange(button) && S.MouseReleased[button];

    private static bool InRange(int button) => (uint)button < 3u;

    /// <summary>Value of a named axis: "Mouse ScrollWheel", "Mouse X" and "Mouse Y" (movement × 0.1 per pixel).</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        MouseScrollWheel => S.MouseWheel * 0.1f,
        "Mouse X" => S.MouseDelta.X * 0.1f,
        "Mouse Y" => S.MouseDelta.Y * 0.1f,
        _ => throw new ArgumentException($"Input axis {axisName} is not set up", nameof(axisName)),
    };

    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    public static bool GetKey(KeyCode key) => S.KeysDown.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.KeysPressed.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.KeysReleased.Contains(key);
    public static bool anyKey => S.KeysDown.Count > 0 || S.MouseDown[0] || S.MouseDown[1] || S.MouseDown[2];
    public static bool anyKeyDown => S.KeysPressed.Count > 0 || S.MousePressed[0] || S.MousePressed[1] || S.MousePressed[2];

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.TextString;

    public static int touchCount => S.ReportedTouches.Count;

    public static Touch GetTouch(int index)
    {
        var list = S.ReportedTouches;
        if ((uint)index >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} does not exist (touchCount is {list.Count})");
        return list[index];
    }

    /// <summary>A copy of this frame's touches (allocates; per-frame code uses touchCount and GetTouch).</summary>
    public static Touch[] touches => S.ReportedTouches.ToArray();

    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    /// <summary>When true (the default) the left mouse button feeds the touch API while no real touch exists.</summary>
    public static bool simulateTouchesFromMouse { get => S.SimulateTouchesFromMouse; set => S.SimulateTouchesFromMouse = value; }
}
