namespace Engine;

/// <summary>
/// The world pass of one engine context: keeps the cameras and renderers, advances particles and trails after
/// LateUpdate, and each frame culls, sorts and draws the renderers into the draw list for every camera.
/// Culling reads a packed entry per renderer (bounds, layer bit when drawable, sort rank) that is recomputed only for
/// renderers that reported a change, and every pass for those that cannot report one.
/// </summary>
internal sealed class RenderWorld
{
    public const int RenderOrder = 0;
    public const int SimulateOrder = 900;
    /// <summary>Screen size used when there is no backend (tests that only do maths).</summary>
    public const int FallbackWidth = 1280, FallbackHeight = 720;

    private readonly EngineContext _ctx;
    private Renderer?[] _renderers = new Renderer?[256];
    private CullEntry[] _cull = new CullEntry[256];
    private int _count, _holes;
    private Renderer?[] _changed = new Renderer?[256];
    private int _changedCount;
    private readonly List<Renderer> _polled = new();
    private int _sortingVersion = -1;
    private long[] _keys = new long[256];
    private readonly List<Camera> _cameras = new();
    private Camera[] _cameraOrder = new Camera[4];
    private readonly List<ISimulatedRenderer> _simulated = new();
    // drawable renderers per sort rank, retainable and other: bands of ranks with only retainable ones are layers
    private readonly Dictionary<int, (int retained, int other)> _rankCounts = new();
    private bool _layersDirty;
    private readonly List<RetainedLayer> _layers = new();
    private readonly List<int> _rankScratch = new();
    private readonly List<Renderer> _memberScratch = new();
    private readonly List<int> _bitScratch = new();
    private readonly List<long> _memberKeys = new();

    public static RenderWorld For(EngineContext ctx) => ctx.GetService(static c => new RenderWorld(c));

