/*
 * Pairs a name with a text in ResourceData's list; ResourceSystem indexes it before the other
 * variable kinds, so it wins a name clash.
 */
using System.Text.Json.Serialization;

namespace Kestrix.ResourceDomain.Data;

/// <summary>A named string variable of the resource data.</summary>
[Serializable]
public sealed class StringVariable
{
    [JsonInclude] private string _name = "";
    [JsonInclude] private string _variable = "";

    public StringVariable()
    {
    }

    public StringVariable(string name, string variable)
    {
        _name = name;
        _variable = variable;
    }

    public string Name => _name;
    public string Variable => _variable;
}
