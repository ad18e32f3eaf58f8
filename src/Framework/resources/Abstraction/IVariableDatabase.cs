using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Abstraction;

/// <summary>Designer variables and data assets by name.</summary>
public interface IVariableDatabase
{
    /// <summary>The data asset named <paramref name="key"/> as a <typeparamref name="T"/>, or nothing (a missing key is logged).</summary>
    T? GetDataObject<T>(string key) where T : class;

    /// <summary>The variable's value, or the default value when there is no such variable.</summary>
    T? GetVariable<T>(string variableKey);

    /// <summary>An asset loaded by name from the built-in content.</summary>
    T? RequestConfigData<T>(string assetName) where T : class;

    /// <summary>The same as a pending load the caller waits on.</summary>
    ContentLoadRequest RequestConfigDataAsync(string assetName);

    /// <summary>Releases an asset loaded by name.</summary>
    void UnloadConfigData(string assetName);
}
