/*
 * Pairs a name with a plain int in ResourceData's list; the shift is applied only when
 * ResourceSystem copies the value into its table.
 */
using System.Text.Json.Serialization;

namespace Kestrix.ResourceDomain.Data;

/// <summary>A named int variable of the resource data.</summary>
[Serializable]
public sealed class IntVariable
{
    [JsonInclude] private string _name = "";
    [JsonInclude] private int _variable;

    public IntVariable()
    {
    }

    public IntVariable(string name, int variable)
    {
        _name = name;
        _variable = variable;
    }

    public string Name => _name;
    public int Variable => _variable;
}
