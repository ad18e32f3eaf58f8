/*
 * Turns game events into JSON lines of text values, written through one AnalyticsEventLog. The
 * methods that build several values clear the shared map, fill it and call Send, which reads the
 * map back while the log writes the line; the one-value form hands its value to the log directly.
 * The map is filled before the log takes its lock, so calls on one handler must not overlap.
 * Loading has nothing to wait for, and the log opens its file at the first line.
 */
using Engine;
using System.Globalization;
using System.Text.Json;
using Kestrix.AnalyticDomain.Abstraction;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The AppsFlyer back end: every event is sent with a map of text values; the desktop form writes them to
/// AppsFlyer.jsonl.
/// </summary>
public sealed class AppsFlyerAnalyticHandler : IAnalyticHandler, ICustomAnalytic
{
    public const string ANALYTIC_TYPE = "AppsFlyer";

    /// <summary>
    /// Reused between events and not emptied by Send, so a method must clear it before filling it.
    /// Ordinal keys keep "Level" and "level" apart.
    /// </summary>
    private readonly Dictionary<string, string> CUSTOME_EVENT = new(StringComparer.Ordinal);
    private readonly AnalyticsEventLog _log;

    /// <summary>Writes to the application's data folder.</summary>
    public AppsFlyerAnalyticHandler() : this(Application.persistentDataPath)
    {
    }

    public AppsFlyerAnalyticHandler(string dataPath) : this(new AnalyticsEventLog(dataPath, ANALYTIC_TYPE))
    {
    }

    internal AppsFlyerAnalyticHandler(AnalyticsEventLog log)
    {
        _log = log;
    }

    public string AnalyticType => ANALYTIC_TYPE;

    public void SetABTestTag(string abTestTag)
    {
    }

    public Task Loading() => Task.CompletedTask;

    public void CustomEvent(string eventName)
    {
        // Without this, the pairs of the preceding event would go out under this name.
        CUSTOME_EVENT.Clear();
        Send(eventName);
    }

    /// <summary>One value: written straight to the line as text, without going through the map.</summary>
    public void CustomEvent<T>(string eventName, string param1Name, T param1)
    {
        CUSTOME_EVENT.Clear();
        // The values travel in a struct tuple so that the lambda can stay static. For ("level",
        // "n", 3) the line holds "event":"level" and "values":{"n":"3"}.
        _log.Write((eventName, param1Name, param1), static (w, e) =>
        {
            w.WriteString("event", e.eventName);
            w.WriteStartObject("values");
            AnalyticsEventLog.WriteText(w, e.param1Name, e.param1);
            w.WriteEndObject();
        });
    }

    public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2)
    {
        CUSTOME_EVENT.Clear();
        // The indexer lets a repeated name replace the earlier value instead of throwing; a null
        // value becomes empty text.
        CUSTOME_EVENT[param1Name] = AnalyticsEventLog.Text(param1);
        CUSTOME_EVENT[param2Name] = AnalyticsEventLog.Text(param2);
        Send(eventName);
    }

    public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3)
    {
        CUSTOME_EVENT.Clear();
        CUSTOME_EVENT[param1Name] = AnalyticsEventLog.Text(param1);
        CUSTOME_EVENT[param2Name] = AnalyticsEventLog.Text(param2);
        CUSTOME_EVENT[param3Name] = AnalyticsEventLog.Text(param3);
        Send(eventName);
    }

    public void CustomEvent(string eventName, (string name, IConvertible value)[] items)
    {
        CUSTOME_EVENT.Clear();
        foreach (var (name, value) in items) CUSTOME_EVENT[name] = AnalyticsEventLog.Text(value);
        Send(eventName);
    }

    /// <summary>The purchase event "af_purchase" with currency, revenue, quantity 1, SKU and transaction id.</summary>
    public void PurchaseShopPack(string itemName, string purchaseId, string currencyId, double price, string location, string transactionId)
    {
        CUSTOME_EVENT.Clear();
        CUSTOME_EVENT["af_currency"] = currencyId;
        // The invariant culture keeps the decimal point, so 4.99 is sent as "4.99" even where the
        // user's culture writes a comma.
        CUSTOME_EVENT["af_revenue"] = price.ToString(CultureInfo.InvariantCulture);
        CUSTOME_EVENT["af_quantity"] = "1";
        CUSTOME_EVENT["SKU"] = purchaseId;
        CUSTOME_EVENT["TRANSACTION_ID"] = transactionId;
        Send("af_purchase");
    }

    private void Send(string eventName) => _log.Write((handler: this, eventName), static (w, e) =>
    {
        w.WriteString("event", e.eventName);
        w.WriteStartObject("values");
        // This body runs before Write returns, while the map still holds the pairs of this event.
        foreach (var (name, value) in e.handler.CUSTOME_EVENT) w.WriteString(name, value);
        w.WriteEndObject();
    });
}
