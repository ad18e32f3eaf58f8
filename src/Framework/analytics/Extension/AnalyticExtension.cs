using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;

namespace Kestrix.AnalyticDomain.Extension;

/// <summary>
/// The calls game code reports analytics with. A back end that throws ends the fan-out: later back ends miss that
/// event and the exception reaches the caller. On the dispatcher itself the loops run over its handler array
/// (the same handlers in the same order as its capability sequences) and allocate nothing.
/// </summary>
public static class AnalyticExtension
{
    public static void CustomEvent(this IAnalytic analytics, string eventName)
    {
        if (analytics is AnalyticSystem system)
        {
            foreach (var handler in system.Handlers)
                if (handler is ICustomAnalytic custom) custom.CustomEvent(eventName);
            return;
        }
        foreach (var handler in analytics.CustomAnalytics) handler.CustomEvent(eventName);
    }

    public static void CustomEvent<T>(this IAnalytic analytics, string eventName, string param1Name, T param1)
    {
        if (analytics is AnalyticSystem system)
        {
            foreach (var handler in system.Handlers)
                if (handler is ICustomAnalytic custom) custom.CustomEvent(eventName, param1Name, param1);
            return;
        }
        foreach (var handler in analytics.CustomAnalytics) handler.CustomEvent(eventName, param1Name, param1);
    }

    /// <summary>Sends the event only to the back ends whose type equals <paramref name="analyticType"/> (exact, case-sensitive).</summary>
    public static void CustomEvent<T>(this IAnalytic analytics, string eventName, string param1Name, T param1, string analyticType)
    {
        if (analytics is AnalyticSystem system)
        {
            foreach (var handler in system.Handlers)
                if (handler is ICustomAnalytic custom && string.Equals(handler.AnalyticType, analyticType, StringComparison.Ordinal))
                    custom.CustomEvent(eventName, param1Name, param1);
            return;
        }
        foreach (var handler in analytics.CustomAnalytics)
            if (string.Equals(((IAnalyticHandler)handler).AnalyticType, analyticType, StringComparison.Ordinal))
                handler.CustomEvent(eventName, param1Name, param1);
    }

    public static void CustomEvent<T, U>(this IAnalytic analytics, string eventName, string param1Name, T param1, string param2Name, U param2)
    {
        if (analytics is AnalyticSystem system)
        {
            foreach (var handler in system.Handlers)
                if (handler is ICustomAnalytic custom) custom.CustomEvent(eventName, param1Name, param1, param2Name, param2);
            return;
        }
        foreach (var handler in analytics.CustomAnalytics) handler.CustomEvent(eventName, param1Name, param1, param2Name, param2);
    }

    public static void PurchaseSuccessResult(this IAnalytic analytic, string sku, string packName, string isoCurrencyCode, double localizedPrice, string transactionID)
    {
        if (analytic is AnalyticSystem system)
        {
            foreach (var handler in system.Handlers)
                if (handler is IShopAnalytic shop) shop.PurchaseSuccessResult(sku, packName, isoCurrencyCode, localizedPrice, transactionID);
            return;
        }
        foreach (var handler in analytic.ShopAnalytics) handler.PurchaseSuccessResult(sku, packName, isoCurrencyCode, localizedPrice, transactionID);
    }
}
