namespace Services.Abstraction;

/// <summary>Starts the three upgrade purchases, grants their goods and gives the store's price texts.</summary>
public interface IPurchaseService
{
    /// <summary>The store's localized price text of the product, or the empty text when the store has none.</summary>
    string GetStorePrice(string productId);
    void PurchaseNoAds();
    void PurchaseStarterPack();
    void PurchasePremiumPack();

    /// <summary>
    /// Grants a gem pack: adds the gems of its first currency item, shows the gem reward and finishes the purchase
    /// with the store (progress saved first). The shop calls it when its result screen closes; a gem pack that
    /// arrives while no shop waits for it (one left unfinished by an earlier run) is granted at once.
    /// </summary>
    void GrantGemPack(string productId);
}
