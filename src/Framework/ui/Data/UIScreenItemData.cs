using System.Text.Json.Serialization;
using Engine;

namespace Kestrix.UIDomain.Data;

/// <summary>One registry entry: a screen name and the template its screen is made from.</summary>
[Serializable]
public sealed class UIScreenItemData
{
    [JsonInclude] private string _screenKey = "";
    [JsonInclude] private ObjectTemplate? _template;

    public UIScreenItemData()
    {
    }

    public UIScreenItemData(string screenKey, ObjectTemplate? template)
    {
        _screenKey = screenKey;
        _template = template;
    }

    public string ScreenKey { get => _screenKey; set => _screenKey = value; }

    /// <summary>The template whose root object carries the screen's <c>UIScreenItem</c>.</summary>
    public ObjectTemplate? Template { get => _template; set => _template = value; }
}
