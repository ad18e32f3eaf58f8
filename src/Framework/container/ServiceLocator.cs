namespace Kestrix.DependencyInjection;

/// <summary>
/// The process-wide service table behind every <see cref="Core.ServiceProvider"/>: abstraction type → service.
/// Registration is first-wins.
/// </summary>
public static class ServiceLocator
{
    private static readonly Dictionary<Type, object> _serviceTable = new(25);

    /// <summary>Publishes a service under an abstraction unless that abstraction is already present.</summary>
    public static void Register(Type type, object service) => _serviceTable.TryAdd(type, service);

    /// <summary>The service published under the abstraction, or null.</summary>
    public static object? Resolve(Type type) => _serviceTable.TryGetValue(type, out var service) ? service : null;

    /// <summary>Forgets every service; only for starting a fresh game in the same process (tests, tools).</summary>
    public static void Clear()
    {
        _serviceTable.Clear();
        ServiceRequests.Clear();
    }
}
