namespace Engine;

/// <summary>
/// The named sorting layers renderers draw in, back to front in the order they are registered ("Default" is
/// always there and comes first unless <see cref="SetOrder"/> puts others before it). Process-wide.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    private static readonly object Lock = new();
    private static readonly List<string> Names = new() { DefaultName };
    // rank by id: ids are registration indices and never change; ranks follow SetOrder
    private static int[] _ranks = [0];

    /// <summary>Bumped whenever a layer's rank may have changed (renderers cache their ranks against it).</summary>
    internal static int Version { get; private set; }

    /// <summary>Adds a layer after the existing ones (no-op when it exists) and returns its id.</summary>
    public static int Add(string name)
    {
        lock (Lock)
        {
            int id = Names.IndexOf(name);
            if (id >= 0) return id;
            Names.Add(name);
            var ranks = new int[Names.Count];
            Array.Copy(_ranks, ranks, _ranks.Length);
            ranks[^1] = _ranks.Length == 0 ? 0 : _ranks.Max() + 1;
            _ranks = ranks;
            Version++;
            return Names.Count - 1;
        }
    }

    /// <summary>Sets the back-to-front order; unknown names are added, layers not named keep their order after these.</summary>
    public static void SetOrder(params string[] backToFront)
    {
        lock (Lock)
        {
            foreach (var n in backToFront) Add(n);
            var ranks = new int[Names.Count];
            int rank = 0;
            foreach (var n in backToFront) ranks[Names.IndexOf(n)] = rank++;
            var others = Enumerable.Range(0, Names.Count).Where(i => Array.IndexOf(backToFront, Names[i]) < 0).OrderBy(i => _ranks[i]);
            foreach (var i in others) ranks[i] = rank++;
            _ranks = ranks;
            Version++;
        }
    }

    /// <summary>Id of a layer by name, or 0 (Default) with a warning when the name is unknown.</summary>
    public static int NameToID(string name)
    {
        lock (Lock)
        {
            int id = Names.IndexOf(name);
            if (id >= 0) return id;
        }
        Log.Warning($"Sorting layer '{name}' is not registered; using {DefaultName}");
        return 0;
    }

    public static string IDToName(int id)
    {
        lock (Lock) return id >= 0 && id < Names.Count ? Names[id] : DefaultName;
    }

    /// <summary>Back-to-front position of the layer (lower draws first).</summary>
    public static int GetLayerValueFromID(int id)
    {
        var r = _ranks;
        return id >= 0 && id < r.Length ? r[id] : 0;
    }

    public static IReadOnlyList<string> layers { get { lock (Lock) return Names.ToArray(); } }
}
