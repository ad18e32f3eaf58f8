namespace Engine;

/// <summary>
/// Base of everything the world pass draws. Renderers sort by sorting layer, then <see cref="sortingOrder"/>, then
/// creation; those outside every camera's view are skipped. The material's "_Color" tints and "_EffectAmount" greys.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private int _sortingLayerId;
    private int _sortingOrder;
    private Material? _material;
    private bool _ownsMaterial;
    internal readonly long CreationOrder;
    internal int Slot = -1;
    internal RenderWorld? World;
    /// <summary>Waiting in the world's list of renderers whose cull entry is out of date.</summary>
    internal bool CullQueued;
    /// <summary>Next renderer on the same object (see <see cref="Transform.Renderers"/>).</summary>
    internal Renderer? NextOnTransform;
    /// <summary>The retained layer this renderer belongs to while it is drawable, else null.</summary>
    internal RetainedLayer? Layer;

    protected Renderer()
    {
        CreationOrder = EngineContext.Current.NextInstanceId();
        RenderWorld.For(EngineContext.Current).Add(this);
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            MarkCullDirty();
        }
    }

    /// <summary>True when a camera drew this renderer in the last frame.</summary>
    public bool isVisible => World != null && VisibleStamp == World.RenderStamp;

    /// <summary>The render pass that last drew this renderer (see <see cref="RenderWorld.RenderStamp"/>).</summary>
    internal int VisibleStamp = -1;

    public int sortingLayerID
    {
        get => _sortingLayerId;
        set { _sortingLayerId = value; MarkCullDirty(); }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerId);
        set { _sortingLayerId = SortingLayer.NameToID(value); MarkCullDirty(); }
    }

    /// <summary>Order within the sorting layer (clamped to -32768..32767); higher draws later.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue); MarkCullDirty(); }
    }

    /// <summary>The material as assigned, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the first read copies the shared one so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material != null ? new Material(_material) : new Material(Shader.Default);
                _ownsMaterial = true;
            }
            return _material!;
        }
        set { _material = value; _ownsMaterial = true; }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds bounds => TryGetWorldRect(out var r) ? Bounds.FromRect(r) : new Bounds(transform.position, default);

    internal bool IsDrawable => _enabled && !IsDestroyed && IsAttached && gameObject.activeInHierarchy;

    internal Color MaterialColor => _material?.color ?? Color.white;
    internal float MaterialDesaturate => _material?.Desaturate ?? 0f;

    /// <summary>The world rectangle covered; false when there is nothing to draw.</summary>
    internal abstract bool TryGetWorldRect(out Rect rect);

    /// <summary>
    /// True when every change to what <see cref="TryGetWorldRect"/> returns calls <see cref="MarkCullDirty"/> (besides
    /// moves, activation, layer and sorting, which the base tracks); otherwise the world asks again every pass.
    /// </summary>
    internal virtual bool ReportsChanges => false;

    /// <summary>
    /// Appends this renderer's triangles or text to the draw list. Called in the pass right after
    /// <see cref="TryGetWorldRect"/> has brought the geometry up to date.
    /// </summary>
    internal abstract void Draw(DrawList list, in WorldView view);

    /// <summary>
    /// True for renderers whose geometry normally stays put (lines, meshes): bands of sort ranks drawn only by them
    /// become retained layers that a backend keeps in vertex buffers.
    /// </summary>
    internal virtual bool Retainable => false;

    /// <summary>Moves whenever the world geometry <see cref="Draw"/> emits changes (retainable renderers only).</summary>
    internal virtual int GeometryVersion => 0;

    /// <summary>What a retained copy of this renderer depends on besides its geometry: tint, effect and texture.</summary>
    internal virtual int RetainedTexture => 0;

    /// <summary>A value that changes whenever the retained copy of this renderer would be drawn differently.</summary>
    internal long RetainedStamp()
    {
        uint tint = DrawVertex.Pack(MaterialColor);
        int effect = BitConverter.SingleToInt32Bits(MaterialDesaturate);
        long h = GeometryVersion;
        h = h * 1_000_003 + tint;
        h = h * 1_000_003 + effect;
        h = h * 1_000_003 + RetainedTexture;
        return h;
    }

    /// <summary>Has the world recompute this renderer's cull entry before the next pass.</summary>
    internal void MarkCullDirty()
    {
        if (!CullQueued) World?.QueueCull(this);
    }

    internal override void OnAttachedToObject()
    {
        var t = transform;
        NextOnTransform = t.Renderers;
        t.Renderers = this;
        MarkCullDirty();
    }

    internal override void OnHierarchyActiveChanged(bool active) => MarkCullDirty();

    internal override void OnComponentDestroyed()
    {
        World?.Remove(this);
        if (IsAttached)
        {
            var t = transform;
            if (t.Renderers == this) t.Renderers = NextOnTransform;
            else
                for (var r = t.Renderers; r != null; r = r.NextOnTransform)
                    if (r.NextOnTransform == this) { r.NextOnTransform = NextOnTransform; break; }
            NextOnTransform = null;
        }
        OnRendererDestroyed();
    }

    internal virtual void OnRendererDestroyed() { }

    /// <summary>Upper half of the sort key: layer rank, then order; the lower half is the slot (creation order).</summary>
    internal int SortRank => ((SortingLayer.GetLayerValueFromID(_sortingLayerId) & 0x7FFF) << 16) | (_sortingOrder + 32768);
}
