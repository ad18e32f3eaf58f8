namespace Engine;

/// <summary>
/// A running animation of values over time, advanced after LateUpdate. Waits <see cref="delay"/>, then plays
/// <see cref="duration"/> seconds per loop; takes its start values when it starts. A tween whose target
/// (a component or object) is destroyed is killed without callbacks.
/// </summary>
public abstract class Tween
{
    internal object? _target;
    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Tweens.defaultEase;
    internal bool _unscaled;
    internal bool _autoKill = true;
    internal bool _recyclable;
    internal float _position; // seconds since creation, delay included
    internal bool _started, _completed, _killed, _paused;
    internal Sequence? _parent;
    internal int _generation;
    internal int _lastLoop;
    internal Action? _onStart, _onUpdate, _onComplete, _onKill, _onStepComplete;

    /// <summary>The object this tween animates; its destruction kills the tween.</summary>
    public object? target => _target;
    /// <summary>Optional id for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? id { get; set; }
    public float duration => _duration;
    public float delay => _delay;
    public int loops => _loops;
    /// <summary>Changes each time a recyclable tween object is reused.</summary>
    public int generation => _generation;

    /// <summary>Alive: not killed and not finished-and-removed.</summary>
    public bool IsActive() => !_killed;
    public bool IsPlaying() => !_killed && !_paused && !_completed;
    public bool IsComplete() => _completed;

    /// <summary>Length of one loop plus the delay when <paramref name="includeLoops"/>; infinite loops give +∞.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? _duration : _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed() => MathF.Max(0f, _position - _delay);

    internal float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed) Complete();
        if (_killed) return;
        _killed = true;
        OnKilled();
        Invoke(_onKill); // the runner drops killed tweens on its next pass
    }

    /// <summary>Called once when the tween dies (sequences kill their children here).</summary>
    internal virtual void OnKilled() { }

    /// <summary>Jumps to the end (the last loop's end for finite loops), runs OnComplete and, with auto-kill, ends the tween.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (_loops < 0) { _position = _delay + _duration; ApplyTime(_duration, true); }
        else
        {
            _position = FullDuration;
            EnsureStarted();
            ApplyTime(_duration * _loops, true);
        }
        Finish();
    }

    /// <summary>Goes back to the start values and plays again.</summary>
    public void Restart()
    {
        if (_killed) return;
        if (_started) ApplyTime(0f, false);
        _position = 0f;
        _completed = false;
        _paused = false;
        _lastLoop = 0;
    }

    /// <summary>Moves the playhead to <paramref name="time"/> seconds after the delay and applies the values there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed) return;
        _position = _delay + MathF.Max(0f, time);
        EnsureStarted();
        ApplyTime(MathF.Min(time, Duration()), false);
        _paused = !andPlay;
    }

    internal void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnStart();
        Invoke(_onStart);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween is done and should leave the runner.</summary>
    internal bool Advance(float dt)
    {
        if (_killed) return true;
        if (_paused || _completed) return false;
        _position += dt;
        return Evaluate();
    }

    /// <summary>Applies the state for the current position; sequences call it on their children.</summary>
    internal bool Evaluate()
    {
        if (_position < _delay) return false;
        EnsureStarted();
        if (_killed) return true;
        float t = _position - _delay;
        float total = Duration();
        bool done = t >= total;
        if (done) t = total;
        ApplyTime(t, done);
        Invoke(_onUpdate);
        if (done) return Finish();
        return false;
    }

    private bool Finish()
    {
        _completed = true;
        Invoke(_onComplete);
        if (_autoKill && !_killed)
        {
            _killed = true;
            OnKilled();
            Invoke(_onKill);
            return true;
        }
        return _killed;
    }

    /// <summary>Applies loop and ease to <paramref name="t"/> seconds after the delay.</summary>
    internal void ApplyTime(float t, bool atEnd)
    {
        int loop;
        float frac;
        if (_duration <= 0f) { loop = Math.Max(0, _loops - 1); frac = 1f; }
        else
        {
            loop = (int)MathF.Floor(t / _duration);
            frac = (t - loop * _duration) / _duration;
            if (atEnd && _loops > 0 && loop >= _loops) { loop = _loops - 1; frac = 1f; }
        }
        if (loop != _lastLoop)
        {
            if (loop > _lastLoop) Invoke(_onStepComplete);
            _lastLoop = loop;
        }
        bool backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) frac = 1f - frac;
        ApplyProgress(frac);
    }

    /// <summary>Takes start values (called once, when the delay is over).</summary>
    internal abstract void OnStart();

    /// <summary>Sets the animated values at linear progress 0..1 of one loop.</summary>
    internal abstract void ApplyProgress(float linear);

    internal bool TargetDestroyed => _target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal static void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal virtual void ResetForReuse()
    {
        _target = null;
        id = null;
        _duration = _delay = _position = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Tweens.defaultEase;
        _unscaled = false;
        _autoKill = true;
        _recyclable = false;
        _started = _completed = _killed = _paused = false;
        _parent = null;
        _lastLoop = 0;
        _onStart = _onUpdate = _onComplete = _onKill = _onStepComplete = null;
        _generation++;
    }
}
