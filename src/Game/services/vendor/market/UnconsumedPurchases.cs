using Engine;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Core;

/// <summary>
/// The purchases a payment server holds paid but not consumed, as both payment handlers keep them: filled by a
/// fetch only when empty (never two fetches at once), drained one purchase per resolve, last returned first.
/// </summary>
internal sealed class UnconsumedPurchases
{
    private const int INITIAL_CAPACITY = 5;

    private readonly Stack<UnconsumePurchase> _unconsumePurchases = new(INITIAL_CAPACITY);
    private bool _isFetchingUnconsume;

    public int Count => _unconsumePurchases.Count;
    public bool IsFetching => _isFetchingUnconsume;

    /// <summary>Asks the server for its list; returns how many purchases arrived (0 when nothing was fetched).</summary>
    public async Task<int> Fetch(IPaymentServer? server, string identifier)
    {
        if (server == null || _unconsumePurchases.Count > 0 || _isFetchingUnconsume) return 0;
        _isFetchingUnconsume = true;
        List<UnconsumePurchase>? purchases;
        try
        {
            purchases = await server.TryGetUnconsumePurchase(identifier, EMarketProvider.Zarinpal);
        }
        catch (Exception e)
        {
            Log.Error("Unconsumed purchases could not be fetched: " + e.Message);
            purchases = null;
        }
        finally
        {
            _isFetchingUnconsume = false;
        }
        _unconsumePurchases.Clear();
        if (purchases == null) return 0;
        foreach (var purchase in purchases) _unconsumePurchases.Push(purchase);
        return purchases.Count;
    }

    public bool TryPop(out UnconsumePurchase purchase) => _unconsumePurchases.TryPop(out purchase);

    /// <summary>Consumes a paid purchase on the server; true only for 200 (a failed or timed-out call is false).</summary>
    public static async Task<bool> Consume(IPaymentServer? server, string identifier, string purchaseToken)
    {
        if (server == null) return false;
        try
        {
            return await server.TryToConsumePayment(identifier, purchaseToken, EMarketProvider.Zarinpal) == 200;
        }
        catch (Exception e)
        {
            Log.Error("Payment could not be consumed: " + e.Message);
            return false;
        }
    }
}
