using Common.ResourceKey;
using Engine;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Abstraction;

namespace Services.Core.App;

/// <summary>Starts the attribution SDK when the initialize event hands over the services.</summary>
public sealed class AppService : IAppService
{
    private readonly IAnalytic? _analytic;

    public AppService(IEvent eventController, IAnalytic analytic)
    {
        _analytic = analytic;
        eventController?.ListenToInitializeEvent(Initialization);
    }

    public void Initialization(IServiceProvider serviceProvider)
    {
        var devKey = ReadDevKey(serviceProvider);
        if (string.IsNullOrEmpty(devKey)) return;
        // The desktop has no attribution SDK: starting it is only reported (never the key itself).
        Log.Info("apps flyer inited");
    }

    private static string? ReadDevKey(IServiceProvider serviceProvider) =>
        serviceProvider.GetService<IVariableDatabase>()?.GetVariable<string>(VariableKey.AppsFlyerDevKey);
}
