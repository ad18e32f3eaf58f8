namespace Kestrix.DependencyInjection.Extensions;

/// <summary>
/// Look-ups that say whether the consumer can do without the service. Both return null when the service is
/// absent; the difference is what <see cref="ServiceRequests"/> reports: a missing required service is a
/// missing wire, a missing optional one belongs to a part of the game that is not there (the consumer then
/// keeps its fallback).
/// </summary>
public static class ServiceRequestExtension
{
    public static T? Require<T>(this IServiceProvider provider, object requester) where T : class =>
        Find<T>(provider, requester, optional: false);

    public static T? Optional<T>(this IServiceProvider provider, object requester) where T : class =>
        Find<T>(provider, requester, optional: true);

    private static T? Find<T>(IServiceProvider provider, object requester, bool optional) where T : class
    {
        var service = provider.GetService(typeof(T)) as T;
        var type = requester as Type ?? requester.GetType();
        ServiceRequests.Record(type, typeof(T), optional, service != null);
        return service;
    }
}
