using System.Numerics;
using Common.Extensions;
using Engine;
using Services.Core;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers.Advertise;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Gameplay;

/// <summary>
/// The bridge between gameplay and the HUD: opens and closes the upgrade panel and the road price tag, shows
/// reward and coin effects, initialises the main HUD and tells input code whether a panel or screen is open.
/// It owns no rules.
/// </summary>
public sealed class UserInterfaceHandler : Behaviour, IUserInterfaceHandler
{
    /// <summary>Name of the timed booster that multiplies payouts by five.</summary>
    public const string COIN_BOOST = PayoutRules.COIN_BOOST;

    public RewardPanel? _rewardPanel;
    public MainMenuScreen? _mainMenuScreen;
    /// <summary>The part of the screen in which the map may be touched (between header and footer).</summary>
    public RectTransform? _validArea;
    public ICoinBurst? _textParticle;
    public CreateRoadPanel? _createRoadPricePanel;
    public UpgradePanel? _upgradePanel;
    public GameMenu? _gameMenu;

    private IEvent? _event;
    private IGameService? _gameService;
    private IScreen? _screen;
    private bool _haveUpgradePanel;
    private bool _haveCreateRoadPanel;
    private Action? _onCantCreateRoad;
    private Action? _onUpgradePanelHidden;

    /// <summary>Answers whether the coin booster runs; without one it never does.</summary>
    private IBoosterService? _boosters;

    /// <summary>The rewarded-video calls of the HUD (no video until the advertising handler is wired in).</summary>
    public RewardedVideo Video { get; } = new();

    public bool HaveOpenToast => _haveUpgradePanel || _haveCreateRoadPanel;
    /// <summary>A modal screen or the Esc menu is open: the map takes no input.</summary>
    public bool HaveOpenPanel => (_screen != null && _screen.OpenScreenCount > 0) || (_gameMenu != null && _gameMenu.IsOpen);
    public bool HaveUpgradePanel => _haveUpgradePanel;

    public bool IsMouseInUIObjects
    {
        get
        {
            if (_validArea == null || !_validArea.gameObject.activeInHierarchy) return false;
            Span<Vector3> corners = stackalloc Vector3[4];
            _validArea.GetWorldCorners(corners);
            var p = Input.mousePosition;
            bool inside = p.X >= corners[0].X && p.X <= corners[2].X && p.Y >= corners[0].Y && p.Y <= corners[2].Y;
            return !inside;
        }
    }

    /// <summary>Resolves the services and initialises the price tag, the main HUD, the upgrade panel and the reward panel.</summary>
    public void Initilazation(IServiceProvider serviceProvider)
    {
        _event = serviceProvider.Require<IEvent>(this);
        _gameService = serviceProvider.Require<IGameService>(this);
        _screen = serviceProvider.Require<IScreen>(this);
        _boosters = serviceProvider.Optional<IBoosterService>(this);
        Video.Use(serviceProvider.Optional<IAdVideoHandler>(this));
        _createRoadPricePanel?.Initialization(serviceProvider);
        _mainMenuScreen?.Initialization(serviceProvider, Video);
        _upgradePanel?.Initialization(serviceProvider);
        _gameMenu?.Initialization(serviceProvider);
        _rewardPanel?.Initialization(serviceProvider);
        _onCantCreateRoad = OnCantCreateRoad;
        _onUpgradePanelHidden = () => _haveUpgradePanel = false;
        _event?.ListenToEvent(EEventType.OnCantCreateRoad, _onCantCreateRoad);
    }

    public void ShowRewardEffect(ERewardType rewardType, string rewardValue) => _rewardPanel?.ShowRewardPanel(rewardType, rewardValue);

    public void ShowUpgradePanel(Vector3 position, ENodeType nodeType, ENodeColor nodeColor, int level, CurrencyCarrier price,
        CurrencyCarrier nextLevelPrice, Action onUpgrade)
    {
        if (HaveOpenPanel || _upgradePanel == null) return;
        _upgradePanel.ShowPanel(position, nodeType, nodeColor, level, price, nextLevelPrice, onUpgrade, _onUpgradePanelHidden);
        _haveUpgradePanel = true;
    }

    public void EmitCoinParticle(Vector3 position, CurrencyCarrier coinValue, int coinReward, bool is2X)
    {
        var payout = PayoutRules.Credit(coinValue, is2X, PayoutRules.IsCoinBoostActive(_boosters));
        _textParticle?.EmitParticle(position, coinReward, payout.EffectMultiplier);
        _gameService?.AddToCoin(payout.Coins);
    }

    public void ShowCreateRoadPanel(float roadLenght, Vector3 endPoint, int countryIndex, int cityIndex)
    {
        if (_gameService == null) return;
        ShowCreateRoadPanel(endPoint, _gameService.GetCreateRoadPrice(countryIndex, cityIndex, roadLenght));
    }

    public void ShowCreateRoadPanel(Vector3 endPoint, CurrencyCarrier price)
    {
        if (HaveOpenPanel || _createRoadPricePanel == null) return;
        _createRoadPricePanel.ShowPanel(endPoint, price);
        _haveCreateRoadPanel = true;
    }

    private void OnCantCreateRoad()
    {
        _createRoadPricePanel?.HideScreen();
        _haveCreateRoadPanel = false;
    }

    protected override void OnDestroy()
    {
        if (_onCantCreateRoad != null) _event?.RemoveEventListener(EEventType.OnCantCreateRoad, _onCantCreateRoad);
    }
}
