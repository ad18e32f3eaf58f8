namespace Engine;

/// <summary>
/// Drawing settings shared by the renderers that use it. "_Color" tints what is drawn; "_EffectAmount" (0..1) blends
/// it toward grey. Other named floats and colours are kept for game code to read back.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EffectAmountProperty = "_EffectAmount";

    private Color _color = Color.white;
    private float _effectAmount;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;

    public string name { get; set; }
    public Shader shader { get; set; }
    public Texture2D? mainTexture { get; set; }

    public Material(Shader shader) { this.shader = shader; name = shader.name; }
    public Material(string name) : this(Shader.Default) => this.name = name;

    /// <summary>A copy of another material (shader, texture and every property).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        mainTexture = source.mainTexture;
        _color = source._color;
        _effectAmount = source._effectAmount;
        if (source._floats != null) _floats = new Dictionary<string, float>(source._floats);
        if (source._colors != null) _colors = new Dictionary<string, Color>(source._colors);
    }

    public Color color { get => _color; set => _color = value; }

    /// <summary>Desaturation toward grey, 0 (full colour) to 1 (grey).</summary>
    internal float Desaturate => Math.Clamp(_effectAmount, 0f, 1f);

    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty) _color = value;
        else (_colors ??= new())[property] = value;
    }

    public Color GetColor(string property)
    {
        if (property == ColorProperty) return _color;
        return _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.clear;
    }

    public void SetFloat(string property, float value)
    {
        if (property == EffectAmountProperty) _effectAmount = value;
        else (_floats ??= new())[property] = value;
    }

    public float GetFloat(string property)
    {
        if (property == EffectAmountProperty) return _effectAmount;
        return _floats != null && _floats.TryGetValue(property, out var f) ? f : 0f;
    }

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public bool HasProperty(string property) =>
        property is ColorProperty or EffectAmountProperty
        || (_floats?.ContainsKey(property) ?? false) || (_colors?.ContainsKey(property) ?? false);

    public override string ToString() => $"Material({name})";
}
