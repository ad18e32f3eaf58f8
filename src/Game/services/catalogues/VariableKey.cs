namespace Common.ResourceKey;

/// <summary>Names of the variables the code reads from the resource data.</summary>
public static class VariableKey
{
    public static string AppsFlyerDevKey { get; } = "AppsFlyerDevKey";
}
