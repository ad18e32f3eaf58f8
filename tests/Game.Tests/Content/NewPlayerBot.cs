using Game.Tests.Support;
using Gameplay;
using Services.Abstraction;
using Services.Data;
using Vector3 = System.Numerics.Vector3;

namespace Game.Tests.Content;

/// <summary>
/// A new player who plays greedily once a second: opens a state as soon as a level credit and the coins allow,
/// then gives every building of its states a road (to the nearest building of the same state), saves for the first
/// global upgrade (the upgrade reminder's advice), and from then on buys the cheapest of the node upgrades and the
/// three global upgrades. Records when things first happen, in game time.
/// </summary>
internal sealed class NewPlayerBot(GameTestHost host)
{
    private readonly IGameService _game = host.Game;

    public float Time { get; private set; }
    public float? FirstGlobalUpgrade { get; private set; }
    public List<float> StateOpened { get; } = new();
    public int Roads { get; private set; }
    public int NodeUpgrades { get; private set; }

    /// <summary>The coins the main menu gives a new player ("First_Coin", 350 by default).</summary>
    public const int FIRST_COIN = 350;

    public void Play(float seconds, Func<NewPlayerBot, bool>? until = null)
    {
        if (Time == 0f && !_game.HaveCoin(new CurrencyCarrier(1, 0))) _game.AddToCoin(new CurrencyCarrier(FIRST_COIN, 0));
        for (float end = Time + seconds; Time < end;)
        {
            host.Run(1f);
            Time += 1f;
            while (Act()) { }
            if (until?.Invoke(this) == true) return;
        }
    }

    private IEnumerable<City> OpenStates() => host.Map.Countries[0].Cities.Where(c => c.IsActive);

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
                _game.RemoveCoin(price);
                RoadTestHelper.Connect(host, node, other);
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
        _game.RemoveCoin(cheapest.price);
        cheapest.buy();
        return true;
    }

    private Action Global(Action levelUp) => () =>
    {
        levelUp();
        FirstGlobalUpgrade ??= Time;
    };
}
