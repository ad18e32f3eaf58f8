using System.Numerics;

namespace Engine;

/// <summary>A scene object: a name, tag, layer, an active flag, a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public string name;
    public string tag = "Untagged";
    private int _layer;
    /// <summary>Physics/render layer index, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            for (var r = transform.Renderers; r != null; r = r.NextOnTransform) r.MarkCullDirty();
        }
    }
    public Transform transform { get; }
    /// <summary>Creation order; behaviours update in this order.</summary>
    public long InstanceId { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The scene whose root list holds this object (through its root).</summary>
    public Scene? scene => transform.root.gameObject._scene;
    internal Scene? _scene;

    /// <summary>Creates an object at the root of the active scene (or of no scene when none is loaded).</summary>
    public GameObject(string name = "GameObject", bool ui = false, Transform? parent = null)
    {
        this.name = name;
        InstanceId = EngineContext.Current.NextInstanceId();
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent != null)
        {
            transform.SetParentInternal(parent, false);
            layer = parent.gameObject.layer;
        }
        else
        {
            EngineContext.Current.Scenes.AddRoot(this, null);
        }
        _activeInHierarchy = parent == null || parent.gameObject.activeInHierarchy;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = transform.parent;
        bool now = _activeSelf && (parent == null || parent.gameObject._activeInHierarchy) && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Components first on the way up, children after; mirrors the usual enable order.
        for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyActiveChanged(now);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (used for components that need constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) b.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public bool CompareTag(string value) => tag == value;

    /// <summary>Builds a fresh object tree from a template, optionally under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Create(parent);

    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Transform? parent = null)
    {
        var go = template.Create(parent);
        go.transform.position = position;
        return go;
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        EngineContext.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj == null) return;
        if (delay <= 0f) { Destroy(obj); return; }
        EngineContext.Current.Routines.Start(null, DestroyLater(obj, delay));
    }

    private static System.Collections.IEnumerator DestroyLater(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(obj);
    }

    /// <summary>Destroys a single component (not the transform).</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c is Transform) return;
        EngineContext.Current.QueueDestroy(c);
    }

    /// <summary>Keeps the object (its whole tree) alive across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineContext.Current.Scenes.DontDestroyOnLoad(obj);

    /// <summary>Destroys now, skipping the end-of-frame queue.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first so that OnDestroy of a parent still sees a consistent tree above it.
        var children = transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].gameObject.DestroyNow();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        if (wasActive)
            for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyActiveChanged(false);
        IsDestroyed = true;
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            c.IsDestroyed = true;
            c.OnComponentDestroyed();
        }
        if (transform.parent != null) transform.DetachFromParent();
        else EngineContext.Current.Scenes.RemoveRoot(this);
    }

    /// <summary>Finds a root object of any loaded scene by name (first match).</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.FindRoot(name);

    /// <summary>All root objects of loaded scenes carrying the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineContext.Current.Scenes.FindRootsWithTag(tag);

    public static GameObject? FindWithTag(string tag)
    {
        var all = FindGameObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    public override string ToString() => $"GameObject({name})";
}
