using System.Numerics;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using Services.Abstraction;
using Services.Data;

namespace RoadAtlas.Driving;

/// <summary>
/// Plays the running game the way a player does: every action ends in pointer events at the screen position of
/// its target (the map is dragged first when the target is off screen), the frames run meanwhile, and what the
/// game answered (a toast, a screen, a changed wallet) decides whether the action was done or refused and why.
/// The bot of the simulator, the script runner and the whole-game tests use it.
/// </summary>
public sealed class GameDriver : IDisposable
{
    /// <summary>Part of the window height the header covers and the footer covers (the map answers between).</summary>
    private const float TOP_MARGIN = 0.2f, BOTTOM_MARGIN = 0.3f, SIDE_MARGIN = 0.1f;
    private const int PAN_ATTEMPTS = 6;

    private readonly GameHost _host;
    private readonly InputScript _script;
    private readonly HeadlessBackend? _headless;
    private readonly IEvent? _events;
    private readonly Action<string> _onToast;
    private readonly Action<EToastType> _onIconToast;
    private readonly Action<int> _onGems;
    private int _gems;

    /// <summary>Drives <paramref name="host"/> (booted and ready). On the headless backend the pointer goes through
    /// its input script; in a window the driver's events replace the window's input while it acts.</summary>
    public GameDriver(GameHost host)
    {
        _host = host;
        _headless = host.Backend as HeadlessBackend;
        if (_headless != null) _script = _headless.Script;
        else
        {
            _script = new InputScript();
            var previous = host.Context.InputFilter;
            host.Context.InputFilter = (state, frame) =>
            {
                previous?.Invoke(state, frame);
                if (Acting) _script.Fill(state, frame);
            };
        }
        _events = host.Services.GetService(typeof(IEvent)) as IEvent;
        _onToast = key => LastToast = key;
        _onIconToast = kind => LastToast = kind == EToastType.NoCoin ? NOT_ENOUGH_COINS : kind.ToString();
        _gems = host.Get<IGameService>().GemCount;
        _onGems = count =>
        {
            if (count < _gems) GemsSpent += _gems - count;
            _gems = count;
        };
        _events?.ListenToEvent(EEventType.OnGemCountChanged, _onGems);
        _events?.ListenToEvent(EEventType.ShowToast, _onToast);
        _events?.ListenToEvent(EEventType.ShowToastWithIcon, _onIconToast);
    }

    public const string NOT_ENOUGH_COINS = "not enough coins";

    public GameHost Host => _host;
    public IGameService Game => _host.Get<IGameService>();
    public Gameplay.Building.GameSceneBuilder.Result Scene => _host.Scene ?? throw new InvalidOperationException("the game has no map scene");
    public MapController Map => Scene.Map;
    public UI.HudBuilder.Hud Hud => Scene.Hud;
    public IScreen Screens => _host.Get<IScreen>();
    public T? Optional<T>() where T : class => _host.Services.GetService(typeof(T)) as T;

    /// <summary>Game seconds per frame while a gesture plays (null: the backend's clock, a window run).</summary>
    public float? GestureStep { get; set; } = GameHost.FRAME;
    /// <summary>Game seconds per frame while the driver waits (the simulator takes long frames).</summary>
    public float? WaitStep { get; set; } = GameHost.FRAME;
    /// <summary>Game seconds run through the driver.</summary>
    public double GameTime { get; private set; }
    /// <summary>The last toast the game showed (its key, or "not enough coins").</summary>
    public string? LastToast { get; private set; }
    /// <summary>True while a gesture's events are being replayed (a window run takes them over its own input).</summary>
    public bool Acting { get; private set; }

    private int NextFrame => _headless?.NextFrame ?? _host.Context.Time.FrameCount;

    // ---- time ----

    /// <summary>Seconds the opening (loading screen, camera flight) may take before the map answers the player.</summary>
    public const double OPENING_SECONDS = 40;

