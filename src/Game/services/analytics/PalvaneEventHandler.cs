/*
 * Builds analytics events and hands them to one Firebase handler, with every value a name and
 * value pair. The constructor fills static fields that the static event methods read, so a handler
 * must be created before those methods can log anything. Most events go through SendStamped, which
 * appends the stamp and passes the array to Send, where exceptions stop. The player snapshot is
 * instead driven by the registered Update callback, and it bypasses the array when the concrete
 * Firebase handler is present. Without a Firebase handler the event methods do nothing visible.
 */
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.TaskDomain.Abstraction;
using Managements.Handlers.Analytics;
using Services.Abstraction;

/// <summary>
/// The publisher's event stream, logged straight to Firebase Analytics: ad and purchase results and revenue,
/// one-time "FTUE_" markers, and a "player_stat" snapshot every 30 seconds of play. Every event ends with the
/// play stamp "session_number", "session_time", "internet".
/// </summary>
public sealed class PalvaneEventHandler
{
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public const string PLAYER_STAT_EVENT = "player_stat";
    private const double MICROS = 1_000_000d;
    private const string ONLINE = "Online";
    private const string OFFLINE = "Offline";

    /// <summary>
    /// Static because callers log through static methods without an instance. Constructing another
    /// handler replaces the services and restarts the session time for all of them.
    /// </summary>
    private static IGameService? _gameService;
    private static double _sesionTime;
    private static ICustomAnalytic? _firebase;

    /// <summary>Whether the device is online (the connectivity watch's last answer), for the stamp's "internet" value.</summary>
    internal static Func<bool> HaveInternet { get; set; } = DefaultHaveInternet;

    private readonly float _eventPeriod = 30f;
    private float _eventTimer;
    /// <summary>
    /// Reused for each snapshot, so it must be cleared and filled again before every send.
    /// </summary>
    private readonly Dictionary<string, long> _palvaneParameters = new(StringComparer.Ordinal);
    private readonly Action _update;

    public PalvaneEventHandler(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.GetService<IGameService>();
        // Null when no analytics service or matching handler is registered; events are then
        // dropped silently.
        _firebase = FindFirebase(serviceProvider.GetService<IAnalytic>());
        _sesionTime = 0d;
        _update = Update;
        // The only source of time here: without an update task the session time stays 0 and no
        // snapshot is sent on its own.
        serviceProvider.GetService<IUpdateTask>()?.RegisterUpdateTask(_update);
    }

    /// <summary>Play time in seconds since the handler was created.</summary>
    public static double SessionTime => _sesionTime;

    /// <summary>
    /// Returns the first registered handler whose type is exactly "Firebase", or null. Handlers
    /// that do not also implement IAnalyticHandler are passed over.
    /// </summary>
    private static ICustomAnalytic? FindFirebase(IAnalytic? analytic)
    {
        if (analytic == null) return null;
        foreach (var handler in analytic.CustomAnalytics)
            if (handler is IAnalyticHandler { AnalyticType: "Firebase" }) return handler;
        return null;
    }

    private static bool DefaultHaveInternet() => UI.CheckInternetManager.HaveInternet;

    // ---- player statistics

    private void Update()
    {
        float delta = Time.deltaTime;
        _sesionTime += delta;
        _eventTimer += delta;
        if (_eventTimer < _eventPeriod) return;
        // Restarts from zero instead of subtracting the period, so the excess is dropped: one
        // 70-second step sends one snapshot, not two.
        _eventTimer = 0f;
        SendPlayerStat();
    }

