using Collection.Abstraction;
using System.Collections;
using Engine;
using Gameplay.Core;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;
using UI;

namespace Gameplay;

/// <summary>
/// Root of the play field: holds the countries, hands the shared services to nodes and vehicles, brings the map up
/// from the saved progress and rebuilds the saved roads.
/// </summary>
public sealed class MapController : Behaviour
{
    public Country[] _countries = [];
    public NodeUpgradeReminder? _nodeReminder;

    private IGameService? _gameService;
    private IEvent? _event;
    private IUserInterfaceHandler? _userInterfaceHandler;
    private IPool? _pool;
    private IAnalytic? _analytic;
    private ISFXHandler? _sFXHandler;

    /// <summary>True once the start-up routine has rebuilt the saved roads.</summary>
    public bool IsMapReady { get; private set; }

    /// <summary>Roads rebuilt at start (saved roads whose ends lie on this map).</summary>
    public int RebuiltRoadCount { get; private set; }

    public Country[] Countries => _countries;

    /// <summary>Resolves the services, initialises nodes, vehicles and countries and starts bringing the map up.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameService = serviceProvider.Require<IGameService>(this);
        _event = serviceProvider.Require<IEvent>(this);
        _userInterfaceHandler = serviceProvider.Require<IUserInterfaceHandler>(this);
        _pool = serviceProvider.Require<IPool>(this);
        _analytic = serviceProvider.Require<IAnalytic>(this);
        _sFXHandler = serviceProvider.Require<ISFXHandler>(this);
        _nodeReminder?.Initialization(serviceProvider);
        var collection = serviceProvider.Require<ICollectionService>(this);
        Vehicle.FillServices(collection, serviceProvider.Optional<IBoosterService>(this), _gameService, _userInterfaceHandler, _pool);
        SosActiveButton.FillServices(serviceProvider.Optional<Managements.Handlers.Advertise.IAdVideoHandler>(this));
        Node.FillServices(collection, _gameService, _event, _userInterfaceHandler, _analytic, _sFXHandler);
        for (int i = 0; i < _countries.Length; i++) _countries[i].Initilazation(serviceProvider);
        // A new player has looked at nothing yet: the camera's first flight goes to the starting state.
        if (_gameService != null && _gameService.LastItemPosition == System.Numerics.Vector3.Zero && GetFirstCountry?.FirstCity is { } first)
            _gameService.LastItemPosition = first.transform.position;
        StartRoutine(SetData());
    }

    public Country? GetFirstCountry => _countries.Length > 0 ? _countries[0] : null;

    /// <summary>The first roaded node of an open state that is at level 2 or below, for the upgrade hint.</summary>
    public Node? SelectUpgradableNode()
    {
        if (_gameService == null) return null;
        for (int c = 0; c < _countries.Length; c++)
        {
            var country = _countries[c];
            if (!_gameService.IsCountryUnlocked(country.Index)) continue;
            var cities = country.Cities;
            for (int s = 0; s < cities.Length; s++)
            {
                if (!_gameService.IsCityUnlocked(country.Index, s)) continue;
                var nodes = cities[s].Nodes;
                for (int n = 0; n < nodes.Length; n++)
                    if (nodes[n].Level <= 2 && nodes[n].RoadCount > 0) return nodes[n];
            }
        }
        return null;
    }

    /// <summary>How far bringing the map up has come, 0..1 (states set up, then roads laid).</summary>
    public float LoadProgress { get; private set; }

    // Frame waits keep the order: the controllers initialised after the map run first, every state is set up
    // (its nodes shown at once, behind the loading screen) and has drawn a frame before the saved roads are laid.
    private IEnumerator SetData()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < _countries.Length; i++)
        {
            RevealAtOnce(_countries[i], true);
            _countries[i].SetData();
            RevealAtOnce(_countries[i], false);
            LoadProgress = 0.5f * (i + 1) / _countries.Length;
        }
        yield return new WaitForEndOfFrame();
        yield return null;
        CreateRoad();
        LoadProgress = 1f;
        IsMapReady = true;
    }

    private static void RevealAtOnce(Country country, bool atOnce)
    {
        foreach (var city in country.Cities) city.RevealAtOnce = atOnce;
    }

    /// <summary>Rebuilds every saved road at full length; nothing is charged, saved or announced.</summary>
    private void CreateRoad()
    {
        if (_gameService == null) return;
        foreach (var way in _gameService.GetNodeWays())
        {
            var first = FindNode(way.Node1);
            var second = FindNode(way.Node2);
            if (first == null || second == null || first == second)
            {
                Log.Warning("saved road outside the map skipped");
                continue;
            }
            if (RoadBuilder.Lay(_gameService, _event, first, second, withAnimation: false) != null) RebuiltRoadCount++;
        }
    }

    /// <summary>The node at a saved address, or nothing when the address lies outside the map.</summary>
    public Node? FindNode(NodeAdressData address)
    {
        if (address.CounteryIndex < 0 || address.CounteryIndex >= _countries.Length) return null;
        var cities = _countries[address.CounteryIndex].Cities;
        if (address.CityIndex < 0 || address.CityIndex >= cities.Length) return null;
        var nodes = cities[address.CityIndex].Nodes;
        if (address.NodeIndex < 0 || address.NodeIndex >= nodes.Length) return null;
        return nodes[address.NodeIndex];
    }
}
