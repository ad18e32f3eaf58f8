/*
 * Boots the game on a test host and then reads ServiceRequests, the record of which type asked for
 * which service and whether it could do without it. The record is filled by the boot, so it must
 * be read after the host has started.
 */
using Game.Tests.Support;
using Kestrix.DependencyInjection;
using Services.Abstraction;
using Xunit.Abstractions;

namespace Game.Tests.App;

/// <summary>Every service a behaviour asks for on a real boot is there, unless it was asked for as optional.</summary>
public sealed class ServiceDependencyTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_required_service_resolves_on_a_real_boot()
    {
        using var host = GameTestHost.BootFresh();
        host.Run(1f);
        var asked = ServiceRequests.All;
        // With no requests recorded, the unmet list would be empty too and the test would pass
        // without having checked anything.
        Assert.NotEmpty(asked);
        foreach (var request in asked) output.WriteLine(request.ToString());
        var unmet = ServiceRequests.Unmet;
        Assert.True(unmet.Count == 0, "required services missing: " + string.Join("; ", unmet));
    }

    [Fact]
    public void Services_of_parts_not_built_yet_are_asked_for_as_optional()
    {
        using var host = GameTestHost.BootFresh();
        var asked = ServiceRequests.All;
        // The requester is matched by its type name and the service by its type. A request made
        // without the optional flag does not count.
        Assert.Contains(asked, r => r.Requester.Name == "UserInterfaceHandler" && r.Service == typeof(IBoosterService) && r.Optional);
        Assert.Contains(asked, r => r.Requester.Name == "MapController" && r.Service == typeof(IBoosterService) && r.Optional);
    }
}
