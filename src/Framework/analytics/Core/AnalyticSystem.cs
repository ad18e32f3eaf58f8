using Kestrix.AnalyticDomain.Abstraction;

namespace Kestrix.AnalyticDomain.Core;

/// <summary>
/// The one analytics service: holds the configured back ends and lets callers reach them by capability.
/// Reports fan out synchronously, in configuration order, on the caller's thread.
/// </summary>
public sealed class AnalyticSystem : IAnalytic
{
    private readonly IAnalyticHandler[] _analyticHandlers;

    public AnalyticSystem(IAnalyticConfig analyticConfig)
    {
        _analyticHandlers = analyticConfig.AnalyticHandlers;
    }

    /// <summary>The configured array itself, for fan-outs that loop over it without an enumerator.</summary>
    internal IAnalyticHandler[] Handlers => _analyticHandlers;

    public IEnumerable<ICustomAnalytic> CustomAnalytics
    {
        get
        {
            foreach (var handler in _analyticHandlers)
                if (handler is ICustomAnalytic custom) yield return custom;
        }
    }

    public IEnumerable<IShopAnalytic> ShopAnalytics
    {
        get
        {
            foreach (var handler in _analyticHandlers)
                if (handler is IShopAnalytic shop) yield return shop;
        }
    }

    /// <summary>The container's loading step: loads each back end in order, the next one only after the previous one is ready.</summary>
    public async Task WaitForLoading()
    {
        foreach (var handler in _analyticHandlers)
            await handler.Loading();
    }
}
