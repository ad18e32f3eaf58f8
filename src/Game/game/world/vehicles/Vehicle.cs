using Collection.Abstraction;
using Common.Extensions;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Gameplay.Abstraction;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Core;
using Services.Data;

namespace Gameplay.Core;

/// <summary>
/// A pooled vehicle: leaves its node along one road, drives the network segment by segment (pausing at every
/// node), earns one experience point per arrival and pays coins at the decision points of its run, then tells its
/// node and goes back to the pool under its type's name.
/// </summary>
public sealed class Vehicle : Behaviour, IVehicle, IPoolable, IPointerClickHandler
{
    /// <summary>Pool name of the booster trail effect.</summary>
    public const string CAR_TRAIL_PARTICLE = "CarTrail";

    private const float ARRIVAL_DISTANCE_SQUARED = 0.005f;
    private const float RIM_FACTOR = 4f;
    private const float SPEED_UP_STEP = 0.05f;
    private const float BOOSTER_SPEED = 5f;
    private const string CAR_SPEED_BOOSTER = "CarSpeed";
    private const float TRAIL_ALPHA = 0.85f;

    private static IGameService? _gameService;
    private static IUserInterfaceHandler? _userInterfaceHandler;
    private static IPool? _pool;
    private const float RETURN_DELAY = 0.2f;
    private static readonly WaitForSeconds _waitForSeconds = new(0.2f);

    /// <summary>The one random generator all vehicles and nodes share.</summary>
    public static Random rng = new();

    private static ICollectionService? _collectionService;
    private static IBoosterService? _sharedBoosters;

    // Template values.
    public bool _haveTimer;
    public int _time;
    public Transform? _endPoint;
    public bool _canMoveBackward;
    public EVehicleType _vehicleType;
    public float _speed = 1f;
    public int _coinReward = 1;
    public int _maxWay = 1;
    public int _maxWayMulti = 1;
    public SpriteRenderer? _vehicleSprite;
    /// <summary>Scale of the picture object for the art's car pictures (the template may have started on a plain stand-in).</summary>
    public float _pictureScale;
    public Animation? _animation;
    public float _coolDown = 0.5f;

    private float _timer = -1f;
    private Action<Vehicle>? _onVehicleItemDestroyed;
    private int _wayPass;
    private int _roadIndex;
    private bool _isInCooldown;
    private bool _haveKeyBooster;
    private Vector3 _currenttarget;
    private int _level;
    private ENodeColor _nodeColor;
    private int _cityIndex;
    private Vector3 _startPoint;
    private bool _haveUpgradeBoosterSpeed;
    private ParticleSystem? _currentParticle;
    private Transform? _transform;
    private List<Way> _ways = new();
    private float _coolDownTimer;
    private bool _growDownAnimationPlayed;
    private bool _isInBackWay;
    private float _calulatedSpeed;
    private bool _finished;
    // The return to the pool after a finished run: a timer rather than a routine, so a finishing vehicle allocates nothing.
    private bool _returnPending;
    private double _returnAt;
    private int[] _shuffle = new int[8];
    private IEvent? _event;
    private ISFXHandler? _sFXHandler;
    private Action? _onSpeedLevelUp;
    private Action<string>? _onBoosterStateChanged;
    private Action? _onCarsCollectionChanged;

    /// <summary>
    /// Hands the services every vehicle shares; called once by the map at start. Without a collection service
    /// vehicles wear the standard skin; without a booster service no timed booster runs.
    /// </summary>
    public static void FillServices(ICollectionService? collectionService, IBoosterService? boosterService, IGameService? gameService,
        IUserInterfaceHandler? userInterfaceHandler, IPool? pool)
    {
        _collectionService = collectionService;
        _sharedBoosters = boosterService;
        _gameService = gameService;
        _userInterfaceHandler = userInterfaceHandler;
        _pool = pool;
    }

    /// <summary>True while the boosted speed applies: the state's full-upgrade booster or the timed "CarSpeed" booster.</summary>
    public bool HaveBoosterSpeed
    {
        get => _haveUpgradeBoosterSpeed || _sharedBoosters?.IsTimeBaseBoosterActive(CAR_SPEED_BOOSTER) == true;
        set
        {
            _haveUpgradeBoosterSpeed = value;
            RecalculateSpeed();
        }
    }

    public bool HaveKeyBooster { get => _haveKeyBooster; set => _haveKeyBooster = value; }

    public EVehicleType VehicleType => _vehicleType;
    public float Speed => _speed;
    public int CoinReward => _coinReward;
    public int MaxWay => _maxWay;
    public Animation? Animation => _animation;
    public string PoolName
    {
        get
        {
            // Made once per type: every return to the pool asks for it.
            if (_poolName == null || _poolNameType != _vehicleType)
            {
                _poolName = _vehicleType.ToString();
                _poolNameType = _vehicleType;
            }
            return _poolName;
        }
    }