    /// <summary>Logs "player_stat" and counts it in the progress model.</summary>
    internal void SendPlayerStat()
    {
        var game = _gameService;
        // Without a game service there is no model to read or count in, so the snapshot is skipped
        // entirely.
        if (game == null) return;
        var model = game.GameDataModel;
        _palvaneParameters.Clear();
        // Derived from the number of snapshots already counted: EventSent 0 gives 30, and 3 gives
        // 120. It therefore depends on the increment at the end of this method.
        _palvaneParameters["stat_num"] = model.EventSent * 30 + 30;
        _palvaneParameters["total_state"] = model.UnlockedStateCount + 1;
        _palvaneParameters["level_count"] = game.Level + 1;
        _palvaneParameters["upgrade_count"] = model.NodeUpgradeCount;
        _palvaneParameters["gem"] = game.GemCount;
        _palvaneParameters["coin"] = game.CoinValue.ToLong();
        _palvaneParameters["intrestitial_count"] = model.InterstitialCount;
        _palvaneParameters["rewarded_count"] = model.RewardedCount;
        // The concrete handler accepts typed parameters one at a time; any other implementation
        // gets an array, which boxes each number as IConvertible.
        if (_firebase is FirebaseAnalyticHandler firebase) SendPlayerStat(firebase);
        else
        {
            // The three extra slots hold the stamp, which Stamp writes from index i once the loop
            // has filled the rest.
            var items = new (string name, IConvertible value)[_palvaneParameters.Count + 3];
            int i = 0;
            foreach (var (name, value) in _palvaneParameters) items[i++] = (name, value);
            Stamp(items, i);
            Send(PLAYER_STAT_EVENT, items);
        }
        // Counted even when sending failed or no handler exists, because exceptions are caught
        // below this level; stat_num moves on regardless.
        model.EventSent += 1;
    }

    /// <summary>The same event handed to the Firebase handler parameter by parameter, with no boxed values.</summary>
    private void SendPlayerStat(FirebaseAnalyticHandler firebase)
    {
        var (sessionNumber, sessionTime, internet) = StampValues();
        try
        {
            // The order matters: begin a new collection, add the parameters, then log what was
            // collected under the event name.
            firebase.BeginParameters();
            foreach (var (name, value) in _palvaneParameters) firebase.AddParameter(name, value);
            firebase.AddParameter("session_number", sessionNumber);
            firebase.AddParameter("session_time", sessionTime);
            firebase.AddParameter("internet", internet);
            firebase.LogCollected(PLAYER_STAT_EVENT);
        }
        catch (Exception e)
        {
            Log.Error(PLAYER_STAT_EVENT + ": " + e.Message);
        }
    }

    // ---- ads

    public static void OnAdShowResultSuccess(string ad_format, string placement, string? ad_source, string? response_id) =>
        SendStamped("ad_show_result", ("ad_format", ad_format), ("success", 1), ("placement", placement), ("ad_source", ad_source ?? ""), ("response_id", response_id ?? ""));

    /// <summary>
    /// Same event name as the success case, told apart by success 0, with the error fields in place
    /// of the ad source and response id.
    /// </summary>
    public static void OnAdShowResultFail(string ad_format, string placement, int error_code, string? error_message) =>
        SendStamped("ad_show_result", ("ad_format", ad_format), ("success", 0), ("placement", placement), ("error_code", error_code), ("error_message", error_message ?? ""));

    public static void OnAdLoadResult(string ad_format, int success, int error_code, string? error_message)
    {
        if (_firebase == null) return;
        bool withError = !string.IsNullOrEmpty(error_message);
        // Two own values and three stamp values make 5; an error adds 2 more. The error pair sits
        // after the stamp, at indexes 5 and 6, and is left out, code included, when the message is
        // null or empty.
        var items = new (string name, IConvertible value)[withError ? 7 : 5];
        items[0] = ("ad_format", ad_format);
        items[1] = ("success", success);
        Stamp(items, 2);
        if (withError)
        {
            items[5] = ("error_code", error_code);
            items[6] = ("error_message", error_message!);
        }
        Send("ad_load_result", items);
    }

    /// <summary>
    /// The value arrives in millionths of the currency and is sent in whole units: 2500 becomes
    /// 0.0025.
    /// </summary>
    public static void OnAdRevenue(string ad_format, string? ad_source, string currency, double value, string precision) =>
        SendStamped("lumora_revenue", ("ad_format", ad_format), ("ad_source", ad_source ?? ""), ("currency", currency), ("value", value / MICROS), ("precision", precision));

