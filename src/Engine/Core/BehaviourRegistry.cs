namespace Engine;

/// <summary>
/// Live behaviours in creation order, one lane per callback (Update, FixedUpdate, LateUpdate) holding only the
/// behaviours that override it, so a pass never walks the behaviours it would skip. Removal leaves a hole that
/// is compacted between passes, so a behaviour may enable, disable or destroy others during a pass without
/// invalidating the iteration.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly Lane _update = new(Lane.UPDATE);
    private readonly Lane _fixedUpdate = new(Lane.FIXED_UPDATE);
    private readonly Lane _lateUpdate = new(Lane.LATE_UPDATE);
    private readonly List<Behaviour> _pendingStart = new();
    private int _live;

    public int Count => _live;

    public void Add(Behaviour b)
    {
        _live++;
        if ((b._flags & Behaviour.UpdateFlags.Update) != 0) _update.Add(b);
        if ((b._flags & Behaviour.UpdateFlags.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((b._flags & Behaviour.UpdateFlags.LateUpdate) != 0) _lateUpdate.Add(b);
        if (!b._started) _pendingStart.Add(b);
    }

    public void Remove(Behaviour b)
    {
        _live--;
        _update.Remove(b);
        _fixedUpdate.Remove(b);
        _lateUpdate.Remove(b);
    }

    /// <summary>Calls Start on behaviours that have not started yet (those enabled since the last call).</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b._started || !b._isLive) continue;
            try { b.InvokeStart(); }
            catch (Exception e) { Log.Exception(e); }
        }
        _pendingStart.RemoveAll(static b => b._started || b.IsDestroyed);
    }

    public void RunUpdate() => _update.Run();
    public void RunFixedUpdate() => _fixedUpdate.Run();
    public void RunLateUpdate() => _lateUpdate.Run();

    /// <summary>The behaviours of one callback, in creation order; a behaviour's place is kept in its slot for that lane.</summary>
    private sealed class Lane(int lane)
    {
        public const int UPDATE = 0, FIXED_UPDATE = 1, LATE_UPDATE = 2;
        private readonly int _lane = lane;
        private Behaviour?[] _items = new Behaviour?[256];
        private int _count;
        private int _holes;
        private bool _needsSort;

        public void Add(Behaviour b)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            if (_count > 0 && _items[_count - 1] is { } last && last._order > b._order) _needsSort = true;
            b._slots[_lane] = _count;
            _items[_count++] = b;
        }

        public void Remove(Behaviour b)
        {
            int slot = b._slots[_lane];
            if (slot >= 0 && slot < _count && _items[slot] == b)
            {
                _items[slot] = null;
                _holes++;
            }
            b._slots[_lane] = -1;
        }

        public void Run()
        {
            Compact();
            int n = _count; // behaviours added during the pass wait for the next one
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b == null || !b._isLive || !b._started) continue;
                try
                {
                    switch (_lane)
                    {
                        case UPDATE: b.InvokeUpdate(); break;
                        case FIXED_UPDATE: b.InvokeFixedUpdate(); break;
                        default: b.InvokeLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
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
                Array.Sort(_items, 0, _count, InstanceOrder.Instance);
                _needsSort = false;
            }
            for (int i = 0; i < _count; i++) _items[i]!._slots[_lane] = i;
        }
    }

    private sealed class InstanceOrder : IComparer<Behaviour?>
    {
        public static readonly InstanceOrder Instance = new();
        public int Compare(Behaviour? x, Behaviour? y) => x!._order.CompareTo(y!._order);
    }
}
