using System.Collections;
using System.Numerics;
using Common;
using Common.Extensions;
using Engine;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using Systems;
using UI;

namespace Gameplay;

/// <summary>
/// One state of a country: its outline, fill and border, its nodes, its buy and lock buttons and its name. It shows
/// one of three looks (locked, buyable, active), sells itself, earns its key when all its nodes have roads and runs
/// the 30 s speed boost once all its nodes are fully upgraded.
/// </summary>
/// <summary>What keeps a locked state from being bought.</summary>
public enum ELockReason { None, NotNeighbour, LevelNeeded }

public sealed class City : Behaviour
{
    public static readonly Color DISABLE_LINE_COLOR = new(0.5f, 0.6f, 0.7f, 1.0f);
    public static readonly Color ENABLE_LINE_COLOR = new(0.75f, 0.88f, 0.53f, 1.0f);
    /// <summary>Border draw orders: a buyable state's outline above locked ones, an owned state's above both, so a
    /// shared edge shows the owned colour only.</summary>
    public const int LOCKED_BORDER_ORDER = Building.MapPalette.ORDER_BORDER_LOCKED,
        BUYABLE_BORDER_ORDER = Building.MapPalette.ORDER_BORDER_BUYABLE, OWNED_BORDER_ORDER = Building.MapPalette.ORDER_BORDER_OWNED;

    private const float BOOSTER_TIME = 30f;
    private const float REVEAL_STEP = 0.1f;
    private const int FULL_UPGRADE_LEVEL = 3;
    private static readonly Color PRICE_AFFORDABLE = Color.white;
    private static readonly Color PRICE_TOO_HIGH = new(0.6f, 0.6f, 0.6f, 1f);

    public SpriteRenderer[] _extraItems = [];
    public LandMark? _landMark;
    public SpriteButton? _lockButton;
    public ENodeColor _nodeColor;
    public Collider2D? _neighborCollider;
    public PolygonCollider2D? _cityCollider;
    public MeshRenderer? _mesh;
    public SpriteButton? _activeButton;
    public GameObject? _lockBadge;
    public WorldText? _priceLabel;
    public WorldText? _cityNameLabel;
    public Node[] _nodes = [];
    public City[] _neighborCities = [];
    public LineRenderer? _borderLine;

    /// <summary>English name shown when the language table has no text for the name key.</summary>
    public string _fallbackName = "";

    private int _cityIndex;
    private int _countryIndex;
    private bool _isActive;
    private IGameService? _gameService;
    private IAnalytic? _analytic;
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private float _boosterEffectTimer;
    private bool _haveBooster;
    private string _cityNameKey = "";
    private Material? _unlockedMaterial;
    private string? _stateId;

    private Action<int, int>? _onRoadCreateInSameCity;
    private Action<int, int>? _onNodeUpgraded;
    private Action<CoinCurrency>? _onCoinValueChange;
    private Action? _onLanguageChange;
    private bool _listensToCoins;

    public bool IsActive => _isActive;
    public int CityIndex => _cityIndex;
    public int CountryIndex => _countryIndex;
    public Node[] Nodes => _nodes;
    public City[] NeighborCities => _neighborCities;
    public bool HaveLandMark => _landMark != null;
    public string CityName => _cityNameLabel?.text ?? "";
    public MeshRenderer? Mesh => _mesh;
    public bool IsKeyGeted => _gameService != null && _gameService.IsCityHaveKey(_countryIndex, _cityIndex);

    /// <summary>True while the full-upgrade speed boost runs.</summary>
    public bool HaveBooster => _haveBooster;

    /// <summary>Binds the state to its services, buttons, nodes and name; called by its country.</summary>
    public void Initilazation(IServiceProvider serviceProvider, int countryIndex, int cityIndex, Material? unlockedMaterial)
    {
        SetBorderLineColor(DISABLE_LINE_COLOR);
        _unlockedMaterial = unlockedMaterial;
        _countryIndex = countryIndex;
        _cityIndex = cityIndex;
        _gameService = serviceProvider.Require<IGameService>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);

        _onRoadCreateInSameCity = OnRoadCreateInSameCity;
        _onNodeUpgraded = OnNodeUpgraded;
        _onCoinValueChange = OnCoinValueChange;
        _event?.ListenToEvent(EEventType.OnRoadCreateInSameCity, _onRoadCreateInSameCity);
        _event?.ListenToEvent(EEventType.OnNodeUpgraded, _onNodeUpgraded);

        _activeButton?.OnClick.AddListener(OnActiveButtonClicked);
        _lockButton?.OnClick.AddListener(OnLockButtonClicked);

        for (int j = 0; j < _nodes.Length; j++) _nodes[j].Initilazation(countryIndex, cityIndex, j, _nodeColor);
        _landMark?.Initilazation(countryIndex, serviceProvider);

