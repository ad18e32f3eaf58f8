/*
 * Runs the load, show and reload cycle of two full-screen ad kinds on top of an ads client. The
 * constructor registers this object with the game service and waits for the initialize event; the
 * client is then initialised, and its callback starts the first loads. A loaded ad is kept in its
 * field with handlers attached, and its Closed and FailedToShow events lead back to the load
 * method, which destroys the old ad before asking for another. A rewarded show also stores the
 * caller's callback, which a routine invokes after the reward is earned. Both kinds remember the
 * latest placement so that later events can be reported under it.
 */
using System.Collections;
using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Managements.Handlers.Advertise.Client;
using Managements.Handlers.Advertise.Desktop;
using Managements.Handlers.Analytics;
using Services.Abstraction;

namespace Managements.Handlers.Advertise;

/// <summary>
/// Rewarded videos and interstitials: keeps at most one loaded ad of each kind, loads the next one when a shown ad
/// closes or fails, pays the reward at the end of the frame it was earned in, counts views in the progress model
/// and reports every load, show, failure and paid event to both revenue reporters.
/// </summary>
public sealed class AdMobeHandler : IAdVideoHandler, IAdInterstitialHandler
{
    public const string REWARD_AD_ID = "ra-app-pub-5550000000000001/1000000001";
    public const string INTERSTITIAL_ID = "ra-app-pub-5550000000000001/1000000002";

    private const string REWARDED = "rewarded";
    private const string INTERSTITIAL = "interstitial";
    private const string REWARDED_NOT_LOADED = "RewardedAd no Loaded";
    private const string INTERSTITIAL_NOT_LOADED = "InterstitialAd not loaded";
    private const string INTERSTITIAL_NULL = "InterstitialAd is null";

    private readonly IEvent _event;
    private readonly IGameService _gameService;
    private readonly ITaskRunner _taskRunner;
    private readonly IRevenueAnalytics? _revenueAnalytics;
    private readonly IMobileAdsClient _client;

    /// <summary>
    /// Placement of the latest interstitial request that passed the no-ads checks; the ad's events
    /// read it when they fire, since an ad is loaded before its placement is known.
    /// </summary>
    private string _lastIntersialPlacement = "";
    private IRewardedAd? _rewardedAd;
    /// <summary>
    /// Callback of the latest ShowVideoAd call. A new call replaces it, and RewardAtEndOfFrame
    /// takes it out before invoking it.
    /// </summary>
    private Action<bool, bool>? _onAdVideoDone;
    private string _lastRewardedPlacement = "";
    private IInterstitialAd? _interstitialAd;

    public AdMobeHandler(IGameService gameService, IEvent eventSystem, ITaskRunner taskRunner, IUpdateTask updateTask, IRevenueAnalytics revenueAnalytics)
        : this(gameService, eventSystem, taskRunner, revenueAnalytics, SimulatedAdNetwork.For(EngineContext.Current))
    {
    }

    internal AdMobeHandler(IGameService gameService, IEvent eventSystem, ITaskRunner taskRunner, IRevenueAnalytics? revenueAnalytics, IMobileAdsClient client)
    {
        _gameService = gameService;
        _event = eventSystem;
        _taskRunner = taskRunner;
        _revenueAnalytics = revenueAnalytics;
        _client = client;
        // The game service reaches interstitials through this property, so it is set here, before
        // any ad has been requested.
        _gameService.AdInterstitialHandler = this;
        _client.RequestAdvertisingId(static (advertisingId, trackingEnabled, errorMsg) =>
            Log.Error(string.Format("advertisingId {0}    trackingEnabled {1}     errorMsg {2}", advertisingId, trackingEnabled, errorMsg)));
        _event.ListenToInitializeEvent(Initialization);
    }

    private void Initialization(IServiceProvider serviceProvider)
    {
        // Loads start inside the callback because the client has to finish initialising first.
        // Rewarded ads are loaded even when ads were removed, as only interstitials are held back
        // by IsNoAds.
        _client.Initialize(status =>
        {
            foreach (var (name, description) in status) Log.Info(name + " " + description);
            LoadRewardedAd();
            if (!_gameService.IsNoAds) LoadInterstitialAd();
        });
    }

    // ---- rewarded

    public bool IsVideoAvailable => _rewardedAd != null && _rewardedAd.CanShow();