    // ---- purchases

    public static void OnPurchaseRevenue(string currency, double value, string sku) =>
        SendStamped("lumora_revenue", ("currency", currency), ("value", value / MICROS), ("sku", sku));

    public static void PurchaseFlowStartSuccess(string sku, string currency, double price, string? order_id) =>
        SendStamped("lumora_purchase_flow_start", ("sku", sku), ("currency", currency), ("price", price), ("success", 1), ("order_id", order_id ?? ""));

    /// <summary>
    /// Carries neither price nor currency, unlike the success form of the same event.
    /// </summary>
    public static void PurchaseFlowStartFailed(string sku, string reason) =>
        SendStamped("lumora_purchase_flow_start", ("sku", sku), ("success", 0), ("reason", reason));

    public static void PurchaseFolowResultSuccess(string sku, string currency, double price, string? order_id) =>
        SendStamped("lumora_purchase_flow_result", ("sku", sku), ("success", 1), ("price", price / MICROS), ("currency", currency), ("order_id", order_id ?? ""));

    public static void PurchaseFinalResultSuccess(string sku, string currency, double price, string? order_id) =>
        SendStamped("lumora_purchase_final_result", ("sku", sku), ("success", 1), ("price", price / MICROS), ("currency", currency), ("order_id", order_id ?? ""));

    public static void PurchaseFolowResultFaild(string sku, string currency, double price, string? order_id, string reason) =>
        SendStamped("lumora_purchase_flow_result", ("sku", sku), ("success", 0), ("currency", currency), ("price", price), ("order_id", order_id ?? ""), ("reason", reason));

    // ---- one-time markers

    /// <summary>Logs the event once per device: the preference store keeps a 1 under its name afterwards.</summary>
    public static void CustomEventNoParameters(string eventName)
    {
        if (PlayerPrefs.GetInt(eventName) != 0) return;
        // Marked before sending, so an event dropped for lack of a handler is not tried again
        // later.
        PlayerPrefs.SetInt(eventName, 1);
        SendStamped(eventName);
    }

    // ---- sending

    private static void SendStamped(string eventName, params (string name, IConvertible value)[] parameters)
    {
        if (_firebase == null) return;
        var items = new (string name, IConvertible value)[parameters.Length + 3];
        // The caller's array has no room for the stamp, so it is copied into a longer one: 2
        // parameters give 5 items, with the stamp starting at index 2.
        Array.Copy(parameters, items, parameters.Length);
        Stamp(items, parameters.Length);
        Send(eventName, items);
    }

    /// <summary>Writes "session_number", "session_time", "internet" at <paramref name="at"/>.</summary>
    private static void Stamp((string name, IConvertible value)[] items, int at)
    {
        var (sessionNumber, sessionTime, internet) = StampValues();
        items[at] = ("session_number", sessionNumber);
        items[at + 1] = ("session_time", sessionTime);
        items[at + 2] = ("internet", internet);
    }

    private static (long sessionNumber, long sessionTime, string internet) StampValues()
    {
        long sessionNumber = 0;
        var game = _gameService;
        if (game != null) sessionNumber = game.GameDataModel.SessionNumber;
        // The cast drops the fraction, so 59.9 seconds is reported as 59. The session number stays
        // 0 without a game service.
        return (sessionNumber, (long)_sesionTime, HaveInternet() ? ONLINE : OFFLINE);
    }

    private static void Send(string eventName, (string name, IConvertible value)[] items)
    {
        // Analytics must not interrupt the game action that triggered it, so a handler's exception
        // is logged and goes no further.
        try
        {
            _firebase?.CustomEvent(eventName, items);
        }
        catch (Exception e)
        {
            Log.Error(eventName + ": " + e.Message);
        }
    }
}
