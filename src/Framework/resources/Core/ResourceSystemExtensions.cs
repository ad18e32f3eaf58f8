using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Core;

/// <summary>Helpers over pending config-data loads.</summary>
public static class ResourceSystemExtensions
{
    /// <summary>The asset of a finished load as a <typeparamref name="T"/>, or nothing.</summary>
    public static T? GetOperationConfigData<T>(this ContentLoadRequest operation) where T : class => operation.asset as T;
}
