namespace Managements.Handlers.Vendor.Store;

/// <summary>Why the store could not start.</summary>
public enum StoreInitializationFailure
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not complete; <see cref="UserCancelled"/> (4) is the player leaving the checkout.</summary>
public enum StorePurchaseFailure
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>How a product is sold by the store.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>What the game answers for a completed purchase: taken (the store may finish it) or still being granted.</summary>
public enum StorePurchaseAnswer
{
    Complete = 0,
    Pending = 1,
}

/// <summary>A product the game asks the store to sell.</summary>
public sealed record StoreProductDefinition(string Id, StoreProductType Type);

/// <summary>The store's listing of a product: local currency, price as a number and as shown text, title and description.</summary>
public sealed record StoreProductMetadata(string IsoCurrencyCode, decimal LocalizedPrice, string LocalizedPriceString,
    string LocalizedTitle, string LocalizedDescription);

/// <summary>One product of the store with its listing and, once bought, the transaction that bought it.</summary>
public sealed class StoreProduct
{
    public StoreProduct(StoreProductDefinition definition, StoreProductMetadata metadata, bool availableToPurchase = true)
    {
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public StoreProductDefinition Definition { get; }
    public StoreProductMetadata Metadata { get; }
    public bool AvailableToPurchase { get; }

    /// <summary>The last transaction of this product seen in this run (none before a purchase).</summary>
    public string? TransactionId { get; internal set; }
}

/// <summary>The products the store sells, by id.</summary>
public sealed class StoreProductCollection
{
    private readonly Dictionary<string, StoreProduct> _byId = new(StringComparer.Ordinal);
    private readonly StoreProduct[] _all;

    public StoreProductCollection(IEnumerable<StoreProduct> products)
    {
        _all = products.ToArray();
        foreach (var product in _all) _byId[product.Definition.Id] = product;
    }

    public IReadOnlyList<StoreProduct> All => _all;

    public StoreProduct? WithId(string id) => _byId.GetValueOrDefault(id);
}

/// <summary>A completed purchase handed to the game: the product and the transaction that bought it.</summary>
public sealed record StorePurchase(StoreProduct PurchasedProduct, string TransactionId);

/// <summary>A failed purchase with the store's message.</summary>
public sealed record StorePurchaseFailureDescription(string ProductId, StorePurchaseFailure Reason, string Message);
