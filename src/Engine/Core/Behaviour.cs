using System.Collections;

namespace Engine;

/// <summary>
/// Base of scripted components. The engine calls Awake once when the object is first active, OnEnable/OnDisable
/// as the behaviour becomes active and enabled or stops being so, Start before the first Update, then
/// FixedUpdate (per fixed step), Update and LateUpdate each frame, and OnDestroy when destroyed.
/// Only overridden callbacks cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken, _started, _isLive;
    /// <summary>This behaviour's place in each callback lane of the registry.</summary>
    internal LaneSlots _slots;
    internal readonly UpdateFlags _flags;
    internal readonly long _order;

    [Flags]
    internal enum UpdateFlags { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    protected Behaviour()
    {
        _flags = BehaviourTypeInfo.Get(GetType());
        _order = EngineContext.Current.NextInstanceId();
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _isLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void OnAttached()
    {
        if (gameObject.activeInHierarchy) RefreshLive();
    }

    internal override void OnHierarchyActiveChanged(bool active) => RefreshLive();

    internal void RefreshLive()
    {
        bool live = !IsDestroyed && _enabled && gameObject.activeInHierarchy;
        if (!_awoken && gameObject.activeInHierarchy && !IsDestroyed)
        {
            _awoken = true;
            Awake();
            live = !IsDestroyed && _enabled && gameObject.activeInHierarchy;
        }
        if (live == _isLive) return;
        _isLive = live;
        var ctx = EngineContext.Current;
        if (live)
        {
            ctx.Behaviours.Add(this);
            OnEnable();
        }
        else
        {
            ctx.Behaviours.Remove(this);
            ctx.Routines.StopAll(this);
            OnDisable();
        }
    }

    internal override void OnComponentDestroyed()
    {
        if (_isLive) { _isLive = false; EngineContext.Current.Behaviours.Remove(this); OnDisable(); }
        EngineContext.Current.Routines.StopAll(this);
        if (_awoken) OnDestroy();
    }

    internal void InvokeStart() { _started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();

    /// <summary>Runs an iterator over several frames; stops when the behaviour is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!_isLive) throw new InvalidOperationException($"Routine cannot start: {GetType().Name} on '{name}' is inactive");
        return EngineContext.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) EngineContext.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => EngineContext.Current.Routines.StopAll(this);
}

/// <summary>A behaviour's slot in the Update, FixedUpdate and LateUpdate lanes.</summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct LaneSlots
{
    private int _slot;
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, Behaviour.UpdateFlags> Cache = new();

    public static Behaviour.UpdateFlags Get(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            f = Behaviour.UpdateFlags.None;
            if (Overrides(type, "Update")) f |= Behaviour.UpdateFlags.Update;
            if (Overrides(type, "FixedUpdate")) f |= Behaviour.UpdateFlags.FixedUpdate;
            if (Overrides(type, "LateUpdate")) f |= Behaviour.UpdateFlags.LateUpdate;
            Cache[type] = f;
            return f;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
