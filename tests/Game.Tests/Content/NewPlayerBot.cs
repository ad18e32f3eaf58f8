using Game.Tests.Support;
using Gameplay;
using Gameplay.Core;
using Kestrix.EventDomain.Abstraction;
using Common.Extensions;
using Services.Abstraction;
using Services.Data;
using Vector3 = System.Numerics.Vector3;

namespace Game.Tests.Content;

/// <summary>
/// A new player who plays greedily once a second: opens a neighbouring state as soon as a level credit and the
/// coins allow, gives every building of its states a road (to the nearest building of the same state), saves for
/// the first global upgrade (the upgrade reminder's advice), and from then on buys the cheapest of the node upgrades
/// and the three global upgrades. Records when things first happen, in game time, and counts arrivals and payouts.
/// </summary>
internal sealed class NewPlayerBot
{
    private readonly GameTestHost _host;
    private readonly IGameService _game;
    private readonly float _frame;
    private int _ownRemovals;
    private int _coinChanges;

    /// <param name="frame">Game seconds per frame; the physics step is fitted so every frame runs whole steps.</param>
    public NewPlayerBot(GameTestHost host, float frame = GameTestHost.FRAME)
    {
        _host = host;
        _game = host.Game;
        _frame = frame;
        Vehicle.rng = new Random(6);
        // Long frames get whole physics steps of at most 0.05 s, so no frame drops steps.
        if (frame > 0.02f) Engine.Time.fixedDeltaTime = frame / MathF.Ceiling(frame / 0.05f);
        var events = host.Get<IEvent>();
        events.ListenToEvent<int>(EEventType.OnXpChanged, _ => Arrivals++);
        events.ListenToEvent<CoinCurrency>(EEventType.OnCoinValueChange, _ => _coinChanges++);
    }

    public float Time { get; private set; }
    public float? FirstGlobalUpgrade { get; private set; }
    public List<float> StateOpened { get; } = new();
    public List<float> LevelReached { get; } = new();
    public int Roads { get; private set; }
    public int NodeUpgrades { get; private set; }
    public int GlobalUpgrades { get; private set; }
    /// <summary>Vehicle arrivals at nodes (each is one experience grant).</summary>
    public int Arrivals { get; private set; }
    /// <summary>Coin payouts (every wallet increase; the first-coin gift included).</summary>
    public int Payouts => _coinChanges - _ownRemovals;

    /// <summary>The coins the main menu gives a new player ("First_Coin", 350 by default).</summary>
    public const int FIRST_COIN = 350;

    public void Play(float seconds, Func<NewPlayerBot, bool>? until = null)
    {
        if (Time == 0f && !_game.HaveCoin(new CurrencyCarrier(1, 0))) _game.AddToCoin(new CurrencyCarrier(FIRST_COIN, 0));
        int framesPerSecond = Math.Max(1, (int)MathF.Round(1f / _frame));
        for (float end = Time + seconds; Time < end;)
        {
            for (int i = 0; i < framesPerSecond; i++) _host.Context.RunFrame(_frame);
            Time += 1f;
            Sample();
            while (LevelReached.Count < _game.Level) LevelReached.Add(Time);
            while (Act()) { }
            if (until?.Invoke(this) == true) return;
        }
    }

    /// <summary>Seconds of the first ten minutes with a road built and not one vehicle driving on the map.</summary>
    public int EmptySecondsFirstTen { get; private set; }
    /// <summary>The longest such stretch of the first ten minutes, in seconds.</summary>
    public int LongestEmptyFirstTen { get; private set; }
    /// <summary>Of the vehicles out during the first ten minutes, the share driving (the rest pause inside buildings).</summary>
    public float DrivingShareFirstTen => _outSamples == 0 ? 0f : _drivingSamples / (float)_outSamples;
    private int _emptyRun;
    private long _outSamples, _drivingSamples;

    private void Sample()
    {
        if (Time > 600f || Roads == 0) return;
        int driving = VehiclesDriving;
        _outSamples += VehiclesOut;
        _drivingSamples += driving;
        if (driving > 0) { _emptyRun = 0; return; }
        EmptySecondsFirstTen++;
        _emptyRun++;
        LongestEmptyFirstTen = Math.Max(LongestEmptyFirstTen, _emptyRun);
    }

    /// <summary>Vehicles on the road right now.</summary>
    public int VehiclesOut => OpenStates().Sum(s => s.Nodes.Sum(n => n.Vehicles.Count));

    /// <summary>Vehicles driving right now (out and not paused at a node).</summary>
    public int VehiclesDriving => OpenStates().Sum(s => s.Nodes.Sum(n => n.Vehicles.Count(v => !v.IsInCooldown)));

    private IEnumerable<City> OpenStates() => _host.Map.Countries[0].Cities.Where(c => c.IsActive);

    private void Pay(CurrencyCarrier price)
    {
        _game.RemoveCoin(price);
        _ownRemovals++;
    }

    private bool Act()
    {
        if (_game.CanUnlockCity(0) && _game.GameDataModel.CanUnlockCityCount > 0)
        {
            var next = OpenStates().SelectMany(c => c.NeighborCities).FirstOrDefault(c => !c.IsActive && c.CountryIndex == 0);
            if (next != null && _game.HaveCoin(_game.GetCurrentCityUnlockPrice(0)))
            {
                next.OnActiveButtonClicked();
                StateOpened.Add(Time);
                return true;
            }
        }
        foreach (var state in OpenStates())
            foreach (var node in state.Nodes)
            {
                if (node.RoadCount > 0) continue;
                var other = state.Nodes.Where(n => n != node).OrderBy(n => Vector3.Distance(n.transform.position, node.transform.position)).First();
                var price = _game.GetCreateRoadPrice(0, state.CityIndex, Vector3.Distance(other.transform.position, node.transform.position));
                if (!_game.HaveCoin(price)) return false;
                Pay(price);
                RoadTestHelper.Connect(_host, node, other);
                Roads++;
                return true;
            }

        var options = new List<(CurrencyCarrier price, Action buy)>
        {
            (_game.CurrentSpeedUpPrice(), Global(_game.SpeedLevelUp)),
            (_game.CurrentIncomeUpPrice(), Global(_game.IncomeLevelUp)),
            (_game.CurrentXpUpPrice(), Global(_game.AddXpUpgradeCount)),
        };
        if (FirstGlobalUpgrade != null)
        foreach (var state in OpenStates())
            foreach (var node in state.Nodes.Where(n => n.RoadCount > 0 && n.Level < 3 && n.MaxLevel == 3))
                options.Add((_game.GetNodeUpgradePrice(0, state.CityIndex, node.Level), () => { node.OnUpgrade(); NodeUpgrades++; }));
        var cheapest = options[0];
        foreach (var option in options) if (option.price < cheapest.price) cheapest = option;
        if (!_game.HaveCoin(cheapest.price)) return false;
        Pay(cheapest.price);
        cheapest.buy();
        return true;
    }

    private Action Global(Action levelUp) => () =>
    {
        levelUp();
        GlobalUpgrades++;
        FirstGlobalUpgrade ??= Time;
    };
}
