using System.Globalization;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.VendorDomian.Data;
using Managements.Handlers.Vendor.Store;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>
/// The desktop's store. Products and prices come from "GoogleVendorConfig" (US dollars), titles and descriptions
/// from "StoreListing". Buying opens a checkout above everything; "Buy" records the purchase in the
/// <see cref="PurchaseLedger"/> before the game hears of it and keeps it unfinished until the game confirms its
/// goods, so a purchase cut short is delivered again at the next start. Owned non-consumables are delivered again
/// by a restore. Nothing is charged and nothing leaves the machine.
/// </summary>
public sealed class DesktopStore : IPurchasingService, IStoreController, IStoreExtensions
{
    public const string CURRENCY = "USD";
    public const string OFF_MESSAGE = "The desktop store is switched off.";
    public const string DECLINED_MESSAGE = "The desktop store declines every payment (store: fail).";
    public const string OWNED_MESSAGE = "This item is already owned.";
    public const string UNAVAILABLE_MESSAGE = "This product is not sold.";
    public const string BUSY_MESSAGE = "Another checkout is open.";

    private readonly List<Action> _due = new();
    private readonly bool _withWindow;
    private readonly Func<string, VendorConfigurationObject?> _config;
    private IStoreListener? _listener;
    private StoreProductCollection? _products;
    private CheckoutDialog? _checkout;
    private int _checkoutEndedFrame = -1;

    /// <param name="withWindow">Draw the checkout and tick with the frames; tests pass false and call <see cref="Tick"/>.</param>
    public DesktopStore(StoreSettings settings, PurchaseLedger ledger, bool withWindow = true, Func<string, VendorConfigurationObject?>? config = null)
    {
        Settings = settings;
        Ledger = ledger;
        _withWindow = withWindow;
        _config = config ?? (static name => ContentLibrary.Current.Load<VendorConfigurationObject>(name));
        if (withWindow) DesktopStoreClock.Create(this);
    }

    public StoreSettings Settings { get; set; }
    public PurchaseLedger Ledger { get; }

    /// <summary>The checkout on screen, if any.</summary>
    public CheckoutDialog? CurrentCheckout
    {
        get => _checkout;
        private set
        {
            // The click that answers the checkout does not reach the game either.
            if (value == null && _checkout != null) _checkoutEndedFrame = Time.frameCount;
            _checkout = value;
        }
    }

    public StoreProductCollection? Products => _products;

    /// <summary>
    /// The purchasing service of <paramref name="ctx"/>: the one placed there (tests place their own), else the
    /// desktop store on the data folder, keyed with the storage key of <paramref name="storageConfig"/>.
    /// </summary>
    public static IPurchasingService For(EngineContext ctx, IStorageConfig? storageConfig) => ctx.GetService<IPurchasingService>(c =>
    {
        var settings = StoreSettings.Load(Application.persistentDataPath, c.FindService<CommandLine>()?.Mode);
        Log.Info("Desktop store: " + settings);
        if (storageConfig == null) Log.Warning("Desktop store: no storage key, purchases are kept for this run only");
        return new DesktopStore(settings, PurchaseLedger.Load(Application.persistentDataPath, storageConfig?.Key));
    });

    /// <summary>Keeps the command line's --store for the store <see cref="For"/> makes.</summary>
    public static void UseCommandLine(EngineContext ctx, StoreMode? mode) => ctx.GetService(_ => new CommandLine(mode));

    private sealed record CommandLine(StoreMode? Mode);

