namespace Engine;

/// <summary>
/// A set of layers as a bit mask, with the project's named-layer table (NameToLayer, LayerToName, GetMask).
/// The table starts with "Default" (0), "Ignore Raycast" (2) and "UI" (5); the game registers its own names.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly object Lock = new();
    private static readonly string[] Names = CreateDefaultNames();

    /// <summary>The mask bits, one per layer.</summary>
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask includes <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    private static string[] CreateDefaultNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer (0..31). Renaming a layer replaces the old name.</summary>
    public static void RegisterLayer(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layer must be within 0..31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Lock)
        {
            for (int i = 0; i < 32; i++)
                if (i != layer && Names[i] == name) throw new ArgumentException($"Layer name '{name}' is already used by layer {i}");
            Names[layer] = name;
        }
    }

    /// <summary>Layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Lock)
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (Lock) return Names[layer] ?? "";
    }

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override string ToString() => $"LayerMask(0x{value:X8})";
}
