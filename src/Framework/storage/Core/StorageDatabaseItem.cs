namespace Kestrix.StorageDomain.Core;

/// <summary>One typed table of the key–value database: key → text, 32-bit int, 32-bit float or bool.</summary>
public sealed class StorageDatabaseItem
{
    private readonly Dictionary<string, IConvertible> _items = new(StringComparer.Ordinal);

    public int Count => _items.Count;

    /// <summary>Entries in the order they were added (the file order).</summary>
    public IEnumerable<KeyValuePair<string, IConvertible>> Items => _items;

    /// <summary>Adds an entry; false when the key is already present (the first value stays).</summary>
    public bool TryAdd(string key, IConvertible value) => _items.TryAdd(key, value);

    public void Set(string key, IConvertible value) => _items[key] = value;

    public bool TryGet(string key, out IConvertible value) => _items.TryGetValue(key, out value!);
}