    public Task InitializeServicesAsync(string environment) => Task.CompletedTask;

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        _listener = listener;
        Later(() =>
        {
            if (Settings.Mode == StoreMode.Off)
            {
                listener.OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable, OFF_MESSAGE);
                return;
            }
            _products = new StoreProductCollection(Listing(products));
            listener.OnInitialized(this, this);
            // Purchases paid in an earlier run and never finished by the game come again, as a real store does.
            foreach (var pending in Ledger.Pending.ToArray()) Deliver(pending);
        });
    }

    private IEnumerable<StoreProduct> Listing(IReadOnlyList<StoreProductDefinition> definitions)
    {
        var config = _config(Kestrix.Core.GoogleHandler.CONFIG_NAME);
        var listing = ContentLibrary.Current.Load<StoreListing>(StoreListing.ASSET_NAME);
        foreach (var definition in definitions)
        {
            VendorPurchaseItem? item = null;
            foreach (var candidate in config?.Products ?? [])
                if (candidate.ProductId == definition.Id || candidate.OffProductId == definition.Id) item = candidate;
            var entry = listing?.Find(definition.Id);
            decimal price = item == null ? 0m : decimal.Round((decimal)item.Price, 2);
            var metadata = new StoreProductMetadata(CURRENCY, price, "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
                entry?.Title ?? definition.Id, entry?.Description ?? Gives(item));
            yield return new StoreProduct(definition, metadata, item != null);
        }
    }

    private static string Gives(VendorPurchaseItem? item)
    {
        if (item == null || item.ItemCounts == 0) return "";
        var parts = new List<string>();
        foreach (var currency in item.CurrenciesData) parts.Add(currency.Quantity.ToString(CultureInfo.InvariantCulture) + " " + currency.CurrnecyId);
        return string.Join(", ", parts);
    }

    public void InitiatePurchase(string productId)
    {
        var listener = _listener;
        if (listener == null) return;
        var product = _products?.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Later(() => listener.OnPurchaseFailed(product, new StorePurchaseFailureDescription(productId, StorePurchaseFailure.ProductUnavailable, UNAVAILABLE_MESSAGE)));
            return;
        }
        if (CurrentCheckout != null)
        {
            Later(() => listener.OnPurchaseFailed(product, new StorePurchaseFailureDescription(productId, StorePurchaseFailure.ExistingPurchasePending, BUSY_MESSAGE)));
            return;
        }
        if (product.Definition.Type != StoreProductType.Consumable && Ledger.IsOwned(productId))
        {
            Later(() => listener.OnPurchaseFailed(product, new StorePurchaseFailureDescription(productId, StorePurchaseFailure.DuplicateTransaction, OWNED_MESSAGE)));
            return;
        }
        switch (Settings.Mode)
        {
            case StoreMode.Fail:
                Later(() => listener.OnPurchaseFailed(product, new StorePurchaseFailureDescription(productId, StorePurchaseFailure.PaymentDeclined, DECLINED_MESSAGE)));
                return;
            case StoreMode.Cancel:
                Later(() => listener.OnPurchaseFailed(product, StorePurchaseFailure.UserCancelled));
                return;
        }
        Log.Info("Desktop store: checkout of " + productId);
        CurrentCheckout = CheckoutDialog.Open(product, _withWindow, OnCheckoutAnswer);
    }

    private void OnCheckoutAnswer(CheckoutDialog dialog, bool buy)
    {
        CurrentCheckout = null;
        var product = dialog.Product;
        if (!buy)
        {
            Log.Info("Desktop store: checkout of " + product.Definition.Id + " cancelled");
            _listener?.OnPurchaseFailed(product, StorePurchaseFailure.UserCancelled);
            return;
        }
        var purchase = new PurchaseLedger.Entry(product.Definition.Id, "sim-" + Guid.NewGuid().ToString("N"));
        Ledger.AddPurchase(purchase, product.Definition.Type != StoreProductType.Consumable);
        Log.Info("Desktop store: bought " + purchase.ProductId + " (" + purchase.TransactionId + ")");
        Deliver(purchase);
    }

    private void Deliver(PurchaseLedger.Entry purchase)
    {
        var product = _products?.WithId(purchase.ProductId);
        if (product == null || _listener == null) return;
        product.TransactionId = purchase.TransactionId;
        if (_listener.ProcessPurchase(new StorePurchase(product, purchase.TransactionId)) == StorePurchaseAnswer.Complete)
            Ledger.Finish(purchase);
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        var pending = Ledger.OldestPending(product.Definition.Id);
        if (pending != null) Ledger.Finish(pending);
    }

    public void RestoreTransactions(Action<bool, string?> onDone)
    {
        Later(() =>
        {
            if (_products == null || _listener == null)
            {
                onDone(false, OFF_MESSAGE);
                return;
            }
            foreach (var owned in Ledger.Owned.ToArray())
            {
                var product = _products.WithId(owned.ProductId);
                if (product == null) continue;
                product.TransactionId = owned.TransactionId;
                // A restored purchase is already finished: the answer changes nothing.
                _listener.ProcessPurchase(new StorePurchase(product, owned.TransactionId));
            }
            onDone(true, null);
        });
    }

    /// <summary>Runs the answers that are due (the next tick after they were asked for).</summary>
    public void Tick()
    {
        if (_due.Count == 0) return;
        var due = _due.ToArray();
        _due.Clear();
        foreach (var action in due) action();
    }

    /// <summary>Answers not given yet.</summary>
    public int PendingCount => _due.Count;

    private void Later(Action action) => _due.Add(action);

    /// <summary>
    /// While the checkout is on screen the game below sees no mouse buttons, wheel, touches or keys: the checkout's
    /// own canvas has already had its pointer events this frame. Esc is the checkout's "Cancel".
    /// </summary>
    internal void BlockInputUnderCheckout(InputState input)
    {
        if (CurrentCheckout == null && _checkoutEndedFrame != Time.frameCount) return;
        if (input.KeysPressed.Contains(KeyCode.Escape)) CurrentCheckout?.Cancel();
        input.KeysPressed.Clear();
        input.KeysDown.Clear();
        input.KeysReleased.Clear();
        Array.Clear(input.MouseDown);
        Array.Clear(input.MousePressed);
        Array.Clear(input.MouseReleased);
        input.MouseWheel = 0f;
        input.ReportedTouches.Clear();
    }
}
