/*
 * Tests rewarded videos, interstitials and the banner against a simulated ad network. AdRig joins
 * the handlers to that network, a client that counts loads, a game model that counts views, and
 * recorders for the events sent to Firebase and AppsFlyer. Start begins the first loads, and time
 * moves when a test asks for it: Network.Tick advances the network's own countdowns, while Run
 * lets the given seconds pass. A typical test waits 1.1 seconds for a load, shows an ad, lets the
 * break run, closes it and then checks counts and reported events.
 */
using Managements.Handlers.Advertise;
using Managements.Handlers.Advertise.Desktop;

namespace Game.Tests.Services.Advertise;

public class AdMobeHandlerTests
{
    /// <summary>
    /// A copy of the default settings with the network switched off, so that loads fail with an
    /// error instead of filling.
    /// </summary>
    private static readonly AdNetworkSettings AdsOff = AdNetworkSettings.Default with { Enabled = false };

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_at_the_end_of_the_frame_and_reloads_after_closing()
    {
        using var rig = new AdRig().Start();
        Assert.Same(rig.Handler, rig.Game.AdInterstitialHandler);
        Assert.False(rig.Handler.IsVideoAvailable);
        // A load takes time: right after Start nothing is available, and 1.1 seconds are enough
        // for it to finish.
        rig.Run(1.1f);
        Assert.True(rig.Handler.IsVideoAvailable);
        Assert.Equal(new[] { true }, rig.VideoAvailable);

        var calls = new List<(bool, bool)>();
        rig.Handler.ShowVideoAd("XpUp", (a, b) => calls.Add((a, b)));
        Assert.Equal(1, rig.AdSeen);
        // The break is kept in a variable because it is closed much later, after which
        // CurrentBreak is null.
        var shown = rig.Network.CurrentBreak!;
        Assert.True(shown.IsRewarded);

        // 4.9 seconds leave the countdown just short and 0.2 more bring it to 5.1, so the reward
        // falls due between the two ticks.
        rig.Network.Tick(4.9);
        rig.Frame(0f);
        Assert.Empty(calls);
        rig.Network.Tick(0.2);                       // the countdown ends between frames…
        Assert.Empty(calls);
        rig.Context.RunFrame(0f);                    // …and the reward is paid at the end of the next frame
        Assert.Equal(new[] { (true, true) }, calls);
        Assert.Equal(1, rig.Model.RewardedCount);
        Assert.Equal(1, rig.RewardedSeen);
        Assert.Equal(new[] { true, false }, rig.VideoAvailable); // the shown ad can no longer be shown

        shown.Close();
        Assert.Null(rig.Network.CurrentBreak);
        rig.Run(1.1f);
        Assert.True(rig.Handler.IsVideoAvailable);
        // One load came from Start and the second from closing the break; the single callback
        // entry shows that closing does not pay again.
        Assert.Equal(2, rig.Client.RewardedLoads);
        Assert.Single(calls);
        Assert.Equal("XpUp", (string?)rig.Firebase("ad_show_result").Single().First(p => p.name == "placement").value);
    }

    [Fact]
    public void Skipping_a_rewarded_break_pays_nothing_and_starts_the_next_load()
    {
        using var rig = new AdRig().Start();
        rig.Run(1.1f);
        bool paid = false;
        rig.Handler.ShowVideoAd("IncomeUp", (_, _) => paid = true);
        rig.Run(2f);
        rig.Network.CurrentBreak!.Close();           // the close button is not there yet
        Assert.NotNull(rig.Network.CurrentBreak);
        rig.Network.CurrentBreak!.Skip();
        // Together with the first 2 seconds this passes the 5.1 at which a watched video has paid,
        // so a late reward would be noticed. It also leaves time for the new load.
        rig.Run(6f);
        Assert.False(paid);
        Assert.Equal(0, rig.Model.RewardedCount);
        Assert.Equal(0, rig.RewardedSeen);
        Assert.Equal(2, rig.Client.RewardedLoads);
        Assert.True(rig.Handler.IsVideoAvailable);
    }