    public void ShowVideoAd(string placement, Action<bool, bool> onAdVideoDone)
    {
        // Both fields are set before Show, because the ad's events and the reward routine read
        // them afterwards.
        _lastRewardedPlacement = placement;
        _onAdVideoDone = onAdVideoDone;
        if (_rewardedAd != null && _rewardedAd.CanShow())
        {
            _event.BroadcastEvent(EEventType.OnAdSeen);
            _rewardedAd.Show(OnUserEarnedReward);
            return;
        }
        // With nothing to show, this call only requests an ad for a later attempt; it does not
        // show that ad when it arrives. The failure is reported with code 0 and a fixed text, as
        // there is no client error to pass on.
        LoadRewardedAd();
        PalvaneEventHandler.OnAdShowResultFail(REWARDED, placement, 0, REWARDED_NOT_LOADED);
        _revenueAnalytics?.OnAdShowResultFail(REWARDED, placement, 0, REWARDED_NOT_LOADED);
        // LoadRewardedAd has just cleared the field, so listeners hear false here unless the
        // client delivered a new ad during the call.
        _event.BroadcastEvent(EEventType.OnVideoAvailable, IsVideoAvailable);
    }

    public void LoadVideoAdDeprecate()
    {
    }

    private void LoadRewardedAd()
    {
        // The old ad is destroyed and forgotten before the request, so IsVideoAvailable is false
        // until OnRewardedLoaded stores the next one.
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        _client.LoadRewardedAd(REWARD_AD_ID, OnRewardedLoaded);
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        // Either a missing ad or an error counts as failure; with no ad and no error the report
        // carries code 0 and an empty message. No retry is started here: the next ShowVideoAd that
        // finds no showable ad requests one.
        if (ad == null || error != null)
        {
            int code = error?.Code ?? 0;
            string message = error?.Message ?? "";
            PalvaneEventHandler.OnAdLoadResult(REWARDED, 0, code, message);
            _revenueAnalytics?.OnAdLoadResult(REWARDED, 0, code, message);
            _event.BroadcastEvent(EEventType.OnVideoAvailable, false);
            Log.Warning("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
        PalvaneEventHandler.OnAdLoadResult(REWARDED, 1, -1, null);
        _revenueAnalytics?.OnAdLoadResult(REWARDED, 1, -1, null);
        // A load started while another was still under way: keep only the newest ad.
        if (_rewardedAd != null && _rewardedAd != ad) _rewardedAd.Destroy();
        // Stored before the broadcast, so a listener that checks IsVideoAvailable or shows the
        // video at once already finds the new ad.
        _rewardedAd = ad;
        _event.BroadcastEvent(EEventType.OnVideoAvailable, true);
        ad.Opened += () =>
        {
            PalvaneEventHandler.OnAdShowResultSuccess(REWARDED, _lastRewardedPlacement, AdSource(ad), ResponseId(ad));
            _revenueAnalytics?.OnAdShowResultSuccess(REWARDED, _lastRewardedPlacement, AdSource(ad), ResponseId(ad));
        };
        ad.Paid += value => ReportRevenue(REWARDED, AdSource(ad), value, _revenueAnalytics);
        // Closing leads straight to the next load, which also destroys this ad. A pending reward
        // survives that, because its callback is held by the handler and not by the ad.
        ad.Closed += LoadRewardedAd;
        ad.FailedToShow += failure =>
        {
            PalvaneEventHandler.OnAdShowResultFail(REWARDED, _lastRewardedPlacement, failure.Code, failure.Message);
            _revenueAnalytics?.OnAdShowResultFail(REWARDED, _lastRewardedPlacement, failure.Code, failure.Message);
            LoadRewardedAd();
        };
    }

    /// <summary>
    /// The reward is not paid inside the client's callback; the task runner takes over and finishes
    /// it at the end of the frame.
    /// </summary>
    private void OnUserEarnedReward(AdReward reward) => _taskRunner.StartRoutineTask(RewardAtEndOfFrame());

    private IEnumerator RewardAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var callback = _onAdVideoDone;
        // Cleared before the call so that it runs only once, and so that a callback which itself
        // calls ShowVideoAd does not have its new callback wiped out afterwards.
        _onAdVideoDone = null;
        callback?.Invoke(true, true);
        // Counted only when a reward was earned, unlike interstitials, which are counted as soon
        // as Show has been called.
        _gameService.GameDataModel.RewardedCount += 1;
        // Asked afresh here: if the ad has already closed, its replacement may still be loading
        // and the answer is false.
        _event.BroadcastEvent(EEventType.OnVideoAvailable, IsVideoAvailable);
        _event.BroadcastEvent(EEventType.OnRewardedVideoSeen);
    }

    // ---- interstitial

    public bool IsInterstitialAvailable => _interstitialAd != null && _interstitialAd.CanShow();

    public void ShowInterstitialAd(string placement)
    {
        // Either flag ends the call silently: no placement is stored, no failure is reported and
        // no load is started.
        if (_gameService.IsNoAds || _gameService.NoForceAdd) return;
        _lastIntersialPlacement = placement;
        if (_interstitialAd != null && _interstitialAd.CanShow())
        {
            _interstitialAd.Show();
            _gameService.GameDataModel.InterstitialCount += 1;
            _event.BroadcastEvent(EEventType.OnAdSeen);
            return;
        }
        // Chosen before LoadInterstitialAd empties the field. No ad held gives the "is null" text;
        // an ad that is held but cannot be shown gives the "not loaded" text.
        string message = _interstitialAd == null ? INTERSTITIAL_NULL : INTERSTITIAL_NOT_LOADED;
        PalvaneEventHandler.OnAdShowResultFail(INTERSTITIAL, placement, 0, message);
        _revenueAnalytics?.OnAdShowResultFail(INTERSTITIAL, placement, 0, message);
        LoadInterstitialAd();
        Log.Warning("show Interstitial error");
    }

    public void LoadInterstitialAdDeprecated()
    {
    }

    private void LoadInterstitialAd()
    {
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        _client.LoadInterstitialAd(INTERSTITIAL_ID, OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            int code = error?.Code ?? 0;
            string message = error?.Message ?? "";
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            PalvaneEventHandler.OnAdLoadResult(INTERSTITIAL, 0, code, message);
            _revenueAnalytics?.OnAdLoadResult(INTERSTITIAL, 0, code, message);
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
        // Requests can overlap, for example when ShowInterstitialAd is called twice before the
        // first load answers. The ad that arrives last is kept and the earlier one is destroyed,
        // so only one is held.
        if (_interstitialAd != null && _interstitialAd != ad) _interstitialAd.Destroy();
        _interstitialAd = ad;
        ad.Closed += LoadInterstitialAd;
        ad.Paid += value => ReportRevenue(INTERSTITIAL, AdSource(ad), value, _revenueAnalytics);
        ad.Opened += () =>
        {
            PalvaneEventHandler.OnAdShowResultSuccess(INTERSTITIAL, _lastIntersialPlacement, AdSource(ad), ResponseId(ad));
            _revenueAnalytics?.OnAdShowResultSuccess(INTERSTITIAL, _lastIntersialPlacement, AdSource(ad), ResponseId(ad));
        };
        ad.FailedToShow += failure =>
        {
            PalvaneEventHandler.OnAdShowResultFail(INTERSTITIAL, _lastIntersialPlacement, failure.Code, failure.Message);
            _revenueAnalytics?.OnAdShowResultFail(INTERSTITIAL, _lastIntersialPlacement, failure.Code, failure.Message);
            // An ad that failed to show is replaced just like a closed one, so a later request can
            // find a fresh ad.
            LoadInterstitialAd();
        };
        PalvaneEventHandler.OnAdLoadResult(INTERSTITIAL, 1, -1, null);
        _revenueAnalytics?.OnAdLoadResult(INTERSTITIAL, 1, -1, null);
    }

    // ---- shared

    /// <summary>The mediation adapter's class name of the ad's response; empty text when there is none.</summary>
    internal static string AdSource(IFullScreenAd ad) => ad.ResponseInfo.AdapterClassName ?? "";

    /// <summary>
    /// A missing id becomes empty text, so the reporters never receive null.
    /// </summary>
    internal static string ResponseId(IFullScreenAd ad) => ad.ResponseInfo.ResponseId ?? "";

    /// <summary>A paid event to both reporters: the value in millionths, the currency code and the precision's name.</summary>
    internal static void ReportRevenue(string adFormat, string adSource, AdValue value, IRevenueAnalytics? revenueAnalytics)
    {
        string precision = value.Precision.ToString();
        PalvaneEventHandler.OnAdRevenue(adFormat, adSource, value.CurrencyCode, value.Value, precision);
        revenueAnalytics?.OnAdRevenue(adFormat, adSource, value.CurrencyCode, value.Value, precision);
    }
}
