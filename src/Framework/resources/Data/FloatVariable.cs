/*
 * Pairs a name with a float in ResourceData's list; ResourceSystem indexes the pair by name and
 * returns the float unshifted, unlike an int.
 */
using System.Text.Json.Serialization;

namespace Kestrix.ResourceDomain.Data;

/// <summary>A named float variable of the resource data.</summary>
[Serializable]
public sealed class FloatVariable
{
    [JsonInclude] private string _name = "";
    [JsonInclude] private float _variable;

    public FloatVariable()
    {
    }

    public FloatVariable(string name, float variable)
    {
        _name = name;
        _variable = variable;
    }

    public string Name => _name;
    public float Variable => _variable;
}