    /// <summary>Runs frames until the opening camera flight has ended and the map takes input.</summary>
    public bool WaitUntilPlayable()
    {
        var camera = Scene.Camera.GetComponent<CameraHandler>();
        if (camera == null) return false;
        // The splash stays a few seconds after a short opening flight and catches taps until it goes.
        bool ok = WaitUntil(() => camera.IsGameStarted && !Managements.Core.SplashScene.IsShowing, OPENING_SECONDS);
        Frames(6);
        return ok;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time at <see cref="WaitStep"/>.</summary>
    public void Wait(double seconds)
    {
        double step = WaitStep ?? GameHost.FRAME;
        int frames = (int)Math.Ceiling(seconds / step - 1e-9);
        for (int i = 0; i < frames && !_host.QuitRequested; i++) Frame(WaitStep);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="seconds"/> passed; returns whether it held.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds)
    {
        double end = GameTime + seconds;
        while (!condition())
        {
            if (GameTime >= end || _host.QuitRequested) return false;
            Frame(GestureStep);
        }
        return true;
    }

    /// <summary>Called after every frame the driver runs (the simulator samples the game there).</summary>
    public Action? AfterFrame { get; set; }

    private void Frame(float? step)
    {
        double before = _host.Context.Time.UnscaledTime;
        _host.RunFrame(step);
        GameTime += _host.Context.Time.UnscaledTime - before;
        AfterFrame?.Invoke();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame(GestureStep);
    }

    // ---- the pointer ----

    /// <summary>Presses and releases at a screen point (pixels, origin bottom-left).</summary>
    public void TapScreen(Vector2 at)
    {
        Acting = true;
        int f = NextFrame;
        _script.MouseMove(f, at.X, at.Y);
        _script.MouseDown(f + 1);
        _script.MouseUp(f + 3);
        Frames(6);
        Acting = false;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int steps = 12)
    {
        Acting = true;
        int f = NextFrame;
        _script.MouseMove(f, from.X, from.Y);
        _script.MouseDown(f + 1);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            _script.MouseMove(f + 1 + i, p.X, p.Y);
        }
        _script.MouseUp(f + steps + 3);
        Frames(steps + 6);
        Acting = false;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> with the cursor at <paramref name="at"/>.</summary>
    public void WheelScreen(Vector2 at, float notches)
    {
        Acting = true;
        int f = NextFrame;
        _script.MouseMove(f, at.X, at.Y);
        _script.Wheel(f + 1, notches);
        Frames(4);
        Acting = false;
        WaitForCamera();
    }

    /// <summary>Runs frames until the camera has stopped moving and zooming (at most a second and a half).</summary>
    public void WaitForCamera()
    {
        var camera = Scene.Camera;
        for (int i = 0; i < 45; i++)
        {
            var position = camera.transform.position;
            float size = camera.orthographicSize;
            Frame(GestureStep);
            if (Vector3.DistanceSquared(position, camera.transform.position) < 1e-8f && MathF.Abs(size - camera.orthographicSize) < 1e-5f) return;
        }
    }

    /// <summary>Taps a UI element (its rectangle's centre) when it is shown.</summary>
    public DriverResult TapElement(Component? element, string what)
    {
        if (element == null) return DriverResult.Refused($"no {what} in this build");
        if (!element.gameObject.activeInHierarchy) return DriverResult.Refused($"{what} not shown");
        // A button that is still growing in (or fading out) is waited for, as a player waits for it to show.
        if (!WaitUntil(() => ScreenSize(element) >= MIN_TAP_SIZE, 1.5)) return DriverResult.Refused($"{what} not shown");
        var at = ScreenCentre(element);
        // what a pointer there reaches first: the element itself (or a part of it), not something drawn over it
        var hit = Engine.EventSystems.EventSystem.current.RaycastUI(at);
        if (hit != null && !hit.transform.IsChildOf(element.transform)) return DriverResult.Refused($"{what} is covered by {hit.name}");
        TapScreen(at);
        return DriverResult.Ok;
    }

    /// <summary>Pixels a UI element must span on both axes before the driver taps it.</summary>
    private const float MIN_TAP_SIZE = 8f;

    private static float ScreenSize(Component c)
    {
        if (c.transform is not RectTransform rect) return float.MaxValue;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return MathF.Min(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y));
    }

    /// <summary>The screen point of an object: the centre of a UI rectangle, else its world position through the camera.</summary>
    public Vector2 ScreenCentre(Component c)
    {
        if (c.transform is RectTransform rect && c.GetComponentInParent<Canvas>() != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        }
        return ToScreen(c.transform.position);
    }