    private RenderWorld(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.Late, SimulateOrder, static c => For(c).Simulate());
        ctx.AddSystem(FramePhase.Render, RenderOrder, static c => For(c).Render(c.DrawList));
    }

    public int RendererCount => _count - _holes;

    /// <summary>Counts render passes; a renderer is visible while its stamp is the current one.</summary>
    public int RenderStamp { get; private set; }

    public int ScreenWidth => _ctx.Backend?.ScreenWidth ?? FallbackWidth;
    public int ScreenHeight => _ctx.Backend?.ScreenHeight ?? FallbackHeight;

    public void Add(Renderer r)
    {
        if (_count == _renderers.Length) Compact(grow: true);
        r.Slot = _count;
        r.World = this;
        _cull[_count] = default;
        _renderers[_count++] = r;
        if (r is ISimulatedRenderer s) _simulated.Add(s);
        if (!r.ReportsChanges) _polled.Add(r);
        QueueCull(r);
    }

    /// <summary>Puts the renderer on the list whose cull entries are recomputed at the start of the next pass.</summary>
    public void QueueCull(Renderer r)
    {
        r.CullQueued = true;
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changedCount * 2);
        _changed[_changedCount++] = r;
    }

    public void Remove(Renderer r)
    {
        if (r.World != this) return;
        int slot = r.Slot;
        if (slot >= 0 && slot < _count && _renderers[slot] == r)
        {
            Uncount(ref _cull[slot]);
            _renderers[slot] = null;
            _cull[slot] = default;
            _holes++;
        }
        r.Slot = -1;
        r.World = null;
        r.Layer = null;
        if (r is ISimulatedRenderer s) _simulated.Remove(s);
        if (!r.ReportsChanges) _polled.Remove(r);
    }

    public void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    public void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>First enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    private void Compact(bool grow)
    {
        if (grow && _holes < _count / 4)
        {
            Array.Resize(ref _renderers, _renderers.Length * 2);
            Array.Resize(ref _cull, _renderers.Length);
            if (_holes == 0) return;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _renderers[r];
            if (item == null) continue;
            item.Slot = w;
            _cull[w] = _cull[r];
            _renderers[w++] = item;
        }
        Array.Clear(_renderers, w, _count - w);
        Array.Clear(_cull, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void Simulate()
    {
        float dt = _ctx.Time.DeltaTime, udt = _ctx.Time.UnscaledDeltaTime;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var s = _simulated[i];
            try { s.Simulate(dt, udt); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Draws every live camera (lowest depth first) into <paramref name="list"/>.</summary>
    public void Render(DrawList list)
    {
        if (_holes > 0 && _holes > _count / 8) Compact(grow: false);
        RenderStamp++; // every renderer not drawn in this pass stops being visible
        UpdateCullEntries();
        if (_layersDirty) RebuildLayers();

        int cams = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.isActiveAndEnabled) continue;
            if (cams == _cameraOrder.Length) Array.Resize(ref _cameraOrder, cams * 2);
            int j = cams++;
            while (j > 0 && _cameraOrder[j - 1].depth > c.depth) { _cameraOrder[j] = _cameraOrder[j - 1]; j--; }
            _cameraOrder[j] = c;
        }
        if (cams == 0) return;
        list.ClearColor = _cameraOrder[0].backgroundColor;
        int w = ScreenWidth, h = ScreenHeight;
        for (int i = 0; i < cams; i++) DrawCamera(list, _cameraOrder[i], w, h);
        Array.Clear(_cameraOrder, 0, cams);
    }

    private const int MaxBuckets = 64;
    private long[] _sorted = new long[256];
    private readonly long[] _bucketKey = new long[MaxBuckets];
    private readonly int[] _bucketStart = new int[MaxBuckets];

    /// <summary>
    /// Orders the first <paramref name="n"/> keys. They were collected in slot order, so a stable counting sort on
    /// the layer and order bits (a scene has few distinct ones) gives the same order as sorting whole keys.
    /// </summary>
    private long[] SortKeys(int n)
    {
        int buckets = 0, last = -1;
        for (int k = 0; k < n; k++)
        {
            long upper = _keys[k] >> 32;
            if (last >= 0 && _bucketKey[last] == upper) { _bucketStart[last]++; continue; }
            int at = Array.BinarySearch(_bucketKey, 0, buckets, upper);
            if (at < 0)
            {
                if (buckets == MaxBuckets)
                {
                    Array.Sort(_keys, 0, n);
                    return _keys;
                }
                at = ~at;
                Array.Copy(_bucketKey, at, _bucketKey, at + 1, buckets - at);
                Array.Copy(_bucketStart, at, _bucketStart, at + 1, buckets - at);
                _bucketKey[at] = upper;
                _bucketStart[at] = 0;
                buckets++;
            }
            _bucketStart[at]++;
            last = at;
        }
        for (int b = 0, start = 0; b < buckets; b++)
        {
            int count = _bucketStart[b];
            _bucketStart[b] = start;
            start += count;
        }
        if (_sorted.Length < n) _sorted = new long[_keys.Length];
        long lastUpper = -1;
        for (int k = 0, b = 0; k < n; k++)
        {
            long key = _keys[k], upper = key >> 32;
            if (upper != lastUpper) { b = Array.BinarySearch(_bucketKey, 0, buckets, upper); lastUpper = upper; }
            _sorted[_bucketStart[b]++] = key;
        }
        return _sorted;
    }

    /// <summary>What culling needs of one renderer, kept together so the loop reads one array.</summary>
    private struct CullEntry
    {
        public Rect Bounds;
        /// <summary>The renderer's layer bit while it is drawable and has something to draw, else 0.</summary>
        public int LayerBit;
        public int SortRank;
        /// <summary>How this entry is counted in the ranks table: 0 not, 1 retainable, 2 other; and under which rank and layer bit.</summary>
        public byte CountedKind;
        public int CountedRank, CountedBit;
    }

    private void UpdateCullEntries()
    {
        if (_sortingVersion != SortingLayer.Version)
        {
            _sortingVersion = SortingLayer.Version;
            for (int i = 0; i < _count; i++)
            {
                var r = _renderers[i];
                if (r != null && !r.CullQueued) QueueCull(r);
            }
        }
        // a renderer queued while this runs is still handled by this loop
        for (int i = 0; i < _changedCount; i++)
        {
            var r = _changed[i]!;
            _changed[i] = null;
            r.CullQueued = false;
            if (r.World != this) continue;
            UpdateEntry(r);
            r.Layer?.MemberChanged();
        }
        _changedCount = 0;
        for (int i = 0; i < _polled.Count; i++) UpdateEntry(_polled[i]);
    }

    private void UpdateEntry(Renderer r)
    {
        ref var e = ref _cull[r.Slot];
        e.LayerBit = 0;
        try
        {
            if (r.IsDrawable && r.TryGetWorldRect(out e.Bounds))
            {
                e.SortRank = r.SortRank;
                e.LayerBit = 1 << (r.gameObject.layer & 31);
            }
        }
        catch (Exception ex) { Log.Exception(ex); }
        byte kind = e.LayerBit == 0 ? (byte)0 : r.Retainable ? (byte)1 : (byte)2;
        if (kind == e.CountedKind && (kind == 0 || (e.SortRank == e.CountedRank && e.LayerBit == e.CountedBit))) return;
        if (kind == 1 || e.CountedKind == 1) _layersDirty = true; // a layer gains, loses or moves a member
        Uncount(ref e);
        if (kind == 0) return;
        e.CountedKind = kind;
        e.CountedRank = e.SortRank;
        e.CountedBit = e.LayerBit;
        _rankCounts.TryGetValue(e.SortRank, out var n);
        if (kind == 1) n.retained++;
        else n.other++;
        if ((kind == 1 ? n.retained : n.other) == 1) _layersDirty = true;
        _rankCounts[e.SortRank] = n;
    }

    private void Uncount(ref CullEntry e)
    {
        if (e.CountedKind == 0) return;
        var n = _rankCounts[e.CountedRank];
        if (e.CountedKind == 1) n.retained--;
        else n.other--;
        if ((e.CountedKind == 1 ? n.retained : n.other) == 0) _layersDirty = true;
        if (n.retained == 0 && n.other == 0) _rankCounts.Remove(e.CountedRank);
        else _rankCounts[e.CountedRank] = n;
        e.CountedKind = 0;
    }

    /// <summary>
    /// Cuts the sorted ranks into layers (maximal bands of ranks drawn only by retainable renderers) and gives each
    /// layer its drawable members in draw order. Layers of the same band are kept, so their buffers survive.
    /// </summary>
    private void RebuildLayers()
    {
        _layersDirty = false;
        _rankScratch.Clear();
        foreach (var (rank, _) in _rankCounts) _rankScratch.Add(rank);
        _rankScratch.Sort();
        var old = _layers.ToArray();
        foreach (var layer in old) layer.Detach();
        _layers.Clear();
        for (int i = 0; i < _rankScratch.Count; i++)
        {
            var (retained, other) = _rankCounts[_rankScratch[i]];
            if (retained == 0 || other > 0) continue;
            int j = i;
            while (j + 1 < _rankScratch.Count && _rankCounts[_rankScratch[j + 1]] is { other: 0, retained: > 0 }) j++;
            int low = _rankScratch[i], high = _rankScratch[j];
            var reused = Array.Find(old, l => l.LowRank == low && l.HighRank == high);
            _layers.Add(reused ?? new RetainedLayer(low, high));
            i = j;
        }
        if (_layers.Count == 0) return;
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            _memberKeys.Clear();
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _cull[i];
                if (e.CountedKind == 1 && e.CountedRank >= layer.LowRank && e.CountedRank <= layer.HighRank)
                    _memberKeys.Add(((long)e.CountedRank << 32) | (uint)i);
            }
            _memberKeys.Sort();
            _memberScratch.Clear();
            _bitScratch.Clear();
            foreach (var key in _memberKeys)
            {
                int slot = (int)(uint)key;
                var r = _renderers[slot]!;
                r.Layer = layer;
                _memberScratch.Add(r);
                _bitScratch.Add(_cull[slot].CountedBit);
            }
            layer.SetMembers(_memberScratch, _bitScratch);
        }
    }

    private void DrawCamera(DrawList list, Camera cam, int screenW, int screenH)
    {
        var view = cam.GetWorldView(screenW, screenH);
        var visible = view.Visible;
        int mask = cam.cullingMask;
        if (_keys.Length < _count) _keys = new long[_renderers.Length];
        int n = 0;
        var cull = _cull.AsSpan(0, _count);
        var keys = _keys;
        for (int i = 0; i < cull.Length; i++)
        {
            ref var e = ref cull[i];
            if ((mask & e.LayerBit) == 0 || !e.Bounds.Overlaps(visible)) continue;
            keys[n++] = ((long)e.SortRank << 32) | (uint)i;
        }
        var order = SortKeys(n);
        RetainedLayer? run = null;
        int runStart = 0;
        for (int k = 0; k < n; k++)
        {
            var r = _renderers[(int)(uint)order[k]]!;
            r.VisibleStamp = RenderStamp;
            if (r.Layer != run)
            {
                if (run != null) list.AddRetainedRun(run, runStart, list.IndexCount, view, mask);
                run = r.Layer;
                runStart = list.IndexCount;
                run?.CheckMembers(RenderStamp);
            }
            try { r.Draw(list, view); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (run != null) list.AddRetainedRun(run, runStart, list.IndexCount, view, mask);
    }
}

/// <summary>A renderer that advances over time after LateUpdate (particles, trails).</summary>
internal interface ISimulatedRenderer
{
    void Simulate(float deltaTime, float unscaledDeltaTime);
}
