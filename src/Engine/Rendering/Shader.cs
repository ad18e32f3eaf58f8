namespace Engine;

/// <summary>A named shader; materials carry it so code can make a new material "with the shader of" another.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    public string name { get; }

    private Shader(string name) => this.name = name;

    /// <summary>The sprite shader with tint and desaturation ("_Color", "_EffectAmount"), the one every renderer uses.</summary>
    public static Shader Default => Find("Sprites/Default");

    /// <summary>Returns the shader with this name (every name exists: all draw with tint and desaturation).</summary>
    public static Shader Find(string name)
    {
        lock (ByName)
        {
            if (!ByName.TryGetValue(name, out var s)) ByName[name] = s = new Shader(name);
            return s;
        }
    }

    public override string ToString() => $"Shader({name})";
}
