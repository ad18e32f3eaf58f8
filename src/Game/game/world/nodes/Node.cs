using Collection.Abstraction;
using System.Numerics;
using Common;
using Common.Extensions;
using Gameplay.Core;
using Engine;
using Engine.EventSystems;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;

namespace Gameplay;

/// <summary>
/// One city building of a state: keeps the roads that start here, sends vehicles onto them (up to its level at
/// once), shows its level by its plate size and opens its upgrade panel when tapped. Emergency buildings send
/// nothing by themselves; their SOS button sends one emergency vehicle.
/// </summary>
public sealed class Node : Behaviour, IPointerClickHandler
{

    private const int MAX_LEVEL = 3;
    private const int MAX_LEVEL_WITH_AD = 5;
    private const float NEVER = 10_000_000f;

    private static ICollectionService? _collectionService;
    private static IGameService? _gameService;
    private static IEvent? _event;
    private static IUserInterfaceHandler? _userInterfaceHandler;
    private static IAnalytic? _analytic;
    private static ISFXHandler? _sFXHandler;

    public SosActiveButton? _sosUpgradeButton;
    public ObjectTemplate? _sosButtonTemplate;
    public OvalRadous? _ovalRadous;
    public GameObject? _avalableUpgradeRoot;
    public TrailRenderer? _avalableUpgradeTrail;
    public Transform? _pointRoot;
    public Transform? _input;
    public Transform? _outPut;
    public GameObject? _upgradeParticle;
    public ENodeType _nodeType;
    public SpriteRenderer? _backgroundSPR;
    public GameObject? _secoundBg;
    public SpriteRenderer? _spriteRenderer;
    public Animation? _growUpAnimation;
    public Collider2D? _coller;

    private float _createItemTime = 2f;
    private readonly List<Way> _ways = new();
    private int _cityIndex;
    private int _nodeIndex;
    private int _countryIndex;
    private float _createItemTimer;
    private readonly List<Vehicle> _vehicle = new();
    private ENodeColor _nodeColor;
    private bool _isBoosterEnable;
    private bool _createItemWithAd;
    private bool _haveKeyBooster;
    private Vehicle? _sosVehicle;
    private string? _cashedNodeId;
    private Action<Vehicle>? _onVehicleItemDestroyed;
    private Action<CoinCurrency>? _onCoinValueChange;
    private Action? _onNodeCollectionChanged;
    private Action? _onUpgrade;
    private Action? _createItemSosItem;
    private Func<bool>? _isSosActive;
    private bool _listensToCoins;

    /// <summary>Hands the services every node shares; called once by the map at start. The collection service picks the pictures.</summary>
    public static void FillServices(ICollectionService? collectionService, IGameService? gameService, IEvent? eventSystem,
        IUserInterfaceHandler? userInterfaceHandler, IAnalytic? analytic, ISFXHandler? sFXHandler)
    {
        _collectionService = collectionService;
        _gameService = gameService;
        _event = eventSystem;
        _userInterfaceHandler = userInterfaceHandler;
        _analytic = analytic;
        _sFXHandler = sFXHandler;
    }

    public int Level => _gameService?.GetNodeLevel(_countryIndex, _cityIndex, _nodeIndex) ?? 1;
    public Collider2D? Collider => _coller;
    public Transform? PointRoot => _pointRoot;
    public Vector3 InputPosition => (_input ?? transform).position;
    public Vector3 OutPutPosition => (_outPut ?? transform).position;
    public List<Way> Ways => _ways;
    public List<Vehicle> Vehicles => _vehicle;
    public int CityIndex => _cityIndex;
    public int CityUnlockIndex => _gameService?.GetCityUnlockIndex(_countryIndex, _cityIndex) ?? 0;
    public ENodeType NodeType => _nodeType;
    public int NodeIndex => _nodeIndex;
    public int CountryIndex => _countryIndex;
    public SpriteRenderer? BackgroundSPR { get => _backgroundSPR; set => _backgroundSPR = value; }
    public ENodeColor NodeColor => _nodeColor;
    public OvalRadous? OvalRadous => _ovalRadous;
    public int RoadCount => _ways?.Count ?? 0;
    public bool IsSosActive => _sosVehicle != null;

    /// <summary>Seconds between two vehicles of this node at its current level.</summary>
    public float CreateItemTime => _createItemTime;