    private string? _poolName;
    private EVehicleType _poolNameType;

    /// <summary>Speed in units per second after upgrades and boosters.</summary>
    public float CalculatedSpeed => _calulatedSpeed;
    public float Timer => _timer;
    public int WayPass => _wayPass;
    public int RoadIndex => _roadIndex;
    public bool IsInBackWay => _isInBackWay;
    public bool IsInCooldown => _isInCooldown;
    /// <summary>On its way along a road (not pausing at a node, not finished).</summary>
    public bool IsDriving => !_isInCooldown && !_finished;
    /// <summary>Seconds until a pausing vehicle drives on (0 while it drives).</summary>
    public float WaitLeft => _isInCooldown && !_finished ? MathF.Max(0f, _coolDown - _coolDownTimer) : 0f;
    /// <summary>How much of its pause a pausing vehicle has waited, 0 to 1.</summary>
    public float WaitProgress => _coolDown > 0f ? Math.Clamp(_coolDownTimer / _coolDown, 0f, 1f) : 1f;
    public Vector3 CurrentTarget => _currenttarget;
    public IReadOnlyList<Way> Ways => _ways;
    public ParticleSystem? CurrentParticle => _currentParticle;

    /// <summary>Once, when the pool makes this copy.</summary>
    public void Initialize(IServiceProvider serviceProvider)
    {
        _transform = transform;
        _ways = new List<Way>(8);
        _event = serviceProvider.Require<IEvent>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        if (_event == null) return;
        _onSpeedLevelUp = RecalculateSpeed;
        _onBoosterStateChanged = OnBoosterStateChanged;
        _onCarsCollectionChanged = OnCarsCollectionChanged;
        _event.ListenToEvent(EEventType.OnSpeedLevelUp, _onSpeedLevelUp);
        _event.ListenToEvent(EEventType.OnBoosterStart, _onBoosterStateChanged);
        _event.ListenToEvent(EEventType.OnBoosterEnd, _onBoosterStateChanged);
        _event.ListenToEvent(EEventType.OnCarsCollectionChanged, _onCarsCollectionChanged);
    }

    public void OnPopOut() { }
    public void OnPushBack() { }

    protected override void OnDestroy()
    {
        if (_event == null || _onSpeedLevelUp == null) return;
        _event.RemoveEventListener(EEventType.OnSpeedLevelUp, _onSpeedLevelUp);
        _event.RemoveEventListener(EEventType.OnBoosterStart, _onBoosterStateChanged!);
        _event.RemoveEventListener(EEventType.OnBoosterEnd, _onBoosterStateChanged!);
        _event.RemoveEventListener(EEventType.OnCarsCollectionChanged, _onCarsCollectionChanged!);
    }

    /// <summary>Starts a run from the start node of <paramref name="way"/>.</summary>
    public void SetData(int cityIndex, ENodeColor nodeColor, Way way, bool isBoosterEnable, bool haveKeyBooster, int level, Action<Vehicle> onVehicleItemDestroyed)
    {
        _transform ??= transform;
        _level = level;
        _nodeColor = nodeColor;
        _cityIndex = cityIndex;
        _onVehicleItemDestroyed = onVehicleItemDestroyed;
        _ways.Clear();
        _wayPass = 0;
        _roadIndex = 0;
        _coolDownTimer = 0f;
        _timer = _haveTimer ? _time : -1f;
        _growDownAnimationPlayed = false;
        _isInBackWay = false;
        _isInCooldown = false;
        _finished = false;
        _returnPending = false;
        _haveKeyBooster = haveKeyBooster;
        _ways.Add(way);
        SetPositionAtStartOfRoad(way);
        GrowUp();
        _haveUpgradeBoosterSpeed = false;
        RecalculateSpeed();
        if (isBoosterEnable) EnableBoosterSpeed();
        if (_haveTimer) _sFXHandler?.PlaySFX("SOS_Start");
    }

    /// <summary>Speed after the speed upgrades bought and the boosters.</summary>
    public void RecalculateSpeed()
    {
        int speedUps = _gameService?.CurrenSpeedUp ?? 0;
        _calulatedSpeed = _speed * (1f + SPEED_UP_STEP * speedUps) * (HaveBoosterSpeed ? BOOSTER_SPEED : 1f);
    }

    public void OnBoosterStateChanged(string boosterName)
    {
        if (boosterName == CAR_SPEED_BOOSTER) RecalculateSpeed();
    }

