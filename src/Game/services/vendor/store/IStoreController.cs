namespace Managements.Handlers.Vendor.Store;

/// <summary>The started store: its products, buying one, and finishing a purchase the game answered as pending.</summary>
public interface IStoreController
{
    StoreProductCollection? Products { get; }

    /// <summary>Opens the store's checkout for the product; the answer comes through the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Finishes a purchase the game answered <see cref="StorePurchaseAnswer.Pending"/>: its goods are granted and saved.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>The store's extras beside the controller; restoring bought non-consumables.</summary>
public interface IStoreExtensions
{
    /// <summary>Delivers every owned non-consumable again through <see cref="IStoreListener.ProcessPurchase"/>, then reports (success, error).</summary>
    void RestoreTransactions(Action<bool, string?> onDone);
}

/// <summary>What the store calls back. All calls arrive on the frame thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(StoreInitializationFailure reason);
    void OnInitializeFailed(StoreInitializationFailure reason, string message);

    /// <summary>Once per completed purchase, restored non-consumables and purchases left unfinished in an earlier run included.</summary>
    StorePurchaseAnswer ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailure reason);
    void OnPurchaseFailed(StoreProduct? product, StorePurchaseFailureDescription description);
}

/// <summary>
/// The platform's purchasing service: its online-services start-up and the store start with the products to
/// sell. The desktop has <see cref="Desktop.DesktopStore"/>.
/// </summary>
public interface IPurchasingService
{
    /// <summary>Starts the platform's online services for an environment ("production").</summary>
    Task InitializeServicesAsync(string environment);

    /// <summary>Starts the store with these products; the listener hears the outcome.</summary>
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);
}
