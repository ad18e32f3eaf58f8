namespace Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>. Components live as long as their object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttachedToObject();
    }

    /// <summary>Called once the component sits on its object.</summary>
    internal virtual void OnAttachedToObject() { }

    /// <summary>True once the component sits on an object (constructors run before that).</summary>
    internal bool IsAttached => _gameObject != null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called when the component is destroyed (directly or with its object).</summary>
    internal virtual void OnComponentDestroyed() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;
}
