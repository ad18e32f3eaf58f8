/*
 * Pays out a one-time reward for a completed area. Initialization fetches the services and wires
 * the buttons; SetData then prepares each showing by storing the area name and clearing the
 * claimed flag. The claim button calls Claim directly, while the video button reaches it later
 * through OnVideoDone and a short delay. Claim pays, closes the screen and broadcasts the area
 * name, and the shared flag lets only the first of the two paths pay.
 */
using System.Globalization;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Core;
using Managements.Handlers.Advertise;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;

namespace UI;

/// <summary>
/// The area-completed reward: two gems and the speed booster, or three times both for a rewarded video. Closing
/// it plays the area's colour flash on the map.
/// </summary>
public sealed class StateUnlockedScreen : UIScreenItem, IStateUnlockedScreen
{
    public const string SCREEN_NAME = "StateUnlockedScreen";
    public const string PLACEMENT = "State_Unlocked";
    public const int BASE_REWARD = 2;
    private const string RV_COUNTER = "Rv_AreaMenu";

    /// <summary>
    /// Read once, in Initialization, to look up the booster, so a different name has to be set
    /// before that call.
    /// </summary>
    public string _speedBoosterName = BoosterType.CarSpeed;
    public Text? _headerLabel;
    public Text? _areaNameLabel;
    public Text? _coinValue;
    public Image? _areaImage;
    public Button? _claimButton;
    public Button? _showAdButton;
    public GameObject? _adIcon;
    public GameObject? _adLoading;

    private TimeBaseBoosterData? _speedBooster;
    private IAdVideoHandler? _adVideoHandler;
    private IGameService? _gameService;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private ISFXHandler? _sFXHandler;
    private IAnalytic? _analytic;
    private IEvent? _event;
    private int _baseReward = BASE_REWARD;
    private string _areaName = "";
    /// <summary>
    /// Set by the first successful Claim and cleared only by SetData, so showing the screen again
    /// without SetData would pay nothing.
    /// </summary>
    private bool _claimed;
    private Action<bool, bool>? _onVideoDone;

    public override string ScreenName => SCREEN_NAME;

    public string AreaName => _areaName;
    public int BaseReward => _baseReward;

    public override void Initialization()
    {
        var services = ServiceProvider;
        if (services != null)
        {
            _adVideoHandler = services.Optional<IAdVideoHandler>(this);
            _gameService = services.Require<IGameService>(this);
            _userInterfaceHandler = services.Require<IUserInterfaceHandler>(this);
            _sFXHandler = services.Require<ISFXHandler>(this);
            _analytic = services.Require<IAnalytic>(this);
            _event = services.Require<IEvent>(this);
            // Stays null when there is no booster service or the booster is not a time-based one;
            // Claim then still pays the gems but skips the booster and its analytics event.
            _speedBooster = services.Optional<IBoosterService>(this)?.GetBooster(_speedBoosterName) as TimeBaseBoosterData;
        }
        _onVideoDone = OnVideoDone;
        _claimButton?.onClick.AddListener(OnClaim);
        _showAdButton?.onClick.AddListener(OnShowAd);
        base.Initialization();
    }

    public void SetData(string areaName, string colorNameKey, Sprite groupSprite)
    {
        _areaName = areaName;
        _claimed = false;
        // A null sprite leaves the previous picture in place.
        if (_areaImage != null && groupSprite != null) _areaImage.sprite = groupSprite;
        if (_headerLabel != null)
            _headerLabel.text = string.Format(LocalizeSystem.GetLocalize(LocalizeKey.Color_area_compeleted), LocalizeSystem.GetLocalize(colorNameKey));
        // Only the label is translated; _areaName keeps the untranslated key, which Claim later
        // broadcasts.
        if (_areaNameLabel != null) _areaNameLabel.text = LocalizeSystem.GetLocalize(areaName);
        _baseReward = BASE_REWARD;
        if (_coinValue != null) _coinValue.text = _baseReward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // Polled each frame because a video can become ready while the screen is open. Without an
        // ad handler this is false, so the loading marker shows.
        bool available = _adVideoHandler?.IsVideoAvailable == true;
        VideoOffer.ShowAvailability(_adIcon, _adLoading, available);
    }

    public void OnClaim() => Claim(1, "State_Unlocked_Normal");

    public void OnShowAd() => _adVideoHandler?.ShowVideoAd(PLACEMENT, _onVideoDone!);

    private void OnVideoDone(bool finished, bool rewarded)
    {
        // Only the rewarded flag decides; a video that finished without a reward pays nothing, and
        // the plain claim stays open.
        if (!rewarded) return;
        // The reward arrives at the end of a frame; the claim follows a moment later.
        VideoOffer.AfterVideo(this, 0.2f, ClaimTriple);
    }

    private void ClaimTriple()
    {
        // Claim returns false if the plain claim was tapped during the delay, and the video
        // counter is then not reported.
        if (!Claim(3, "State_Unlocked_Triple")) return;
        _analytic?.CustomEventWithOrder(RV_COUNTER, RV_COUNTER);
    }

    /// <summary>Gives <paramref name="factor"/> times the gems and runs the speed booster <paramref name="factor"/> times as long, once per opening.</summary>
    private bool Claim(int factor, string kind)
    {
        if (_claimed) return false;
        // Set before anything is paid, so a call that comes back in through an event or the
        // closing screen is already refused.
        _claimed = true;
        // With the base of 2, a plain claim gives 2 * 1 = 2 gems and a video claim 2 * 3 = 6.
        int gems = _baseReward * factor;
        _gameService?.AddGem(gems);
        _userInterfaceHandler?.ShowRewardEffect(ERewardType.Gem, gems.ToString(CultureInfo.InvariantCulture));
        _sFXHandler?.PlaySFX(SFXKeys.Booster);
        if (_speedBooster != null)
        {
            // Listeners receive the booster data before the booster is activated on the next line.
            _event?.BroadcastEvent<BoosterData>(EEventType.SetBoosterDataFromStateUnlockScreen, _speedBooster);
            _speedBooster.Active(factor);
        }
        _gameService?.SetShowFreeBoostButtonTime();
        if (_speedBooster != null) _analytic?.CustomEvent("BoosterActivate", "boost_type", _speedBooster.BoosterName, "boost_kind", kind);
        ScreenHandler?.CloseScreen(SCREEN_NAME, false);
        _event?.BroadcastEvent(EEventType.PlayAreaColorAnimation, _areaName);
        return true;
    }
}
