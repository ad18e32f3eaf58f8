/*
 * Checks the event names, parameter order and money units of two reporters: the RevenueAnalytics
 * instance and the static PalvaneEventHandler. The Operations table pairs an operation name with
 * its expected event, and Call turns that name plus a flag into a real call on one reporter.
 * Results are then read back from the rig's logs. Each test creates its rig first, and those that
 * use Call also store the rig's reporter in Rev.
 */
using Engine;
using Managements.Handlers.Analytics;

namespace Game.Tests.Services.Advertise;

/// <summary>The formats of the revenue reporter ("vexa_…" to AppsFlyer and GameAnalytics) and the publisher's
/// stream ("lumora_…", "ad_…" to Firebase, stamped).</summary>
public class RevenueReportTests
{
    /// <summary>
    /// Expected after the operation's own parameters in the publisher's events; the other
    /// reporter's events must not contain them.
    /// </summary>
    private static readonly string[] Stamp = ["session_number", "session_time", "internet"];

    /// <summary>
    /// Each row holds the key for Call, the event name without its prefix, and the parameters in
    /// the expected order. Success and failure can share an event name yet differ in shape: a
    /// purchase_flow_result has price before currency on success and after it on failure.
    /// </summary>
    public static TheoryData<string, string, string[]> Operations => new()
    {
        { "OnAdShowResultSuccess", "ad_show_result", ["ad_format", "success", "placement", "ad_source", "response_id"] },
        { "OnAdShowResultFail", "ad_show_result", ["ad_format", "success", "placement", "error_code", "error_message"] },
        { "OnAdRevenue", "revenue", ["ad_format", "ad_source", "currency", "value", "precision"] },
        { "OnPurchaseRevenue", "revenue", ["currency", "value", "sku"] },
        { "PurchaseFlowStartSuccess", "purchase_flow_start", ["sku", "currency", "price", "success", "order_id"] },
        { "PurchaseFlowStartFaild", "purchase_flow_start", ["sku", "success", "reason"] },
        { "PurchaseFolowResultSuccess", "purchase_flow_result", ["sku", "success", "price", "currency", "order_id"] },
        { "PurchaseFinalResultSuccess", "purchase_final_result", ["sku", "success", "price", "currency", "order_id"] },
        { "PurchaseFolowResultFaild", "purchase_flow_result", ["sku", "success", "currency", "price", "order_id", "reason"] },
    };

