/*
 * Holds a 2D transform tree in which local position, rotation and scale are stored, and the world
 * matrix and world z are derived from them on demand. A change calls MarkDirty, which flags the
 * node and its whole subtree at once; Refresh rebuilds a node when its world values are next read,
 * bringing its parent up to date first. A node without a parent is listed among a scene's roots,
 * so reparenting and sibling order work on either _children or the context's Scenes. RectTransform
 * overrides the virtual members to tie UI layout to parent, position and order.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale relative to the parent, with the parent/child tree and sibling order.
/// The z coordinate is carried through unscaled; it plays no part in 2D drawing order.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localEulerZ;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    /// <summary>
    /// True while _world and _worldZ are stale. It starts true so that the first read builds them.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers cache against it.</summary>
    public int Version { get; private set; }

    internal List<Transform> ChildList => _children;

    /// <summary>Renderers on this object (linked through <see cref="Renderer.NextOnTransform"/>); told when it moves.</summary>
    internal Renderer? Renderers;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Reads the world pose, moves the node from one list to the other, then expresses that pose
    /// relative to the new parent. A null parent makes the object a root of the scene being built,
    /// or else of the active scene, which may differ from the scene it was in.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walking up from the new parent catches a cycle, including a node parented to itself,
        // before anything has changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant");
        var owner = gameObject;
        // These must be read while the old parent is still linked, because each depends on the
        // parent chain.
        Vector3 worldPos = position;
        float worldRot = eulerZ;
        Vector3 worldScale = lossyScale;
        if (_parent == null) EngineContext.Current.Scenes.RemoveRoot(owner);
        else _parent._children.Remove(this);
        SetParentInternal(newParent, false);
        if (newParent == null) EngineContext.Current.Scenes.AddRoot(owner, null);
        if (worldPositionStays)
        {
            // This setter goes through the virtual localPosition, so a RectTransform gets its
            // anchored position updated too.
            position = worldPos;
            eulerZ = worldRot;
            // Dividing the old world scale by the new parent's keeps the size: world scale 2 under
            // a parent of scale 4 gives local scale 0.5.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        owner.RefreshActive();
    }

    /// <summary>
    /// A parent scaled to zero on an axis gives 0 there instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Only links to the new parent; the caller must first remove the node from its old list. With
    /// markDirty false just this node is flagged, so the caller has to run MarkDirty afterwards to
    /// reach the children.
    /// </summary>
    internal void SetParentInternal(Transform? newParent, bool markDirty)
    {
        _parent = newParent;
        newParent?._children.Add(this);
        if (markDirty) MarkDirty();
        else _dirty = true;
        OnParentChanged();
    }

    /// <summary>Hook for subclasses (UI layout) that depend on the parent.</summary>
    protected virtual void OnParentChanged() { }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : EngineContext.Current.Scenes.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { EngineContext.Current.Scenes.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index counts positions after the removal, so Count means the end. Moving A to 2 in
        // A, B, C leaves B, C and then gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Raised to let UI layout and draw order react to reordering.</summary>
    protected virtual void OnSiblingOrderChanged() => Version++;

    /// <summary>
    /// Matches one path segment per level against direct children, so "a/b" is a child b of a child
    /// a. The first match in sibling order wins, with no going back to try a later sibling of the
    /// same name.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public virtual Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }

    /// <summary>Sets the local position without the hook a subclass puts on <see cref="localPosition"/> (UI layout).</summary>
    internal void SetLocalPositionRaw(Vector3 value)
    {
        // An equal value leaves Version and the subtree untouched, so a layout pass that moves
        // nothing costs no rebuild.
        if (_localPosition == value) return;
        _localPosition = value;
        MarkDirty();
    }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localEulerZ { get => _localEulerZ; set { _localEulerZ = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => new(0, 0, _localEulerZ); set => localEulerZ = value.Z; }

    public Matrix3x2 localToWorldMatrix { get { Refresh(); return _world; } }

    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_world.M31, _world.M32, _worldZ); }
        set
        {
            if (_parent == null) localPosition = value;
            else
            {
                var local = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocalMatrix);
                localPosition = new Vector3(local, value.Z - _parent.position.Z);
            }
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float eulerZ
    {
        // Angles simply add up along the chain and are not wrapped: 350 under a parent at 20 reads
        // as 370.
        get => _parent == null ? _localEulerZ : _parent.eulerZ + _localEulerZ;
        set => localEulerZ = _parent == null ? value : value - _parent.eulerZ;
    }

    public Vector3 eulerAngles { get => new(0, 0, eulerZ); set => eulerZ = value.Z; }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right { get { float r = eulerZ * Mathf.Deg2Rad; return new(MathF.Cos(r), MathF.Sin(r), 0); } }
    public Vector3 up { get { float r = eulerZ * Mathf.Deg2Rad; return new(-MathF.Sin(r), MathF.Cos(r), 0); } }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Reading localToWorldMatrix runs Refresh, which is what makes _worldZ current for the
        // next line.
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z - position.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost factor applies first. With scale 2, rotation 90
        // and position (10, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localEulerZ * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            // The parent's matrix getter refreshes the parent, so its _worldZ can be read directly
            // afterwards.
            _world = local * _parent.localToWorldMatrix;
            _worldZ = _parent._worldZ + _localPosition.Z;
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }
        _dirty = false;
    }

    /// <summary>Marks this transform and its subtree as moved.</summary>
    protected void MarkDirty()
    {
        _dirty = true;
        Version++;
        for (var r = Renderers; r != null; r = r.NextOnTransform) r.MarkCullDirty();
        // The walk goes on through children that are already dirty, since their Version and
        // renderers must still learn of this move. Refresh relies on it: a node checks only its
        // own flag, not its ancestors'.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnMoved();
    }

    /// <summary>Hook for subclasses (layout) that react to movement.</summary>
    protected virtual void OnMoved() { }

}
