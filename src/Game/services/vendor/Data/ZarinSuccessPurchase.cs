namespace Kestrix.VendorDomian.Data;

/// <summary>The payment plug-in's report of a paid purchase ("sku", "authority", "time").</summary>
[Serializable]
public sealed class ZarinSuccessPurchase
{
    public string sku = "";
    public string authority = "";
    /// <summary>A packed date-time value (ticks with the kind in the top two bits).</summary>
    public long time;

    public DateTime PurchaseTime => DateTime.FromBinary(time);
}
