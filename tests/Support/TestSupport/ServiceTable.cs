namespace RoadAtlas.Testing;

/// <summary>A service provider over a fixed table of abstractions, for behaviours initialised in isolation.</summary>
public sealed class ServiceTable : IServiceProvider
{
    private readonly Dictionary<Type, object> _services = new();

    public ServiceTable Add<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        return this;
    }

    public object? GetService(Type serviceType) => _services.GetValueOrDefault(serviceType);
}
