/*
 * Plays tweens and callbacks on one timeline by turning its own progress into seconds and setting
 * each child's position from that. The building methods add items and stretch _duration, while
 * _cursor and _lastStart remember where the next append and join go. During play the base class
 * calls ApplyProgress, which visits items in the order they were added, not by start time.
 * Children are claimed through _parent and stay alive after finishing, until they or the sequence
 * are killed.
 */
namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks: <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts it with the previously appended one, intervals and callbacks fill the gaps.
/// Tweens added to a sequence are driven by it, not on their own. Sequences play linearly (no ease).
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    /// <summary>
    /// Join and Insert do not move the cursor. After appending 1 second and joining 3 seconds, the
    /// next append starts at 1 although the duration is 3.
    /// </summary>
    private float _cursor;
    private float _lastStart;
    /// <summary>
    /// Starts below zero so that a callback placed at 0 counts as newly passed on the first update.
    /// </summary>
    private float _localTime = -1f;

    internal Sequence() { _ease = Ease.Linear; }

    public Sequence Append(Tween t) { Add(_cursor, t); _lastStart = _cursor; _cursor += Length(t); return this; }
    public Sequence Join(Tween t) { Add(_lastStart, t); return this; }
    public Sequence Insert(float atPosition, Tween t) { Add(atPosition, t); return this; }

    public Sequence AppendInterval(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        // Counts a trailing interval as playing time even though no item marks its end.
        _duration = MathF.Max(_duration, _cursor);
        return this;
    }

    /// <summary>Moves everything so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        // Item is a struct, so the changed copy has to be written back to the list.
        for (int i = 0; i < _items.Count; i++) { var it = _items[i]; it.Start += seconds; _items[i] = it; }
        _cursor += seconds;
        _lastStart += seconds;
        _duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) { InsertCallback(_cursor, callback); return this; }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item { Start = atPosition, Callback = callback });
        _duration = MathF.Max(_duration, atPosition);
        return this;
    }

    /// <summary>
    /// Covers the delay and all loops: delay 0.5, duration 1 and 3 loops give 3.5. An endless tween
    /// is measured as one loop to keep the sequence's duration finite.
    /// </summary>
    private static float Length(Tween t)
    {
        float l = t.FullDuration;
        if (float.IsPositiveInfinity(l))
        {
            Log.Warning("An infinitely looping tween in a sequence plays one loop");
            l = t._delay + t._duration;
        }
        return l;
    }

    private void Add(float start, Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        // These checks come before any change, so a rejected tween and the sequence stay as they
        // were.
        if (t._parent != null) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (t == this) throw new InvalidOperationException("A sequence cannot contain itself");
        t._parent = this; // the runner stops driving it; this sequence does
        // A finished child must stay alive, because a later loop of the sequence may play it
        // again.
        t._autoKill = false;
        _items.Add(new Item { Start = start, Tween = t });
        _duration = MathF.Max(_duration, start + Length(t));
        _target ??= t._target;
    }

    /// <summary>
    /// Nothing to capture here: each child takes its start values when its own delay is over.
    /// </summary>
    internal override void OnStart() { }

    internal override void ApplyProgress(float linear)
    {
        float time = linear * _duration;
        float previous = _localTime;
        bool forward = time >= previous;
        if (time < previous && _loopType == LoopType.Restart) previous = -1f; // a new loop: callbacks fire again
        _localTime = time;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Callback != null)
            {
                // The window excludes the previous time and includes the current one. A callback
                // at 1.0 fires on the step from 0.98 to 1.0 and not on the step after it; backward
                // steps fire none.
                if (forward && it.Start > previous && it.Start <= time) Invoke(it.Callback);
                continue;
            }
            var t = it.Tween!;
            if (t._killed) continue;
            float local = time - it.Start;
            if (local < t._delay && !t._started) continue;
            // The child's position includes its delay: an item at 2 with delay 0.5 has position 1
            // at time 3, half a second into its play.
            t._position = MathF.Max(0f, local);
            // Moving back before the child's end lets it play again. A child still marked
            // completed is skipped, so its callbacks do not repeat on each update past its end.
            if (local < t.FullDuration) t._completed = false;
            if (t._completed) continue;
            t.Evaluate();
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _items.Clear();
        _cursor = _lastStart = 0f;
        _localTime = -1f;
        // Must follow the base call, which sets the general default ease; that would bend the
        // timeline.
        _ease = Ease.Linear;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            // The flag is set before the callback, so a Kill on the child from inside it returns
            // at once. Children killed earlier are skipped and not notified twice.
            if (t != null && !t._killed) { t._killed = true; Invoke(t._onKill); }
        }
    }
}
