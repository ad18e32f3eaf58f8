/*
 * Checks one loaded map by rules on counts, geometry, links and names, and gathers a message for
 * every broken rule instead of stopping at the first. Run is the entry point: CheckCounts goes
 * first and ends the run if it finds anything, then CheckShapes turns state outlines into polygons
 * in _shapes, which the later geometric checks read. Neighbours, triangle fill, areas and
 * landmarks are stored twice or can be derived, so those checks compare one source with the other.
 * Messages and shapes stay in the instance and are not cleared, so create a new validator for each
 * map.
 */
using MapGen.Build;
using Gameplay.Building;
using MapGen.Model;
using NetTopologySuite.Algorithm.Locate;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace MapGen.Validation;

/// <summary>Checks a map against everything the game relies on; returns the list of faults found.</summary>
public sealed class MapValidator
{
    /// <summary>
    /// Position in this array is the country's index, and StateCounts runs parallel to it: entry 2
    /// means MEXICO with 14 states. Change both together.
    /// </summary>
    private static readonly string[] CountryNames = ["USA", "CANADA", "MEXICO", "ALASKA"];
    private static readonly int[] StateCounts = [45, 32, 14, 5];
    private static readonly string[] NodeTypes = ["Villa", "Jungle", "Farm", "Hotel", "House", "Police", "Ambulance", "FireTruck"];
    /// <summary>
    /// Matched exactly, case and spelling included, against the Colour text stored in the map, so
    /// "Yelow" and "pink" must stay the same here and in the data.
    /// </summary>
    private static readonly string[] NodeColours = ["Yelow", "pink", "Blue", "Red", "Purple"];
    /// <summary>
    /// Largest state area divided by smallest within one country; a country whose smallest state is
    /// 10 may have one of up to 80.
    /// </summary>
    private const double MaxSizeRatio = 8.0;

    private readonly MapFile _map;
    private readonly List<string> _errors = [];
    /// <summary>
    /// Polygon of each state, keyed by country index and state index. CheckShapes fills it, so it
    /// must run before any check that reads shapes.
    /// </summary>
    private readonly Dictionary<(int, int), Geometry> _shapes = [];

    public MapValidator(MapFile map)
    {
        _map = map;
    }

    /// <summary>
    /// The order matters: CheckCounts proves that indices can be used as array positions, and
    /// CheckShapes supplies the polygons for what follows.
    /// </summary>
    public List<string> Run()
    {
        CheckCounts();
        // Later checks index Countries and States by stored numbers and look shapes up by them, so
        // a wrong count or index would lead them to the wrong state or past an array's end.
        if (_errors.Count > 0)
        {
            return _errors;
        }
        CheckShapes();
        CheckOverlaps();
        CheckNeighbours();
        CheckReachability();
        CheckSizes();
        CheckNodes();
        CheckAreas();
        CheckLandmarks();
        CheckObstacles();
        CheckWaterCovered();
        CheckCamera();
        CheckNames();
        return _errors;
    }

    private void Fail(string message) => _errors.Add(message);

    /// <summary>
    /// Pairs each state with its country, because the state's own Index is only unique inside that
    /// country.
    /// </summary>
    private IEnumerable<(MapCountry Country, MapState State)> States() =>
        _map.Countries.SelectMany(c => c.States.Select(s => (c, s)));

    /// <summary>
    /// Requires each Index to equal the array position, which lets other checks follow a neighbour
    /// pair such as [2,7] straight to Countries[2].States[7].
    /// </summary>
    private void CheckCounts()
    {
        if (_map.Countries.Length != CountryNames.Length)
        {
            // Returns at once, since the loop below walks the expected countries and would run
            // past a shorter array.
            Fail($"expected {CountryNames.Length} countries, found {_map.Countries.Length}");
            return;
        }
        for (int c = 0; c < CountryNames.Length; c++)
        {
            var country = _map.Countries[c];
            if (country.Index != c || country.Name != CountryNames[c])
            {
                Fail($"country {c} should be {CountryNames[c]}, found {country.Index} {country.Name}");
            }
            if (country.States.Length != StateCounts[c])
            {
                Fail($"{country.Name}: expected {StateCounts[c]} states, found {country.States.Length}");
            }
            for (int s = 0; s < country.States.Length; s++)
            {
                var state = country.States[s];
                // State numbers are padded to two digits: state 7 of country 2 must have the id
                // C2_S07.
                if (state.Index != s || state.Id != $"C{c}_S{s:00}")
                {
                    Fail($"{country.Name} state {s}: wrong index or id {state.Id}");
                }
            }
        }
    }