    public Vector2 ToScreen(Vector3 world)
    {
        var p = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>In the part of the window the HUD leaves free, and no button or panel catches a pointer there
    /// (a tap on a node under a HUD button would press the button).</summary>
    private bool InPlayArea(Vector2 p) =>
        p.X >= Screen.width * SIDE_MARGIN && p.X <= Screen.width * (1f - SIDE_MARGIN)
        && p.Y >= Screen.height * BOTTOM_MARGIN && p.Y <= Screen.height * (1f - TOP_MARGIN)
        && Uncovered(p);

    private bool InWindowUncovered(Vector2 p) =>
        p.X >= EDGE && p.X <= Screen.width - EDGE && p.Y >= EDGE && p.Y <= Screen.height - EDGE && Uncovered(p);

    /// <summary>No UI element catches a pointer at this screen point (it reaches the map).</summary>
    private static bool Uncovered(Vector2 p) => Engine.EventSystems.EventSystem.current.RaycastUI(p) == null;

    /// <summary>Pixels from the window's edge a tapped point keeps at least.</summary>
    private const float EDGE = 8f;

    /// <summary>Both map points lie in the window where no HUD element catches the pointer.</summary>
    public bool BothOnScreen(Vector3 a, Vector3 b) => InWindowUncovered(ToScreen(a)) && InWindowUncovered(ToScreen(b));

    /// <summary>
    /// Brings a map point into the part of the window the HUD leaves free by dragging the map from an empty spot,
    /// as a player would; returns its screen point, or null when the camera cannot get there.
    /// </summary>
    public Vector2? BringOnScreen(Vector3 world)
    {
        Vector2? before = null;
        for (int attempt = 0; attempt <= PAN_ATTEMPTS; attempt++)
        {
            var at = ToScreen(world);
            if (InPlayArea(at)) return at;
            // the map stops at its edge: a point the drag no longer moves is taken where it is when nothing covers it
            if (before is { } b && Vector2.Distance(b, at) < 1f && InWindowUncovered(at)) return at;
            before = at;
            if (attempt == PAN_ATTEMPTS) break;
            var centre = new Vector2(Screen.width / 2f, Screen.height * (BOTTOM_MARGIN + 1f - TOP_MARGIN) / 2f);
            var grab = EmptyMapPoint() ?? centre;
            var move = centre - at;
            float limit = Screen.height * 0.45f;
            if (move.Length() > limit) move = Vector2.Normalize(move) * limit;
            var to = grab + move;
            to = new Vector2(Math.Clamp(to.X, 4f, Screen.width - 4f), Math.Clamp(to.Y, 4f, Screen.height - 4f));
            DragScreen(grab, to);
            WaitForCamera();
        }
        return null;
    }

    /// <summary>A point of the play area with no node near it (a drag there pans instead of starting a road).</summary>
    private Vector2? EmptyMapPoint()
    {
        var camera = Scene.Camera;
        float w = Screen.width, h = Screen.height;
        for (float fy = 0.5f; fy <= 0.66f; fy += 0.04f)
            for (float fx = 0.3f; fx <= 0.7f; fx += 0.05f)
                for (int side = 0; side < 2; side++)
                {
                    float sy = side == 0 ? fy : 1f - fy;
                    var p = new Vector2(w * fx, h * (BOTTOM_MARGIN + (1f - TOP_MARGIN - BOTTOM_MARGIN) * sy));
                    var world = camera.ScreenToWorldPoint(new Vector3(p, 0f));
                    if (!NodeNear(new Vector2(world.X, world.Y), 2f) && Uncovered(p)) return p;
                }
        return null;
    }

    private bool NodeNear(Vector2 world, float distance)
    {
        foreach (var country in Map.Countries)
            foreach (var city in country.Cities)
                foreach (var node in city.Nodes)
                {
                    var n = node.transform.position;
                    if (node.gameObject.activeInHierarchy && Vector2.Distance(world, new Vector2(n.X, n.Y)) < distance) return true;
                }
        return false;
    }

    /// <summary>Taps a map object, dragging the map first when it is off screen.</summary>
    public DriverResult TapOnMap(Component target, string what)
    {
        if (!target.gameObject.activeInHierarchy) return DriverResult.Refused($"{what} not shown");
        var at = BringOnScreen(target.transform.position);
        if (at == null) return DriverResult.Refused($"{what} cannot be brought on screen");
        TapScreen(at.Value);
        return DriverResult.Ok;
    }

    /// <summary>Forgets the last toast (an action reads only the toasts of its own gestures).</summary>
    public void ClearToast() => LastToast = null;

    /// <summary>A refusal naming the toast the game showed, or <paramref name="otherwise"/>.</summary>
    public DriverResult RefusedByGame(string otherwise) => DriverResult.Refused(LastToast switch
    {
        null => otherwise,
        NOT_ENOUGH_COINS => NOT_ENOUGH_COINS,
        var key => Systems.LocalizeSystem.GetLocalize(key) is { Length: > 0 } text && text != key ? $"{text} ({key})" : key,
    });

    // ---- finding things ----

    /// <summary>A state by its id ("C0_S00"), its name key ("State_Missouri") or its name ("Missouri").</summary>
    public City? FindState(string name)
    {
        foreach (var country in Map.Countries)
            foreach (var city in country.Cities)
            {
                string id = city.gameObject.name;
                if (string.Equals(id, name, StringComparison.OrdinalIgnoreCase)) return city;
                var file = Gameplay.Building.GameSceneBuilder.LoadedMap;
                if (file == null || city.CountryIndex >= file.Countries.Length || city.CityIndex >= file.Countries[city.CountryIndex].States.Length) continue;
                string key = file.Countries[city.CountryIndex].States[city.CityIndex].NameKey;
                if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(file.EnglishName(key), name, StringComparison.OrdinalIgnoreCase))
                    return city;
            }
        return null;
    }