    public void EnableBoosterSpeed()
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(EnableBoosterSpeedRutine());
    }

    public void DisableBoosterSpeed()
    {
        _haveUpgradeBoosterSpeed = false;
        RecalculateSpeed();
    }

    private IEnumerator EnableBoosterSpeedRutine()
    {
        yield return _waitForSeconds;
        HaveBoosterSpeed = true;
        var trail = _pool?.GetGameComponent<ParticleSystem>(CAR_TRAIL_PARTICLE);
        if (trail == null) yield break;
        if (_currentParticle != null && _currentParticle != trail) _pool?.AddGameComponent(_currentParticle, CAR_TRAIL_PARTICLE);
        var t = trail.transform;
        t.SetParent(transform, false);
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.localEulerZ = 0f;
        trail.gameObject.SetActive(true);
        var main = trail.main;
        // The node colours are translucent map tints; the trail keeps their hue but stays visible on the road.
        var tint = _gameService?.GetNodeColor(_nodeColor) ?? Color.white;
        main.startColor = new Color(tint.r, tint.g, tint.b, MathF.Max(tint.a, TRAIL_ALPHA));
        trail.Play();
        _currentParticle = trail;
    }

    /// <summary>Puts the vehicle at the departure rim of a segment and aims it at the arrival rim.</summary>
    private void SetPositionAtStartOfRoad(Way way)
    {
        Vector3 a, b, otherLaneEnd;
        Node departure, arrival;
        if (_isInBackWay)
        {
            a = way.BackwardStartPoint;
            b = way.BackwardEndPoint;
            otherLaneEnd = way.ForwardEndPoint;
            departure = way.EndNode;
            arrival = way.StartNode;
        }
        else
        {
            a = way.ForwardStartPoint;
            b = way.ForwardEndPoint;
            otherLaneEnd = way.BackwardEndPoint;
            departure = way.StartNode;
            arrival = way.EndNode;
        }
        float r1 = Radius(departure, b);
        _startPoint = a + RIM_FACTOR * r1 * Direction(a, b);
        _transform!.position = _startPoint;
        float r2 = Radius(arrival, otherLaneEnd);
        _currenttarget = b + RIM_FACTOR * r2 * Direction(b, a);
        SetSprite();
    }

    private static float Radius(Node node, Vector3 toward) => node.OvalRadous?.CalculateRadios(toward) ?? 0f;

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    /// <summary>Turns the vehicle toward its target and picks the heading's picture.</summary>
    public void SetSprite()
    {
        var t = _transform ?? transform;
        var pos = t.position;
        float theta = Heading(pos, _currenttarget);
        int k = HeadingIndex(theta);
        var sprite = _collectionService?.GetCarSprite(_vehicleType, _nodeColor, k, _level);
        if (_vehicleSprite != null)
        {
            if (sprite != null && _vehicleSprite.sprite != sprite)
            {
                _vehicleSprite.sprite = sprite;
                if (_pictureScale > 0f) _vehicleSprite.transform.localScale = new Vector3(_pictureScale, _pictureScale, 1f);
            }
            _vehicleSprite.flipX = k is 1 or 2 or 3;
        }
        t.localEulerZ = theta;
    }

    private void OnCarsCollectionChanged() => SetSprite();

    /// <summary>The heading in degrees [0, 360): 0 drives toward −y, counter-clockwise positive.</summary>
    public static float Heading(Vector3 position, Vector3 target) =>
        (-MathF.Atan2(position.X - target.X, position.Y - target.Y) * (180f / MathF.PI) + 360f) % 360f;

    /// <summary>The picture index of a heading: nearest multiple of 45° (ties to even), mod 8.</summary>
    public static int HeadingIndex(float theta) => (int)MathF.Round(theta / 45f, MidpointRounding.ToEven) % 8;

    protected override void Update()
    {
        if (_timer > 0f) _timer -= Time.deltaTime;
        if (_returnPending && Time.timeAsDouble >= _returnAt) ReturnToPool();
    }

    protected override void OnDisable() => _returnPending = false;

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of driving, arriving, pausing and deciding.</summary>
    public void Step(float stepTime)
    {
        if (_finished || _ways.Count == 0) return;
        var t = _transform!;
        if (!_isInCooldown)
        {
            var nose = _endPoint != null ? _endPoint.position : t.position;
            if (Vector3.DistanceSquared(nose, _currenttarget) > ARRIVAL_DISTANCE_SQUARED)
            {
                t.position = MoveTowards(t.position, _currenttarget, stepTime * _calulatedSpeed);
                return;
            }
            _isInCooldown = true;
            _gameService?.AddXp(1);
        }
        if (!_growDownAnimationPlayed)
        {
            _animation?.Play("GrowDown");
            _growDownAnimationPlayed = true;
            // Only outward segments count: the home payout halves the outward count.
            if (!_isInBackWay) _wayPass++;
            SelectWay();
            return;
        }
        if (_finished) return;
        if (_coolDownTimer <= _coolDown)
        {
            _coolDownTimer += stepTime;
            return;
        }
        SetPositionAtStartOfRoad(_ways[_roadIndex]);
        GrowUp();
        _coolDownTimer = 0f;
        _growDownAnimationPlayed = false;
        _isInCooldown = false;
    }

    /// <summary>
    /// Plays the grow-in; the last grow-out ended at scale zero, so the full size comes first in case the clip
    /// cannot play (missing or the object not active yet) and would leave the vehicle invisible.
    /// </summary>
    private void GrowUp()
    {
        (_transform ?? transform).localScale = Vector3.One;
        if (_vehicleSprite != null) _vehicleSprite.enabled = true;
        _animation?.Play("GrowUp");
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= maxStep || length < 1e-6f) return to;
        return from + d / length * maxStep;
    }

    /// <summary>Decides what comes after an arrival: extend the run, turn home, pay, or finish.</summary>
    public void SelectWay()
    {
        int w = _wayPass;
        if (_canMoveBackward)
        {
            if (!_isInBackWay)
            {
                bool timerRunning = _timer > 0f;
                if (w < _maxWay && (!_haveTimer || timerRunning))
                {
                    if (_haveTimer) Pay(PayoutRules.LegBase(_coinReward, w));
                    CreateNewWay();
                    return;
                }
                _isInBackWay = true;
                Pay(PayoutRules.LegBase(_coinReward, w));
                return;
            }
            if (_roadIndex > 0)
            {
                if (_haveTimer) Pay(PayoutRules.LegBase(_coinReward, w));
                _roadIndex--;
                return;
            }
            Pay(PayoutRules.LastStepBase(_coinReward, w));
            Finish();
            return;
        }

        if (w % _maxWay == 0 || _haveTimer) Pay(PayoutRules.HomeBase(_cityIndex, _maxWay, _coinReward));
        if (w < _maxWay * _maxWayMulti) CreateNewWay();
        else Finish();
    }

    /// <summary>Appends the next segment from the node just reached, never straight back unless there is no other way.</summary>
    public void CreateNewWay()
    {
        var last = _ways[_wayPass - 1];
        var here = last.EndNode;
        var came = last.StartNode;
        var ways = here.Ways;
        int n = ways.Count;
        if (_shuffle.Length < n) _shuffle = new int[Math.Max(n, _shuffle.Length * 2)];
        for (int i = 0; i < n; i++) _shuffle[i] = i;
        for (int i = n; i >= 2; i--)
        {
            int j = rng.Next(0, i);
            (_shuffle[j], _shuffle[i - 1]) = (_shuffle[i - 1], _shuffle[j]);
        }
        if (n >= 2)
        {
            for (int i = 0; i < n; i++)
            {
                var candidate = ways[_shuffle[i]];
                if (candidate.EndNode == came) continue;
                _ways.Add(candidate);
                _roadIndex++;
                return;
            }
        }
        if (_canMoveBackward && !_haveTimer)
        {
            _isInBackWay = true;
            return;
        }
        if (n == 0) return;
        _ways.Add(ways[_shuffle[0]]);
        _roadIndex++;
    }

    /// <summary>
    /// Pays <paramref name="baseAmount"/>: the bridge shows the coin effect and credits the payout; without a
    /// bridge the same payout is credited directly.
    /// </summary>
    private void Pay(int baseAmount)
    {
        if (_gameService == null) return;
        var reward = PayoutRules.VehicleReward(baseAmount, _gameService.CoinRewardMulti, _haveKeyBooster);
        if (_userInterfaceHandler != null) _userInterfaceHandler.EmitCoinParticle(_currenttarget, reward, _coinReward, _haveKeyBooster);
        else _gameService.AddToCoin(PayoutRules.Credit(reward, _haveKeyBooster, PayoutRules.IsCoinBoostActive(_sharedBoosters)).Coins);
    }

    private void Finish()
    {
        _finished = true;
        _onVehicleItemDestroyed?.Invoke(this);
        _returnPending = true;
        _returnAt = Time.timeAsDouble + RETURN_DELAY;
    }

    private void ReturnToPool()
    {
        _returnPending = false;
        if (_haveTimer) _sFXHandler?.PlaySFX("SOS_End");
        if (_currentParticle != null)
        {
            _currentParticle.transform.SetParent(null, false);
            _pool?.AddGameComponent(_currentParticle, CAR_TRAIL_PARTICLE);
            _currentParticle = null;
        }
        if (_pool != null) _pool.AddGameBehavior(this);
        else gameObject.SetActive(false);
    }

    /// <summary>A tap on an emergency vehicle sounds its siren; other vehicles ignore taps.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_haveTimer) _sFXHandler?.PlaySFX("SOS_Mid");
    }
}
