/*
 * Keeps one list of live tweens per engine context and advances it once a frame in the Late phase.
 * New tweens join the list when created; Update is the only place that takes entries out, while
 * Kill and KillAll work on entries where they stand. Ended tweeners that are marked recyclable go
 * to a pool, from which NewTweener serves first. Tweens with a parent are skipped by the kill
 * methods and dropped from the list by Update.
 */
namespace Engine;

/// <summary>Advances the live tweens of one engine context after LateUpdate, and keeps recycled tween objects.</summary>
internal sealed class TweenRunner
{
    public const int LateOrder = 0;

    private readonly EngineContext _ctx;
    private readonly List<Tween> _active = new(64);
    private readonly Stack<Tweener> _pool = new();

    private TweenRunner(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Late, LateOrder, static c => c.FindService<TweenRunner>()?.Update());
    }

    public static TweenRunner Get() => EngineContext.Current.GetService(static c => new TweenRunner(c));

    /// <summary>
    /// Counts list entries, so a killed tween is included until the next Update.
    /// </summary>
    public int Count => _active.Count;
    public IReadOnlyList<Tween> Active => _active;

    public Tweener NewTweener()
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tweener();
        t._recyclable = Tweens.defaultRecyclable;
        _active.Add(t);
        return t;
    }

    public Sequence NewSequence()
    {
        var s = new Sequence();
        _active.Add(s);
        return s;
    }

    public void Update()
    {
        var time = _ctx.Time;
        // The count is fixed here, so tweens that callbacks add during the loop first advance on
        // the next Update.
        int n = _active.Count, w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            bool drop;
            if (t._killed || t._parent != null) drop = true;
            else if (t.TargetDestroyed)
            {
                t._killed = true;
                t.OnKilled();
                drop = true;
            }
            else
            {
                try { drop = t.Advance(t._unscaled ? time.UnscaledDeltaTime : time.DeltaTime) || t._killed; }
                catch (Exception e)
                {
                    // A throwing tween is logged and killed alone; the rest of the list still
                    // advances.
                    Log.Exception(e);
                    t._killed = true;
                    t.OnKilled();
                    drop = true;
                }
            }
            // Survivors slide down over dropped entries, which keeps their order; w never passes
            // i.
            if (!drop) _active[w++] = t;
            else if (t._parent == null) Recycle(t);
        }
        // Moves tweens added during the loop behind the survivors. With n = 3, one dropped and one
        // added, w is 2, entry 3 moves to slot 2 and one trailing entry is removed.
        for (int i = n; i < _active.Count; i++) _active[w++] = _active[i];
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(Tween t)
    {
        // A tween that was dropped without being killed is not pooled.
        if (t is Tweener tw && tw._recyclable && tw._killed)
        {
            tw.ResetForReuse();
            _pool.Push(tw);
        }
    }

    public int Kill(object targetOrId, bool complete)
    {
        int count = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t._killed || t._parent != null) continue;
            // The target must be the same object, but ids compare by value, so equal strings or
            // boxed numbers match.
            if (!ReferenceEquals(t._target, targetOrId) && !Equals(t.id, targetOrId)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public int KillAll(bool complete)
    {
        int count = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t._killed || t._parent != null) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            // Unlike Kill, this also passes over completed tweens that are still in the list.
            if (!t._killed && t._parent == null && !t._completed && (ReferenceEquals(t._target, targetOrId) || Equals(t.id, targetOrId))) return true;
        }
        return false;
    }
}
