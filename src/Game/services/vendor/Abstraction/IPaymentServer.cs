using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Abstraction;

/// <summary>The payment server the payment-plug-in handlers consume payments through.</summary>
public interface IPaymentServer
{
    /// <summary>The address the payment plug-in is started with.</summary>
    string RequestPayUrl { get; }

    /// <summary>An authorization text handed to the plug-in when a purchase starts.</summary>
    Task<string> GetAuthorizationAsync();

    /// <summary>Consumes a paid purchase; 200 means it was consumed and may be granted.</summary>
    Task<int> TryToConsumePayment(string identifier, string purchaseToken, EMarketProvider providerType);

    /// <summary>The purchases paid and not consumed yet, or none.</summary>
    Task<List<UnconsumePurchase>?> TryGetUnconsumePurchase(string identifier, EMarketProvider providerType);
}
