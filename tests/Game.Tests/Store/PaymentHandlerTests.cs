/*
 * Runs the two payment handlers against a loopback HTTP server and records what they tell the
 * plug-in and the vendor event handler. The constructor registers the recorders and an HTTP client
 * in a service map, and the handlers take them from there in Initialization. A test sets the
 * server's answers through public fields, starts an operation, then runs engine frames until its
 * task is done. Expected results are the recorded calls as text, so both the wording and the order
 * of events are part of what is checked.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Engine;
using Game.Tests.Remote;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Core;
using Kestrix.VendorDomian.Data;

namespace Game.Tests.Store;

/// <summary>
/// The payment plug-in handler and the development handler against a real HTTP payment server on 127.0.0.1:
/// consumes answered 200 or otherwise, unconsumed purchases resolved last-first, time-outs.
/// </summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class PaymentHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so engine, server and recorders
    /// start empty each time.
    /// </summary>
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(100, 100));
    private readonly PaymentServerStub _server = new();
    private readonly RecordingVendorEvents _events = new();
    private readonly RecordingPlugin _plugin = new();
    private readonly Dictionary<Type, object> _services = new();

    public PaymentHandlerTests()
    {
        // Reachability is set on Application and not on this instance, so Dispose puts it back to
        // null; otherwise it would carry over into later tests.
        Application.SetInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        _services[typeof(IVendorEventHandler)] = _events;
        // The 700 ms limit must stay well below the 3 second delay of the time-out tests, and well
        // above a normal loopback answer.
        _services[typeof(IPaymentServer)] = new HttpPaymentServer(new Uri(_server.Url), TimeSpan.FromMilliseconds(700));
        _services[typeof(IPaymentPlugin)] = _plugin;
    }

    public void Dispose()
    {
        Application.SetInternetReachability(null);
        _server.Dispose();
        _ctx.Dispose();
    }

    private sealed class MapProvider(Dictionary<Type, object> services) : IServiceProvider
    {
        /// <summary>
        /// Returns null for a type that is not registered, as IServiceProvider asks, rather than
        /// throwing.
        /// </summary>
        public object? GetService(Type serviceType) => services.GetValueOrDefault(serviceType);
    }

    /// <summary>
    /// This handler is a component, so it has to be created on a game object; the development
    /// handler below is made with new. Both are unusable here until Initialization has been given
    /// the services.
    /// </summary>
    private ZarinpalAndroidHandler Zarinpal()
    {
        var handler = new GameObject(nameof(ZarinpalAndroidHandler)).AddComponent<ZarinpalAndroidHandler>();
        handler.Initialization(new MapProvider(_services));
        return handler;
    }

    private WindowsHandler Windows()
    {
        var handler = new WindowsHandler();
        handler.Initialization(new MapProvider(_services));
        return handler;
    }

    [Fact]
    public void The_plugin_is_started_with_the_servers_address_and_a_purchase_with_its_authorization()
    {
        var handler = Zarinpal();
        // The request address is the server's address with "pay" added directly, so it relies on
        // the address ending in a slash. The call is already recorded when Initialization returns.
        Assert.Equal($"initialize {_server.Url}pay {Kestrix.Core.AppIdentity.APPLICATION_ID} clc paymentresult", _plugin.Calls.Single());
        _server.Authorization = "auth-123";
        handler.TryBuyProduct("gems_pack_1", "ignored");
        // The authorization comes from the server over HTTP, so the purchase call arrives some
        // frames later. Calls[0] is the initialize call, which makes the purchase the second one.
        Until(() => _plugin.Calls.Count == 2);
        Assert.Equal("startPurchase gems_pack_1 auth-123", _plugin.Calls[1]);
    }

    /// <summary>
    /// The handler reports success after a 200 answer. 409 and 500 lead to the same failed consume,
    /// which still carries the token.
    /// </summary>
    [Theory]
    [InlineData(200, "PurchasedSuccessful gems_pack_2 IRR tok-9")]
    [InlineData(409, "ConsumeFailed gems_pack_2 tok-9")]
    [InlineData(500, "ConsumeFailed gems_pack_2 tok-9")]
    public void A_paid_purchase_is_reported_only_once_the_server_consumed_it(int status, string reported)
    {
        var handler = Zarinpal();
        _server.ConsumeStatus = status;
        Pump(handler.PurchaseSucceed("{\"sku\":\"gems_pack_2\",\"authority\":\"tok-9\",\"time\":0}"));
        Assert.Equal([reported], _events.Calls);
        // The body is split into its form fields. Single also fails when the token is missing or
        // sent twice, while other fields are not looked at.
        Assert.Equal("token=tok-9", _server.Consumed.Single().Split('&').Single(p => p.StartsWith("token=")));
    }

    [Fact]
    public void A_consume_that_times_out_is_a_failed_consume()
    {
        var handler = Zarinpal();
        // The client gives up after 700 ms, long before the server answers, so the task ends
        // through the time-out and not through a status code.
        _server.Delay = TimeSpan.FromSeconds(3);
        Pump(handler.PurchaseSucceed("{\"sku\":\"gems_pack_1\",\"authority\":\"slow\",\"time\":0}"));
        Assert.Equal(["ConsumeFailed gems_pack_1 slow"], _events.Calls);
    }

    /// <summary>
    /// The texts are compared letter by letter, spelling included, so they have to change together
    /// with the handler's messages.
    /// </summary>
    [Theory]
    [InlineData("cancel", "UserCancelPurchase Zarrinpal purhcase cancel sku : gems_pack_1")]
    [InlineData("start cancel", "UserCancelPurchase Zarrinpal Start purhcase cancle Sku: gems_pack_1")]
    [InlineData("failed", "OnError 0 Purchase failed : gems_pack_1")]
    [InlineData("request error", "OnError 20 gems_pack_1")]
    public void Plugin_failures_reach_the_vendor_event_handler(string callback, string reported)
    {
        var handler = Zarinpal();
        switch (callback)
        {
            case "cancel": handler.OnPurchaseCancel("gems_pack_1"); break;
            case "start cancel": handler.OnStartPurchaseCancel("gems_pack_1"); break;
            case "failed": handler.OnPurchaseFailed("gems_pack_1"); break;
            case "request error": handler.PaymentRequestError("gems_pack_1"); break;
        }
        Assert.Equal([reported], _events.Calls);
    }

    [Fact]
    public void Unconsumed_purchases_are_resolved_last_returned_first_and_a_second_fetch_waits_for_an_empty_stack()
    {
        var handler = Zarinpal();
        _server.Unconsumed = """[{"purchaseToken":"A","itemId":"gems_pack_1","date":1},{"purchaseToken":"B","itemId":"gems_pack_2","date":2},{"purchaseToken":"C","itemId":"gems_pack_3","date":3}]""";
        Pump(handler.FetchUnconsumed());
        Assert.Equal(3, handler.UnconsumePurchaseCount);
        Pump(handler.FetchUnconsumed());
        // The stack still holds three purchases, so the second fetch returns without a request and
        // the count stays at 1. Fetching again would otherwise put the same purchases on the stack
        // twice.
        Assert.Equal(1, _server.Fetches);

        for (int i = 0; i < 3; i++) Pump(handler.ResolveLast());
        Assert.Equal(["PurchasedSuccessful gems_pack_3 IRR C", "PurchasedSuccessful gems_pack_2 IRR B", "PurchasedSuccessful gems_pack_1 IRR A"], _events.Calls);
        Assert.Equal(0, handler.UnconsumePurchaseCount);
        // With an empty stack this handler reports nothing, so the count of events stays at three.
        Pump(handler.ResolveLast());
        Assert.Equal(3, _events.Calls.Count);
    }

    [Fact]
    public void A_fetch_that_times_out_leaves_nothing_to_resolve_and_may_be_tried_again()
    {
        var handler = Zarinpal();
        _server.Unconsumed = """[{"purchaseToken":"A","itemId":"gems_pack_1","date":1}]""";
        _server.Delay = TimeSpan.FromSeconds(3);
        Pump(handler.FetchUnconsumed());
        Assert.Equal(0, handler.UnconsumePurchaseCount);
        // The server reads the delay when a request arrives, so this changes the next request; the
        // one that timed out keeps waiting on its old delay.
        _server.Delay = TimeSpan.Zero;
        Pump(handler.FetchUnconsumed());
        Assert.Equal(1, handler.UnconsumePurchaseCount);
    }

    [Fact]
    public void The_development_handler_pays_at_once_without_the_server_and_resolves_through_it()
    {
        var handler = Windows();
        handler.TryBuyProduct("gems_pack_4", "");
        // The token is a seven-digit number from 1000000 to 8999999 made without the server, which
        // the zero request count confirms.
        Assert.Matches(@"^PurchasedSuccessful gems_pack_4 IRR [1-8]\d{6}$", _events.Calls.Single());
        Assert.Equal(0, _server.Requests);

        Pump(handler.ResolveLast());
        // Unlike the other handler, this one reports a failed consume when nothing is on the
        // stack. Product and token are both empty, which leaves two spaces at the end of the text.
        Assert.Equal("ConsumeFailed  ", _events.Calls[1]);
        _server.Unconsumed = """[{"purchaseToken":"T1","itemId":"upgrades_noads","date":1}]""";
        Pump(handler.FetchUnconsumed());
        Assert.Equal("UpdatePurchaseItems 7", _events.Calls[2]);
        Pump(handler.ResolveLast());
        Assert.Equal("PurchasedSuccessful upgrades_noads IRR T1", _events.Calls[3]);
    }

    [Fact]
    public void Resolving_needs_internet_reachability()
    {
        var handler = Zarinpal();
        _server.Unconsumed = """[{"purchaseToken":"A","itemId":"gems_pack_1","date":1}]""";
        Pump(handler.FetchUnconsumed());
        // The fetch has to come first, while the network counts as reachable. Resolving then sends
        // no event and leaves the purchase on the stack for a later try.
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        Pump(handler.ResolveLast());
        Assert.Empty(_events.Calls);
        Assert.Equal(1, handler.UnconsumePurchaseCount);
    }

    /// <summary>Continuations resume on the frame thread: frames run until the task is done.</summary>
    private void Pump(Task task) => Until(() => task.IsCompleted);

    /// <summary>
    /// Runs up to 1000 frames with a 5 ms sleep after each, so it waits at least 5 seconds before
    /// it fails, longer than the 3 second server delay. The sleep gives the HTTP work on other
    /// threads time to finish. A task that ended in an exception also counts as completed, so the
    /// caller's assertions decide the outcome.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (int i = 0; i < 1000 && !condition(); i++)
        {
            _ctx.RunFrame(1f / 30f);
            Thread.Sleep(5);
        }
        Assert.True(condition());
    }
}

/// <summary>A payment server on 127.0.0.1: "authorization", "consume" (answers <see cref="ConsumeStatus"/>) and "unconsumed".</summary>
internal sealed class PaymentServerStub : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly CancellationTokenSource _stop = new();
    public string Authorization = "auth";
    public int ConsumeStatus = 200;
    public string Unconsumed = "[]";
    public TimeSpan Delay = TimeSpan.Zero;
    public int Fetches;
    /// <summary>
    /// Filled while a request is being answered and read by the test, hence a concurrent queue;
    /// Consumed returns a new list, a snapshot of that moment.
    /// </summary>
    public readonly ConcurrentQueue<string> ConsumedQueue = new();
    public List<string> Consumed => ConsumedQueue.ToList();

    /// <summary>
    /// Created in the constructor because a field initialiser can't refer to the instance method
    /// Answer.
    /// </summary>
    public PaymentServerStub() => _server = new LoopbackServer("payments", Answer);

    public string Url => _server.Url;
    public int Requests => _server.Requests;

    /// <summary>
    /// The delay comes before anything is recorded, so a request that is still waiting has not yet
    /// counted as a fetch or a consume. Paths are matched by their ending; "/unconsumed" does not
    /// end in "/consume", so the two can't be mixed up. An unknown path answers 404 with an empty
    /// body.
    /// </summary>
    private async Task Answer(HttpListenerContext context)
    {
        if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
        string path = context.Request.Url!.AbsolutePath;
        int status = 200;
        string body = "";
        if (path.EndsWith("/authorization")) body = Authorization;
        else if (path.EndsWith("/consume"))
        {
            using var reader = new StreamReader(context.Request.InputStream);
            // Stored before the status is chosen, so a consume that is refused is recorded as
            // well.
            ConsumedQueue.Enqueue(await reader.ReadToEndAsync());
            status = ConsumeStatus;
        }
        else if (path.EndsWith("/unconsumed")) { Interlocked.Increment(ref Fetches); body = Unconsumed; }
        else status = 404;
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        // The length has to be set before the first byte of the body is written, as HttpListener
        // sends the headers with it.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Cancelled first, so answers still waiting in their delay end before the server goes
        // away.
        _stop.Cancel();
        _server.Dispose();
    }
}

/// <summary>
/// Stands in for the native plug-in: each call becomes one line of text, and no purchase result
/// ever comes back from it. Tests call the handler's callbacks themselves.
/// </summary>
internal sealed class RecordingPlugin : IPaymentPlugin
{
    public readonly List<string> Calls = new();
    public void Initialize(string requestPayUrl, string applicationId, string scheme, string host) => Calls.Add($"initialize {requestPayUrl} {applicationId} {scheme} {host}");
    public void StartPurchase(string sku, string authorization) { lock (Calls) Calls.Add($"startPurchase {sku} {authorization}"); }
}

/// <summary>
/// Turns each vendor event into one line in the order of arrival, under a lock, so that a test can
/// compare the whole list at once.
/// </summary>
internal sealed class RecordingVendorEvents : IVendorEventHandler
{
    public readonly List<string> Calls = new();
    private void Add(string call) { lock (Calls) Calls.Add(call); }
    public void PurchasedFailed(int state, string error) => Add($"PurchasedFailed {state} {error}");
    /// <summary>
    /// The purchase time is left out of the text, and a missing item is written as "none" instead
    /// of failing.
    /// </summary>
    public void PurchasedSuccessful(VendorPurchaseItem? purchaseItem, string currencyType, long purchaseTime, string purchaseToken) =>
        Add($"PurchasedSuccessful {purchaseItem?.ProductId ?? "none"} {currencyType} {purchaseToken}");
    public void StoreInitializeFailed() => Add("StoreInitializeFailed");
    public void UserCancelPurchase(string error) => Add("UserCancelPurchase " + error);
    public void OnError(int state, string error) => Add($"OnError {state} {error}");
    public void ConsumeFailed(string sku, string purchaseToken) => Add($"ConsumeFailed {sku} {purchaseToken}");
    public void UpdatePurchaseItems(IEnumerable<VendorPurchaseItem> itemIterator) => Add("UpdatePurchaseItems " + itemIterator.Count());
    public void OnPurchaseItemUpdate(IEnumerable<VendorPurchaseItem> enumerable) => Add("OnPurchaseItemUpdate");
    public void OnStoreInitializeFailed() => Add("OnStoreInitializeFailed");
}