    /// <summary>Maximum level of this kind of node (5 for emergency buildings, else 3).</summary>
    public int MaxLevel => IsEmergency(_nodeType) ? MAX_LEVEL_WITH_AD : MAX_LEVEL;

    public static bool IsEmergency(ENodeType type) => type is ENodeType.Police or ENodeType.Ambulance or ENodeType.FireTruck;

    public void Initilazation(int countryIndex, int cityIndex, int nodeIndex, ENodeColor nodeColor)
    {
        _nodeColor = nodeColor;
        _countryIndex = countryIndex;
        _cityIndex = cityIndex;
        _nodeIndex = nodeIndex;
        _onVehicleItemDestroyed = OnVehicleItemDestroyed;
        _onUpgrade = OnUpgrade;
        _createItemSosItem = CreateItemSosItem;
        _isSosActive = () => IsSosActive;
        _onNodeCollectionChanged = RefreshSprite;
        _onCoinValueChange = OnCoinValueChange;
        _event?.ListenToEvent(EEventType.OnNodeCollectionChanged, _onNodeCollectionChanged);
        _event?.ListenToEvent(EEventType.OnCoinValueChange, _onCoinValueChange);
        _listensToCoins = _event != null;
    }

    protected override void OnDestroy()
    {
        if (_event == null) return;
        if (_onNodeCollectionChanged != null) _event.RemoveEventListener(EEventType.OnNodeCollectionChanged, _onNodeCollectionChanged);
        StopListeningToCoins();
    }

    /// <summary>Applies the current level: sprite, plate size, spawn interval, SOS button and upgrade indicator.</summary>
    public void SetupData(bool isUpgrade, bool withAnimation)
    {
        int level = Level;
        RefreshSprite();
        float s = PlateScale(_nodeType, level);
        _createItemTime = SpawnInterval(_nodeType);
        if (IsEmergency(_nodeType))
        {
            _createItemWithAd = true;
            if (_sosUpgradeButton == null && _sosButtonTemplate != null)
                _sosUpgradeButton = GameObject.Instantiate(_sosButtonTemplate, transform).GetComponent<SosActiveButton>();
            var carSprite = _collectionService?.GetCarSprite((EVehicleType)(int)_nodeType, ENodeColor.Purple, 0, level);
            _sosUpgradeButton?.SetData(_nodeType, _countryIndex, level, _createItemSosItem!, carSprite, _event, _analytic, _isSosActive!);
        }
        if (_sosUpgradeButton != null) _sosUpgradeButton.gameObject.SetActive(_ways.Count > 0);
        _upgradeParticle?.SetActive(isUpgrade && level == MAX_LEVEL);
        if (isUpgrade)
        {
            _sFXHandler?.PlaySFX(level == 2 ? "NodeUpgrade1" : "NodeUpgrade2");
            if (_secoundBg != null && _backgroundSPR != null)
            {
                _secoundBg.SetActive(true);
                _secoundBg.transform.localScale = _backgroundSPR.transform.localScale;
                // The upgrade clip grows the second plate from the size it has now.
                _growUpAnimation?.CaptureRestPose(_secoundBg.transform);
            }
            if (_gameService != null) _gameService.CarsCount += 1;
        }
        else
        {
            if (_gameService != null) _gameService.CarsCount += level;
            _secoundBg?.SetActive(false);
        }
        if (_backgroundSPR != null) _backgroundSPR.transform.localScale = new Vector3(s, s, 0f);
        if (withAnimation) _growUpAnimation?.Play(isUpgrade ? "NodeUpgrade" : "NodeGrowUp");
        _createItemTimer = _createItemTime - 1f;
        if (level >= (_createItemWithAd ? MAX_LEVEL_WITH_AD : MAX_LEVEL))
        {
            _avalableUpgradeRoot?.SetActive(false);
        }
        else if (_avalableUpgradeTrail != null && _gameService != null)
        {
            var color = _gameService.GetNodeColor(_nodeColor);
            _avalableUpgradeTrail.startColor = color;
            _avalableUpgradeTrail.endColor = color;
        }
    }

    /// <summary>Ground plate scale of a node type at a level.</summary>
    public static float PlateScale(ENodeType type, int level) => type switch
    {
        ENodeType.Villa => level <= 1 ? 0.65f : level == 2 ? 0.78f : 0.85f,
        ENodeType.Jungle => level <= 1 ? 0.4f : level == 2 ? 0.65f : 0.75f,
        ENodeType.Farm => level <= 1 ? 0.53f : level == 2 ? 0.67f : 0.9f,
        ENodeType.Hotel => level <= 1 ? 0.6f : level == 2 ? 0.82f : 0.94f,
        ENodeType.House => level <= 1 ? 0.45f : level == 2 ? 0.5f : 0.65f,
        _ => 1f,
    };

