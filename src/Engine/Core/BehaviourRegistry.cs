/*
 * Holds the behaviours that Behaviour.RefreshLive adds and removes, and drives their callbacks for
 * EngineContext.RunFrame. Each listed behaviour keeps its array index in _updateSlot, so removal
 * needs no search. RunStarts comes before the update passes, which skip behaviours that have not
 * started. An exception from one callback is logged and the rest still run.
 */
namespace Engine;

/// <summary>
/// Live behaviours in creation order. Removal leaves a hole that is compacted between passes, so a behaviour
/// may enable, disable or destroy others during a pass without invalidating the iteration.
/// </summary>
internal sealed class BehaviourRegistry
{
    private Behaviour?[] _items = new Behaviour?[256];
    private int _count;
    private int _holes;
    private bool _needsSort;
    private readonly List<Behaviour> _pendingStart = new();

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // An older behaviour enabled again can land after a newer one, such as order 3 after 9.
        // Sorting waits for Compact, because a pass may be walking the array now.
        if (_count > 0 && _items[_count - 1] is { } last && last._order > b._order) _needsSort = true;
        b._updateSlot = _count;
        _items[_count++] = b;
        if (!b._started) _pendingStart.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = b._updateSlot;
        // A second removal does nothing: the slot is -1 by then, so no hole is counted twice.
        if (slot >= 0 && slot < _count && _items[slot] == b)
        {
            _items[slot] = null;
            _holes++;
        }
        b._updateSlot = -1;
    }

    /// <summary>Calls Start on behaviours that have not started yet (those enabled since the last call).</summary>
    public void RunStarts()
    {
        // Count is read again on each turn, so a behaviour enabled by another's Start is started
        // in the same call.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b._started || !b._isLive) continue;
            Safe(b, static x => x.InvokeStart());
        }
        // Behaviours disabled before their Start stay queued. Enabling one again queues it twice,
        // and the _started check above skips the second entry.
        _pendingStart.RemoveAll(static b => b._started || b.IsDestroyed);
    }

    public void RunUpdate() => Run(Behaviour.UpdateFlags.Update);
    public void RunFixedUpdate() => Run(Behaviour.UpdateFlags.FixedUpdate);
    public void RunLateUpdate() => Run(Behaviour.UpdateFlags.LateUpdate);

    private void Run(Behaviour.UpdateFlags which)
    {
        Compact();
        int n = _count; // behaviours added during the pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null || (b._flags & which) == 0 || !b._isLive || !b._started) continue;
            try
            {
                switch (which)
                {
                    case Behaviour.UpdateFlags.Update: b.InvokeUpdate(); break;
                    case Behaviour.UpdateFlags.FixedUpdate: b.InvokeFixedUpdate(); break;
                    default: b.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Compact()
    {
        if (_holes == 0 && !_needsSort) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w++] = b;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
        if (_needsSort)
        {
            // Sorts only the first _count entries, which hold no nulls by now, as InstanceOrder
            // requires.
            Array.Sort(_items, 0, _count, InstanceOrder.Instance);
            _needsSort = false;
        }
        // Entries may have moved, so slots are rewritten; with a stale slot Remove would not find
        // its behaviour.
        for (int i = 0; i < _count; i++) _items[i]!._updateSlot = i;
    }

    private sealed class InstanceOrder : IComparer<Behaviour?>
    {
        public static readonly InstanceOrder Instance = new();
        public int Compare(Behaviour? x, Behaviour? y) => x!._order.CompareTo(y!._order);
    }
}
