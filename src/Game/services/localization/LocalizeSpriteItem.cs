using System.Text.Json.Serialization;
using Engine;

namespace Systems;

/// <summary>A picture that differs per language (titles drawn as images), found by key.</summary>
public sealed class LocalizeSpriteItem
{
    [JsonInclude] internal string _key = "";
    [JsonInclude] internal Sprite? _english;
    [JsonInclude] internal Sprite? _chinese;

    public string Key => _key;
    public Sprite? English => _english;
    public Sprite? Chinese => _chinese;
}