    /// <summary>Seconds between vehicles of a node type (emergency buildings never send on their own).</summary>
    public static float SpawnInterval(ENodeType type) => type switch
    {
        ENodeType.Villa => 2f,
        ENodeType.Jungle => 4f,
        ENodeType.Farm => 3f,
        ENodeType.Hotel => 2.5f,
        ENodeType.House => 2f,
        _ => NEVER,
    };

    public void SetState(bool isActive) => gameObject.SetActive(isActive);

    public void SetColiderState(bool isActive)
    {
        if (_coller != null) _coller.enabled = isActive;
    }

    public void AddRoad(Way way)
    {
        _ways.Add(way);
        _sosUpgradeButton?.gameObject.SetActive(true);
    }

    /// <summary>True when one of this node's roads ends at <paramref name="point"/>.</summary>
    public bool ContainsPathToPoint(Node point)
    {
        for (int i = 0; i < _ways.Count; i++)
            if (_ways[i].EndNode == point) return true;
        return false;
    }

    public void EnableBoosterSpeed()
    {
        _upgradeParticle?.SetActive(true);
        for (int i = 0; i < _vehicle.Count; i++) _vehicle[i].EnableBoosterSpeed();
        _isBoosterEnable = true;
    }

    public void DisableBoosterSpeed()
    {
        _isBoosterEnable = false;
        for (int i = 0; i < _vehicle.Count; i++) _vehicle[i].DisableBoosterSpeed();
    }

    public void ApplyKeyBooster()
    {
        _haveKeyBooster = true;
        for (int i = 0; i < _vehicle.Count; i++) _vehicle[i].HaveKeyBooster = true;
    }

    /// <summary>True once the node's area is complete (its vehicles pay double).</summary>
    public bool HaveKeyBooster => _haveKeyBooster;

    /// <summary>True while the state's full-upgrade boost runs.</summary>
    public bool IsBoosterEnable => _isBoosterEnable;

