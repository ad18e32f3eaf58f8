namespace Kestrix.VendorDomian.Abstraction;

/// <summary>The market a handler sells through.</summary>
public enum EVendorType
{
    None = 0,
    Bazaar = 1,
    Google = 2,
    Apple = 3,
    Myket = 4,
    Windows = 5,
}

/// <summary>The payment provider behind a payment server.</summary>
public enum EMarketProvider
{
    None = -1,
    Zarinpal = 1,
}
