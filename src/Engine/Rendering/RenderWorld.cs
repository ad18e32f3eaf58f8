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
            _renderers[slot] = null;
            _cull[slot] = default;
            _holes++;
        }
        r.Slot = -1;
        r.World = null;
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
            if (r.World == this) UpdateEntry(r);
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
            if (!r.IsDrawable || !r.TryGetWorldRect(out e.Bounds)) return;
            e.SortRank = r.SortRank;
            e.LayerBit = 1 << (r.gameObject.layer & 31);
        }
        catch (Exception ex) { Log.Exception(ex); }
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
        for (int k = 0; k < n; k++)
        {
            var r = _renderers[(int)(uint)order[k]]!;
            r.VisibleStamp = RenderStamp;
            try { r.Draw(list, view); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A renderer that advances over time after LateUpdate (particles, trails).</summary>
internal interface ISimulatedRenderer
{
    void Simulate(float deltaTime, float unscaledDeltaTime);
}
