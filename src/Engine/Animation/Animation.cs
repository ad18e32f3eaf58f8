/*
 * Animates an object and its children by writing curve values into their transforms and alpha
 * components. Play enables one state, applies its pose at once and adds the component to the
 * AnimationRunner; Advance then moves the time, fires events and samples, and returns false when
 * nothing is left to run. Sample turns a state's time into a clip time, and SampleAt writes the
 * values. Resolve looks the targets up by path and caches them on the state, so sampling rarely
 * searches. Relative clips work from rest values in one list shared by all states.
 */
namespace Engine;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on an object: <c>Play("PanelAnimationOpen")</c>, <c>Stop</c>, <c>Rewind</c>,
/// <c>IsPlaying(name)</c>, and <c>animation["name"].length</c>. Playing one clip stops the others. Clips advance
/// after LateUpdate (scaled time unless <see cref="useUnscaledTime"/>). With <see cref="playAutomatically"/> the
/// default <see cref="clip"/> starts when the object starts.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = new();
    /// <summary>
    /// One entry for each target and property pair. Entries are added or updated in place but not
    /// removed, because states keep indices into this list.
    /// </summary>
    private readonly List<RestValue> _rest = new();
    internal bool _registered;

    /// <summary>The default clip played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public bool useUnscaledTime { get; set; }

    /// <summary>The state of a clip by name; null when there is no such clip.</summary>
    public AnimationState? this[string name] => Find(name);

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) return true;
            return false;
        }
    }

    public int GetClipCount() => _states.Count;

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A name belongs to one state at a time, so adding under a used name replaces the old
        // state.
        RemoveClip(newName);
        var state = new AnimationState(this, clip, newName);
        _states.Add(state);
        // The first clip added becomes the default unless one is already set.
        this.clip ??= clip;
        // bind now when the targets already exist, so the first play of a pooled object makes no garbage
        Resolve(state, false, quiet: true);
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    public void RemoveClip(string clipName)
    {
        // Runs backwards because RemoveAt shifts the later items down.
        for (int i = _states.Count - 1; i >= 0; i--) if (_states[i].name == clipName) _states.RemoveAt(i);
    }

    public AnimationClip? GetClip(string clipName) => Find(clipName)?.clip;

    private AnimationState? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].name == name) return _states[i];
        return null;
    }

    public bool IsPlaying(string name) => Find(name)?.enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(StateNameOf(clip));

    private string StateNameOf(AnimationClip c)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].clip == c) return _states[i].name;
        // The default clip can be assigned without being added, so it gets a state under its own
        // name on first use.
        AddClip(c);
        return c.name;
    }

    /// <summary>Plays a clip from its start, stopping the others. False when the clip is missing or the object inactive.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Log.Warning($"The animation state {name} could not be played because it couldn't be found on '{gameObject.name}'");
            return false;
        }
        // An inactive object refuses quietly, whereas a missing clip is logged.
        if (!isActiveAndEnabled) return false;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != s && _states[i].enabled) _states[i].enabled = false;
        // A clip that is already playing keeps its time; only one that was off begins at 0. This
        // also resets the time left over when another clip or OnDisable switched it off.
        if (!s.enabled) s.time = 0f;
        s.PreviousTime = s.time;
        s.enabled = true;
        Resolve(s, false);
        // Shows the first pose right away instead of leaving the old one until the next Advance.
        Sample(s);
        AnimationRunner.Get().Add(this);
        return true;
    }

    /// <summary>Same as <see cref="Play(string)"/> (no blending).</summary>
    public void CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    public void Stop()
    {
        // Only flags and times change; the object stays in the pose last applied.
        for (int i = 0; i < _states.Count; i++) { _states[i].enabled = false; _states[i].time = 0f; }
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s == null) return;
        s.enabled = false;
        s.time = 0f;
    }

    /// <summary>Back to time 0 (and that pose, when playing).</summary>
    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) Rewind(_states[i]);
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s != null) Rewind(s);
    }

    private void Rewind(AnimationState s)
    {
        s.time = 0f;
        s.PreviousTime = 0f;
        if (s.enabled) Sample(s);
    }

    /// <summary>Applies the playing clips' current poses now.</summary>
    public void Sample()
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) Sample(_states[i]);
    }

    protected override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
    }

    protected override void OnDisable()
    {
        // Keeps the time, which Play resets when the clip is started again.
        for (int i = 0; i < _states.Count; i++) _states[i].enabled = false;
    }

    /// <summary>Moves playing clips on; false when none plays any more.</summary>
    internal bool Advance(float dt)
    {
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            float len = s.length;
            float prev = s.time;
            s.time += dt * s.speed;
            // The state's own mode wins, then the component's, and Once is used when both are
            // Default. Sample repeats this choice and must stay in step with it.
            var mode = s.wrapMode == WrapMode.Default ? (wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode) : s.wrapMode;
            bool ended = false;
            // A Once clip without length ends on its first step.
            if ((mode == WrapMode.Once) && (s.time >= len || len <= 0f)) ended = true;
            FireEvents(s, prev, s.time, mode, len);
            if (!s.enabled) continue; // an event stopped it
            if (ended)
            {
                // Lands exactly on the last pose, however far the step overshot. With length 1,
                // time 0.95 and a step of 0.1, the time reaches 1.05, the pose is taken at 1, and
                // the time then returns to 0 while the pose stays.
                SampleAt(s, len);
                s.enabled = false;
                s.time = 0f;
                continue;
            }
            Sample(s);
            any = true;
        }
        return any;
    }

    private void FireEvents(AnimationState s, float from, float to, WrapMode mode, float len)
    {
        var events = s.clip.Events;
        if (events.Count == 0) return;
        if (mode == WrapMode.Loop && len > 0f && to >= len)
        {
            // Passing the loop point: the events up to the end, then from the start.
            Fire(s, events, from, len, true);
            from = 0f;
            to -= MathF.Floor(to / len) * len;
            Fire(s, events, from, to, true);
            return;
        }
        // The start counts only when the step begins at 0, as an event at time 0 would otherwise
        // never be in range.
        Fire(s, events, from, MathF.Min(to, len), from == 0f);
    }

    private static void Fire(AnimationState s, List<AnimationEvent> events, float from, float to, bool includeStart)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The start is excluded and the end included, so steps that meet at 0.5 fire an event
            // at 0.5 once, in the step that ends there.
            bool inRange = (e.time > from || (includeStart && e.time >= from)) && e.time <= to;
            if (!inRange || e.callback == null) continue;
            // A failing callback is logged and does not keep later events or the animation from
            // running.
            try { e.callback(); }
            catch (Exception ex) { Log.Exception(ex); }
            // The callback may have stopped this clip or played another; its remaining events are
            // then dropped.
            if (!s.enabled) return;
        }
    }

    private void Sample(AnimationState s)
    {
        float len = s.length;
        var mode = s.wrapMode == WrapMode.Default ? (wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode) : s.wrapMode;
        float t = s.time;
        // Loop and PingPong fold the time back into the clip, and other modes hold the nearest
        // end, so 1.3 in a clip of length 1 samples at 1. Without a length there is nothing to
        // fold into and the time is used as it is.
        if (len > 0f)
        {
            if (mode == WrapMode.Loop) t = Mathf.Repeat(t, len);
            else if (mode == WrapMode.PingPong) t = Mathf.PingPong(t, len);
            else t = Math.Clamp(t, 0f, len);
        }
        SampleAt(s, t);
    }

    private void SampleAt(AnimationState s, float t)
    {
        Resolve(s, false);
        var bindings = s.clip.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var target = s.Targets[i];
            // A child that was not found or has been destroyed is skipped, and the other bindings
            // still apply.
            if (target == null || target.IsDestroyed) continue;
            float v = b.Curve.Evaluate(t);
            // Alpha is absolute even in a relative clip.
            if (s.clip.relative && b.Property != AnimationProperty.Alpha)
            {
                int ri = s.RestIndex[i];
                // -1 means the target was bound before playing and its rest value is still to be
                // taken, which must happen before this binding first writes to it.
                if (ri < 0) ri = s.RestIndex[i] = RestIndexOf(target, b.Property);
                float rest = _rest[ri].Value;
                // Scale multiplies the rest value and other properties add to it: rest scale 2
                // with curve 1.5 gives 3, and rest position 100 with curve 10 gives 110.
                v = b.Property is AnimationProperty.ScaleX or AnimationProperty.ScaleY or AnimationProperty.ScaleZ ? v * rest : v + rest;
            }
            switch (b.Property)
            {
                case AnimationProperty.PositionX:
                case AnimationProperty.PositionY:
                    // X and Y of a RectTransform go to its anchored position. ReadPose makes the
                    // same distinction, and the two must agree or relative clips would jump.
                    if (target is RectTransform rt)
                    {
                        var p = rt.anchoredPosition;
                        if (b.Property == AnimationProperty.PositionX) p.X = v; else p.Y = v;
                        rt.anchoredPosition = p;
                    }
                    else
                    {
                        var p = target.localPosition;
                        if (b.Property == AnimationProperty.PositionX) p.X = v; else p.Y = v;
                        target.localPosition = p;
                    }
                    break;
                case AnimationProperty.PositionZ: { var p = target.localPosition; p.Z = v; target.localPosition = p; break; }
                case AnimationProperty.ScaleX: { var sc = target.localScale; sc.X = v; target.localScale = sc; break; }
                case AnimationProperty.ScaleY: { var sc = target.localScale; sc.Y = v; target.localScale = sc; break; }
                case AnimationProperty.ScaleZ: { var sc = target.localScale; sc.Z = v; target.localScale = sc; break; }
                case AnimationProperty.RotationZ: target.localEulerZ = v; break;
                case AnimationProperty.Alpha:
                    // Targets without any of these components are left unchanged.
                    switch (s.AlphaTargets[i])
                    {
                        case CanvasGroup g: g.alpha = v; break;
                        case Graphic gr: gr.color = gr.color.WithAlpha(v); break;
                        case SpriteRenderer sr: sr.color = sr.color.WithAlpha(v); break;
                    }
                    break;
            }
        }
    }

    private void Resolve(AnimationState s, bool force, bool quiet = false)
    {
        var bindings = s.clip.Bindings;
        // The cached targets hold until the number of bindings changes or a target is destroyed. A
        // null target does not count as stale, so a missing child is not searched for and logged
        // again at each sample.
        if (s.Resolved && !force && s.Targets.Length == bindings.Count)
        {
            bool stale = false;
            for (int i = 0; i < s.Targets.Length; i++) if (s.Targets[i] is { IsDestroyed: true }) { stale = true; break; }
            if (!stale) return;
        }
        s.Targets = new Transform?[bindings.Count];
        s.AlphaTargets = new Component?[bindings.Count];
        s.RestIndex = new int[bindings.Count];
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var t = b.Path.Length == 0 ? transform : transform.Find(b.Path);
            // Leaves before Resolved is set, so the next call binds everything again and reports
            // what is missing.
            if (t == null && quiet) return; // a target added later: bound on the first play
            if (t == null) Log.Warning($"Animation clip '{s.clip.name}' on '{gameObject.name}': no child at '{b.Path}'");
            s.Targets[i] = t;
            // bound ahead of play, a relative clip still takes its rest pose when it first plays
            if (t != null && s.clip.relative && b.Property != AnimationProperty.Alpha) s.RestIndex[i] = quiet ? -1 : RestIndexOf(t, b.Property);
            // The first component found in this order receives the alpha, so a CanvasGroup takes
            // it even when a Graphic is present.
            if (t != null && b.Property == AnimationProperty.Alpha)
                s.AlphaTargets[i] = (Component?)t.gameObject.GetComponent<CanvasGroup>() ?? (Component?)t.gameObject.GetComponent<Graphic>() ?? t.gameObject.GetComponent<SpriteRenderer>();
        }
        // The rest values are added on first play; making room now spares the list from growing
        // then.
        if (quiet) _rest.EnsureCapacity(_rest.Count + bindings.Count);
        s.Resolved = true;
    }

    /// <summary>
    /// Takes the current pose as the rest pose that relative clips move about: of every target (null) or only of
    /// <paramref name="target"/>. Call it after moving or rescaling an animated object in code.
    /// </summary>
    public void CaptureRestPose(Transform? target = null)
    {
        for (int i = 0; i < _rest.Count; i++)
        {
            // Works on a copy of the struct, which is why it is written back below. Pairs not yet
            // in the list need nothing, as RestIndexOf reads their pose on first use. A call
            // during a relative clip takes the displaced pose as the new rest.
            var r = _rest[i];
            if (target != null && r.Target != target) continue;
            if (r.Target.IsDestroyed) continue;
            r.Value = ReadPose(r.Target, r.Property);
            _rest[i] = r;
        }
    }

    private int RestIndexOf(Transform target, AnimationProperty property)
    {
        // Reuses an existing entry, so a second clip on the same target starts from the original
        // rest value and not from a pose the first clip left behind.
        for (int i = 0; i < _rest.Count; i++)
            if (_rest[i].Target == target && _rest[i].Property == property) return i;
        _rest.Add(new RestValue { Target = target, Property = property, Value = ReadPose(target, property) });
        return _rest.Count - 1;
    }

    /// <summary>
    /// Must read the same fields that SampleAt writes. Alpha would give 0, but the callers leave it
    /// out.
    /// </summary>
    private static float ReadPose(Transform t, AnimationProperty property) => property switch
    {
        AnimationProperty.PositionX => t is RectTransform rx ? rx.anchoredPosition.X : t.localPosition.X,
        AnimationProperty.PositionY => t is RectTransform ry ? ry.anchoredPosition.Y : t.localPosition.Y,
        AnimationProperty.PositionZ => t.localPosition.Z,
        AnimationProperty.ScaleX => t.localScale.X,
        AnimationProperty.ScaleY => t.localScale.Y,
        AnimationProperty.ScaleZ => t.localScale.Z,
        AnimationProperty.RotationZ => t.localEulerZ,
        _ => 0f,
    };

    private struct RestValue
    {
        public Transform Target;
        public AnimationProperty Property;
        public float Value;
    }
}
