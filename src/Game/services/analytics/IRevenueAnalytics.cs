namespace Managements.Handlers.Analytics;

/// <summary>
/// The maker's own revenue events ("vexa_…"): purchase flow stages, purchase and ad revenue, ad loads and shows.
/// Prices and purchase values are doubles; the ad value is the ad network's paid value in millionths.
/// </summary>
public interface IRevenueAnalytics
{
    void PurchaseFlowStartFaild(string sku, string reason);
    void PurchaseFlowStartSuccess(string sku, string currency, double price, string? order_id);
    void PurchaseFolowResultFaild(string sku, string currency, double price, string? order_id, string reason);
    void PurchaseFolowResultSuccess(string sku, string currency, double price, string? order_id);
    void PurchaseFinalResultSuccess(string sku, string currency, double price, string? order_id);
    void OnPurchaseRevenue(string currency, double value, string sku);
    void OnAdRevenue(string ad_format, string? ad_source, string currency, long value, string precision);
    void OnAdLoadResult(string ad_format, int success, int error_code, string? error_message);
    void OnAdShowResultSuccess(string ad_format, string placement, string? ad_source, string? response_id);
    void OnAdShowResultFail(string ad_format, string placement, int error_code, string? error_message);
}
