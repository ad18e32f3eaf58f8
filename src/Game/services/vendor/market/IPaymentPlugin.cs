namespace Kestrix.VendorDomian.Abstraction;

/// <summary>
/// The payment plug-in's two calls. It answers by calling the handler's callbacks (<c>OnStoreInitialized</c>,
/// <c>OnPurchaseSucceed</c>, <c>OnPurchaseCancel</c>, …) with one text each.
/// </summary>
public interface IPaymentPlugin
{
    /// <summary>"initialize"(request-pay address, application identifier, scheme, host).</summary>
    void Initialize(string requestPayUrl, string applicationId, string scheme, string host);

    /// <summary>"startPurchase"(sku, authorization).</summary>
    void StartPurchase(string sku, string authorization);
}
