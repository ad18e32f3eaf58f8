/*
 * Checks how AnalyticSystem spreads events, purchases and loading over the handlers in its
 * configuration. Nested fake handlers write into a journal they share, so the order of its entries
 * shows the order of calls across handlers. The first class builds systems from such fakes and
 * compares the journal. The second covers numbered events, whose counter is kept in PlayerPrefs,
 * and therefore surrounds each test with an engine context and a temporary data folder.
 */
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Core;
using Kestrix.AnalyticDomain.Extension;

namespace Framework.Tests.Analytics;

public class AnalyticSystemTests
{
    /// <summary>
    /// Keeps the very array it is given, in the given order; the fan-out and re-enumeration tests
    /// depend on both.
    /// </summary>
    private sealed class Config(params IAnalyticHandler[] handlers) : IAnalyticConfig
    {
        public IAnalyticHandler[] AnalyticHandlers { get; } = handlers;
    }

    /// <summary>Records every call into a shared journal as "type:call".</summary>
    private class Recorder(string type, List<string> journal) : IAnalyticHandler, ICustomAnalytic
    {
        /// <summary>
        /// Completes at once by default; a test can substitute a task it controls to hold loading
        /// open.
        /// </summary>
        public Func<Task> OnLoading = () => Task.CompletedTask;
        public bool Throws;
        /// <summary>
        /// Lets a derived fake reach the list without capturing its own constructor parameter a
        /// second time.
        /// </summary>
        protected List<string> Journal => journal;
        public string AnalyticType => type;
        public void SetABTestTag(string abTestTag) { }
        /// <summary>
        /// The entry is written before the task is returned, so the journal shows when loading
        /// began, not when it ended.
        /// </summary>
        public Task Loading() { journal.Add(type + ":load"); return OnLoading(); }
        /// <summary>
        /// Journals first and throws afterwards, so a failing handler still leaves proof that it
        /// was called. The exception carries the handler's type as its message, which tells a test
        /// who threw.
        /// </summary>
        private void Add(string call) { journal.Add(type + ":" + call); if (Throws) throw new InvalidOperationException(type); }
        public void CustomEvent(string eventName) => Add(eventName);
        /// <summary>
        /// Names and values go into the entry, so RV with placement and XpUp becomes
        /// "A:RV(placement=XpUp)" and a swapped argument would show.
        /// </summary>
        public void CustomEvent<T>(string eventName, string param1Name, T param1) => Add($"{eventName}({param1Name}={param1})");
        public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2) => Add($"{eventName}({param1Name}={param1},{param2Name}={param2})");
        public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3) => Add(eventName + "/3");
        public void CustomEvent(string eventName, (string name, IConvertible value)[] items) => Add(eventName + "/pairs");
    }

    /// <summary>
    /// Implements no ICustomAnalytic, so a custom event that reached it would be a routing error.
    /// </summary>
    private sealed class ShopOnly(string type, List<string> journal) : IAnalyticHandler, IShopAnalytic
    {
        public string AnalyticType => type;
        public void SetABTestTag(string abTestTag) { }
        public Task Loading() => Task.CompletedTask;
        public void ShopOpen(string placement) { }
        public void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId) => journal.Add($"{type}:buy {sku} {packName} {currency} {price} {orderId}");
        public void ShopPackClick(string sku, string packName) { }
    }

    /// <summary>
    /// Has both capabilities, so one instance must turn up in the custom sequence as well as in the
    /// shop sequence.
    /// </summary>
    private sealed class CustomAndShop(string type, List<string> journal) : Recorder(type, journal), IShopAnalytic
    {
        public void ShopOpen(string placement) { }
        public void PurchaseSuccessResult(string sku, string packName, string currency, double price, string orderId) => Journal.Add(AnalyticType + ":buy");
        public void ShopPackClick(string sku, string packName) { }
    }

    [Fact]
    public void Custom_events_fan_out_in_configuration_order_with_their_forms()
    {
        var journal = new List<string>();
        // The shop handler sits between the two recorders to show that a handler without the
        // capability is skipped and does not end the fan-out.
        var analytics = new AnalyticSystem(new Config(new Recorder("A", journal), new ShopOnly("S", journal), new Recorder("B", journal)));

        analytics.CustomEvent("SplashStart");
        analytics.CustomEvent("RV", "placement", "XpUp");
        analytics.CustomEvent("MainScreen_Road_Created", "StartNode", "C0_S1_2_3", "EndNode", "C0_S1_2_4");

        // One event reaches A and B before the next one starts, so entries are grouped by event
        // and not by handler.
        Assert.Equal(new[]
        {
            "A:SplashStart", "B:SplashStart",
            "A:RV(placement=XpUp)", "B:RV(placement=XpUp)",
            "A:MainScreen_Road_Created(StartNode=C0_S1_2_3,EndNode=C0_S1_2_4)", "B:MainScreen_Road_Created(StartNode=C0_S1_2_3,EndNode=C0_S1_2_4)",
        }, journal);
    }

    /// <summary>
    /// The address is compared with AnalyticType, including case: "appsflyer" finds nothing, and
    /// neither does a type that is not configured. An unmatched address is silently ignored and
    /// does not fall back to sending everywhere.
    /// </summary>
    [Theory]
    [InlineData("AppsFlyer", new[] { "AppsFlyer:timer(time=7)" })]
    [InlineData("AppMetrica", new string[0])]
    [InlineData("appsflyer", new string[0])]
    public void Addressed_event_reaches_only_back_ends_of_exactly_that_type(string address, string[] expected)
    {
        var journal = new List<string>();
        var analytics = new AnalyticSystem(new Config(new Recorder("GameAnalytic", journal), new Recorder("Firebase", journal), new Recorder("AppsFlyer", journal)));
        // The fourth argument is the address, not a second parameter value, as the single "time=7"
        // in the expected entry shows.
        analytics.CustomEvent("timer", "time", 7, address);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_throwing_back_end_stops_the_fan_out_and_the_exception_reaches_the_caller()
    {
        var journal = new List<string>();
        var analytics = new AnalyticSystem(new Config(new Recorder("A", journal), new Recorder("B", journal) { Throws = true }, new Recorder("C", journal)));
        var error = Assert.Throws<InvalidOperationException>(() => analytics.CustomEvent("x"));
        Assert.Equal("B", error.Message);
        // C has no entry because the exception left the loop at B, while A had already received
        // the event and keeps it.
        Assert.Equal(new[] { "A:x", "B:x" }, journal);
    }

    [Fact]
    public async Task Empty_handler_array_makes_every_call_a_no_op_and_loads_at_once()
    {
        var analytics = new AnalyticSystem(new Config());
        var loading = analytics.WaitForLoading();
        // Checked before the await, which would hide a task that finished only later.
        Assert.True(loading.IsCompletedSuccessfully);
        await loading;
        analytics.CustomEvent("a");
        analytics.CustomEvent("a", "b", 1);
        // An address is harmless here too: having no handler of that type is not an error.
        analytics.CustomEvent("a", "b", 1, "AppsFlyer");
        analytics.CustomEvent("a", "b", 1, "c", 2L);
        analytics.PurchaseSuccessResult("sku", "pack", "USD", 0.99, "id");
        Assert.Empty(analytics.CustomAnalytics);
        Assert.Empty(analytics.ShopAnalytics);
    }

    [Fact]
    public void Purchase_reports_go_to_shop_back_ends_only_and_custom_events_to_custom_ones_only()
    {
        var journal = new List<string>();
        var analytics = new AnalyticSystem(new Config(new Recorder("C", journal), new ShopOnly("S", journal), new CustomAndShop("CS", journal)));
        analytics.PurchaseSuccessResult("gems_1", "Gem pack", "EUR", 1.5, "order-9");
        analytics.CustomEvent("unique_pu");
        // The purchase comes first because it was sent first; within each call the configuration
        // order C, S, CS holds, less the handlers that lack the capability.
        Assert.Equal(new[] { "S:buy gems_1 Gem pack EUR 1.5 order-9", "CS:buy", "C:unique_pu", "CS:unique_pu" }, journal);
    }

    [Fact]
    public async Task Handlers_load_one_after_another()
    {
        var journal = new List<string>();
        // Stays incomplete until SetResult, which freezes the first handler in the middle of
        // loading.
        var gate = new TaskCompletionSource();
        var first = new Recorder("A", journal) { OnLoading = () => gate.Task };
        var analytics = new AnalyticSystem(new Config(first, new Recorder("B", journal)));

        var loading = analytics.WaitForLoading();
        // B has not been asked to load yet; handlers started in parallel would already show
        // "B:load" here.
        Assert.Equal(new[] { "A:load" }, journal);
        Assert.False(loading.IsCompleted);

        gate.SetResult();
        // Waits for the whole chain, so B's entry is certain to be there before the comparison.
        await loading;
        Assert.Equal(new[] { "A:load", "B:load" }, journal);
    }

    [Fact]
    public void Capability_sequences_are_recomputed_on_every_enumeration()
    {
        var journal = new List<string>();
        var handlers = new IAnalyticHandler[] { new Recorder("A", journal) };
        var analytics = new AnalyticSystem(new Config(handlers));
        // Taken before the swap below and enumerated after it. Seeing Z proves that the sequence
        // filters the live array on demand; a cached list would still yield A.
        var sequence = analytics.CustomAnalytics;
        handlers[0] = new Recorder("Z", journal);
        Assert.Equal("Z", ((IAnalyticHandler)sequence.Single()).AnalyticType);
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so the random folder name keeps counters from
/// leaking between tests.
/// </summary>
public class AnalyticOrderTests : IDisposable
{
    private readonly Engine.EngineContext _ctx = Engine.EngineContext.Create(null);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-order-" + Guid.NewGuid().ToString("N"));

    public AnalyticOrderTests() => Engine.Application.SetPersistentDataPath(_data);

    /// <summary>
    /// The context goes first, before the folder it may have used is removed.
    /// DirectoryNotFoundException is an IOException, so a folder that was never created does not
    /// fail the test.
    /// </summary>
    public void Dispose()
    {
        _ctx.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Records only the one-parameter form, the one in which the order number arrives.
    /// </summary>
    private sealed class Orders : IAnalyticHandler, ICustomAnalytic
    {
        public readonly List<string> Sent = new();
        public bool Throws;
        public string AnalyticType => "T";
        public void SetABTestTag(string abTestTag) { }
        public Task Loading() => Task.CompletedTask;
        public void CustomEvent(string eventName) { }
        public void CustomEvent<T>(string eventName, string param1Name, T param1)
        {
            // Throws before recording, so a failed send leaves nothing in Sent.
            if (Throws) throw new InvalidOperationException();
            Sent.Add($"{eventName} {param1Name}={param1}");
        }
        public void CustomEvent<T, U>(string eventName, string param1Name, T param1, string param2Name, U param2) { }
        public void CustomEvent<T, U, V>(string eventName, string param1Name, T param1, string param2Name, U param2, string param3Name, V param3) { }
        public void CustomEvent(string eventName, (string name, IConvertible value)[] items) { }
    }

    private sealed class Config(IAnalyticHandler handler) : IAnalyticConfig
    {
        public IAnalyticHandler[] AnalyticHandlers { get; } = [handler];
    }

    /// <summary>
    /// The store holds the next number to send, not the last one sent. A missing key counts as 1:
    /// the first call sends order=1 and stores 2, and the second sends order=2 and stores 3.
    /// </summary>
    [Fact]
    public void First_counted_event_carries_order_1_and_leaves_2_in_the_preference_store()
    {
        var handler = new Orders();
        var analytics = new AnalyticSystem(new Config(handler));
        analytics.CustomEventWithOrder("RV_DailyTask", "RV_DailyTask");
        Assert.Equal(2, Engine.PlayerPrefs.GetInt("RV_DailyTask"));
        analytics.CustomEventWithOrder("RV_DailyTask", "RV_DailyTask");
        Assert.Equal(new[] { "RV_DailyTask order=1", "RV_DailyTask order=2" }, handler.Sent);
        Assert.Equal(3, Engine.PlayerPrefs.GetInt("RV_DailyTask"));
    }

    [Fact]
    public void A_failed_send_does_not_advance_the_counter()
    {
        var analytics = new AnalyticSystem(new Config(new Orders { Throws = true }));
        Assert.Throws<InvalidOperationException>(() => analytics.CustomEventWithOrder("Rv_AreaMenu", "Rv_AreaMenu"));
        // The key must not exist at all, which shows that the counter is written only after the
        // send has returned.
        Assert.False(Engine.PlayerPrefs.HasKey("Rv_AreaMenu"));
    }
}
