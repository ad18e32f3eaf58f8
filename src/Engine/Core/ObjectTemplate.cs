namespace Engine;

/// <summary>A named factory that builds a fresh object tree. Instantiating a template calls the factory.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<Transform?, GameObject> _factory;

    public string Name { get; }

    public ObjectTemplate(string name, Func<Transform?, GameObject> factory)
    {
        Name = name;
        _factory = factory;
    }

    public GameObject Create(Transform? parent = null)
    {
        var go = _factory(parent);
        if (parent != null && go.transform.parent != parent) go.transform.SetParent(parent, false);
        return go;
    }

    public override string ToString() => $"ObjectTemplate({Name})";
}
