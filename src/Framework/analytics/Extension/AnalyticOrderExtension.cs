using Engine;
using Kestrix.AnalyticDomain.Abstraction;

namespace Kestrix.AnalyticDomain.Extension;

/// <summary>
/// Events that carry an "order" parameter counting how often they were sent on this device. The counter lives
/// in the preference store under a fixed key: read with default 1, sent, then stored incremented by one.
/// </summary>
public static class AnalyticOrderExtension
{
    public const string ORDER_PARAMETER = "order";

    /// <summary>Sends <paramref name="eventName"/> with "order" = the counter under <paramref name="counterKey"/> and advances it.</summary>
    public static int CustomEventWithOrder(this IAnalytic analytics, string eventName, string counterKey)
    {
        int order = PlayerPrefs.GetInt(counterKey, 1);
        analytics.CustomEvent(eventName, ORDER_PARAMETER, order);
        PlayerPrefs.SetInt(counterKey, order + 1);
        return order;
    }
}
