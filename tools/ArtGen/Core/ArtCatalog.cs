namespace ArtGen.Core;

/// <summary>
/// Everything the generator bakes: the sprites, the sprite collections (name → sprite names), the collections of
/// collections (skins, emergency levels: name → collection names) and the localised sprites (key → language → sprite).
/// Insertion order is kept everywhere so the output is stable.
/// </summary>
public sealed class ArtCatalog
{
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public List<SpriteDef> Sprites { get; } = new();
    public List<KeyValuePair<string, List<string>>> Collections { get; } = new();
    public List<KeyValuePair<string, List<string>>> DataCollections { get; } = new();
    public List<KeyValuePair<string, Dictionary<string, string>>> Localized { get; } = new();

    public void Add(SpriteDef sprite)
    {
        if (!_names.Add(sprite.Name))
            throw new InvalidOperationException($"Sprite '{sprite.Name}' is defined twice.");
        Sprites.Add(sprite);
    }

    public bool Has(string name) => _names.Contains(name);

    public void AddCollection(string name, List<string> sprites)
    {
        foreach (var s in sprites)
            if (!_names.Contains(s))
                throw new InvalidOperationException($"Collection '{name}' names the unknown sprite '{s}'.");
        Collections.Add(new(name, sprites));
    }

    public void AddDataCollection(string name, List<string> collections)
    {
        foreach (var c in collections)
            if (!Collections.Exists(p => p.Key == c))
                throw new InvalidOperationException($"Data collection '{name}' names the unknown collection '{c}'.");
        DataCollections.Add(new(name, collections));
    }

    public void AddLocalized(string key, Dictionary<string, string> perLanguage)
    {
        foreach (var s in perLanguage.Values)
            if (!_names.Contains(s))
                throw new InvalidOperationException($"Localised sprite '{key}' names the unknown sprite '{s}'.");
        Localized.Add(new(key, perLanguage));
    }
}