    /// <summary>Raises the level (the upgrade panel has charged the price), reports it and shows the new look.</summary>
    public void OnUpgrade()
    {
        _gameService?.NodeLevelUp(_countryIndex, _cityIndex, _nodeIndex);
        int level = Level;
        _analytic?.CustomEvent("MainScreen_Node_Upgrade" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), "NodeIndex", GetNodeId());
        _analytic?.CustomEvent("MainScreen_Node_UpgradeNum", "NodeIndex", GetNodeId(), "UpgradeCount", (long)(_gameService?.GameDataModel.NodeUpgradeCount ?? 0));
        SetupData(true, true);
    }

    /// <summary>"C{country}_S{state:00}_{node}_{type}", the node id of analytics.</summary>
    public string GetNodeId() => _cashedNodeId ??= City.FormatStateId(_countryIndex, _cityIndex) + "_"
        + _nodeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + _nodeType;

    protected override void Update()
    {
        if (_createItemWithAd || _ways.Count == 0 || _gameService == null) return;
        if (_vehicle.Count < Level)
        {
            _createItemTimer += Time.deltaTime;
            if (_createItemTimer >= _createItemTime)
            {
                _createItemTimer = 0f;
                Spawn(false);
            }
        }
        UpdateDepartureBar();
    }

    /// <summary>The departure bar: under a node with a road, while none of its vehicles drives; fills toward
    /// the next departure (a new vehicle or one that ends its pause).</summary>
    public GameObject? _departureBar;
    public Transform? _departureFill;
    public float _departureBarWidth = 1f;
    /// <summary>The fill's x scale per unit of width (one over the sprite's width).</summary>
    public float _departureScalePerUnit = 1f;
    private float _nextDepartureIn = -1f;
    private float _nextDepartureProgress;

    /// <summary>Seconds until the next of this node's vehicles sets off, while none of them drives; −1 otherwise.</summary>
    public float NextDepartureIn => _nextDepartureIn;
    /// <summary>How far the bar is filled, 0 to 1.</summary>
    public float NextDepartureProgress => _nextDepartureProgress;
    public bool IsDepartureBarShown => _departureBar != null && _departureBar.activeSelf;

    private void UpdateDepartureBar()
    {
        float best = float.MaxValue, progress = 0f;
        for (int i = 0; i < _vehicle.Count; i++)
        {
            var v = _vehicle[i];
            if (v.IsDriving) { best = float.MaxValue; progress = -1f; break; }
            if (v.WaitLeft < best) { best = v.WaitLeft; progress = v.WaitProgress; }
        }
        if (progress >= 0f && _vehicle.Count < Level)
        {
            float left = MathF.Max(0f, _createItemTime - _createItemTimer);
            if (left < best) { best = left; progress = _createItemTime > 0f ? Math.Clamp(_createItemTimer / _createItemTime, 0f, 1f) : 1f; }
        }
        bool show = progress >= 0f && best < float.MaxValue;
        _nextDepartureIn = show ? best : -1f;
        _nextDepartureProgress = show ? progress : 0f;
        if (_departureBar == null) return;
        if (_departureBar.activeSelf != show) _departureBar.SetActive(show);
        if (!show || _departureFill == null) return;
        float w = _departureBarWidth * _nextDepartureProgress;
        var scale = _departureFill.localScale;
        _departureFill.localScale = new Vector3(w * _departureScalePerUnit, scale.Y, 1f);
        _departureFill.localPosition = new Vector3((w - _departureBarWidth) * 0.5f, 0f, 0f);
    }

    /// <summary>Sends one emergency vehicle (after the SOS video), whatever the cap.</summary>
    public void CreateItemSosItem() => _sosVehicle = Spawn(true);

    private Vehicle? Spawn(bool emergency)
    {
        if (_ways.Count == 0 || _gameService == null) return null;
        var way = _ways[Vehicle.rng.Next(0, _ways.Count)];
        var vehicle = _gameService.CreateNewItem<Vehicle>(_nodeType, 1);
        if (vehicle == null) return null;
        vehicle.SetData(_cityIndex, _nodeColor, way, _isBoosterEnable, _haveKeyBooster, Level, _onVehicleItemDestroyed!);
        _vehicle.Add(vehicle);
        return vehicle;
    }

    private void OnVehicleItemDestroyed(Vehicle vehicle)
    {
        _vehicle.Remove(vehicle);
        _sosVehicle = null;
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>A tap: the upgrade panel for a roaded node, else the "build a road first" toast.</summary>
    public void OnClick()
    {
        if (_ways.Count == 0)
        {
            _event?.BroadcastEvent(EEventType.ShowToast, "Create_node_toast");
            return;
        }
        if (_gameService == null || _userInterfaceHandler == null) return;
        if (_userInterfaceHandler.HaveOpenToast || _userInterfaceHandler.IsMouseInUIObjects) return;
        int level = Level;
        var price = _gameService.GetNodeUpgradePrice(_countryIndex, _cityIndex, level);
        var nextLevelPrice = _gameService.GetNodeUpgradePrice(_countryIndex, _cityIndex, level + 1);
        _userInterfaceHandler.ShowUpgradePanel(transform.position, _nodeType, _nodeColor, level, price, nextLevelPrice, _onUpgrade!);
        _analytic?.CustomEvent("MainScreen_Node_Tap", "NodeIndex", GetNodeId());
    }

    /// <summary>Shows the upgrade indicator while the wallet can pay the next upgrade.</summary>
    public void OnCoinValueChange(CoinCurrency wallet)
    {
        int level = Level;
        // The maximum follows the type: a coin change may come before the node's first set-up.
        if (level >= MaxLevel)
        {
            StopListeningToCoins();
            _avalableUpgradeRoot?.SetActive(false);
            return;
        }
        if (_ways.Count == 0 || _gameService == null || _avalableUpgradeRoot == null) return;
        _avalableUpgradeRoot.SetActive(wallet.IsGreaterAndEqual(_gameService.GetNodeUpgradePrice(_countryIndex, _cityIndex, level)));
    }

    private void RefreshSprite()
    {
        if (_spriteRenderer == null) return;
        var sprite = _collectionService?.GetNodeSprite(_nodeType, _nodeColor, Level);
        if (sprite != null) _spriteRenderer.sprite = sprite;
    }

    private void StopListeningToCoins()
    {
        if (!_listensToCoins || _event == null || _onCoinValueChange == null) return;
        _event.RemoveEventListener(EEventType.OnCoinValueChange, _onCoinValueChange);
        _listensToCoins = false;
    }
}
