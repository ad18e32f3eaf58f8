/*
 * Maps game events to JSON lines of four categories: design, resource, business and dimension.
 * Most of the event methods only compose a colon-separated id and pass it to Design; currency
 * changes go through Resource. Events with three values or an array of pairs fill the shared map
 * first, and DesignWithFields reads it while the log writes the line. That map is filled outside
 * the log's lock, so calls on one handler must not overlap. Constructing the handler with a start
 * event name already writes a line, before Loading is called.
 */
using Engine;
using System.Globalization;
using System.Text.Json;
using Kestrix.AnalyticDomain.Abstraction;

namespace Managements.Handlers.Analytics;

/// <summary>
/// The GameAnalytics back end. Custom events become design events ("{0}:{1}" and "{0}:{1}:{2}" names for one and
/// two values, custom fields for three values and for pairs); the desktop form writes them to GameAnalytic.jsonl.
/// </summary>
public sealed class GameAnalyticHandler : IAnalyticHandler, ICustomAnalytic, IShopAnalytic, IResourceAnalytic, IEngagementAnalytic, ITutorialAnalytic
{
    public const string ANALYTIC_TYPE = "GameAnalytic";

    /// <summary>
    /// Values are held as objects so that their run-time type survives until WriteValue picks the
    /// JSON type. The map keeps its content after an event, so a method must clear it before
    /// filling it.
    /// </summary>
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);
    private readonly AnalyticsEventLog _log;

    /// <summary>Writes to the application's data folder.</summary>
    public GameAnalyticHandler(string startEventName) : this(startEventName, Application.persistentDataPath)
    {
    }

    public GameAnalyticHandler(string startEventName, string dataPath) : this(startEventName, new AnalyticsEventLog(dataPath, ANALYTIC_TYPE))
    {
    }

    internal GameAnalyticHandler(string startEventName, AnalyticsEventLog log)
    {
        _log = log;
        // Needs _log to be assigned first, because Design writes at once. This opens the log file
        // during construction; a null or empty name writes nothing and leaves it closed.
        if (!string.IsNullOrEmpty(startEventName)) Design(startEventName);
    }

    public string AnalyticType => ANALYTIC_TYPE;

    /// <summary>
    /// Writes the tag as one line of its own; the lines of later events do not repeat it.
    /// </summary>
    public void SetABTestTag(string abTestTag) => _log.Write(w =>
    {
        w.WriteString("category", "dimension");
        w.WriteString("customDimension01", abTestTag);
    });

    public Task Loading() => Task.CompletedTask;

    public void CustomEvent(string eventName) => Design(eventName);

    public void CustomEvent<T>(string eventName, string param1Name, T param1)
    {
        // A float or double is left out of the id: ("speed", "v", 2.5f) gives "speed", while
        // ("level", "n", 3) gives "level:3". The parameter name is not part of the id in either
        // case, and a null value leaves "level:".
        if (param1 is float or double) Design(eventName);
        else Design(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", eventName, param1));
    }

    /// <summary>
    /// Unlike the one-value form, this keeps floating-point values: ("win", "stars", 3, "time",
    /// 1.5) gives "win:3:1.5". The invariant culture keeps the decimal point, so ids do not vary
    /// with the user's language.
    /// </summary>
    public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2) =>
        Design(string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", eventName, param1, param2));

    public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3)
    {
        _values.Clear();
        // Here the names matter, since they become the field names. If two are equal, the later
        // value replaces the earlier one.
        _values[param1Name] = param1;
        _values[param2Name] = param2;
        _values[param3Name] = param3;
        DesignWithFields(eventName);
    }

    public void CustomEvent(string eventName, (string name, IConvertible value)[] items)
    {
        _values.Clear();
        // An empty array leaves the map empty, and the event is still written with an empty
        // customFields object.
        foreach (var (name, value) in items) _values[name] = value;
        DesignWithFields(eventName);
    }

    public void ShopOpen(string placement) => Design("ShopOpen:" + placement);

    public void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId)
    {
    }

    public void ShopPackClick(string sku, string packName) => Design("PackClick:" + sku + ":" + packName);

    /// <summary>
    /// The flow type carries the direction and the count is passed on unchanged. The earn type
    /// becomes itemType and the gain type itemId.
    /// </summary>
    public void EarnCurrency(string currencyType, int count, string earnType, string gainType) => Resource("Source", currencyType, count, earnType, gainType);

    public void SpendCurrency(string currencyType, int count, string spendType, string spendMeta) => Resource("Sink", currencyType, count, spendType, spendMeta);

    public void InvideFriendClicked(string location)
    {
    }

    public void FriendHelpClicked(string location) => Design("Help:" + location + ":Touched");
    public void RateUsClicked(string location) => Design("Rate:" + location + ":Touched");
    public void ReferralUser() => Design("ReferralUser");
    public void FreeCoinsClick(string type) => Design("FreeCoin:" + type + ":Touched");
    public void VideoAdClick(string location) => Design("VideoAd:" + location + ":Touched");
    public void WatchVideoAd(string location) => Design("VideoAd:" + location + ":Watched");
    public void InviteClick(string location) => Design("InviteButton:" + location + ":Touched");
    public void DailyReward(string type) => Design("DailyReward:" + type);

    public void StartTutorial(string tutorialKey, string LevelId, int levelIndex)
    {
    }

    public void CompleteTutorial(string tutorialKey, string LevelId, int levelIndex)
    {
    }

    /// <summary>
    /// The switch state is the last part of the id: true at "menu" gives "Music:menu:On".
    /// </summary>
    public void OnMusicClicked(bool value, string location) => Design("Music:" + location + ":" + (value ? "On" : "Off"));

    public void OnEffectClicked(bool value, string location) => Design("Sound:" + location + ":" + (value ? "On" : "Off"));

    /// <summary>
    /// This overload writes a design event with the pack in its id; the longer one writes a
    /// business event with separate currency and amount members.
    /// </summary>
    public void PurchaseShopPack(string packId) => Design("Purchase:" + packId);

    /// <summary>A business event: amount is the price in cents.</summary>
    public void PurchaseShopPack(string itemName, string purchaseId, string currencyId, double price, string location, string transactionId) => _log.Write(w =>
    {
        w.WriteString("category", "business");
        w.WriteString("currency", currencyId);
        w.WriteNumber("amount", (int)(price * 100));
        w.WriteString("itemType", itemName);
        w.WriteString("itemId", purchaseId);
        w.WriteString("cartType", location);
    });

    /// <summary>
    /// The id is passed as state, so the lambda captures nothing and no closure is created per
    /// event.
    /// </summary>
    private void Design(string eventId) => _log.Write(eventId, static (w, id) =>
    {
        w.WriteString("category", "design");
        w.WriteString("eventId", id);
    });

    private void DesignWithFields(string eventId) => _log.Write((handler: this, eventId), static (w, e) =>
    {
        w.WriteString("category", "design");
        w.WriteString("eventId", e.eventId);
        w.WriteStartObject("customFields");
        // Runs inside Write, before it returns, so the map still holds the fields of this event.
        foreach (var (name, value) in e.handler._values)
        {
            w.WritePropertyName(name);
            // Writes only the value, so the property name has to come first. Numbers and booleans
            // keep their JSON type; NaN and infinity, which JSON numbers cannot express, become
            // text.
            AnalyticsEventLog.WriteValue(w, value);
        }
        w.WriteEndObject();
    });

    /// <summary>
    /// The five values travel together in a struct tuple, which lets the lambda stay static; amount
    /// is written as a JSON number.
    /// </summary>
    private void Resource(string flowType, string currency, int amount, string itemType, string itemId) =>
        _log.Write((flowType, currency, amount, itemType, itemId), static (w, r) =>
        {
            w.WriteString("category", "resource");
            w.WriteString("flowType", r.flowType);
            w.WriteString("currency", r.currency);
            w.WriteNumber("amount", r.amount);
            w.WriteString("itemType", r.itemType);
            w.WriteString("itemId", r.itemId);
        });
}