    /// <summary>A node by state and index in content/map.json, or the reason there is none.</summary>
    public (Node? node, string? reason) FindNode(string state, int index)
    {
        var city = FindState(state);
        if (city == null) return (null, $"no such state '{state}'");
        if (index < 0 || index >= city.Nodes.Length) return (null, $"no such node {index} in {state} (it has {city.Nodes.Length})");
        return (city.Nodes[index], null);
    }

    /// <summary>An object by its path from a root ("GameManager/MainCanvas/…"), or by the tail of a path under any object.</summary>
    public GameObject? FindObject(string path)
    {
        path = path.Trim('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var scene in _host.Context.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = Match(root.transform, first, rest) ?? Search(root.transform, first, rest);
                if (found != null) return found.gameObject;
            }
        return null;
    }

    private static Transform? Match(Transform t, string first, string rest) =>
        t.gameObject.name != first ? null : rest.Length == 0 ? t : t.Find(rest);

    private static Transform? Search(Transform t, string first, string rest)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var found = Match(child, first, rest) ?? Search(child, first, rest);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The screens open now, bottom first.</summary>
    public IReadOnlyList<string> OpenScreens()
    {
        var names = new List<string>();
        if (Screens is Kestrix.UIDomain.Core.UISystem ui)
            foreach (var screen in ui.ScreenStack) names.Add(screen.ScreenName);
        return names;
    }

    /// <summary>The open screen of that type, topmost first; null when none is open.</summary>
    public T? OpenScreen<T>() where T : class
    {
        if (Screens is not Kestrix.UIDomain.Core.UISystem ui) return null;
        T? found = null;
        foreach (var screen in ui.ScreenStack) if (screen is T t) found = t;
        return found;
    }

    /// <summary>Gems spent while the driver ran.</summary>
    public int GemsSpent { get; private set; }

    /// <summary>Boosters the driver took.</summary>
    public int BoostersTaken { get; internal set; }

    public bool IsScreenOpen(string name) => Screens.IsScreenInList(name);

    public void Dispose()
    {
        _events?.RemoveEventListener(EEventType.OnGemCountChanged, _onGems);
        _events?.RemoveEventListener(EEventType.ShowToast, _onToast);
        _events?.RemoveEventListener(EEventType.ShowToastWithIcon, _onIconToast);
    }
}