        _cityNameKey = _cityNameLabel?.text ?? "";
        SetLocalize();
        _onLanguageChange = SetLocalize;
        LocalizeSystem.OnLanguageChange += _onLanguageChange;
    }

    protected override void OnDestroy()
    {
        if (_onLanguageChange != null) LocalizeSystem.OnLanguageChange -= _onLanguageChange;
        if (_event == null) return;
        if (_onRoadCreateInSameCity != null) _event.RemoveEventListener(EEventType.OnRoadCreateInSameCity, _onRoadCreateInSameCity);
        if (_onNodeUpgraded != null) _event.RemoveEventListener(EEventType.OnNodeUpgraded, _onNodeUpgraded);
        StopListeningToCoins();
    }

    /// <summary>Shows the saved look: active states reveal their nodes, the others lock.</summary>
    public void SetupData()
    {
        _isActive = _gameService != null && _gameService.IsCityUnlocked(_countryIndex, _cityIndex);
        if (_isActive)
        {
            StartRoutine(ActiveState(false));
            return;
        }
        if (_cityIndex != 0 && _event != null && _onCoinValueChange != null && !_listensToCoins)
        {
            _event.ListenToEvent(EEventType.OnCoinValueChange, _onCoinValueChange);
            _listensToCoins = true;
        }
        LuckState();
    }

    /// <summary>The locked look: padlock, no buy button, nodes hidden.</summary>
    public void LuckState()
    {
        _lockBadge?.SetActive(true);
        _activeButton?.gameObject.SetActive(false);
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].SetState(false);
        if (_borderLine != null) _borderLine.sortingOrder = LOCKED_BORDER_ORDER;
        _landMark?.SetDisable();
    }

    /// <summary>The buyable look: the buy button with the price ("Free" for a country's first state).</summary>
    public void CanBuyState()
    {
        _lockBadge?.SetActive(false);
        if (_activeButton != null) _activeButton.gameObject.SetActive(true);
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].SetState(false);
        if (_borderLine != null) _borderLine.sortingOrder = BUYABLE_BORDER_ORDER;
        if (_gameService == null) return;
        var price = _gameService.GetCurrentCityUnlockPrice(_countryIndex);
        if (_priceLabel != null)
        {
            _priceLabel.text = price == CurrencyCarrier.Zero ? "Free" : price.ToString();
            _priceLabel.color = _gameService.HaveCoin(price) ? PRICE_AFFORDABLE : PRICE_TOO_HIGH;
        }
    }

    /// <summary>
    /// Set while the map comes up behind the loading screen: active states show their nodes at once. The reveal one
    /// by one is for the player to see, after a purchase.
    /// </summary>
    internal bool RevealAtOnce { get; set; }

    /// <summary>The active look; reveals the nodes one by one (houses first).</summary>
    public IEnumerator ActiveState(bool withAnimation)
    {
        bool atOnce = RevealAtOnce;
        var buttonRenderer = _activeButton?.SpriteRenderer;
        if (buttonRenderer?.sharedMaterial != null)
            for (int i = 0; i < _extraItems.Length; i++) _extraItems[i].sharedMaterial = buttonRenderer.sharedMaterial;
        if (_mesh != null && _unlockedMaterial != null) _mesh.sharedMaterial = _unlockedMaterial;
        _activeButton?.gameObject.SetActive(false);
        _lockBadge?.SetActive(false);
        if (_borderLine != null) _borderLine.sortingOrder = OWNED_BORDER_ORDER;
        SetBorderLineColor(ENABLE_LINE_COLOR);

        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].NodeType != ENodeType.House) continue;
            if (!atOnce) yield return new WaitForSeconds(REVEAL_STEP);
            _nodes[i].SetState(true);
            _nodes[i].SetupData(false, withAnimation);
        }
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].NodeType == ENodeType.House) continue;
            if (!atOnce) yield return new WaitForSeconds(REVEAL_STEP);
            _nodes[i].SetState(true);
            _nodes[i].SetupData(false, withAnimation);
        }
        _landMark?.SetEnable(false);
    }

    /// <summary>Buys the state when the player has the coins; else the no-coin toast.</summary>
    public void OnActiveButtonClicked()
    {
        if (_gameService == null) return;
        var price = _gameService.GetCurrentCityUnlockPrice(_countryIndex);
        if (!_gameService.HaveCoin(price))
        {
            _event?.BroadcastEvent(EEventType.ShowToastWithIcon, EToastType.NoCoin);
            _analytic?.CustomEvent("MainScreen_State_NoCoin", "StateIndex", GetStateId());
            return;
        }
        _analytic?.CustomEvent("MainScreen_State_Buy", "StateIndex", GetStateId());
        _gameService.RemoveCoin(price);
        _gameService.SetCityUnlocked(_countryIndex, _cityIndex);
        _isActive = true;
        StopListeningToCoins();
        _event?.BroadcastEvent(EEventType.AddCity, this);
        _gameService.LastItemPosition = transform.position;
        StartRoutine(ActiveState(true));
        _sFXHandler?.PlaySFX("CityOpen");
        Vibration.Vibrate(80);
        _landMark?.SetEnable(true);
        _event?.BroadcastEvent(EEventType.OnStateUnlocked, this);
        _gameService.GameDataModel.UnlockedStateCount++;
        // The purchase spent the last credit: the other offers close until the next level.
        if (!_gameService.CanUnlockCity(_countryIndex))
            _event?.BroadcastEvent(EEventType.ShowToastWithValue, OFFERS_CLOSED_KEY, NextLevelText(_gameService));
    }

    public const string OFFERS_CLOSED_KEY = "State_offers_closed";

    /// <summary>A tap on the padlock: the toast names what keeps the state locked (<see cref="LockReason"/>).</summary>
    public void OnLockButtonClicked()
    {
        if (_event == null) return;
        var reason = LockReason();
        if (reason == ELockReason.LevelNeeded && _gameService != null)
            _event.BroadcastEvent(EEventType.ShowToastWithValue, LOCK_LEVEL_KEY, NextLevelText(_gameService));
        else
            _event.BroadcastEvent(EEventType.ShowToast, LOCK_NEIGHBOUR_KEY);
    }

    public const string LOCK_NEIGHBOUR_KEY = "Unlock_neighbor_first";
    public const string LOCK_LEVEL_KEY = "State_needs_level";

    /// <summary>Why a locked state cannot be bought: it borders no owned state, or it does and the player has no
    /// state credit left (the next level brings one).</summary>
    public ELockReason LockReason()
    {
        if (_isActive) return ELockReason.None;
        if (!BordersOwnedState()) return ELockReason.NotNeighbour;
        return _gameService != null && !_gameService.CanUnlockCity(_countryIndex) ? ELockReason.LevelNeeded : ELockReason.None;
    }

    private bool BordersOwnedState()
    {
        for (int i = 0; i < _neighborCities.Length; i++)
            if (_neighborCities[i].IsActive) return true;
        return false;
    }

    /// <summary>The level that brings the next state credit, as the HUD shows levels (internal level + 2).</summary>
    public static string NextLevelText(IGameService game) =>
        (game.Level + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Greys the price while the wallet cannot pay it.</summary>
    public void OnCoinValueChange(CoinCurrency wallet)
    {
        if (_isActive)
        {
            StopListeningToCoins();
            return;
        }
        if (_priceLabel == null || _gameService == null) return;
        _priceLabel.color = _gameService.HaveCoin(_gameService.GetCurrentCityUnlockPrice(_countryIndex)) ? PRICE_AFFORDABLE : PRICE_TOO_HIGH;
    }

    /// <summary>Key check after a road inside this state: the key is earned once every node has a road.</summary>
    public void OnRoadCreateInSameCity(int countryIndex, int cityIndex)
    {
        if (countryIndex != _countryIndex || cityIndex != _cityIndex || _gameService == null) return;
        if (_gameService.IsCityHaveKey(_countryIndex, _cityIndex)) return;
        for (int i = 0; i < _nodes.Length; i++)
            if (_nodes[i].RoadCount == 0) return;
        _gameService.AddKeyToCity(_countryIndex, _cityIndex);
    }

    /// <summary>Starts (or restarts) the 30 s speed boost once every node is at level 3 or more.</summary>
    public void OnNodeUpgraded(int countryIndex, int cityIndex)
    {
        if (countryIndex != _countryIndex || cityIndex != _cityIndex || _gameService == null) return;
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_gameService.GetNodeLevel(_countryIndex, _cityIndex, i) >= FULL_UPGRADE_LEVEL) continue;
            _haveBooster = false;
            return;
        }
        _haveBooster = true;
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].EnableBoosterSpeed();
        _boosterEffectTimer = BOOSTER_TIME;
        _sFXHandler?.PlaySFX("Booster");
    }

    protected override void LateUpdate()
    {
        if (!_haveBooster) return;
        _boosterEffectTimer -= Time.deltaTime;
        if (_boosterEffectTimer > 0f) return;
        _haveBooster = false;
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].DisableBoosterSpeed();
    }

    /// <summary>The state's area is complete: its vehicles pay double from now on.</summary>
    public void ApplyKeyBooster()
    {
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].ApplyKeyBooster();
    }

    /// <summary>"C{country}_S{state:00}", the state id of analytics.</summary>
    public string GetStateId() => _stateId ??= FormatStateId(_countryIndex, _cityIndex);

    internal static string FormatStateId(int countryIndex, int cityIndex) =>
        "C" + countryIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_S" + cityIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public void SetBorderLineColor(Color color)
    {
        if (_borderLine == null) return;
        _borderLine.startColor = color;
        _borderLine.endColor = color;
    }

    /// <summary>Shows the name in the current language.</summary>
    public void SetLocalize()
    {
        if (_cityNameLabel == null || string.IsNullOrEmpty(_cityNameLabel.text) || string.IsNullOrEmpty(_cityNameKey)) return;
        _cityNameLabel.text = LocalizeSystem.HasKey(_cityNameKey) || _fallbackName.Length == 0
            ? LocalizeSystem.GetLocalize(_cityNameKey)
            : _fallbackName;
    }

    /// <summary>The centre of the state (where its label and buttons stand).</summary>
    public Vector3 Position => transform.position;

    private void StopListeningToCoins()
    {
        if (!_listensToCoins || _event == null || _onCoinValueChange == null) return;
        _event.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinValueChange);
        _listensToCoins = false;
    }
}