    [Fact]
    public void A_failed_load_then_a_tap_starts_a_new_load_reports_RewardedAd_no_Loaded_and_calls_nobody()
    {
        using var rig = new AdRig(AdsOff).Start();
        rig.Run(1.1f);
        Assert.Equal(new[] { false }, rig.VideoAvailable);
        // Each event is an array of name and value pairs. The index checks below rely on the order
        // of names asserted next, so a new parameter in the middle would shift them.
        var load = rig.Firebase("ad_load_result").Single(p => (string?)p[0].value == "rewarded");
        Assert.Equal(new[] { "ad_format", "success", "session_number", "session_time", "internet", "error_code", "error_message" }, load.Select(p => p.name));
        Assert.Equal((0, SimulatedAdNetwork.ERROR_NETWORK), ((int)load[1].value!, (int)load[5].value!));

        bool called = false;
        // With no ad held, the tap starts a load instead of a break: the load count rises to 2,
        // one request is pending and a second false is reported at once.
        rig.Handler.ShowVideoAd("SpeedUp", (_, _) => called = true);
        Assert.Equal(2, rig.Client.RewardedLoads);
        Assert.Equal(1, rig.Network.PendingCount);
        Assert.Equal(new[] { false, false }, rig.VideoAvailable);
        Assert.Equal(0, rig.AdSeen);

        var fail = rig.Firebase("ad_show_result").Single();
        // The error code is 0 here because the show failed for want of an ad; the network's own
        // code belongs to the load event checked above.
        Assert.Equal(("rewarded", 0, "SpeedUp", 0, "RewardedAd no Loaded"),
            ((string)fail[0].value!, (int)fail[1].value!, (string)fail[2].value!, (int)fail[3].value!, (string)fail[4].value!));
        var vexa = rig.AppsFlyer("vexa_ad_show_result").Single();
        // AppsFlyer gets the values as text, so success is "0" here, while Firebase gets the
        // number 0.
        Assert.Equal(new[] { ("ad_format", "rewarded"), ("success", "0"), ("placement", "SpeedUp"), ("error_code", "0"), ("error_message", "RewardedAd no Loaded") }, vexa);
        // Long enough for the second load to end as well; its result must not reach the callback
        // of the earlier tap.
        rig.Run(2f);
        Assert.False(called);
    }

    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]   // no-ads: no interstitial, no banner
    [InlineData(false, true, false, true)]    // premium pack: no interstitial, the banner stays
    public void No_ads_and_NoForceAdd_decide_interstitials_and_the_banner_but_never_rewarded_videos(bool noAds, bool noForceAdd, bool interstitialShows, bool bannerShows)
    {
        using var rig = new AdRig(noAds: noAds, noForceAdd: noForceAdd).Start();
        rig.Banner.LoadBanner(EBannerType.Down);
        rig.Run(1.1f);

        // No-ads prevents the interstitial from being loaded at all, whereas NoForceAdd still
        // loads one and blocks it when it is to be shown.
        Assert.Equal(noAds ? 0 : 1, rig.Client.InterstitialLoads);
        rig.Handler.ShowInterstitialAd("TimeReach");
        Assert.Equal(interstitialShows, rig.Network.CurrentBreak != null);
        Assert.Equal(interstitialShows ? 1 : 0, rig.Model.InterstitialCount);
        Assert.Equal(interstitialShows ? 1 : 0, rig.AdSeen);
        rig.Run(3.1f);
        // After 3.1 seconds an interstitial can be closed. It has to be gone before the rewarded
        // video below, and in the two cases without one there is nothing to close.
        rig.Network.CurrentBreak?.Close();

        Assert.Equal(bannerShows, rig.Banner.IsLoad);
        Assert.Equal(bannerShows ? 1 : 0, rig.Client.BannerViews);
        // Comparing with true turns a missing banner into false instead of null.
        Assert.Equal(bannerShows, rig.Network.CurrentBanner?.IsVisible == true);

        bool paid = false;
        rig.Handler.ShowVideoAd("BoosterScreen", (_, _) => paid = true);
        // The reward is paid once the countdown is over, without closing the break, and in all
        // three cases, since the flags do not touch rewarded videos.
        rig.Run(5.2f);
        Assert.True(paid);
        Assert.Equal(1, rig.Model.RewardedCount);
    }

    [Fact]
    public void Interstitials_count_views_report_why_they_cannot_show_and_reload_after_closing()
    {
        using var rig = new AdRig().Start();
        rig.Handler.ShowInterstitialAd("NodeUp");    // nothing held yet
        // Start made the first load, and the failed show made the second.
        Assert.Equal(2, rig.Client.InterstitialLoads);
        rig.Run(1.1f);
        Assert.True(rig.Handler.IsInterstitialAvailable);

        rig.Handler.ShowInterstitialAd("CountryUnlock");
        var shown = rig.Network.CurrentBreak!;
        Assert.False(shown.IsRewarded);
        shown.Skip();                                // interstitials cannot be skipped
        Assert.Same(shown, rig.Network.CurrentBreak);
        rig.Handler.ShowInterstitialAd("TimeReach"); // held, but already shown
        Assert.Equal(1, rig.Model.InterstitialCount);
        rig.Run(3.1f);
        shown.Close();
        // Two loads were counted before the break opened; two more follow between then and its
        // closing.
        Assert.Equal(4, rig.Client.InterstitialLoads);

        // The values are text, so a failure is "0". The two messages tell the causes apart:
        // nothing was held for NodeUp, while for TimeReach the ad was held but already used.
        var fails = rig.AppsFlyer("vexa_ad_show_result").Where(e => e[0].value == "interstitial" && e[1].value == "0").ToList();
        Assert.Equal(new[] { ("NodeUp", "InterstitialAd is null"), ("TimeReach", "InterstitialAd not loaded") }, fails.Select(e => (e[2].value, e[4].value)));
        var success = rig.AppsFlyer("vexa_ad_show_result").Single(e => e[1].value == "1");
        Assert.Equal(new[] { "interstitial", "1", "CountryUnlock", SimulatedAdNetwork.ADAPTER_NAME }, success.Take(4).Select(e => e.value));
        Assert.StartsWith("sim-", success[4].value);
        var revenue = rig.Firebase("lumora_revenue").Single();
        // Twelve decimals are compared because the amount is so small that a coarse precision
        // would accept wrong values.
        Assert.Equal(0.0009, (double)revenue[3].value!, 12);
    }

    [Fact]
    public void Two_banner_loads_make_one_banner_view_and_a_failed_banner_keeps_its_view()
    {
        // Each rig has its own block, so the first is disposed before the second starts with the
        // network off.
        using (var rig = new AdRig().Start())
        {
            var done = new List<bool>();
            rig.Banner.OnLoadDone += done.Add;
            rig.Banner.LoadBanner(EBannerType.Down);
            // Called once while the first load is pending and again after it has finished; neither
            // makes another view or raises OnLoadDone a second time.
            rig.Banner.LoadBanner(EBannerType.Down);
            rig.Run(1.1f);
            rig.Banner.LoadBanner(EBannerType.Down);
            Assert.Equal(1, rig.Client.BannerViews);
            Assert.Equal(new[] { true }, done);

            rig.Banner.HideBanner();
            Assert.False(rig.Network.CurrentBanner!.IsVisible);
            rig.Banner.ShowBanner();
            Assert.True(rig.Network.CurrentBanner!.IsVisible);
            int opened = 0;
            rig.Banner.OnAdOpen += () => opened++;
            rig.Network.CurrentBanner.Click();
            Assert.Equal(1, opened);

            // A successful load reports two parameters, while the failed one at the end of this
            // test reports four.
            Assert.Equal(new[] { "ad_format", "success" }, rig.AppsFlyer("vexa_ad_load_result").Single(e => e[0].value == "banner").Select(p => p.name));
            Assert.Equal(new[] { "banner", "1", "main_menu_footer" }, rig.AppsFlyer("vexa_ad_show_result").Single().Take(3).Select(p => p.value));
            Assert.Equal("0.00012", rig.AppsFlyer("vexa_revenue").Single().First(p => p.name == "value").value);
        }
        using (var rig = new AdRig(AdsOff).Start())
        {
            var done = new List<bool>();
            rig.Banner.OnLoadDone += done.Add;
            rig.Banner.LoadBanner(EBannerType.Down);
            rig.Run(1.1f);
            // A repeat after a failure keeps the one view and raises no second OnLoadDone, so the
            // list still holds a single false.
            rig.Banner.LoadBanner(EBannerType.Down);
            rig.Run(1.1f);
            Assert.Equal((1, false), (rig.Client.BannerViews, rig.Banner.IsLoad));
            Assert.Equal(new[] { false }, done);
            var showFail = rig.Firebase("ad_show_result").Single();
            Assert.Equal(("banner", "main_menu_footer", SimulatedAdNetwork.ADS_OFF_MESSAGE),
                ((string)showFail[0].value!, (string)showFail[2].value!, (string)showFail[4].value!));
            Assert.Equal(4, rig.AppsFlyer("vexa_ad_load_result").Single(e => e[0].value == "banner").Length);
        }
    }

    [Fact]
    public void A_banner_that_loads_after_no_ads_was_bought_stays_hidden_and_cannot_be_shown()
    {
        using var rig = new AdRig().Start();
        var done = new List<bool>();
        rig.Banner.OnLoadDone += done.Add;
        rig.Banner.LoadBanner(EBannerType.Down);
        // Set while the banner load is still under way, so the check has to happen when the load
        // finishes and not just when it is requested. The global prefix is needed because Services
        // would otherwise resolve to Game.Tests.Services.
        rig.GameFake.With(nameof(global::Services.Abstraction.IGameService.IsNoAds), true);
        rig.Run(1.1f);
        // An explicit request must not bring the banner back: there is no load callback, no
        // visible banner and no reported show.
        rig.Banner.ShowBanner();
        Assert.Empty(done);
        Assert.False(rig.Banner.IsLoad);
        Assert.Null(rig.Network.CurrentBanner);
        Assert.Empty(rig.AppsFlyer("vexa_ad_show_result"));
    }
}
