/*
 * Turns raw touch, mouse and wheel state into gesture broadcasts. The constructor hooks
 * Initialization to the event bus, and Initialization registers Update as a per-frame task. Update
 * sends each frame to the touch path when a finger is down and otherwise to the mouse path. Both
 * paths share the UI-press and pinch flags, so a gesture carries over from frame to frame.
 * Two-finger frames go through PinchGesture.Classify, and CameraHandler pans and zooms from the
 * resulting events.
 */
using Common.Extensions;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Services.Abstraction;

namespace Services.Core;

/// <summary>
/// Reads touches (or the mouse and its wheel) once per frame and broadcasts gestures on the event bus: one-finger
/// press, move and release as world points; two-finger pinch start, steps and end as screen points; twists.
/// </summary>
public sealed class InputService : IInputService
{
    /// <summary>Wheel axis value to pinch value.</summary>
    public const float WHEEL_TO_PINCH = -500f;


    private readonly IUpdateTask? _updateTask;
    private readonly IUserInterfaceHandler? _userInterfaceHandler;
    private readonly IEvent? _event;
    private Camera? _camera;
    private bool _isPinchSet;
    /// <summary>
    /// Fallback until Initialization replaces it with the screen's own dpi × 3.
    /// </summary>
    private float _pinchThreshHold = 96f * 3f;
    /// <summary>
    /// Finger count of the last handled frame, 0 after a mouse frame; a value above 1 tells the
    /// one-finger code that a multi-touch has just ended.
    /// </summary>
    private int _lastTouchCount;
    private bool _pressOnUI;
    private Action? _update;

    public InputService(IEvent? eventSystem, IUpdateTask? updateTask, IUserInterfaceHandler? userInterfaceHandler)
    {
        _event = eventSystem;
        _updateTask = updateTask;
        _userInterfaceHandler = userInterfaceHandler;
        _event?.ListenToInitializeEvent(Initialization);
    }

    public float DragSensity => 1f;
    public float PinchSensity => 500f;

    /// <summary>Squared-pixel change of the finger distance that counts as one pinch step (dpi × 3).</summary>
    public float PinchThreshHold => _pinchThreshHold;

    /// <summary>True while a pinch or a wheel zoom is in progress.</summary>
    public bool IsPinchSet => _isPinchSet;