    /// <summary>
    /// Both reporters get the same arguments for an operation, so a difference in the logs comes
    /// from the reporter and not from the input.
    /// </summary>
    private static void Call(string operation, bool publisher)
    {
        // Revenue and purchase values in millionths; prices of the result stages too.
        switch (operation, publisher)
        {
            // The response id is null here, yet the table still expects response_id: a missing
            // value must not drop the parameter.
            case ("OnAdShowResultSuccess", false): Rev!.OnAdShowResultSuccess("rewarded", "XpUp", "Adapter", null); break;
            case ("OnAdShowResultSuccess", true): PalvaneEventHandler.OnAdShowResultSuccess("rewarded", "XpUp", "Adapter", null); break;
            case ("OnAdShowResultFail", false): Rev!.OnAdShowResultFail("interstitial", "NodeUp", 3, "No fill."); break;
            case ("OnAdShowResultFail", true): PalvaneEventHandler.OnAdShowResultFail("interstitial", "NodeUp", 3, "No fill."); break;
            // 1500 millionths is expected to arrive as 0.0015.
            case ("OnAdRevenue", false): Rev!.OnAdRevenue("rewarded", "Adapter", "USD", 1500, "Estimated"); break;
            case ("OnAdRevenue", true): PalvaneEventHandler.OnAdRevenue("rewarded", "Adapter", "USD", 1500, "Estimated"); break;
            case ("OnPurchaseRevenue", false): Rev!.OnPurchaseRevenue("USD", 1_990_000, "gem_pack_1"); break;
            case ("OnPurchaseRevenue", true): PalvaneEventHandler.OnPurchaseRevenue("USD", 1_990_000, "gem_pack_1"); break;
            // Takes the price in whole units, unlike the successful results below, which take
            // 1_990_000 for the same 1.99.
            case ("PurchaseFlowStartSuccess", false): Rev!.PurchaseFlowStartSuccess("gem_pack_1", "USD", 1.99, null); break;
            case ("PurchaseFlowStartSuccess", true): PalvaneEventHandler.PurchaseFlowStartSuccess("gem_pack_1", "USD", 1.99, null); break;
            case ("PurchaseFlowStartFaild", false): Rev!.PurchaseFlowStartFaild("gem_pack_1", "busy"); break;
            // The two reporters spell this method differently; the table key follows the
            // RevenueAnalytics spelling.
            case ("PurchaseFlowStartFaild", true): PalvaneEventHandler.PurchaseFlowStartFailed("gem_pack_1", "busy"); break;
            case ("PurchaseFolowResultSuccess", false): Rev!.PurchaseFolowResultSuccess("gem_pack_1", "USD", 1_990_000, "order-1"); break;
            case ("PurchaseFolowResultSuccess", true): PalvaneEventHandler.PurchaseFolowResultSuccess("gem_pack_1", "USD", 1_990_000, "order-1"); break;
            case ("PurchaseFinalResultSuccess", false): Rev!.PurchaseFinalResultSuccess("gem_pack_1", "USD", 1_990_000, "order-1"); break;
            case ("PurchaseFinalResultSuccess", true): PalvaneEventHandler.PurchaseFinalResultSuccess("gem_pack_1", "USD", 1_990_000, "order-1"); break;
            // The failed result takes its price as 1.99 in whole units, while the successful one
            // takes millionths. Both must be logged as 1.99.
            case ("PurchaseFolowResultFaild", false): Rev!.PurchaseFolowResultFaild("gem_pack_1", "USD", 1.99, "order-1", "cancelled"); break;
            case ("PurchaseFolowResultFaild", true): PalvaneEventHandler.PurchaseFolowResultFaild("gem_pack_1", "USD", 1.99, "order-1", "cancelled"); break;
            // A table row with no matching case fails with its name, so it cannot pass without
            // sending anything.
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// Static because Call is static. It keeps pointing at the last rig's reporter, so a test must
    /// set it again before using Call. xUnit runs the tests of one class one after another, so they
    /// do not overwrite each other's value.
    /// </summary>
    private static RevenueAnalytics? Rev;

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_sends_its_event_with_its_parameters_in_order(string operation, string suffix, string[] parameters)
    {
        using var rig = new AdRig();
        Rev = rig.Revenue;
        Call(operation, publisher: false);
        Call(operation, publisher: true);

        // Single also proves that the publisher call did not add a second event of this name.
        Assert.Equal(parameters, rig.AppsFlyer("vexa_" + suffix).Single().Select(p => p.name));
        Assert.Equal(parameters, rig.GameAnalytic("vexa_" + suffix).Single().Select(p => p.name));
        // Names starting with "ad_" go out bare and the others get the prefix: ad_show_result
        // stays as it is, revenue becomes lumora_revenue.
        string publisherEvent = suffix.StartsWith("ad_", StringComparison.Ordinal) ? suffix : "lumora_" + suffix;
        Assert.Equal(parameters.Concat(Stamp), rig.Firebase(publisherEvent).Single().Select(p => p.name));
    }

    [Fact]
    public void Paid_values_and_result_prices_are_sent_in_whole_units_and_start_prices_unchanged()
    {
        using var rig = new AdRig();
        Rev = rig.Revenue;
        // Two of these operations send revenue and two send purchase_flow_result, so the lists
        // below hold two entries each, in this order.
        foreach (var op in new[] { "OnAdRevenue", "OnPurchaseRevenue", "PurchaseFlowStartSuccess", "PurchaseFolowResultSuccess", "PurchaseFolowResultFaild" })
        {
            Call(op, false);
            Call(op, true);
        }

        var gaRevenue = rig.GameAnalytic("vexa_revenue");
        // 1500 / 1,000,000 = 0.0015 and 1,990,000 / 1,000,000 = 1.99.
        Assert.Equal(new[] { 0.0015, 1.99 }, gaRevenue.Select(e => (double)e.First(p => p.name == "value").value!));
        Assert.Equal(new[] { "0.0015", "1.99" }, rig.AppsFlyer("vexa_revenue").Select(e => e.First(p => p.name == "value").value));
        // Reads the raw lines because rig.Firebase drops the type field, and the amounts must be
        // typed as double, not only have the right value.
        var lumora = rig.Lines("Firebase").Where(l => (string?)l["event"] == "lumora_revenue")
            .Select(l => l["parameters"]!.AsArray().First(p => (string?)p!["name"] == "value")!).ToList();
        Assert.Equal(new[] { ("double", 0.0015), ("double", 1.99) }, lumora.Select(p => ((string)p["type"]!, (double)p["value"]!)));

        Assert.Equal("1.99", rig.AppsFlyer("vexa_purchase_flow_start").Single().First(p => p.name == "price").value);
        // The first price came in as millionths and the second as whole units; the log must not
        // show the difference.
        Assert.Equal(new[] { "1.99", "1.99" }, rig.AppsFlyer("vexa_purchase_flow_result").Select(e => e.First(p => p.name == "price").value));
        // The null order id passed by Call arrives as empty text.
        Assert.Equal("", rig.AppsFlyer("vexa_purchase_flow_start").Single().First(p => p.name == "order_id").value);
    }

    [Fact]
    public void A_successful_load_result_has_exactly_two_parameters_and_a_failed_one_four()
    {
        using var rig = new AdRig();
        // A success flag of 1 leaves out the error fields, so the -1 and the null message must not
        // appear in the log.
        rig.Revenue.OnAdLoadResult("rewarded", 1, -1, null);
        rig.Revenue.OnAdLoadResult("interstitial", 0, 3, "No fill.");
        PalvaneEventHandler.OnAdLoadResult("rewarded", 1, -1, null);
        PalvaneEventHandler.OnAdLoadResult("interstitial", 0, 3, "No fill.");

        Assert.Equal(new[] { 2, 4 }, rig.AppsFlyer("vexa_ad_load_result").Select(e => e.Length));
        Assert.Equal(new[] { 2, 4 }, rig.GameAnalytic("vexa_ad_load_result").Select(e => e.Length));
        var publisher = rig.Firebase("ad_load_result");
        Assert.Equal(new[] { "ad_format", "success", "session_number", "session_time", "internet" }, publisher[0].Select(p => p.name));
        // Here the error fields follow the stamp, whereas a failed show result has them before it.
        Assert.Equal(new[] { "ad_format", "success", "session_number", "session_time", "internet", "error_code", "error_message" }, publisher[1].Select(p => p.name));
    }

    [Fact]
    public void The_stamp_carries_the_session_number_whole_seconds_of_play_and_the_connection()
    {
        using var rig = new AdRig();
        rig.Model.SessionNumber = 12;
        // The session time is cut to whole seconds, so 2.5 s of play is expected as 2.
        rig.Run(2.5f);
        // HaveInternet is static and outlives this test. The finally block puts back a check of
        // the engine's reachability, so later tests do not stay online.
        PalvaneEventHandler.HaveInternet = static () => true;
        try
        {
            PalvaneEventHandler.OnAdShowResultSuccess("banner", "main_menu_footer", "", "");
        }
        finally
        {
            PalvaneEventHandler.HaveInternet = static () => Application.internetReachability != NetworkReachability.NotReachable;
        }
        // With the engine's check restored, the rig's NotReachable setting makes this second event
        // "Offline".
        PalvaneEventHandler.OnAdShowResultSuccess("banner", "main_menu_footer", "", "");
        var shows = rig.Firebase("ad_show_result");
        // The event's own five parameters take indexes 0 to 4, so the stamp starts at 5.
        Assert.Equal(new[] { (12L, 2L, "Online"), (12L, 2L, "Offline") },
            shows.Select(e => ((long)e[5].value!, (long)e[6].value!, (string)e[7].value!)));
    }
}
