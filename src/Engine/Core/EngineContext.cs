namespace Engine;

/// <summary>The phases of one frame at which engine systems (input, physics, tweens, rendering) run.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before fixed steps (input events, pointer dispatch).</summary>
    Input,
    /// <summary>Once per fixed step, after FixedUpdate (physics bookkeeping).</summary>
    FixedStep,
    /// <summary>After LateUpdate (tweens, animation clips, particles, UI layout).</summary>
    Late,
    /// <summary>Fills the draw list (world, then canvases).</summary>
    Render,
}

/// <summary>
/// Everything the engine keeps process-wide for one running game: clock, scenes, live behaviours, routines,
/// the frame-thread context, systems and the backend. Tests create a fresh one.
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static EngineContext? _current;
    private long _nextId;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(FramePhase phase, int order, Action<EngineContext> run)> _systems = new();
    private (FramePhase phase, int order, Action<EngineContext> run)[] _systemArray = [];
    private double _lastNow = double.NaN;

    /// <summary>The context game code sees through the static facades.</summary>
    public static EngineContext Current => _current ??= new EngineContext(null);
    public static bool HasCurrent => _current != null;

    public TimeState Time { get; } = new();
    public SceneManager Scenes { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public FrameSynchronizationContext Sync { get; }
    public InputState Input { get; } = new();
    public DrawList DrawList { get; } = new();
    public IPlatformBackend? Backend { get; private set; }
    /// <summary>Runs after the backend polled input and before the frame uses it, with the frame number
    /// (records or replays a session's input).</summary>
    public Action<InputState, int>? InputFilter { get; set; }
    internal BehaviourRegistry Behaviours { get; } = new();
    public int VSyncCount { get; set; } = 1;
    private int _appliedVSync = -1;
    /// <summary>False skips filling the draw list (a run nobody watches: the simulator); the backend still presents.</summary>
    public bool RenderEnabled { get; set; } = true;
    /// <summary>Set by the game or the window to end the frame loop.</summary>
    public bool QuitRequested { get; set; }
    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }
    /// <summary>Raised once when the loop ends normally (before the backend closes).</summary>
    public event Action? Quitting;
    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Process-wide per-context services of engine subsystems, found by type.</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _services = new();
    private readonly object _serviceCreation = new();

    private bool _hadFocus = true;

    private EngineContext(IPlatformBackend? backend)
    {
        Backend = backend;
        Sync = new FrameSynchronizationContext();
    }

    /// <summary>Makes a fresh context the current one (the previous one is disposed).</summary>
    public static EngineContext Create(IPlatformBackend? backend)
    {
        _current?.Dispose();
        _current = new EngineContext(backend);
        SynchronizationContext.SetSynchronizationContext(_current.Sync);
        return _current;
    }

    public void SetBackend(IPlatformBackend backend) => Backend = backend;

    internal long NextInstanceId() => Interlocked.Increment(ref _nextId);

    public T GetService<T>(Func<EngineContext, T> create) where T : class
    {
        // Worker threads reach services too (the data folder, the preference store): look-ups take no lock
        // (the frame asks many times a frame), a service is made once under one.
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        lock (_serviceCreation)
        {
            if (_services.TryGetValue(typeof(T), out s)) return (T)s;
            var made = create(this);
            _services[typeof(T)] = made;
            return made;
        }
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system callback at a phase; lower order runs first.</summary>
    public void AddSystem(FramePhase phase, int order, Action<EngineContext> run)
    {
        _systems.Add((phase, order, run));
        _systems.Sort(static (a, b) => a.phase != b.phase ? a.phase.CompareTo(b.phase) : a.order.CompareTo(b.order));
        _systemArray = _systems.ToArray();
    }

    private void RunSystems(FramePhase phase)
    {
        var arr = _systemArray;
        for (int i = 0; i < arr.Length; i++)
        {
            if (arr[i].phase != phase) continue;
            try { arr[i].run(this); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal void QueueDestroy(GameObject go) { if (!_destroyQueue.Contains(go)) _destroyQueue.Add(go); }
    internal void QueueDestroy(Component c) { if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c); }

    /// <summary>
    /// Runs one frame: input, fixed steps, Start/Update, routines and posted continuations, LateUpdate and late
    /// systems, rendering and present, end-of-frame routines, then pending destroys.
    /// <paramref name="deltaOverride"/> forces the frame's delta (tests, replays); otherwise it comes from the backend clock.
    /// </summary>
    public void RunFrame(float? deltaOverride = null)
    {
        var previous = SynchronizationContext.Current;
        if (previous != Sync) SynchronizationContext.SetSynchronizationContext(Sync);
        _current = this;
        InFrame = true;

        float dt;
        if (deltaOverride.HasValue) dt = deltaOverride.Value;
        else
        {
            double now = Backend?.Now ?? 0;
            dt = double.IsNaN(_lastNow) ? 0f : (float)(now - _lastNow);
            _lastNow = now;
        }
        dt = Math.Clamp(dt, 0f, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.ScaledTime += Time.DeltaTime;

        Scenes.RunPendingLoads();

        Input.BeginFrame();
        Backend?.PollInput(Input);
        InputFilter?.Invoke(Input, Time.FrameCount);
        Input.FinishFrame();
        if (Backend != null && Backend.HasFocus != _hadFocus)
        {
            _hadFocus = Backend.HasFocus;
            RaiseFocus(_hadFocus);
        }
        if (Backend?.ShouldClose == true) QuitRequested = true;
        RunSystems(FramePhase.Input);

        Behaviours.RunStarts();

        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime * Math.Max(Time.TimeScale, 1e-6f);
        if (Time.TimeScale <= 0f) Time.FixedAccumulator = 0;
        while (Time.FixedAccumulator >= fixedDt && Time.TimeScale > 0f)
        {
            Time.FixedAccumulator -= fixedDt;
            if (steps++ >= Time.MaxFixedStepsPerFrame) { Time.FixedAccumulator = 0; break; }
            Time.InFixedStep = true;
            Time.FixedTime += Time.FixedDeltaTime;
            try
            {
                Behaviours.RunFixedUpdate();
                Routines.RunFixedStep();
                RunSystems(FramePhase.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }

        Behaviours.RunUpdate();
        Sync.Pump();
        Routines.RunFrame(Time.FrameCount);
        Behaviours.RunLateUpdate();
        RunSystems(FramePhase.Late);

        DrawList.Clear();
        if (RenderEnabled) RunSystems(FramePhase.Render);
        if (Backend != null && VSyncCount != _appliedVSync)
        {
            _appliedVSync = VSyncCount;
            Backend.SetVSync(VSyncCount > 0);
        }
        Backend?.Present(DrawList, Time.TargetFrameRate);

        Routines.RunEndOfFrame();
        FlushDestroys();
        Time.FrameCount++;
        InFrame = false;
    }

    public void RaiseFocus(bool focus)
    {
        try { FocusChanged?.Invoke(focus); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Tells listeners the application is quitting; called once by the loop owner.</summary>
    public void RaiseQuit()
    {
        var q = Quitting;
        Quitting = null;
        try { q?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void FlushDestroys()
    {
        while (_destroyComponents.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    c.IsDestroyed = true;
                    c.OnComponentDestroyed();
                    c.gameObject.RemoveComponent(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in objs) go.DestroyNow();
            }
        }
    }

    public void Dispose()
    {
        Routines.StopEverything();
        foreach (var s in Scenes.LoadedScenes.ToArray()) Scenes.Unload(s);
        if (_current == this) _current = null;
    }
}
