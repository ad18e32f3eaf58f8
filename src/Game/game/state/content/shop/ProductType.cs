namespace Kestrix.VendorDomian.Data;

/// <summary>Whether a store product can be bought again (gem packs) or once (upgrades).</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}
