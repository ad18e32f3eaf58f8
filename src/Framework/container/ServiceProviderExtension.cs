namespace Kestrix.DependencyInjection.Extensions;

/// <summary>Typed service look-up.</summary>
public static class ServiceProviderExtension
{
    /// <summary>The service registered under <typeparamref name="T"/>, or null if absent or of another type.</summary>
    public static T? GetService<T>(this IServiceProvider provider) where T : class => provider.GetService(typeof(T)) as T;
}
