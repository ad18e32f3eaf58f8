using System.Globalization;
using Engine;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;
using Services.Abstraction;

namespace UI;

/// <summary>
/// The price every selling screen shows for a product: the store's localized price, or "$ " and the configured
/// price while the store has none. Also the countdown texts of the pack offers.
/// </summary>
public static class PriceText
{
    public const string HourFormat = @"hh\:mm\:ss";
    public const string DayFormat = @"dd\:hh\:mm";
    public const string DayFormatWithSeconds = @"dd\:hh\:mm\:ss";

    public static string Of(string productId, IPurchaseService? purchaseService, IVendorData? vendorData) =>
        Of(productId, purchaseService, vendorData, out _);

    /// <summary>The price text, and the product's currency items from the configuration.</summary>
    public static string Of(string productId, IPurchaseService? purchaseService, IVendorData? vendorData, out VendorCurrencyItem[]? items)
    {
        items = null;
        var (price, configured) = vendorData?.GetProducePriceAndData(productId) ?? (0f, null);
        items = configured;
        string store = purchaseService?.GetStorePrice(productId) ?? "";
        return string.IsNullOrEmpty(store) ? "$ " + price.ToString(CultureInfo.InvariantCulture) : store;
    }

    /// <summary>
    /// Writes <paramref name="remaining"/> (never below zero) in <paramref name="format"/> into <paramref name="label"/>
    /// when its whole seconds differ from <paramref name="shownSeconds"/>; no text is made.
    /// </summary>
    public static void WriteCountdown(Text? label, TimeSpan remaining, string format, Span<char> buffer, ref long shownSeconds)
    {
        if (label == null) return;
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        long seconds = (long)remaining.TotalSeconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var whole = TimeSpan.FromSeconds(seconds);
        if (whole.TryFormat(buffer, out int written, format, CultureInfo.InvariantCulture)) label.SetChars(buffer[..written]);
    }
}
