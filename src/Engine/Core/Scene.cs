namespace Engine;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name) => this.name = name;

    public int rootCount => Roots.Count;
    public GameObject[] GetRootGameObjects() => Roots.ToArray();
    public override string ToString() => $"Scene({name})";
}

/// <summary>Progress of an asynchronous scene load; yield it from a routine or poll isDone.</summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    public Scene? scene { get; internal set; }
    public event Action<SceneLoadOperation>? completed;
    internal void Complete(Scene s) { scene = s; isDone = true; completed?.Invoke(this); }
    public override bool KeepWaiting => !isDone;
}

/// <summary>
/// Scenes are built by code: a scene name maps to a builder that creates the root objects. Loading runs the
/// builder with the new scene active so that objects created by it become its roots.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, SceneLoadOperation op, bool additive)> _pending = new();
    private Scene? _active;
    private Scene? _building;
    private Scene? _persistent;

    public Scene? ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene now. A non-additive load unloads every other scene first.</summary>
    public Scene Load(string name, bool additive = false)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' is not registered");
        if (!additive)
            for (int i = _loaded.Count - 1; i >= 0; i--)
                if (_loaded[i] != _persistent) Unload(_loaded[i]);
        var scene = new Scene(name) { isLoaded = true };
        _loaded.Add(scene);
        var previousBuilding = _building;
        _building = scene;
        if (_active == null || !additive) _active = scene;
        try { build(scene); }
        finally { _building = previousBuilding; }
        return scene;
    }

    /// <summary>Queues a load that happens at the start of the next frame.</summary>
    public SceneLoadOperation LoadAsync(string name, bool additive = false)
    {
        var op = new SceneLoadOperation();
        _pending.Add((name, op, additive));
        return op;
    }

    internal void RunPendingLoads()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, op, additive) in batch) op.Complete(Load(name, additive));
    }

    public void Unload(Scene scene)
    {
        if (!scene.isLoaded) return;
        foreach (var root in scene.Roots.ToArray()) root.DestroyNow();
        scene.Roots.Clear();
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (scene == _persistent) _persistent = null;
        if (_active == scene)
        {
            _active = null;
            for (int i = _loaded.Count - 1; i >= 0 && _active == null; i--)
                if (_loaded[i] != _persistent) _active = _loaded[i];
        }
    }

    /// <summary>
    /// Moves the object's root into the scene that outlives loads and unloads of other scenes
    /// (it is never the active scene).
    /// </summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (_persistent != null && root._scene == _persistent) return;
        if (_persistent == null)
        {
            _persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
            _loaded.Add(_persistent);
        }
        RemoveRoot(root);
        root._scene = _persistent;
        _persistent.Roots.Add(root);
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return null;
    }

    public void SetActiveScene(Scene scene) => _active = scene;

    internal void AddRoot(GameObject go, Scene? scene)
    {
        scene ??= _building ?? _active;
        if (scene == null)
        {
            // Objects made with no scene loaded go to an implicit scene so they still update and draw.
            scene = new Scene("Untitled") { isLoaded = true };
            _loaded.Add(scene);
            _active = scene;
        }
        go._scene = scene;
        scene.Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go._scene?.Roots.Remove(go);
        go._scene = null;
    }

    internal int RootIndex(GameObject go) => go._scene?.Roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go._scene?.Roots;
        if (roots == null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal GameObject? FindRoot(string name)
    {
        foreach (var s in _loaded)
            foreach (var r in s.Roots)
                if (r.name == name && !r.IsDestroyed) return r;
        return null;
    }

    internal GameObject[] FindRootsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in _loaded)
            foreach (var r in s.Roots)
                if (r.tag == tag && !r.IsDestroyed) list.Add(r);
        return list.ToArray();
    }

    /// <summary>Every root of every loaded scene, in scene then sibling order.</summary>
    public void GetAllRoots(List<GameObject> into)
    {
        foreach (var s in _loaded) into.AddRange(s.Roots);
    }
}