    /// <summary>
    /// Builds the polygon of each state, then tests the stored triangles, centre and colour against
    /// it.
    /// </summary>
    private void CheckShapes()
    {
        foreach (var (country, state) in States())
        {
            // A ring needs at least three points to enclose any area; without that no polygon is
            // built and the rest of this state's tests are skipped.
            if (state.Paths.Length == 0 || state.Paths.Any(p => p.Length < 3))
            {
                Fail($"{state.Id}: missing or degenerate outline");
                continue;
            }
            var shape = GeometryTools.FromPaths(state.Paths);
            if (!shape.IsValid)
            {
                Fail($"{state.Id}: outline is not a valid polygon");
            }
            // Stored before the triangles are tested, so a state with a broken fill still takes
            // part in the overlap, neighbour and node checks.
            _shapes[(country.Index, state.Index)] = shape;
            int points = state.Paths.Sum(p => p.Length);
            // Indices count through all paths of the state joined end to end. With paths of 5 and
            // 4 points, 0 to 8 are legal and 5 is the first point of the second path.
            if (state.Triangles.Length == 0 || state.Triangles.Length % 3 != 0 || state.Triangles.Any(i => i < 0 || i >= points))
            {
                Fail($"{state.Id}: triangle indices are broken");
                continue;
            }
            // Joins the paths in the same order the indices assume; reordering them would make the
            // triangles pick wrong corners.
            var flat = state.Paths.SelectMany(p => p).Select(p => new[] { GeometryTools.D(p[0]), GeometryTools.D(p[1]) }).ToList();
            double area = 0;
            for (int t = 0; t < state.Triangles.Length; t += 3)
            {
                var a = flat[state.Triangles[t]];
                var b = flat[state.Triangles[t + 1]];
                var c = flat[state.Triangles[t + 2]];
                // The cross product is twice the signed area, positive for counter-clockwise
                // corners. For (0,0), (2,0), (0,2) it is 2*2 - 0*0 = 4, so the area is 2; swapping
                // the last two corners gives -4.
                double cross = (b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0]);
                if (cross <= 0)
                {
                    Fail($"{state.Id}: triangle {t / 3} is not counter-clockwise");
                }
                area += cross / 2;
            }
            // Allows 1% of the outline area plus 0.05, so an outline of 100 accepts a difference
            // of up to 1.05. The fixed part keeps tiny states from failing on rounding. Missing or
            // doubled triangles show up here.
            if (Math.Abs(area - shape.Area) > 0.01 * shape.Area + 0.05)
            {
                Fail($"{state.Id}: fill area {area:F2} differs from outline area {shape.Area:F2}");
            }
            // Only Interior passes, so a centre exactly on the border is a fault too.
            if (!new IndexedPointInAreaLocator(shape).Locate(GeometryTools.At(state.Centre)).Equals(Location.Interior))
            {
                Fail($"{state.Id}: centre lies outside the state");
            }
            if (!NodeColours.Contains(state.Colour))
            {
                Fail($"{state.Id}: unknown node colour {state.Colour}");
            }
        }
    }

    /// <summary>
    /// Sorted by key so that list positions, and with them the order of messages, are the same on
    /// every run.
    /// </summary>
    private List<((int, int) Id, Geometry Shape)> ShapeList() => _shapes.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value)).ToList();

    /// <summary>
    /// The tree narrows the work to pairs whose bounding boxes meet; the exact intersection is then
    /// computed only for those.
    /// </summary>
    private void CheckOverlaps()
    {
        var list = ShapeList();
        var tree = new STRtree<int>();
        for (int i = 0; i < list.Count; i++)
        {
            tree.Insert(list[i].Shape.EnvelopeInternal, i);
        }
        tree.Build();
        for (int i = 0; i < list.Count; i++)
        {
            // Taking j above i skips the state itself and handles each pair once.
            foreach (int j in tree.Query(list[i].Shape.EnvelopeInternal).Where(j => j > i))
            {
                double overlap = list[i].Shape.Intersection(list[j].Shape).Area;
                // States that merely share a border intersect with area 0; the margin lets through
                // slivers from rounded coordinates.
                if (overlap > 0.02)
                {
                    Fail($"states {Id(list[i].Id)} and {Id(list[j].Id)} overlap by {overlap:F3}");
                }
            }
        }
    }

    private static string Id((int C, int S) id) => $"C{id.C}_S{id.S:00}";

    /// <summary>
    /// Recomputes who borders whom from the shapes and compares that with the stored lists, in both
    /// directions: links that are missing and links that should not exist.
    /// </summary>
    private void CheckNeighbours()
    {
        var list = ShapeList();
        var expected = new HashSet<((int, int), (int, int))>();
        // Find answers with positions in the list it was given, so they are mapped back to state
        // ids through the same list. Both directions are added because every state must list its
        // neighbours itself.
        foreach (var (a, b) in NeighbourFinder.Find(list.Select(l => l.Shape).ToList(), ObstaclePolygons()))
        {
            expected.Add((list[a].Id, list[b].Id));
            expected.Add((list[b].Id, list[a].Id));
        }
        var stored = new HashSet<((int, int), (int, int))>();
        foreach (var (country, state) in States())
        {
            foreach (var n in state.Neighbours)
            {
                var other = (n[0], n[1]);
                // Skipping unknown ids protects the array lookup for the colour below, and keeps a
                // bad link from being reported again as one-sided.
                if (!_shapes.ContainsKey(other) || other == (country.Index, state.Index))
                {
                    Fail($"{state.Id}: bad neighbour [{n[0]},{n[1]}]");
                    continue;
                }
                stored.Add(((country.Index, state.Index), other));
                if (_map.Countries[n[0]].States[n[1]].Colour == state.Colour)
                {
                    Fail($"{state.Id} and its neighbour {Id(other)} share the colour {state.Colour}");
                }
            }
        }
        // If C0_S00 lists C0_S01 but not the other way round, the pair (0,0),(0,1) has no mirror
        // in stored and is reported.
        foreach (var pair in stored.Where(p => !stored.Contains((p.Item2, p.Item1))))
        {
            Fail($"neighbour {Id(pair.Item1)} -> {Id(pair.Item2)} is one-sided");
        }
        foreach (var pair in expected.Where(p => !stored.Contains(p)))
        {
            Fail($"{Id(pair.Item1)} borders {Id(pair.Item2)} but does not list it");
        }
        foreach (var pair in stored.Where(p => !expected.Contains(p)))
        {
            Fail($"{Id(pair.Item1)} lists {Id(pair.Item2)} but they do not border");
        }
    }

    /// <summary>
    /// Breadth-first walk from state 0 over the stored neighbour lists, ignoring links into other
    /// countries, so a route that leaves the country and returns does not count.
    /// </summary>
    private void CheckReachability()
    {
        foreach (var country in _map.Countries)
        {
            var seen = new HashSet<int> { 0 };
            var queue = new Queue<int>([0]);
            while (queue.Count > 0)
            {
                foreach (var n in country.States[queue.Dequeue()].Neighbours)
                {
                    // Add returns false for a state already seen, so each one is queued once and
                    // the walk ends.
                    if (n[0] == country.Index && seen.Add(n[1]))
                    {
                        queue.Enqueue(n[1]);
                    }
                }
            }
            foreach (var state in country.States.Where(s => !seen.Contains(s.Index)))
            {
                Fail($"{state.Id} cannot be reached from state 0 through {country.Name}'s own states");
            }
        }
    }

    private void CheckSizes()
    {
        // The country at index 0 is exempt from the size limit.
        foreach (var country in _map.Countries.Skip(1))
        {
            var areas = country.States.Select(s => _shapes[(country.Index, s.Index)].Area).ToList();
            if (areas.Max() > MaxSizeRatio * areas.Min())
            {
                Fail($"{country.Name}: state sizes range {areas.Min():F0}..{areas.Max():F0}, more than x{MaxSizeRatio}");
            }
        }
    }

    private void CheckNodes()
    {
        foreach (var (country, state) in States())
        {
            var shape = _shapes[(country.Index, state.Index)];
            if (state.Nodes.Length < 2 || state.Nodes.Length > 6)
            {
                Fail($"{state.Id}: {state.Nodes.Length} nodes, expected 2 to 6");
            }
            // States under 40 in area get by with the smaller gap; an area of exactly 40 already
            // needs 3.0.
            double spacing = shape.Area < 40 ? 2.0 : 3.0;
            var locator = new IndexedPointInAreaLocator(shape);
            var border = shape.Boundary;
            var positions = state.Nodes.Select(n => GeometryTools.At(n.X, n.Y)).ToList();
            for (int i = 0; i < state.Nodes.Length; i++)
            {
                var node = state.Nodes[i];
                if (node.Index != i || !NodeTypes.Contains(node.Type))
                {
                    Fail($"{state.Id} node {i}: bad index or type {node.Type}");
                }
                // The limit is 1 unit; 0.99 leaves room for rounding of stored positions. The
                // interior test is needed as well, because distance to the border says nothing
                // about which side the node is on.
                if (locator.Locate(positions[i]) != Location.Interior || border.Distance(GeometryTools.Factory.CreatePoint(positions[i])) < 0.99)
                {
                    Fail($"{state.Id} node {i} is outside the state or nearer than 1 unit to its border");
                }
                if (positions[i].Distance(GeometryTools.At(state.Centre)) < NodePlacer.LabelClearance - 0.01)
                {
                    Fail($"{state.Id} node {i} covers the name label at the centre");
                }
                for (int j = 0; j < i; j++)
                {
                    if (positions[i].Distance(positions[j]) < spacing - 0.001)
                    {
                        Fail($"{state.Id} nodes {j} and {i} are {positions[i].Distance(positions[j]):F2} apart (minimum {spacing})");
                    }
                }
            }
            // A lone node has nothing to be joined to, so the road test starts at two.
            if (state.Nodes.Length >= 2 && !new NodeRoads(shape).AllConnected(positions))
            {
                Fail($"{state.Id}: some node cannot be joined by roads inside the state");
            }
        }
    }

    private void CheckAreas()
    {
        foreach (var country in _map.Countries)
        {
            // Counts how many areas list each state. The loop at the end accepts only 1, so both a
            // forgotten state (0) and a shared one (2) are reported.
            var member = new int[country.States.Length];
            for (int a = 0; a < country.Areas.Length; a++)
            {
                var area = country.Areas[a];
                if (area.Index != a || area.States.Length < 3 || area.States.Length > 7)
                {
                    Fail($"{country.Name} area {a}: {area.States.Length} states, expected 3 to 7");
                }
                if (string.IsNullOrEmpty(area.NameKey) || string.IsNullOrEmpty(area.ColourNameKey) || area.Colour.Length != 4)
                {
                    Fail($"{country.Name} area {a}: missing name, colour name or colour");
                }
                foreach (int s in area.States)
                {
                    member[s]++;
                    if (country.States[s].AreaIndex != a)
                    {
                        Fail($"{country.States[s].Id}: areaIndex {country.States[s].AreaIndex} but listed in area {a}");
                    }
                }
                // Same walk as in CheckReachability, but confined to the area's own states.
                var seen = new HashSet<int> { area.States[0] };
                var queue = new Queue<int>([area.States[0]]);
                while (queue.Count > 0)
                {
                    foreach (var n in country.States[queue.Dequeue()].Neighbours)
                    {
                        if (n[0] == country.Index && area.States.Contains(n[1]) && seen.Add(n[1]))
                        {
                            queue.Enqueue(n[1]);
                        }
                    }
                }
                // A state listed twice also fails here: for [3,3,4] at most 2 distinct states are
                // seen against a length of 3.
                if (seen.Count != area.States.Length)
                {
                    Fail($"{country.Name} area {area.NameKey} is not one connected group");
                }
            }
            foreach (var state in country.States.Where(s => member[s.Index] != 1))
            {
                Fail($"{state.Id} belongs to {member[state.Index]} areas");
            }
        }
    }

    /// <summary>
    /// Landmark and state point at each other, so both directions are checked: first from each
    /// landmark to its state, then from each state that names a landmark.
    /// </summary>
    private void CheckLandmarks()
    {
        for (int i = 0; i < _map.Landmarks.Length; i++)
        {
            var lm = _map.Landmarks[i];
            if (lm.Index != i || lm.Country < 0 || lm.Country >= _map.Countries.Length || lm.State < 0 || lm.State >= _map.Countries[lm.Country].States.Length)
            {
                Fail($"landmark {i}: bad index or state");
                continue;
            }
            var state = _map.Countries[lm.Country].States[lm.State];
            if (state.Landmark != i)
            {
                Fail($"landmark {lm.Id}: its state {state.Id} does not point back to it");
            }
            // Contains is false for a point exactly on the outline, so a landmark there counts as
            // outside.
            if (!_shapes[(lm.Country, lm.State)].Contains(GeometryTools.Factory.CreatePoint(GeometryTools.At(lm.X, lm.Y))))
            {
                Fail($"landmark {lm.Id} stands outside {state.Id}");
            }
        }
        foreach (var (country, state) in States().Where(t => t.State.Landmark != null))
        {
            int l = state.Landmark!.Value;
            if (l < 0 || l >= _map.Landmarks.Length || _map.Landmarks[l].Country != country.Index || _map.Landmarks[l].State != state.Index)
            {
                Fail($"{state.Id}: landmark {l} is not one of its own");
            }
        }
        foreach (var group in _map.Landmarks.GroupBy(l => (l.Country, l.Group)))
        {
            var indices = group.Select(l => l.IndexInGroup).OrderBy(i => i).ToList();
            // Sorted positions must be exactly 0, 1, 2, so both [0,1] and [0,1,1] fail.
            if (!indices.SequenceEqual([0, 1, 2]))
            {
                Fail($"landmark set {group.Key.Group} of country {group.Key.Country} is not a set of three");
            }
        }
        foreach (var country in _map.Countries.Where(c => !_map.Landmarks.Any(l => l.Country == c.Index)))
        {
            Fail($"{country.Name} has no landmarks");
        }
    }

    /// <summary>
    /// Keeps the order of _map.Obstacles, so a list position is also the obstacle number in
    /// messages. One path must give one plain Polygon, or the cast throws.
    /// </summary>
    private List<Polygon> ObstaclePolygons() => _map.Obstacles
        .Select(o => (Polygon)GeometryTools.FromPaths([o.Path]))
        .ToList();

    private void CheckObstacles()
    {
        var obstacles = ObstaclePolygons();
        var tree = new STRtree<(int, int)>();
        foreach (var kv in _shapes.OrderBy(kv => kv.Key))
        {
            tree.Insert(kv.Value.EnvelopeInternal, kv.Key);
        }
        tree.Build();
        for (int i = 0; i < obstacles.Count; i++)
        {
            // Skipped before the overlap test, because Intersection can throw on an invalid
            // polygon.
            if (!obstacles[i].IsValid || obstacles[i].Area <= 0)
            {
                Fail($"obstacle {i} is not a valid polygon");
                continue;
            }
            foreach (var id in tree.Query(obstacles[i].EnvelopeInternal))
            {
                double overlap = obstacles[i].Intersection(_shapes[id]).Area;
                if (overlap > 0.01)
                {
                    Fail($"obstacle {i} covers {overlap:F3} of {Id(id)}");
                }
            }
        }
    }

    /// <summary>Open water wider than a strait must lie under an obstacle.</summary>
    private void CheckWaterCovered()
    {
        var obstacles = ObstaclePolygons();
        var obstacleTree = new STRtree<int>();
        for (int i = 0; i < obstacles.Count; i++)
        {
            obstacleTree.Insert(obstacles[i].EnvelopeInternal, i);
        }
        obstacleTree.Build();
        var land = new STRtree<Geometry>();
        foreach (var kv in _shapes.OrderBy(kv => kv.Key))
        {
            land.Insert(kv.Value.EnvelopeInternal, kv.Value);
        }
        land.Build();
        int misses = 0;
        // A sample counts as open water only if no land lies within this distance. With a
        // StraitWidth of 3 it would be 2, so the middle of a strait that wide is left alone.
        double reach = NeighbourFinder.StraitWidth / 2 + 0.5;
        // Samples a grid one unit apart, starting and ending reach inside the map corners.
        for (double y = GeometryTools.D(_map.MipPos[1]) + reach; y < GeometryTools.D(_map.MaxPos[1]) - reach; y += 1.0)
        {
            for (double x = GeometryTools.D(_map.MipPos[0]) + reach; x < GeometryTools.D(_map.MaxPos[0]) - reach; x += 1.0)
            {
                var p = GeometryTools.Factory.CreatePoint(new Coordinate(x, y));
                // The box only preselects candidates by bounding box; the real distance is
                // measured next, since a shape can meet the box yet lie farther away than reach.
                var near = new Envelope(x - reach, x + reach, y - reach, y + reach);
                if (land.Query(near).Any(g => g.Distance(p) < reach))
                {
                    continue;
                }
                if (!obstacleTree.Query(p.EnvelopeInternal).Any(i => obstacles[i].Covers(p)))
                {
                    // Reports the first five samples only, as one missing obstacle can leave a
                    // great many uncovered.
                    if (misses++ < 5)
                    {
                        Fail($"open water at ({x:F1}, {y:F1}) is not covered by an obstacle");
                    }
                }
            }
        }
    }

    private void CheckCamera()
    {
        foreach (var kv in _shapes)
        {
            var env = kv.Value.EnvelopeInternal;
            // MipPos is used as the lower corner and MaxPos as the upper; a state that just
            // touches them passes.
            if (env.MinX < GeometryTools.D(_map.MipPos[0]) || env.MinY < GeometryTools.D(_map.MipPos[1]) || env.MaxX > GeometryTools.D(_map.MaxPos[0]) || env.MaxY > GeometryTools.D(_map.MaxPos[1]))
            {
                Fail($"{Id(kv.Key)} reaches outside the camera corners");
            }
        }
    }

    /// <summary>
    /// Keys used by the map and keys in Names must match both ways: each used key needs text, and
    /// each listed key needs a user.
    /// </summary>
    private void CheckNames()
    {
        var keys = new List<string>();
        foreach (var country in _map.Countries)
        {
            keys.Add(country.NameKey);
            keys.AddRange(country.Areas.SelectMany(a => new[] { a.NameKey, a.ColourNameKey }));
            keys.AddRange(country.States.Select(s => s.NameKey));
            // CityNameKey is optional, so null is left out, while an empty key is kept and
            // reported below.
            keys.AddRange(country.States.SelectMany(s => s.Nodes).Where(n => n.CityNameKey != null).Select(n => n.CityNameKey!));
        }
        keys.AddRange(_map.Landmarks.Select(l => l.NameKey));
        foreach (var key in keys.Distinct())
        {
            if (string.IsNullOrEmpty(key) || !_map.Names.TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text))
            {
                Fail($"name key '{key}' has no English text");
            }
        }
        foreach (var key in _map.Names.Keys.Where(k => !keys.Contains(k)))
        {
            Fail($"name key '{key}' is listed but not used");
        }
    }
}
