using System.Text.Json;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The Firebase Analytics back end. Events carry typed parameters: floats and doubles as floating-point,
/// 32- and 64-bit integers as integers, anything else as text; the desktop form writes them to Firebase.jsonl.
/// </summary>
public sealed class FirebaseAnalyticHandler : IAnalyticHandler, ICustomAnalytic, IShopAnalytic, IResourceAnalytic
{
    public const string ANALYTIC_TYPE = "Firebase";
    /// <summary>The dependency status under which the back end starts.</summary>
    public const string AVAILABLE_STATUS = "Available";

    private readonly string Start_Analytic_Event;
    private readonly AnalyticsEventLog _log;
    private readonly Func<Task<string>> _checkDependencies;
    private readonly List<(string name, object? value)> _parameters = new(4);

    /// <summary>Writes to the application's data folder.</summary>
    public FirebaseAnalyticHandler(string startEventName) : this(startEventName, Application.persistentDataPath)
    {
    }

    public FirebaseAnalyticHandler(string startEventName, string dataPath)
        : this(startEventName, new AnalyticsEventLog(dataPath, ANALYTIC_TYPE), () => Task.FromResult(AVAILABLE_STATUS))
    {
    }

    internal FirebaseAnalyticHandler(string startEventName, AnalyticsEventLog log, Func<Task<string>> checkDependencies)
    {
        Start_Analytic_Event = startEventName;
        _log = log;
        _checkDependencies = checkDependencies;
    }

    public string AnalyticType => ANALYTIC_TYPE;

    /// <summary>True once the dependency check passed and collection was switched on.</summary>
    public bool IsCollectionEnabled { get; private set; }

    public void SetABTestTag(string abTestTag)
    {
    }

    public async Task Loading()
    {
        string status = await _checkDependencies();
        if (!string.Equals(status, AVAILABLE_STATUS, StringComparison.OrdinalIgnoreCase))
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        IsCollectionEnabled = true;
        _log.Write(w => w.WriteBoolean("analyticsCollectionEnabled", true));
        Log.Info("Firebase Initialized");
        if (!string.IsNullOrEmpty(Start_Analytic_Event)) LogEvent(Start_Analytic_Event);
    }

    public void CustomEvent(string eventName) => LogEvent(eventName);

    public void CustomEvent<T>(string eventName, string param1Name, T param1)
    {
        _parameters.Clear();
        _parameters.Add((param1Name, param1));
        LogEvent(eventName);
    }

    public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2)
    {
        _parameters.Clear();
        _parameters.Add((param1Name, param1));
        _parameters.Add((param2Name, param2));
        LogEvent(eventName);
    }

    public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3)
    {
        _parameters.Clear();
        _parameters.Add((param1Name, param1));
        _parameters.Add((param2Name, param2));
        _parameters.Add((param3Name, param3));
        LogEvent(eventName);
    }

    public void CustomEvent(string eventName, (string name, IConvertible value)[] items)
    {
        _parameters.Clear();
        foreach (var (name, value) in items) _parameters.Add((name, value));
        LogEvent(eventName);
    }

    public void ShopOpen(string placement)
    {
        _parameters.Clear();
        _parameters.Add(("screen_name", "Shop"));
        _parameters.Add(("shipping", placement));
        LogEvent("screen_view");
    }

    public void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId)
    {
    }

    public void ShopPackClick(string sku, string packName)
    {
        _parameters.Clear();
        _parameters.Add(("item_name", sku));
        _parameters.Add(("shipping", packName));
        LogEvent("add_to_cart");
    }

    public void EarnCurrency(string currencyType, int count, string earnType, string gainType)
    {
        _parameters.Clear();
        _parameters.Add(("virtual_currency_name", currencyType));
        _parameters.Add(("value", count));
        _parameters.Add(("method", earnType));
        _parameters.Add(("GainType", gainType));
        LogEvent("earn_virtual_currency");
    }

    public void SpendCurrency(string currencyType, int count, string spendType, string spendMeta)
    {
        _parameters.Clear();
        _parameters.Add(("virtual_currency_name", currencyType));
        _parameters.Add(("value", count));
        _parameters.Add(("method", spendType));
        _parameters.Add(("Type", spendMeta));
        LogEvent("spend_virtual_currency");
    }

    public void PurchaseShopPack(string packId)
    {
        _parameters.Clear();
        _parameters.Add(("item_id", packId));
        LogEvent("Purchase");
    }

    public void PurchaseShopPack(string itemName, string purchaseId, string currencyId, double price, string location, string transactionId)
    {
        _parameters.Clear();
        _parameters.Add(("item_name", itemName));
        _parameters.Add(("item_id", purchaseId));
        _parameters.Add(("currency", currencyId));
        _parameters.Add(("value", price));
        _parameters.Add(("shipping", location));
        LogEvent("purchase");
    }

    /// <summary>Logs the event with the collected parameters (none when called directly), then forgets them.</summary>
    private void LogEvent(string eventName)
    {
        _log.Write(w =>
        {
            w.WriteString("event", eventName);
            w.WriteStartArray("parameters");
            foreach (var (name, value) in _parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                switch (value)
                {
                    case float f:
                        w.WriteString("type", "double");
                        w.WritePropertyName("value");
                        AnalyticsEventLog.WriteValue(w, (double)f);
                        break;
                    case double d:
                        w.WriteString("type", "double");
                        w.WritePropertyName("value");
                        AnalyticsEventLog.WriteValue(w, d);
                        break;
                    case int i:
                        w.WriteString("type", "long");
                        w.WriteNumber("value", i);
                        break;
                    case long l:
                        w.WriteString("type", "long");
                        w.WriteNumber("value", l);
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", AnalyticsEventLog.Text(value));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        _parameters.Clear();
    }
}
