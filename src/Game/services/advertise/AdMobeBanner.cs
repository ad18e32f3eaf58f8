/*
 * Requests a banner from the ads client, shows it as soon as it has loaded and passes load, show
 * and revenue results to the static PalvaneEventHandler and the optional IRevenueAnalytics.
 * LoadBanner creates the view, attaches its events and then starts the load; the outcome comes
 * back through OnBannerLoaded or OnBannerLoadFailed, which set IsLoad and raise OnLoadDone. The
 * view field is the state the methods share: while it is set no second view is made, and
 * DestroyBanner empties it so that LoadBanner can create one again.
 */
using Engine;
using Managements.Handlers.Advertise.Client;
using Managements.Handlers.Advertise.Desktop;
using Managements.Handlers.Analytics;
using Services.Abstraction;

namespace Managements.Handlers.Advertise;

/// <summary>
/// The one banner at the bottom of the main menu: created once (a second load request does nothing while a view
/// exists), shown when it loads unless ads were removed, and reported to both revenue reporters.
/// </summary>
public sealed class AdMobeBanner : IAdBannerHandler
{
    public const string BANNER_ID = "ra-app-pub-5550000000000001/1000000003";

    private const string BANNER = "banner";
    private const string PLACEMENT = "main_menu_footer";

    private readonly IGameService _gameService;
    private readonly IRevenueAnalytics? _revenueAnalytics;
    private readonly IMobileAdsClient _client;
    private readonly string _bannerId;
    private readonly int _adHeight = 0;
    private IBannerView? _newBannerView;

    public event Action<bool>? OnLoadDone;
    public event Action? OnAdOpen;

    public AdMobeBanner(IGameService gameService, IRevenueAnalytics revenueAnalytics)
        : this(gameService, revenueAnalytics, SimulatedAdNetwork.For(EngineContext.Current))
    {
    }

    internal AdMobeBanner(IGameService gameService, IRevenueAnalytics? revenueAnalytics, IMobileAdsClient client, string bannerId = BANNER_ID)
    {
        _gameService = gameService;
        _revenueAnalytics = revenueAnalytics;
        _client = client;
        _bannerId = bannerId;
    }

    /// <summary>
    /// Follows the last reported load: true once a banner was shown, false after a failure, and
    /// unchanged when ads were removed before the load finished.
    /// </summary>
    public bool IsLoad { get; private set; }

    /// <summary>The banner's height as the layout knows it (never measured, so 0).</summary>
    public int AdHeight => _adHeight;

    /// <summary>Whether a banner view exists.</summary>
    internal bool HasView => _newBannerView != null;

    public void LoadBanner(EBannerType bannerType)
    {
        if (_gameService.IsNoAds || _newBannerView != null || string.IsNullOrEmpty(_bannerId)) return;
        Log.Info("create banner ");
        DestroyBanner();
        var view = _client.CreateBannerView(_bannerId, AdSize.Banner, AdPosition.Bottom);
        _newBannerView = view;
        // The handlers are attached before Load so that a client answering at once is still heard.
        // The lambdas capture this view, so they act on the one that raised the event whatever the
        // field holds by then.
        view.Loaded += () => OnBannerLoaded(view);
        view.LoadFailed += OnBannerLoadFailed;
        view.Clicked += () => OnAdOpen?.Invoke();
        view.Paid += value =>
        {
            string precision = value.Precision.ToString();
            string source = view.ResponseInfo.AdapterClassName ?? "";
            PalvaneEventHandler.OnAdRevenue(BANNER, source, value.CurrencyCode, value.Value, precision);
            _revenueAnalytics?.OnAdRevenue(BANNER, source, value.CurrencyCode, value.Value, precision);
        };
        view.Load();
    }

    private void OnBannerLoaded(IBannerView view)
    {
        // Checked again because ads can be removed between the request and its answer; the view is
        // then not shown, nothing is reported and OnLoadDone stays silent.
        if (_gameService.IsNoAds) return;
        view.Show();
        Log.Info("banner loaded");
        string source = view.ResponseInfo.AdapterClassName ?? "";
        string responseId = view.ResponseInfo.ResponseId ?? "";
        // Loading and showing are one step here, so both successes are reported together. A good
        // load is 1 with code -1 and no message; a failed one is 0 with the error's code and text.
        PalvaneEventHandler.OnAdLoadResult(BANNER, 1, -1, null);
        PalvaneEventHandler.OnAdShowResultSuccess(BANNER, PLACEMENT, source, responseId);
        _revenueAnalytics?.OnAdLoadResult(BANNER, 1, -1, null);
        _revenueAnalytics?.OnAdShowResultSuccess(BANNER, PLACEMENT, source, responseId);
        IsLoad = true;
        OnLoadDone?.Invoke(true);
    }

    private void OnBannerLoadFailed(AdError error)
    {
        Log.Info("banner load failed " + error.Message);
        PalvaneEventHandler.OnAdLoadResult(BANNER, 0, error.Code, error.Message);
        PalvaneEventHandler.OnAdShowResultFail(BANNER, PLACEMENT, error.Code, error.Message);
        _revenueAnalytics?.OnAdLoadResult(BANNER, 0, error.Code, error.Message);
        _revenueAnalytics?.OnAdShowResultFail(BANNER, PLACEMENT, error.Code, error.Message);
        IsLoad = false;
        OnLoadDone?.Invoke(false);
    }

    public void ShowBanner()
    {
        if (_gameService.IsNoAds) return;
        _newBannerView?.Show();
    }

    public void HideBanner() => _newBannerView?.Hide();

    public void DestroyBanner()
    {
        // Without a view this does nothing, so it can be called repeatedly.
        _newBannerView?.Destroy();
        _newBannerView = null;
    }
}
