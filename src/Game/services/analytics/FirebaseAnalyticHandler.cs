/*
 * Records game events as JSON lines whose parameters keep a type tag. Event methods collect
 * FirebaseParameter values in one shared list and pass the event name to LogEvent, which writes
 * the list as an array and empties it. Callers can also fill the list step by step with
 * BeginParameters, AddParameter and LogCollected, in that order, with no other event in between.
 * Loading awaits a dependency check, then switches collection on and sends the start event. The
 * list is filled outside the log's lock, so calls on one handler must not overlap.
 */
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

    /// <summary>
    /// Kept until Loading has passed its check; null or empty means that no start event is sent.
    /// </summary>
    private readonly string Start_Analytic_Event;
    private readonly AnalyticsEventLog _log;
    private readonly Func<Task<string>> _checkDependencies;
    /// <summary>
    /// A list rather than a map: parameters are written in the order they were added, and a
    /// repeated name yields a second entry instead of replacing the first.
    /// </summary>
    private readonly List<FirebaseParameter> _parameters = new(16);

    /// <summary>Writes to the application's data folder.</summary>
    public FirebaseAnalyticHandler(string startEventName) : this(startEventName, Application.persistentDataPath)
    {
    }

    /// <summary>
    /// The check supplied here is an already completed task with the accepted status, so Loading
    /// takes its success path and runs through without suspending.
    /// </summary>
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
        // An exception from the check reaches the caller through the returned task and leaves
        // IsCollectionEnabled false.
        string status = await _checkDependencies();
        // Case is ignored, so "available" passes too. Any other status, null included, is logged
        // and ends loading without an exception.
        if (!string.Equals(status, AVAILABLE_STATUS, StringComparison.OrdinalIgnoreCase))
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        IsCollectionEnabled = true;
        // Written before the start event, so this line precedes it in the file. A disk failure is
        // handled inside the log and does not stop loading.
        _log.Write(w => w.WriteBoolean("analyticsCollectionEnabled", true));
        Log.Info("Firebase Initialized");
        if (!string.IsNullOrEmpty(Start_Analytic_Event)) LogEvent(Start_Analytic_Event);
    }

    /// <summary>
    /// Adds no parameters and relies on LogEvent having emptied the list after the event before.
    /// Called between BeginParameters and LogCollected, it would send the collected parameters
    /// under this name.
    /// </summary>
    public void CustomEvent(string eventName) => LogEvent(eventName);

    public void CustomEvent<T>(string eventName, string param1Name, T param1)
    {
        // Drops parameters that were collected through AddParameter but never logged.
        _parameters.Clear();
        // The type of the value picks the tag: 7 is written as "long", 2.5f as "double", and true
        // as the "string" True. A null becomes empty text.
        _parameters.Add(FirebaseParameter.Of(param1Name, param1));
        LogEvent(eventName);
    }

    public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of(param1Name, param1));
        _parameters.Add(FirebaseParameter.Of(param2Name, param2));
        LogEvent(eventName);
    }

    public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of(param1Name, param1));
        _parameters.Add(FirebaseParameter.Of(param2Name, param2));
        _parameters.Add(FirebaseParameter.Of(param3Name, param3));
        LogEvent(eventName);
    }

    public void CustomEvent(string eventName, (string name, IConvertible value)[] items)
    {
        _parameters.Clear();
        // T is IConvertible here, so the tag comes from the run-time type of the boxed value: a
        // boxed int still becomes "long", while a short becomes text.
        foreach (var (name, value) in items) _parameters.Add(FirebaseParameter.Of(name, value));
        LogEvent(eventName);
    }

    public void ShopOpen(string placement)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("screen_name", "Shop"));
        // The placement travels under the name "shipping". A null string passed this way is
        // written as JSON null, not as empty text.
        _parameters.Add(FirebaseParameter.Of("shipping", placement));
        LogEvent("screen_view");
    }

    public void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId)
    {
    }

    public void ShopPackClick(string sku, string packName)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("item_name", sku));
        _parameters.Add(FirebaseParameter.Of("shipping", packName));
        LogEvent("add_to_cart");
    }

    public void EarnCurrency(string currencyType, int count, string earnType, string gainType)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("virtual_currency_name", currencyType));
        // The int widens to a 64-bit integer, so a count of 50 is written with type "long" and
        // value 50.
        _parameters.Add(FirebaseParameter.Of("value", count));
        _parameters.Add(FirebaseParameter.Of("method", earnType));
        _parameters.Add(FirebaseParameter.Of("GainType", gainType));
        LogEvent("earn_virtual_currency");
    }

    public void SpendCurrency(string currencyType, int count, string spendType, string spendMeta)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("virtual_currency_name", currencyType));
        // The count is passed on with its sign unchanged; only the event name tells spending from
        // earning.
        _parameters.Add(FirebaseParameter.Of("value", count));
        _parameters.Add(FirebaseParameter.Of("method", spendType));
        _parameters.Add(FirebaseParameter.Of("Type", spendMeta));
        LogEvent("spend_virtual_currency");
    }

    public void PurchaseShopPack(string packId)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("item_id", packId));
        // Differs only in case from the "purchase" event of the longer overload, so a reader of
        // the log must compare names case-sensitively to tell them apart.
        LogEvent("Purchase");
    }

    public void PurchaseShopPack(string itemName, string purchaseId, string currencyId, double price, string location, string transactionId)
    {
        _parameters.Clear();
        _parameters.Add(FirebaseParameter.Of("item_name", itemName));
        _parameters.Add(FirebaseParameter.Of("item_id", purchaseId));
        _parameters.Add(FirebaseParameter.Of("currency", currencyId));
        // The price goes out as given, so 4.99 stays 4.99 with type "double". A NaN or infinite
        // price is written as text under the same type.
        _parameters.Add(FirebaseParameter.Of("value", price));
        _parameters.Add(FirebaseParameter.Of("shipping", location));
        LogEvent("purchase");
    }

    // ---- one event filled parameter by parameter (the typed form of the pairs call)

    /// <summary>Starts an event of typed parameters; <see cref="AddParameter(string, long)"/> and <see cref="LogCollected"/> follow.</summary>
    internal void BeginParameters() => _parameters.Clear();

    /// <summary>
    /// Appends only; nothing is written until LogCollected is called.
    /// </summary>
    internal void AddParameter(string name, long value) => _parameters.Add(FirebaseParameter.Of(name, value));

    internal void AddParameter(string name, string value) => _parameters.Add(FirebaseParameter.Of(name, value));

    /// <summary>Logs the event with the parameters added since <see cref="BeginParameters"/>.</summary>
    internal void LogCollected(string eventName) => LogEvent(eventName);

    /// <summary>Logs the event with the collected parameters (none when called directly), then forgets them.</summary>
    private void LogEvent(string eventName)
    {
        // The handler travels in the state so that the static lambda can reach the list without a
        // closure.
        _log.Write((handler: this, eventName), static (w, e) =>
        {
            w.WriteString("event", e.eventName);
            w.WriteStartArray("parameters");
            foreach (var parameter in e.handler._parameters) parameter.Write(w);
            w.WriteEndArray();
        });
        // Write has already run the body, so the list is no longer needed. Callers that add
        // nothing depend on this step. After a disk failure Write still returns normally, and the
        // parameters are dropped together with the event.
        _parameters.Clear();
    }
}
