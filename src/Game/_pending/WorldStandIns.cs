// Stand-ins for the map's Node and City until they land on main; delete this file then.
using System.Numerics;
using Engine;
using Gameplay.Core;
using Services.Abstraction;

namespace Gameplay
{
    /// <summary>
    /// Holds only its own indices, colour and outgoing ways; level and unlock index are asked from
    /// the game service on each read, so they are never cached here.
    /// </summary>
    public sealed class Node : Behaviour
    {
        /// <summary>
        /// Shared by all nodes; while it is null, Level falls back to 1 and CityUnlockIndex to 0.
        /// </summary>
        private static IGameService? _gameService;
        public OvalRadous? _ovalRadous;
        public Transform? _pointRoot, _input, _outPut;
        public ENodeType _nodeType;
        private readonly List<Way> _ways = new();
        private int _countryIndex, _cityIndex, _nodeIndex;
        private ENodeColor _nodeColor;
        public static void FillServices(IGameService? gameService) => _gameService = gameService;
        /// <summary>
        /// Call before reading Level, CityUnlockIndex or GetNodeId: unset indices are 0 and would
        /// address country 0, city 0, node 0.
        /// </summary>
        public void Initilazation(int countryIndex, int cityIndex, int nodeIndex, ENodeColor nodeColor)
        { _countryIndex = countryIndex; _cityIndex = cityIndex; _nodeIndex = nodeIndex; _nodeColor = nodeColor; }
        public int Level => _gameService?.GetNodeLevel(_countryIndex, _cityIndex, _nodeIndex) ?? 1;
        public Transform? PointRoot => _pointRoot;
        public Vector3 InputPosition => (_input ?? transform).position;
        public Vector3 OutPutPosition => (_outPut ?? transform).position;
        /// <summary>
        /// Hands out the live list, so a caller's changes also alter what ContainsPathToPoint
        /// finds.
        /// </summary>
        public List<Way> Ways => _ways;
        public int CityIndex => _cityIndex;
        public int CountryIndex => _countryIndex;
        public int NodeIndex => _nodeIndex;
        public ENodeColor NodeColor => _nodeColor;
        public ENodeType NodeType => _nodeType;
        public OvalRadous? OvalRadous => _ovalRadous;
        public int CityUnlockIndex => _gameService?.GetCityUnlockIndex(_countryIndex, _cityIndex) ?? 0;
        public void AddRoad(Way way) => _ways.Add(way);
        /// <summary>
        /// Checks direct links only: with ways A to B and B to C, A answers true for B but false
        /// for C.
        /// </summary>
        public bool ContainsPathToPoint(Node point) { foreach (var w in _ways) if (w.EndNode == point) return true; return false; }
        /// <summary>
        /// Pads only the city index: country 1, city 2, node 3 gives "C1_S02_3_" plus the node
        /// type's name.
        /// </summary>
        public string GetNodeId() => $"C{_countryIndex}_S{_cityIndex:00}_{_nodeIndex}_{_nodeType}";
    }

    public sealed class City : Behaviour
    {
        /// <summary>
        /// Separate from Node's field, so each class needs its own FillServices call.
        /// </summary>
        private static IGameService? _gameService;
        private int _countryIndex, _cityIndex;
        public static void FillServices(IGameService? gameService) => _gameService = gameService;
        public PolygonCollider2D? _cityCollider;
        public void Initilazation(IServiceProvider serviceProvider, int countryIndex, int cityIndex, Material? unlockedMaterial)
        { _countryIndex = countryIndex; _cityIndex = cityIndex; }
        /// <summary>
        /// Reads as locked while no service is set.
        /// </summary>
        public bool IsActive => _gameService?.IsCityUnlocked(_countryIndex, _cityIndex) ?? false;
    }
}
