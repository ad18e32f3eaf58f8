using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The coins earned while the game was closed, offered at start after an absence: a third of them as they are,
/// or all of them for a rewarded video. The reward is fixed when the screen is set up.
/// </summary>
public sealed class IdleIncomeScreen : UIScreenItem, IIdleIncomeScreen
{
    public const string SCREEN_NAME = "IdleIncomeScreen";
    public const string PLACEMENT = "idelIncome";
    /// <summary>Coins per second away, as a share of the base coin reward.</summary>
    public const float RATE = 0.5f;
    /// <summary>The share of the reward a claim without a video gives.</summary>
    public const float NORMAL_SHARE = 0.333f;
    /// <summary>The most hours that count (the "max" of the time text).</summary>
    public const int MAX_HOURS = 2;

    public Text? _timeLabel;
    public Text? _mainCoinLabel;
    public GameObject? _adIcon;
    public GameObject? _adLoading;
    public Button? _getTripleButton;
    public Button? _getNormalButton;

    private CurrencyCarrier _baseReward;
    private IGameService? _gameService;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IAdVideoHandler? _adVideoHandler;
    private IEvent? _event;
    private IUpdateTask? _updateTask;
    private bool _isEnable;
    private Action? _update;
    private Action<bool, bool>? _onVideoDone;

    public override string ScreenName => SCREEN_NAME;

    /// <summary>The whole reward of the absence (the video claim).</summary>
    public CurrencyCarrier BaseReward => _baseReward;

    /// <summary>What the claim without a video adds.</summary>
    public CurrencyCarrier NormalReward => _baseReward * NORMAL_SHARE;

    public override void Initialization()
    {
        var services = ServiceProvider;
        if (services != null)
        {
            _gameService = services.Require<IGameService>(this);
            _userInterfaceHandler = services.Require<IUserInterfaceHandler>(this);
            _adVideoHandler = services.Optional<IAdVideoHandler>(this);
            _event = services.Require<IEvent>(this);
            _updateTask = services.Require<IUpdateTask>(this);
        }
        _update = ShowAdState;
        _updateTask?.RegisterUpdateTask(_update);
        _onVideoDone = OnVideoDone;
        _getNormalButton?.onClick.AddListener(OnNormalClaim);
        _getTripleButton?.onClick.AddListener(OnTripleClaim);
        base.Initialization();
    }

    /// <summary>Fixes the reward for <paramref name="intervalTime"/> away and shows it.</summary>
    public void Setup(TimeSpan intervalTime)
    {
        _isEnable = true;
        gameObject.SetActive(true);
        var perSecond = _gameService?.GetBaseCoinReward() ?? default;
        // Seconds multiply as a double: the carrier is summed once per second, like the wallet's sums.
        _baseReward = perSecond * intervalTime.TotalSeconds * RATE;
        if (_mainCoinLabel != null) _mainCoinLabel.text = NormalReward.ToString();
        if (_timeLabel != null)
            _timeLabel.text = string.Format(LocalizeSystem.GetLocalize(LocalizeKey.For_h_m), intervalTime.Hours, intervalTime.Minutes, MAX_HOURS);
    }

    private void ShowAdState()
    {
        if (!_isEnable) return;
        bool available = _adVideoHandler?.IsVideoAvailable == true;
        VideoOffer.ShowAvailability(_adIcon, _adLoading, available);
    }

    public void OnNormalClaim()
    {
        if (!_isEnable) return;
        var amount = NormalReward;
        _isEnable = false;
        _gameService?.AddIdleIncomeToCoin(amount);
        _userInterfaceHandler?.ShowRewardEffect(ERewardType.Coin, amount.ToString());
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    public void OnTripleClaim()
    {
        if (!_isEnable) return;
        if (_adVideoHandler?.IsVideoAvailable != true)
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoAds);
            return;
        }
        _adVideoHandler.ShowVideoAd(PLACEMENT, _onVideoDone!);
    }

    private void OnVideoDone(bool finished, bool rewarded)
    {
        if (!rewarded || !_isEnable) return;
        VideoOffer.AfterVideo(this, 0.5f, ClaimAll);
    }

    private void ClaimAll()
    {
        if (!_isEnable) return;
        _isEnable = false;
        _gameService?.AddIdleIncomeToCoin(_baseReward);
        _userInterfaceHandler?.ShowRewardEffect(ERewardType.Coin, _baseReward.ToString());
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
    }

    protected override void OnDestroy()
    {
        if (_update != null) _updateTask?.UnRegisterUpdateTask(_update);
    }
}