    /// <summary>Takes the main camera and starts reading input every frame.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _camera = Camera.main;
        _pinchThreshHold = Screen.dpi * 3f;
        // A repeated call refreshes the camera and threshold but must not register Update twice,
        // or every gesture would be sent twice per frame.
        if (_update != null) return;
        _update = Update;
        _updateTask?.RegisterUpdateTask(_update);
    }

    /// <summary>One frame of input.</summary>
    public void Update()
    {
        // Leaves before any state changes, so the flags and the last finger count stay frozen
        // while a panel is open.
        if (_userInterfaceHandler != null && _userInterfaceHandler.HaveOpenPanel) return;
        _camera ??= Camera.main;
        int count = Input.touchCount;
        if (count > 0) HandleTouches(count);
        else HandleMouse();
    }

    /// <summary>
    /// Flattens the point to z = 0; without a camera the screen coordinates are passed on
    /// unconverted.
    /// </summary>
    private Vector3 ToWorld(Vector2 screen)
    {
        var cam = _camera ??= Camera.main;
        if (cam == null) return new Vector3(screen, 0f);
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    private static bool IsOverUI(Vector2 screen) =>
        EngineContext.HasCurrent && EventSystem.current.RaycastUI(screen) != null;

    private void HandleTouches(int count)
    {
        if (count == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began && _lastTouchCount <= 1) _pressOnUI = IsOverUI(touch.position);
            if (_pressOnUI)
            {
                // A finger that went down on the HUD belongs to the HUD until it lifts.
                if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) _pressOnUI = false;
                _lastTouchCount = count;
                return;
            }
            var w = ToWorld(touch.position);
            // The finger left over from a multi-touch sends a fresh press, so CameraHandler
            // measures the drag from here; with the old start point the map would jump.
            if (_lastTouchCount > 1)
            {
                _event?.BroadcastEvent(EEventType.OnPinchEnd);
                _event?.BroadcastEvent(EEventType.OnTouchDown, w);
            }
            switch (touch.phase)
            {
                case TouchPhase.Began: _event?.BroadcastEvent(EEventType.OnTouchDown, w); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: _event?.BroadcastEvent(EEventType.OnTouch, w); break;
                default: _event?.BroadcastEvent(EEventType.OnTouchUp, w); break;
            }
        }
        else if (count == 2)
        {
            // A second finger cancels a HUD press, so the pair can pinch even if the first finger
            // went down on a button.
            _pressOnUI = false;
            var t1 = Input.GetTouch(0);
            var t2 = Input.GetTouch(1);
            TwoTouches(t1, t2);
        }
        _lastTouchCount = count;
    }

    private void TwoTouches(Touch t1, Touch t2)
    {
        if (t1.phase == TouchPhase.Began && t2.phase == TouchPhase.Began)
        {
            _event?.BroadcastEvent(EEventType.OnStartPinchScreen, (t1.position + t2.position) / 2f);
            _isPinchSet = true;
            return;
        }
        if (t1.phase == TouchPhase.Moved || t2.phase == TouchPhase.Moved)
        {
            var gesture = PinchGesture.Classify(t1.position, t1.deltaPosition, t2.position, t2.deltaPosition, _pinchThreshHold);
            var mid = (t1.position + t2.position) / 2f;
            if (gesture.IsPinch)
            {
                if (!_isPinchSet)
                {
                    _event?.BroadcastEvent(EEventType.OnStartPinchScreen, mid);
                    _isPinchSet = true;
                }
                // Must precede the zoom step: CameraHandler stores the world point under this
                // midpoint, then holds it in place while the size changes.
                if (gesture.CentreMoved) _event?.BroadcastEvent(EEventType.OnStartPinchScreen, mid);
                // At 96 dpi the threshold is 288: fingers spreading from 100 to 103 pixels give
                // (10000 − 10609) / 288 ≈ −2.1, a zoom in.
                if (gesture.HasPinchStep) _event?.BroadcastEvent(EEventType.OnPinchScreen, mid, gesture.PinchValue);
            }
            else if (gesture.IsRotate)
            {
                _event?.BroadcastEvent(EEventType.OnRotateScreen, gesture.RotateValue);
            }
            return;
        }
        // Reached only when neither finger moved this frame.
        if (t1.phase is TouchPhase.Ended or TouchPhase.Canceled || t2.phase is TouchPhase.Ended or TouchPhase.Canceled)
            _isPinchSet = false;
    }

    private void HandleMouse()
    {
        _lastTouchCount = 0;
        var screen = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) _pressOnUI = IsOverUI(screen);
        if (_pressOnUI)
        {
            // A press on a HUD button neither pans the map nor starts a road, however far it is dragged.
            if (!Input.GetMouseButton(0)) _pressOnUI = false;
        }
        else if (Input.GetMouseButtonDown(0)) _event?.BroadcastEvent(EEventType.OnTouchDown, ToWorld(screen));
        else if (Input.GetMouseButtonUp(0)) _event?.BroadcastEvent(EEventType.OnTouchUp, ToWorld(screen));
        else if (Input.GetMouseButton(0)) _event?.BroadcastEvent(EEventType.OnTouch, ToWorld(screen));

        // An axis value of 0.1 gives −50, which CameraHandler's default multiplier of 0.01 turns
        // into 0.5 off the orthographic size.
        float v = Input.GetAxis(Input.MouseScrollWheel) * WHEEL_TO_PINCH;
        if (v != 0f && !Input.GetKey(KeyCode.LeftAlt))
        {
            // Only the first wheel frame of a run sets the anchor; later ones zoom about the same
            // world point.
            if (!_isPinchSet)
            {
                _event?.BroadcastEvent(EEventType.OnStartPinchScreen, screen);
                _isPinchSet = true;
            }
            _event?.BroadcastEvent(EEventType.OnPinchScreen, screen, v);
            return;
        }
        if (v != 0f)
        {
            _event?.BroadcastEvent(EEventType.OnRotateScreen, v);
        }
        else if (_isPinchSet)
        {
            // The first frame without wheel movement ends the zoom, as does the first frame
            // without fingers if a touch pinch is still flagged.
            _event?.BroadcastEvent(EEventType.OnPinchEnd);
        }
        _isPinchSet = false;
    }
}
