using System.Numerics;
using Gameplay.Building;
using Services.Abstraction;
using Services.Data;

namespace RoadAtlas.Testing;

/// <summary>
/// Writes a player's progress into a data folder through the game's own services (booted on the headless backend,
/// saved on quit), so that tests, benchmarks and window runs can start from a known point of a game.
/// </summary>
public static class SaveBuilder
{
    /// <summary>What a written save holds.</summary>
    public sealed record Summary(IReadOnlyList<(int country, int state)> Owned, int Roads, int Level, long Coins);

    /// <summary>
    /// A mid-game save in <paramref name="folder"/>: the starting state and its nearest neighbours owned
    /// (<paramref name="states"/> in all), every owned state's nodes chained by roads and each neighbour tied to the
    /// state it was reached from, the starting state's nodes at levels 3 and 2, one node of every other state at
    /// level 2, the keys those roads earn, two speed and one income upgrade, a level that allows that many states
    /// and coins to spend.
    /// </summary>
    public static Summary WriteMidGame(string folder, int states = 4)
    {
        var map = GameSceneBuilder.LoadMap();
        var owned = PickStates(map, states);
        using var host = GameTestHost.BootOn(folder);
        var game = host.Game;

        while (game.Level < owned.Count) game.AddXp(Math.Max(1, (int)MathF.Ceiling(game.CurrentMaxXp - game.Xp)));
        game.AddXp((int)(game.CurrentMaxXp / 3f));

        int roads = 0;
        for (int i = 0; i < owned.Count; i++)
        {
            var (c, s) = owned[i].state;
            if (!game.IsCityUnlocked(c, s)) game.SetCityUnlocked(c, s);
            var nodes = map.Countries[c].States[s].Nodes;
            var order = NearestChain(nodes);
            for (int k = 1; k < order.Length; k++, roads++)
                game.AddWay(new NodeAdressData(c, s, order[k - 1]), new NodeAdressData(c, s, order[k]));
            if (nodes.Length > 1) game.AddKeyToCity(c, s);
            for (int k = 0; k < nodes.Length; k++)
            {
                int level = i == 0 ? (k % 2 == 0 ? 3 : 2) : (k == order[0] ? 2 : 1);
                while (game.GetNodeLevel(c, s, k) < level) game.NodeLevelUp(c, s, k);
            }
            if (owned[i].from is { } from)
            {
                var (a, b) = ClosestPair(map.Countries[from.country].States[from.state].Nodes, nodes);
                game.AddWay(new NodeAdressData(from.country, from.state, a), new NodeAdressData(c, s, b));
                roads++;
            }
        }

        game.SpeedLevelUp();
        game.SpeedLevelUp();
        game.IncomeLevelUp();
        game.AddToCoin(new CurrencyCarrier(25, 1));
        var summary = new Summary(owned.Select(o => o.state).ToList(), roads, game.Level, game.CoinValue.ToLong());
        return summary;
    }

    /// <summary>
    /// A late-game save in <paramref name="folder"/>: every country and state open, every node at level 3, each
    /// state's nodes chained by roads and one road to each neighbouring state (none when <paramref name="roads"/> is
    /// false). <paramref name="dense"/> also joins every other pair of nodes within a state (the densest map);
    /// <paramref name="maxRoads"/> stops after that many roads. Returns the number of roads.
    /// </summary>
    public static int WriteLateGame(string folder, bool roads = true, bool dense = false, int maxRoads = int.MaxValue)
    {
        using var host = new GameHost(folder, new Engine.HeadlessBackend(1280, 720));
        Engine.Application.SetInternetReachability(Engine.NetworkReachability.NotReachable);
        host.BootAndWait();
        var game = host.Get<IGameService>();
        var map = GameSceneBuilder.LoadMap();
        for (int c = 0; c < map.Countries.Length; c++)
        {
            if (!game.IsCountryUnlocked(c)) game.SetCountryUnlocked(c);
            var states = map.Countries[c].States;
            for (int s = 0; s < states.Length; s++)
            {
                if (!game.IsCityUnlocked(c, s)) game.SetCityUnlocked(c, s);
                for (int k = 0; k < states[s].Nodes.Length; k++)
                    while (game.GetNodeLevel(c, s, k) < 3) game.NodeLevelUp(c, s, k);
            }
        }
        if (!roads) return 0;
        int count = 0;
        var linked = new HashSet<(int, int, int, int)>();
        for (int c = 0; c < map.Countries.Length; c++)
        {
            var states = map.Countries[c].States;
            for (int s = 0; s < states.Length; s++)
            {
                for (int k = 1; k < states[s].Nodes.Length && count < maxRoads; k++, count++)
                    game.AddWay(new NodeAdressData(c, s, k - 1), new NodeAdressData(c, s, k));
                for (int k = 0; dense && k < states[s].Nodes.Length; k++)
                    for (int j = k + 2; j < states[s].Nodes.Length && count < maxRoads; j++, count++)
                        game.AddWay(new NodeAdressData(c, s, k), new NodeAdressData(c, s, j));
                foreach (var neighbour in states[s].Neighbours)
                {
                    var key = c < neighbour[0] || (c == neighbour[0] && s < neighbour[1]) ? (c, s, neighbour[0], neighbour[1]) : (neighbour[0], neighbour[1], c, s);
                    if (count >= maxRoads || !linked.Add(key) || states[s].Nodes.Length == 0 || map.Countries[neighbour[0]].States[neighbour[1]].Nodes.Length == 0) continue;
                    game.AddWay(new NodeAdressData(c, s, 0), new NodeAdressData(neighbour[0], neighbour[1], 0));
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The starting state, then neighbours with nodes in breadth-first order, each with the state it was reached from.</summary>
    private static List<((int country, int state) state, (int country, int state)? from)> PickStates(MapFile map, int count)
    {
        var picked = new List<((int, int), (int, int)?)> { ((0, 0), null) };
        var seen = new HashSet<(int, int)> { (0, 0) };
        for (int i = 0; i < picked.Count && picked.Count < count; i++)
        {
            var (c, s) = picked[i].Item1;
            foreach (var n in map.Countries[c].States[s].Neighbours)
            {
                if (n[0] != 0 || !seen.Add((n[0], n[1])) || map.Countries[n[0]].States[n[1]].Nodes.Length == 0) continue;
                picked.Add(((n[0], n[1]), (c, s)));
                if (picked.Count == count) break;
            }
        }
        return picked;
    }

    /// <summary>Node indices in the order a nearest-next walk from node 0 visits them (short roads that rarely cross).</summary>
    private static int[] NearestChain(MapNode[] nodes)
    {
        var order = new List<int>();
        var left = Enumerable.Range(0, nodes.Length).ToList();
        int current = 0;
        while (left.Count > 0)
        {
            left.Remove(current);
            order.Add(current);
            if (left.Count == 0) break;
            current = left.MinBy(k => Vector2.DistanceSquared(Position(nodes[k]), Position(nodes[current])));
        }
        return order.ToArray();
    }

    private static (int a, int b) ClosestPair(MapNode[] from, MapNode[] to)
    {
        (int, int) best = (0, 0);
        float bestDistance = float.MaxValue;
        for (int i = 0; i < from.Length; i++)
            for (int j = 0; j < to.Length; j++)
            {
                float d = Vector2.DistanceSquared(Position(from[i]), Position(to[j]));
                if (d < bestDistance) (bestDistance, best) = (d, (i, j));
            }
        return best;
    }

    private static Vector2 Position(MapNode node) => new(node.X, node.Y);
}
