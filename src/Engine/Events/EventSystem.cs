/*
 * Runs once per frame in the input phase and turns the current touches, or the mouse when there
 * are none, into calls on handler components. Process keeps one PointerEventData per pointer
 * across frames, and ProcessPointer raycasts, updates hover, then handles press or movement, then
 * release. The record carries the press, drag and hover state between those steps, so their order
 * matters. Objects are chosen by GetEventHandler, which climbs the parents, and are called by
 * Execute, which logs a handler's exception and carries on.
 */
using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// Turns the mouse and touches into pointer events each frame (input phase): the topmost UI element under the
/// pointer gets it first, and only when no UI element is there does the world object found by
/// <see cref="worldRaycaster"/> get it. Handlers are looked up from the hit object up through its parents.
/// A pointer that moves past <see cref="pixelDragThreshold"/> after the press never clicks.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Input-phase order of pointer dispatch.</summary>
    public const int InputOrder = 50;
    /// <summary>Two presses on the same object closer than this (seconds) count as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private readonly EngineContext _ctx;
    /// <summary>
    /// Pointers being tracked, at most one record per id. A finger's record outlives its end phase
    /// and is swept on a later frame, when the touch is no longer reported.
    /// </summary>
    private readonly List<PointerEventData> _pointers = new(4);
    /// <summary>
    /// Released records kept for reuse, so new touches need not allocate.
    /// </summary>
    private readonly List<PointerEventData> _free = new(4);
    private bool _locked;
    /// <summary>
    /// Null means the drag threshold is worked out from the screen's DPI at each read.
    /// </summary>
    private int? _threshold;

    private EventSystem(EngineContext ctx)
    {
        _ctx = ctx;
        // The callback looks the event system up in the context it is given, and does nothing if
        // there is none. Since the constructor registers it, no pointer events are sent until
        // something has asked for the event system.
        ctx.AddSystem(FramePhase.Input, InputOrder, static c => c.FindService<EventSystem>()?.Process());
    }

    /// <summary>The event system of the current engine context (created on first use).</summary>
    public static EventSystem current => Get(EngineContext.Current);

    internal static EventSystem Get(EngineContext ctx) => ctx.GetService(static c => new EventSystem(c));

    /// <summary>Finds the world object under a pointer; set by the physics layer.</summary>
    public IWorldPointerRaycaster? worldRaycaster { get; set; } = new PhysicsPointerRaycaster();

    /// <summary>Whether pointers reach world objects at all (UI still gets them).</summary>
    public bool sendWorldEvents { get; set; } = true;

    /// <summary>Distance in pixels a pressed pointer must move before a drag starts; scales with the screen's DPI.</summary>
    public int pixelDragThreshold
    {
        // 96 DPI gives 10 pixels and 240 DPI gives 25; 40 DPI would round to 4 and is raised to
        // the minimum of 5.
        get => _threshold ?? Math.Max(5, (int)MathF.Round(10f * EngineScreen.Dpi / 96f));
        // An assigned value replaces the DPI-based one from then on, and a negative one becomes 0.
        set => _threshold = Math.Max(0, value);
    }

    /// <summary>While true no pointer events are sent; presses in progress are cancelled without clicking.</summary>
    public bool inputLocked
    {
        get => _locked;
        set
        {
            // Only a real change passes. The flag is set before CancelAll, so handlers told of the
            // cancel already see input as locked.
            if (_locked == value) return;
            _locked = value;
            if (value) CancelAll();
        }
    }

    /// <summary>The pointer (-1 = mouse, else a finger id) is over a UI element that catches the pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        var p = Find(pointerId);
        // A tracked pointer is tested at the position last processed, against the UI as it is now.
        if (p != null) return RaycastUI(p.position) != null;
        // With no mouse record, the default id stands for any touch, so a call without arguments
        // also works on a touch screen.
        if (pointerId == -1)
        {
            var input = _ctx.Input;
            if (input.Touches.Count > 0)
            {
                for (int i = 0; i < input.Touches.Count; i++)
                    if (RaycastUI(input.Touches[i].position) != null) return true;
                return false;
            }
            return input.HasMouse && RaycastUI(input.MousePosition) != null;
        }
        for (int i = 0; i < _ctx.Input.Touches.Count; i++)
            if (_ctx.Input.Touches[i].fingerId == pointerId) return RaycastUI(_ctx.Input.Touches[i].position) != null;
        return false;
    }

    /// <summary>Topmost raycast-target UI element under a screen point (pixels, origin bottom-left).</summary>
    public GameObject? RaycastUI(Vector2 screenPosition) => UIRuntime.Find()?.Raycast(screenPosition)?.gameObject;

    /// <summary>What a pointer at <paramref name="screenPosition"/> hits: UI first, then the world.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var ui = UIRuntime.Find()?.Raycast(screenPosition);
        if (ui != null)
            return new RaycastResult { gameObject = ui.gameObject, isUI = true, screenPosition = screenPosition, worldPosition = new Vector3(screenPosition, 0) };
        // Reached only when the UI was missed. A raycaster that reports a hit without an object
        // counts as a miss.
        if (sendWorldEvents && worldRaycaster != null && worldRaycaster.Raycast(screenPosition, out var hit) && hit.gameObject != null)
        {
            hit.isUI = false;
            hit.screenPosition = screenPosition;
            return hit;
        }
        return new RaycastResult { screenPosition = screenPosition };
    }

    private PointerEventData? Find(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].pointerId == id) return _pointers[i];
        return null;
    }

    /// <summary>
    /// Returns the tracked record for the id, or takes one from the pool or makes one. The caller
    /// needs to know about creation, because a finger first seen mid-touch is treated as a press.
    /// </summary>
    private PointerEventData GetOrCreate(int id, Vector2 position, out bool created)
    {
        var p = Find(id);
        created = p == null;
        if (p != null) return p;
        if (_free.Count > 0) { p = _free[^1]; _free.RemoveAt(_free.Count - 1); }
        else p = new PointerEventData();
        p.pointerId = id;
        // Starting at the current position makes the first computed delta zero.
        p.position = position;
        p.delta = Vector2.Zero;
        p.clickCount = 0;
        p.clickTime = -1f;
        _pointers.Add(p);
        return p;
    }

    private void Process()
    {
        // Records stay in _pointers during a lock. A finger already tracked when the lock began
        // and still held when it ends is therefore not new, and does not count as a fresh press.
        if (_locked) return;
        var input = _ctx.Input;
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].SeenThisFrame = false;
        if (input.Touches.Count > 0)
        {
            for (int i = 0; i < input.Touches.Count; i++)
            {
                var t = input.Touches[i];
                bool began = t.phase == TouchPhase.Began;
                bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                var p = GetOrCreate(t.fingerId, t.position, out bool created);
                // A touch first seen when it has already ended never had a press, so it is dropped
                // without any event.
                if (created && !began && ended) { Release(p); continue; }
                // A finger whose Began phase was missed is pressed on the first frame it is seen,
                // for example when it first shows up as Moved.
                ProcessPointer(p, t.position, began || (created && !ended), ended, isTouch: true);
            }
        }
        else if (input.HasMouse)
        {
            // The mouse is only looked at when there are no touches, and only its button 0 makes
            // presses.
            var p = GetOrCreate(-1, input.MousePosition, out _);
            ProcessPointer(p, input.MousePosition, input.MousePressed[0], input.MouseReleased[0], isTouch: false);
            if (input.MouseWheel != 0f) Scroll(p, input.MouseWheel);
        }
        // Fingers that vanished without an end phase, or a mouse replaced by touches, are released.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            // The loop runs backwards because Release removes entries from the list. A pointer
            // still down gets Up, and EndDrag if it was dragging, but no click.
            var p = _pointers[i];
            if (p.SeenThisFrame) continue;
            if (p.Down) PointerReleased(p, false);
            // A mouse that is merely absent keeps its record and hover; it is dropped once touches
            // have taken over.
            if (p.pointerId != -1 || input.Touches.Count > 0)
            {
                EnterExit(p, null);
                Release(p);
            }
        }
    }

    private void Release(PointerEventData p)
    {
        // Sends no events, so callers must deliver any pending Up or Exit first. Clearing the
        // hover, press and drag references keeps the next user of the record from inheriting them.
        _pointers.Remove(p);
        p.hovered.Clear();
        p.pointerEnter = p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
        p.Down = p.dragging = false;
        _free.Add(p);
    }

    private void ProcessPointer(PointerEventData p, Vector2 position, bool pressed, bool released, bool isTouch)
    {
        p.SeenThisFrame = true;
        p.Reset();
        // The delta has to be taken before the old position is overwritten.
        p.delta = position - p.position;
        p.position = position;
        p.scrollDelta = Vector2.Zero;
        p.button = PointerEventData.InputButton.Left;
        var hit = Raycast(position);
        p.pointerCurrentRaycast = hit;
        // A mouse hovers all the time, a finger only while pressed. A finger whose press was
        // cancelled stops producing Enter and Exit.
        if (!isTouch || pressed || p.Down) EnterExit(p, hit.gameObject);
        // A frame with a press skips the movement step. Otherwise movement is handled before
        // release, so a pointer that passes the threshold on its last frame still loses its click.
        if (pressed) PointerPressed(p, hit);
        else if (p.Down) PointerMoved(p);
        // Press and release can come in the same frame, and such a quick tap still clicks.
        if (released && p.Down)
        {
            PointerReleased(p, true);
            // A lifted finger is over nothing, so its hover ends at once instead of waiting for
            // the sweep.
            if (isTouch) EnterExit(p, null);
        }
    }

    private void PointerPressed(PointerEventData p, RaycastResult hit)
    {
        // A second press with no release in between closes the first one without a click.
        if (p.Down) PointerReleased(p, false);
        p.Down = true;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        // Reset before InitDrag is sent below, so a handler can turn the threshold off for this
        // press alone.
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;
        var target = hit.gameObject;
        // The object that took Down is remembered, or failing that the nearest one that handles
        // clicks. The second choice lets an object with only a click handler be clicked.
        var pressed = ExecuteHierarchy(target, p, Handlers.Down) ?? GetEventHandler<IPointerClickHandler>(target);
        float now = (float)_ctx.Time.UnscaledTime;
        if (pressed != null && pressed == p.pointerPress && now - p.clickTime < DoubleClickTime) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = target;
        // The drag goes to the nearest object with IDragHandler. An object that has only begin or
        // end drag handlers is not picked, and those events go to the chosen object alone.
        p.pointerDrag = GetEventHandler<IDragHandler>(target);
        if (p.pointerDrag != null) Execute(p.pointerDrag, p, Handlers.InitDrag);
    }

    private void PointerMoved(PointerEventData p)
    {
        float threshold = pixelDragThreshold;
        // Comparing squares avoids a root, and reaching the threshold is enough: with 10 pixels, a
        // move of (6, 8) gives 100 >= 100.
        bool beyond = (p.position - p.pressPosition).LengthSquared() >= threshold * threshold;
        // Moving back does not restore the click; it is lost until the next press.
        if (beyond) p.eligibleForClick = false;
        if (p.pointerDrag != null && !p.dragging && (beyond || !p.useDragThreshold) && p.IsPointerMoving())
        {
            Execute(p.pointerDrag, p, Handlers.BeginDrag);
            p.dragging = true;
        }
        if (!p.dragging || p.pointerDrag == null) return;
        // When a parent drags, such as a scrolling panel around a pressed button, the button gets
        // Up now and loses its click. Clearing pointerPress keeps it from getting a second Up at
        // release.
        if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
        {
            Execute(p.pointerPress, p, Handlers.Up);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        // The frame that begins a drag can send Drag as well. A pointer held still during a drag
        // sends nothing.
        if (p.IsPointerMoving()) Execute(p.pointerDrag, p, Handlers.Drag);
    }

    private void PointerReleased(PointerEventData p, bool allowClick)
    {
        var target = p.pointerCurrentRaycast.gameObject;
        if (p.pointerPress != null) Execute(p.pointerPress, p, Handlers.Up);
        // The click needs the release target's nearest click handler to be the pressed object. If
        // a child took Down but only its parent handles clicks, pointerPress is the child and no
        // click is sent.
        if (allowClick && p.eligibleForClick && p.pointerPress != null && GetEventHandler<IPointerClickHandler>(target) == p.pointerPress)
            Execute(p.pointerPress, p, Handlers.Click);
        // Handlers see Up, then Click, then EndDrag, with the press and drag references still set.
        // They are cleared only afterwards.
        if (p.dragging && p.pointerDrag != null) Execute(p.pointerDrag, p, Handlers.EndDrag);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.Down = false;
    }

    private void Scroll(PointerEventData p, float wheel)
    {
        p.scrollDelta = new Vector2(0, wheel);
        ExecuteHierarchy(p.pointerCurrentRaycast.gameObject, p, Handlers.Scroll);
    }

    /// <summary>
    /// Ends presses and hover but keeps the records, so a mouse gets Enter again on the first
    /// processed frame after the unlock.
    /// </summary>
    private void CancelAll()
    {
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Down) PointerReleased(p, false);
            EnterExit(p, null);
        }
    }

    /// <summary>
    /// Sends Exit from the old object upward and Enter from the new one upward, both stopping below
    /// their nearest shared ancestor. Going from Panel/A to Panel/B, A gets Exit and B gets Enter,
    /// while Panel hears nothing.
    /// </summary>
    private static void EnterExit(PointerEventData p, GameObject? target)
    {
        if (target == p.pointerEnter && (target == null || !target.IsDestroyed)) return;
        var common = CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null && t.gameObject != common; t = t.parent)
            {
                if (!t.gameObject.IsDestroyed) Execute(t.gameObject, p, Handlers.Exit);
                p.hovered.Remove(t.gameObject);
            }
        }
        // Changed between the two walks, so Exit handlers still see the old object and Enter
        // handlers the new one.
        p.pointerEnter = target;
        if (target == null) { p.hovered.Clear(); return; }
        for (var t = target.transform; t != null && t.gameObject != common; t = t.parent)
        {
            Execute(t.gameObject, p, Handlers.Enter);
            p.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// The first match going up from a is the deepest shared ancestor, which may be a or b itself.
    /// Null, for separate trees or a destroyed a, sends both walks to the top, so ancestors shared
    /// with a destroyed object can get Exit and then Enter again.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var ta = a.transform; ta != null; ta = ta.parent)
            for (var tb = b.transform; tb != null; tb = tb.parent)
                if (ta == tb) return ta.gameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="go"/> up through its parents with a live handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // Inactive objects and disabled handlers do not stop the search; it goes on to the parent.
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// A Behaviour must be active and enabled, while other components only need to be not
    /// destroyed.
    /// </summary>
    private static bool IsLive(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.IsDestroyed;

    /// <summary>Calls <paramref name="call"/> on every live handler of <typeparamref name="T"/> on the object.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var comps = go.Components;
        bool any = false;
        // Count is read on each pass, so a handler that removes components cannot push the index
        // past the end.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            // Set before the call, so a handler that throws still counts as having received the
            // event.
            any = true;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e); }
        }
        return any;
    }

    /// <summary>Sends the event to the first handler found from <paramref name="go"/> upward; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        // One object at most receives the event; it does not travel further up after being
        // handled.
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>Cached dispatch delegates, so sending an event allocates nothing.</summary>
    public static class Handlers
    {
        /// <summary>
        /// The handler type in each delegate fixes T at the call, so passing Down makes
        /// ExecuteHierarchy search for IPointerDownHandler without naming it.
        /// </summary>
        public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
        public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
        public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
        public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
        public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
        public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, d) => h.OnInitializePotentialDrag(d);
        public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
        public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
        public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
        public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    }
}
