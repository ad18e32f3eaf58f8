using System.Reflection;

namespace Kestrix.DependencyInjection.Data;

/// <summary>What the container knows about one implementation type: its instance and the facts its build uses.</summary>
public sealed class ServiceItem
{
    /// <summary>The service object; empty until created (or given at registration).</summary>
    public object? Instance;
    /// <summary>True while the container is constructing this implementation (circular-dependency check).</summary>
    public bool IsChainDepend;
    /// <summary>Constructor parameters in declaration order; absent for scene behaviours.</summary>
    public ParameterInfo[]? ParamsArray;
    /// <summary>The public <c>WaitForLoading</c> operation, if the implementation has one.</summary>
    public MethodInfo? LoadingMethod;
    /// <summary>Non-public instance properties: candidates for member injection.</summary>
    public PropertyInfo[]? Properties;

    internal ConstructorInfo? Constructor;

    public ServiceItem() { }

    public ServiceItem(object? instance) => Instance = instance;
}
