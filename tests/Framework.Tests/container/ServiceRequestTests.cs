/*
 * Checks the record that Require and Optional keep in ServiceRequests while they look services up
 * in ServiceLocator. An entry stands for one pair of requester type and service type, so asking
 * again updates the pair instead of adding another. Clearing the locator in the constructor and in
 * Dispose empties the record too, which keeps the counts of one test out of the next.
 */
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Core;
using Kestrix.DependencyInjection.Extensions;

namespace Framework.Tests.container;

/// <summary>Required and optional look-ups: both return the service or nothing, and the record names what was missing.</summary>
public sealed class ServiceRequestTests : IDisposable
{
    private sealed class Present : IAlpha { }
    private sealed class Beta : IBeta { }
    private sealed class Consumer { }
    private sealed class Other { }

    public ServiceRequestTests() => ServiceLocator.Clear();

    public void Dispose() => ServiceLocator.Clear();

    [Fact]
    public void Lookups_are_recorded_and_only_a_missing_required_service_is_unmet()
    {
        var present = new Present();
        ServiceLocator.Register(typeof(IAlpha), present);
        IServiceProvider provider = new ServiceProvider();
        var consumer = new Consumer();

        Assert.Same(present, provider.Require<IAlpha>(consumer));
        Assert.Null(provider.Require<IBeta>(consumer));
        Assert.Null(provider.Optional<IGamma>(consumer));
        // The requester may be given as a Type instead of an object.
        Assert.Null(provider.Optional<IMissing>(typeof(Other)));

        Assert.Equal(4, ServiceRequests.All.Count);
        // IAlpha was found, and IGamma and IMissing were only optional, which leaves the IBeta
        // request.
        var unmet = Assert.Single(ServiceRequests.Unmet);
        Assert.Equal((typeof(Consumer), typeof(IBeta)), (unmet.Requester, unmet.Service));
        Assert.Equal("Consumer -> IBeta (required, missing)", unmet.ToString());
    }

    [Fact]
    public void A_pair_asked_again_keeps_the_strictest_need_and_any_success()
    {
        IServiceProvider provider = new ServiceProvider();
        var consumer = new Consumer();
        Assert.Null(provider.Optional<IBeta>(consumer));
        Assert.Null(provider.Require<IBeta>(consumer));
        Assert.Single(ServiceRequests.Unmet); // required once: required

        ServiceLocator.Register(typeof(IBeta), new Beta());
        provider.Optional<IBeta>(consumer);
        Assert.Empty(ServiceRequests.Unmet); // found later: resolved
        // The last request was optional, but the earlier Require still decides the flag, and three
        // requests have left a single entry.
        Assert.False(Assert.Single(ServiceRequests.All).Optional);
    }

    [Fact]
    public void Clearing_the_service_table_forgets_the_record()
    {
        new ServiceProvider().Require<IBeta>(new Consumer());
        ServiceLocator.Clear();
        Assert.Empty(ServiceRequests.All);
    }
}
