using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.TaskDomain.Abstraction;
using Managements.Core;
using Services.Abstraction;

namespace UI;

/// <summary>
/// The connectivity watch: beyond three bought states it checks the connection every 10 seconds; after five
/// failed checks in a row a full-screen overlay blocks play until a retry succeeds. <see cref="HaveInternet"/>
/// is the last answer, for the analytics stamp. Checks run off the frame thread; a frame never waits for one.
/// </summary>
public sealed class CheckInternetManager : Behaviour
{
    public const float CHECK_PERIOD = 10f;
    public const int FAILURES_BEFORE_OVERLAY = 4;
    public const int RETRIES_PER_TAP = 2;

    /// <summary>The check address (configuration); the watch is off without one.</summary>
    public static string ApiUrl => AppLinks.Current.InternetCheck;
    /// <summary>The address of the JSON check form (configuration).</summary>
    public static string CnApiUrl => AppLinks.Current.InternetCheckCn;

    /// <summary>True once a check succeeded, false after a failed one.</summary>
    public static bool HaveInternet { get; private set; }

    public GameObject? _screenRoot;
    public Button? _retryButton;
    public GameObject? _retryLabel;
    public GameObject? _loadingImage;

    private int _tryCount;
    private int _retryCount;
    private float _timer;
    private IInternetConnectionService? _internetConnectionService;
    private IUpdateTask? _updateTask;
    private IAnalytic? _analytic;
    private Action? _update;
    private Action<bool>? _onCheck, _onRetry;
    private bool _checking;
    private bool _noAddressLogged;

    public int TryCount => _tryCount;
    public bool IsOverlayShown => _screenRoot != null && _screenRoot.activeSelf;
    /// <summary>True while a periodic check waits for its answer.</summary>
    public bool IsChecking => _checking;

    public void Initialization(IServiceProvider serviceProvider)
    {
        _internetConnectionService = serviceProvider.Require<IInternetConnectionService>(this);
        _updateTask = serviceProvider.Require<IUpdateTask>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _onCheck = OnCheckResult;
        _onRetry = OnRetryResult;
        _update = UpdateTask;
        _updateTask?.RegisterUpdateTask(_update);
        _retryButton?.onClick.AddListener(OnRetryButtonClicked);
        _screenRoot?.SetActive(false);
        _loadingImage?.SetActive(false);
    }

    /// <summary>Per-frame step: a periodic check every 10 seconds while watching.</summary>
    public void UpdateTask()
    {
        if (IsOverlayShown || _checking || _internetConnectionService == null || !_internetConnectionService.ShouldCheckInternet) return;
        _timer += Time.deltaTime;
        if (_timer <= CHECK_PERIOD) return;
        _timer = 0f;
        var url = ApiUrl;
        if (url.Length == 0)
        {
            if (!_noAddressLogged) Log.Info("No connectivity check address is configured; the connection is not watched");
            _noAddressLogged = true;
            return;
        }
        _checking = true;
        _internetConnectionService.CheckConnection(url, _onCheck!);
    }

    private void OnCheckResult(bool ok)
    {
        _checking = false;
        if (ok)
        {
            HaveInternet = true;
            _tryCount = 0;
            return;
        }
        HaveInternet = false;
        _tryCount++;
        if (_tryCount <= FAILURES_BEFORE_OVERLAY) return;
        _analytic?.CustomEvent("ErrorConnection_Start");
        _screenRoot?.SetActive(true);
        if (_retryButton != null) _retryButton.interactable = true;
    }

    /// <summary>A tap on retry: up to four checks in a row, the loading marker turning meanwhile.</summary>
    public void OnRetryButtonClicked()
    {
        if (_retryButton != null) _retryButton.interactable = false;
        _retryCount = 0;
        _loadingImage?.SetActive(true);
        _retryLabel?.SetActive(false);
        _internetConnectionService?.CheckConnection(ApiUrl, _onRetry!);
    }

    private void OnRetryResult(bool ok)
    {
        if (!ok)
        {
            if (_retryCount <= RETRIES_PER_TAP)
            {
                _retryCount++;
                _internetConnectionService?.CheckConnection(ApiUrl, _onRetry!);
                return;
            }
            if (_retryButton != null) _retryButton.interactable = true;
            _retryLabel?.SetActive(true);
            _loadingImage?.SetActive(false);
            return;
        }
        _screenRoot?.SetActive(false);
        _analytic?.CustomEvent("ErrorConnection_End");
        _retryLabel?.SetActive(true);
        _loadingImage?.SetActive(false);
        if (_retryButton != null) _retryButton.interactable = true;
        HaveInternet = true;
        _tryCount = 0;
    }

    /// <summary>The answer of the JSON check form: shows the overlay when asked to.</summary>
    public void OnRecivedDataCn(bool show)
    {
        if (show) _screenRoot?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
        HaveInternet = false;
    }
}
