/*
 * Turns ad and purchase results into named events with ordered parameters and hands them to two
 * analytics back ends. The constructor looks both up once among the registered handlers, and each
 * event method then builds its pairs and calls SendEvent, the one place that reaches the back
 * ends. Either back end may be absent, in which case it is skipped. Apart from the handlers found
 * at construction the class keeps no state, so its events do not depend on one another.
 */
using Engine;
using Kestrix.AnalyticDomain.Abstraction;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The maker's revenue events ("vexa_…"), sent with their parameters in a fixed order to the AppsFlyer and
/// GameAnalytics back ends. Paid values and result prices arrive in millionths and are sent in whole units.
/// </summary>
public sealed class RevenueAnalytics : IRevenueAnalytics
{
    private const double MICROS = 1_000_000d;

    private readonly IAnalytic _analytic;
    private readonly AppsFlyerAnalyticHandler? _appsFlyerAnalyticHandler;
    private readonly GameAnalyticHandler? _gameAnalyticHandler;

    public RevenueAnalytics(IAnalytic analytic)
    {
        _analytic = analytic;
        // Handlers are matched by class, and the loop runs to the end, so the last one of each
        // class is kept. Handlers added to the collection later are not picked up.
        foreach (var handler in _analytic.CustomAnalytics)
        {
            if (handler is AppsFlyerAnalyticHandler appsFlyer) _appsFlyerAnalyticHandler = appsFlyer;
            else if (handler is GameAnalyticHandler gameAnalytic) _gameAnalyticHandler = gameAnalytic;
        }
    }

    /// <summary>Sends the (name, value) pairs to AppsFlyer, then GameAnalytics; a failure is logged and ends the call.</summary>
    public void SendEvent(string eventName, (string name, IConvertible value)[] items)
    {
        try
        {
            // Both back ends receive the same array, so a handler that changed it would alter what
            // the second one sends.
            _appsFlyerAnalyticHandler?.CustomEvent(eventName, items);
            _gameAnalyticHandler?.CustomEvent(eventName, items);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void OnAdShowResultSuccess(string ad_format, string placement, string? ad_source, string? response_id) =>
        SendEvent("vexa_ad_show_result",
        [
            ("ad_format", ad_format), ("success", 1), ("placement", placement), ("ad_source", ad_source ?? ""), ("response_id", response_id ?? ""),
        ]);

    public void OnAdShowResultFail(string ad_format, string placement, int error_code, string? error_message) =>
        SendEvent("vexa_ad_show_result",
        [
            ("ad_format", ad_format), ("success", 0), ("placement", placement), ("error_code", error_code), ("error_message", error_message ?? ""),
        ]);

    public void OnAdLoadResult(string ad_format, int success, int error_code, string? error_message)
    {
        // An empty or null message leaves out the error code as well, even when the code is not
        // zero.
        if (string.IsNullOrEmpty(error_message))
            SendEvent("vexa_ad_load_result", [("ad_format", ad_format), ("success", success)]);
        else
            SendEvent("vexa_ad_load_result", [("ad_format", ad_format), ("success", success), ("error_code", error_code), ("error_message", error_message)]);
    }

    /// <summary>
    /// The value is a long, but MICROS is a double, so the division keeps fractions: 2,500 gives
    /// 0.0025. An integer divisor would turn it into 0.
    /// </summary>
    public void OnAdRevenue(string ad_format, string? ad_source, string currency, long value, string precision) =>
        SendEvent("vexa_revenue",
        [
            ("ad_format", ad_format), ("ad_source", ad_source ?? ""), ("currency", currency), ("value", value / MICROS), ("precision", precision),
        ]);

    /// <summary>
    /// Uses the same event name as ad revenue; "sku" marks a purchase, where ad revenue carries
    /// "ad_format".
    /// </summary>
    public void OnPurchaseRevenue(string currency, double value, string sku) =>
        SendEvent("vexa_revenue", [("currency", currency), ("value", value / MICROS), ("sku", sku)]);

    /// <summary>
    /// The price goes out as given, whereas the success results below turn 4,990,000 into 4.99.
    /// </summary>
    public void PurchaseFlowStartSuccess(string sku, string currency, double price, string? order_id) =>
        SendEvent("vexa_purchase_flow_start",
        [
            ("sku", sku), ("currency", currency), ("price", price), ("success", 1), ("order_id", order_id ?? ""),
        ]);

    /// <summary>
    /// Carries no price, currency or order id, only the product and the reason, so a reader of this
    /// event must not expect the fields of the success case.
    /// </summary>
    public void PurchaseFlowStartFaild(string sku, string reason) =>
        SendEvent("vexa_purchase_flow_start", [("sku", sku), ("success", 0), ("reason", reason)]);

    public void PurchaseFolowResultSuccess(string sku, string currency, double price, string? order_id) =>
        SendEvent("vexa_purchase_flow_result",
        [
            ("sku", sku), ("success", 1), ("price", price / MICROS), ("currency", currency), ("order_id", order_id ?? ""),
        ]);

    public void PurchaseFinalResultSuccess(string sku, string currency, double price, string? order_id) =>
        SendEvent("vexa_purchase_final_result",
        [
            ("sku", sku), ("success", 1), ("price", price / MICROS), ("currency", currency), ("order_id", order_id ?? ""),
        ]);

    public void PurchaseFolowResultFaild(string sku, string currency, double price, string? order_id, string reason) =>
        SendEvent("vexa_purchase_flow_result",
        [
            ("sku", sku), ("success", 0), ("currency", currency), ("price", price), ("order_id", order_id ?? ""), ("reason", reason),
        ]);
}
