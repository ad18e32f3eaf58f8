namespace Kestrix.VendorDomian.Data;

/// <summary>A purchase paid and not consumed yet, as the payment server lists it.</summary>
[Serializable]
public struct UnconsumePurchase
{
    public string purchaseToken;
    public string itemId;
    public long date;

    public UnconsumePurchase(string purchaseToken, string itemId, long date)
    {
        this.purchaseToken = purchaseToken;
        this.itemId = itemId;
        this.date = date;
    }
}
