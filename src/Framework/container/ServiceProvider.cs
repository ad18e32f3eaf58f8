namespace Kestrix.DependencyInjection.Core;

/// <summary>The container's provider: a view of the process-wide <see cref="ServiceLocator"/> table.</summary>
public sealed class ServiceProvider : IServiceProvider
{
    public object? GetService(Type serviceType) => ServiceLocator.Resolve(serviceType);

    public void SetService(Type type, object service) => ServiceLocator.Register(type, service);
}
