/*
 * Turns atlas outlines, lake polygons and hand-made tables into a finished MapFile. Build drives
 * everything: it fits the projection, shapes the land of four countries, splits three of them
 * around seed points, links and colours the states, then fills in nodes, areas and landmarks.
 * Later steps read what earlier ones stored, so the order matters: the scale comes before any
 * projecting, neighbours before colours, and nodes before landmarks. A state is addressed by its
 * country and its index, which are also its positions in the nested state lists. Shapes are worked
 * on in full precision first and then reduced to the 0.01 grid of GeometryTools.
 */
using System.Text.Json;
using MapGen.Data;
using MapGen.Geo;
using Gameplay.Building;
using MapGen.Model;
using NetTopologySuite.Algorithm.Construct;
using NetTopologySuite.Densify;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Simplify;
using NetTopologySuite.Triangulate;
using NetTopologySuite.Triangulate.Polygon;

namespace MapGen.Build;

/// <summary>Builds the playable map from the geodata and the hand-made tables.</summary>
public sealed class MapBuilder
{
    /// <summary>
    /// Tolerances are in map units, because both simplifications run after projection.
    /// </summary>
    private const double UsTolerance = 0.05;
    private const double CountryTolerance = 0.07;
    /// <summary>
    /// In square map units; smaller pieces are dropped unless they are the largest of their shape.
    /// </summary>
    private const double MinIslandArea = 5.0;
    /// <summary>
    /// Degrees of latitude, applied before projection.
    /// </summary>
    private const double ArcticCrop = 72.0;
    /// <summary>
    /// Enclosed water below this many square units is filled in when an outline is cleaned; a
    /// larger hole stays.
    /// </summary>
    private const double SeaHole = 30.0;

    /// <summary>
    /// Written to the map exactly as spelled here and indexed by BuiltState.Colour. The length is
    /// also the number of colours ColourStates may use.
    /// </summary>
    private static readonly string[] NodeColours = ["Yelow", "pink", "Blue", "Red", "Purple"];
    private static readonly string[] EmergencyTypes = ["Police", "Ambulance", "FireTruck"];

    /// <summary>MAPGEN_VERBOSE=1 prints every state's size and neighbours while building.</summary>
    private static readonly bool Verbose = Environment.GetEnvironmentVariable("MAPGEN_VERBOSE") == "1";

    private readonly GeoDataCache _cache;
    /// <summary>
    /// Full-precision factory for shapes still in degrees or freshly projected;
    /// GeometryTools.Reduce later snaps them to the grid.
    /// </summary>
    private readonly GeometryFactory _floating = new();
    private readonly LambertConformalConic _projection = new(20, 60, 40, -96, 1);
    /// <summary>
    /// Set when a station is due and cleared when one is placed, so the debt carries over to
    /// following states, even across a country border.
    /// </summary>
    private bool _emergencyPending;

    public MapBuilder(GeoDataCache cache)
    {
        _cache = cache;
    }

    /// <summary>
    /// Stops with an exception instead of writing a partial map when a seed has no land, a state
    /// has no free colour or a landmark has no room.
    /// </summary>
    public MapFile Build()
    {
        var us = new TopoJsonReader(_cache.ReadText(GeoDataCache.UsAtlas, "states-10m.json"));
        var world = new TopoJsonReader(_cache.ReadText(GeoDataCache.WorldAtlas, "countries-50m.json"));
        // Has to come before the lakes and outlines are read, since all of them go through the
        // projection and would otherwise differ in scale.
        FitScale(us);
        var lakes = ReadLakes(_cache.ReadText(GeoDataCache.Lakes, "map.geo.json"));

        var usShapes = UsShapes(us);
        var usStates = UsStates(usShapes);
        // Islands down to 0.5 survive this first cleaning so that Close can still join them to the
        // coast; what remains separate must then reach MinIslandArea.
        var alaska = Close(GeometryTools.Clean(usShapes["Alaska"], 0.5, SeaHole));
        // Canada and Mexico come from another atlas whose borders don't match these exactly.
        // Subtracting this land, Alaska included, settles each overlap in favour of the US
        // outline.
        var usLand = GeometryTools.UnionAll(usStates.Select(s => s.Shape).Append(alaska));

        var canada = CountryShape(world, "Canada", CountryTolerance, ArcticCrop);
        // Lakes wholly inside one state are filled back in when the state is cleaned; the rest become water.
        foreach (var lake in lakes.Where(l => l.Area >= 10 && l.Intersects(canada)))
        {
            canada = GeometryTools.Difference(canada, lake);
        }
        canada = GeometryTools.Clean(GeometryTools.Difference(canada, usLand), MinIslandArea, SeaHole);
        var mexico = GeometryTools.Clean(GeometryTools.Difference(CountryShape(world, "Mexico", CountryTolerance, 90), usLand), MinIslandArea, SeaHole);

        // The position in this list is the country number that neighbours, landmarks and the
        // country tables use, so entries can't be reordered alone.
        var states = new List<List<BuiltState>>
        {
            usStates,
            Partition(1, canada, MapTables.CanadaSeeds),
            Partition(2, mexico, MapTables.MexicoSeeds),
            Partition(3, alaska, MapTables.AlaskaSeeds),
        };
        ReportSizes(states);

        var all = states.SelectMany(s => s).ToList();
        var land = GeometryTools.UnionAll(all.Select(s => s.Shape));
        var bounds = new Envelope(land.EnvelopeInternal);
        bounds.ExpandBy(4);
        // Each obstacle takes the same trip through rounded floats as the stored paths, so
        // neighbours are searched against the polygons the file will hold. Only outer rings are
        // kept.
        var obstacles = ObstacleBuilder.Build(land, bounds)
            .Select(p => (Polygon)GeometryTools.FromPaths([GeometryTools.OpenCcw(p.ExteriorRing).Select(Point).ToArray()]))
            .ToList();
        // Colouring reads the neighbour lists, and MakeCountry below reads the colours.
        LinkNeighbours(all, states, obstacles);
        ColourStates(all, states);

        var map = new MapFile
        {
            Source = string.Join(", ", new[] { GeoDataCache.UsAtlas, GeoDataCache.WorldAtlas, GeoDataCache.Lakes }.Select(p => $"{p.Name}@{p.Version}")),
            MipPos = Point(new Coordinate(bounds.MinX, bounds.MinY)),
            MaxPos = Point(new Coordinate(bounds.MaxX, bounds.MaxY)),
        };
        var cities = MapTables.Cities.Select(c => (c.Name, Position: ToCoordinate(c.Lon, c.Lat))).ToList();
        // Passed by reference through all countries so that the station types keep rotating over
        // the whole map instead of restarting in each country.
        int emergency = 0;
        var countries = new List<MapCountry>(states.Count);
        for (int c = 0; c < states.Count; c++)
        {
            countries.Add(MakeCountry(c, states[c], all, cities, ref emergency, map.Names));
        }
        map.Countries = countries.ToArray();
        // Needs all countries in place, because an area may border an area of another country.
        ColourAreas(map);
        PlaceLandmarks(map, states);
        map.Obstacles = obstacles.Select(polygon => new MapObstacle { Path = GeometryTools.OpenCcw(polygon.ExteriorRing).Select(Point).ToArray() }).ToArray();
        return map;
    }

    /// <summary>The 45 playable states: merged, channels filled, and every overlap that filling made given back.</summary>
    private static List<BuiltState> UsStates(Dictionary<string, Geometry> usShapes)
    {
        var states = new List<BuiltState>();
        for (int i = 0; i < MapTables.UsStates.Length; i++)
        {
            var info = MapTables.UsStates[i];
            // No hole limit is given, so holes of any size inside a merged state are filled, lakes
            // included.
            var shape = GeometryTools.Clean(GeometryTools.UnionAll(info.Sources.Select(s => usShapes[s])), MinIslandArea);
            states.Add(new BuiltState { Country = 0, Index = i, Name = info.Name, Area = info.Area, Character = info.Character, Shape = shape });
        }
        var usAll = GeometryTools.UnionAll(states.Select(s => s.Shape));
        foreach (var state in states)
        {
            // The other states' land as it stands now, including water that earlier states have
            // filled. Cutting it from the closed shape lets a state gain only unclaimed space.
            var others = GeometryTools.Difference(usAll, state.Shape);
            state.Shape = GeometryTools.Clean(GeometryTools.Difference(Close(state.Shape), others), MinIslandArea);
            // Keeps the total current; where two states could fill the same water, the earlier one
            // in the table gets it.
            usAll = GeometryTools.Union(others, state.Shape);
        }
        foreach (var state in states)
        {
            // A filled-in hole may hide a sliver of a neighbour; the neighbour gives it up.
            var near = states.Where(o => o != state && o.Shape.EnvelopeInternal.Intersects(state.Shape.EnvelopeInternal)).Select(o => o.Shape);
            // An overlap is lost by the earlier state only: when the later one is compared, the
            // earlier shape has already been cut.
            state.Shape = GeometryTools.Clean(GeometryTools.Difference(state.Shape, GeometryTools.UnionAll(near)), MinIslandArea);
        }
        return states;
    }

    /// <summary>
    /// Prints the smallest and largest area and their ratio, so areas from 20 to 90 show as x4.5. A
    /// country without states would throw here.
    /// </summary>
    private static void ReportSizes(List<List<BuiltState>> states)
    {
        foreach (var country in states)
        {
            var areas = country.Select(s => s.Shape.Area).ToList();
            Console.WriteLine($"country {country[0].Country}: {country.Count} states, area {areas.Min():F0}..{areas.Max():F0} (x{areas.Max() / areas.Min():F1})");
            if (Verbose)
            {
                Console.WriteLine("  " + string.Join(", ", country.OrderBy(s => s.Shape.Area).Select(s => $"{s.Name} {s.Shape.Area:F0}")));
            }
        }
    }

    /// <summary>
    /// The finder returns pairs of positions in the flat list; each pair is stored on both sides as
    /// country and index, which keeps the relation symmetric.
    /// </summary>
    private static void LinkNeighbours(List<BuiltState> all, List<List<BuiltState>> states, List<Polygon> obstacles)
    {
        foreach (var (a, b) in NeighbourFinder.Find(all.Select(s => s.Shape).ToList(), obstacles))
        {
            all[a].Neighbours.Add((all[b].Country, all[b].Index));
            all[b].Neighbours.Add((all[a].Country, all[a].Index));
        }
        foreach (var s in all)
        {
            // Orders by country, then index, so the written lists don't depend on the order in
            // which pairs were found.
            s.Neighbours.Sort();
            if (Verbose && s.Country > 0)
            {
                Console.WriteLine($"  {s.Name}: " + string.Join(", ", s.Neighbours.Select(n => states[n.Country][n.State].Name)));
            }
        }
    }

    /// <summary>
    /// Builds the states in index order, which matters because the emergency rotation and the
    /// pending station pass from one to the next. Each text is also entered in the shared name
    /// table.
    /// </summary>
    private MapCountry MakeCountry(int c, List<BuiltState> states, List<BuiltState> all, List<(string Name, Coordinate Position)> cities, ref int emergency, SortedDictionary<string, string> names)
    {
        var country = new MapCountry
        {
            Index = c,
            Name = MapTables.CountryNames[c],
            NameKey = NameKeys.Country(MapTables.CountryNames[c]),
            KeyNeedToUnlock = MapTables.KeysToUnlock[c],
        };
        names[country.NameKey] = country.Name;
        // Areas are numbered by first appearance: states in West, West, South, West get area
        // indices 0, 0, 1, 0.
        var areaNames = states.Select(s => s.Area).Distinct().ToList();
        var stateList = new List<MapState>(states.Count);
        foreach (var s in states)
        {
            stateList.Add(MakeState(s, areaNames.IndexOf(s.Area), CitiesOf(s, all, cities), ref emergency, names));
        }
        country.States = stateList.ToArray();
        var areas = new List<MapArea>(areaNames.Count);
        for (int a = 0; a < areaNames.Count; a++)
        {
            var area = new MapArea
            {
                Index = a,
                NameKey = NameKeys.Area(areaNames[a]),
                States = states.Where(s => s.Area == areaNames[a]).Select(s => s.Index).ToArray(),
            };
            names[area.NameKey] = areaNames[a];
            areas.Add(area);
        }
        country.Areas = areas.ToArray();
        return country;
    }

    /// <summary>
    /// Makes Texas 40 map units wide: if it projects to a width of 0.2, the scale becomes 200. The
    /// measurement relies on the projection still being at unit scale.
    /// </summary>
    private void FitScale(TopoJsonReader us)
    {
        var texas = us.Features("states").First(f => f.Name == "Texas");
        var xs = texas.Polygons.SelectMany(p => p).SelectMany(r => TopoJsonReader.JoinRing(us.Arcs, r))
            .Select(p => _projection.Project(p.Lon, p.Lat).X).ToList();
        _projection.Scale = 40.0 / (xs.Max() - xs.Min());
    }

    private Coordinate ToCoordinate(double lon, double lat)
    {
        var (x, y) = _projection.Project(lon, lat);
        return new Coordinate(x, y);
    }

    /// <summary>
    /// Returns projected state shapes by name. A state whose polygons all drop out gets no entry,
    /// and looking it up then throws.
    /// </summary>
    private Dictionary<string, Geometry> UsShapes(TopoJsonReader us)
    {
        // Simplifies the shared arcs, not the finished rings, so two states on a border get the
        // same points and no gaps open between them. Arc order is kept, so the atlas's arc indices
        // still fit.
        var arcs = us.Arcs.Select(a => GeometryTools.Simplify(a.Select(p => ToCoordinate(p.Lon, p.Lat)).ToList(), UsTolerance)).ToList();
        var result = new Dictionary<string, Geometry>();
        foreach (var feature in us.Features("states"))
        {
            var polygons = new List<Polygon>();
            foreach (var polygon in feature.Polygons)
            {
                var lonLat = TopoJsonReader.JoinRing(us.Arcs, polygon[0]);
                // Tests the original degrees. A polygon with any point at an eastern longitude
                // lies across the 180th meridian and would project far from the rest, so it is
                // left out whole.
                if (lonLat.Any(p => p.Lon > 0))
                {
                    continue;
                }
                var shell = Ring(TopoJsonReader.JoinRing(arcs, polygon[0]));
                if (shell != null)
                {
                    polygons.Add(_floating.CreatePolygon(shell));
                }
            }
            if (polygons.Count > 0)
            {
                // Simplifying can make rings cross themselves; they are repaired before being
                // snapped to the grid.
                result[feature.Name] = GeometryTools.Reduce(GeometryFixer.Fix(_floating.CreateMultiPolygon(polygons.ToArray())));
            }
        }
        return result;
    }

    /// <summary>
    /// Closes a ring if needed, working on copies because arcs are shared between rings. Returns
    /// null below four points: A, B closes to A, B, A and is rejected, while a triangle gives four
    /// and passes. The input must not be empty.
    /// </summary>
    private LinearRing? Ring(List<Coordinate> points)
    {
        var list = points.Select(p => p.Copy()).ToList();
        if (!list[0].Equals2D(list[^1]))
        {
            list.Add(list[0].Copy());
        }
        return list.Count >= 4 ? _floating.CreateLinearRing(list.ToArray()) : null;
    }

    /// <summary>
    /// Takes a country from degrees to a cleaned map outline. Only outer rings are read, so holes
    /// in the atlas are ignored.
    /// </summary>
    private Geometry CountryShape(TopoJsonReader world, string name, double tolerance, double maxLat)
    {
        var feature = world.Features("countries").First(f => f.Name == name);
        var polygons = new List<Polygon>();
        foreach (var polygon in feature.Polygons)
        {
            var rings = polygon.Select(r => TopoJsonReader.JoinRing(world.Arcs, r).Select(p => new Coordinate(p.Lon, p.Lat)).ToList()).ToList();
            var shell = Ring(rings[0]);
            if (shell != null)
            {
                polygons.Add(_floating.CreatePolygon(shell));
            }
        }
        Geometry lonLat = GeometryFixer.Fix(_floating.CreateMultiPolygon(polygons.ToArray()));
        // Cropping happens in degrees, where the latitude limit is a straight line; 90 means no
        // northern crop.
        lonLat = lonLat.Intersection(_floating.ToGeometry(new Envelope(-179.9, -20, 0, maxLat)));
        // Adds a point at least every half degree, so that long straight edges, such as the crop
        // line, bend with the projection instead of cutting across.
        lonLat = Densifier.Densify(lonLat, 0.5);
        // The filter overwrites coordinates in place, so it works on a copy, and GeometryChanged
        // then discards cached values such as the envelope.
        var projected = lonLat.Copy();
        projected.Apply(new ProjectFilter(this));
        projected.GeometryChanged();
        var simplified = TopologyPreservingSimplifier.Simplify(GeometryFixer.Fix(projected), tolerance);
        return Close(GeometryTools.Clean(GeometryTools.Reduce(GeometryFixer.Fix(simplified)), 0.5, SeaHole));
    }

    /// <summary>Fills channels and fjords narrower than twice the radius, joining near islands to the coast.</summary>
    private static Geometry Close(Geometry shape)
    {
        const double radius = 0.6;
        // Growing and then shrinking by 0.6 closes gaps under 1.2 units: a channel 1.0 wide
        // disappears, one 1.5 wide opens again.
        var closed = GeometryTools.Reduce(shape.Buffer(radius, 6).Buffer(-radius, 6));
        // The rounded buffer corners add many points; this light simplification removes most of
        // the excess before cleaning.
        return GeometryTools.Clean(GeometryTools.Reduce(DouglasPeuckerSimplifier.Simplify(closed, 0.03)), MinIslandArea, SeaHole);
    }

    /// <summary>
    /// Replaces longitude and latitude with map x and y in place. Both values are read before
    /// either is written.
    /// </summary>
    private sealed class ProjectFilter(MapBuilder owner) : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;
        public bool GeometryChanged => true;

        public void Filter(CoordinateSequence seq)
        {
            for (int i = 0; i < seq.Count; i++)
            {
                var c = owner.ToCoordinate(seq.GetX(i), seq.GetY(i));
                seq.SetX(i, c.X);
                seq.SetY(i, c.Y);
            }
        }
    }

    /// <summary>
    /// Gives one projected shape per lake polygon, using outer rings only, so islands in lakes
    /// count as water.
    /// </summary>
    private List<Geometry> ReadLakes(string json)
    {
        var lakes = new List<Geometry>();
        using var doc = JsonDocument.Parse(json);
        foreach (var g in doc.RootElement.GetProperty("geometries").EnumerateArray())
        {
            // A MultiPolygon nests its coordinates one level deeper; both kinds become a list of
            // polygons here.
            var polys = g.GetProperty("type").GetString() == "Polygon"
                ? [g.GetProperty("coordinates")]
                : g.GetProperty("coordinates").EnumerateArray().ToList();
            foreach (var poly in polys)
            {
                var outer = poly[0].EnumerateArray().Select(p => (Lon: p[0].GetDouble(), Lat: p[1].GetDouble())).ToList();
                // One point east of 40° W or south of 40° N is enough to drop the polygon, so a
                // lake reaching from 41° N down to 39.5° N is left out.
                if (outer.Count < 4 || outer.Any(p => p.Lon > -40 || p.Lat < 40))
                {
                    continue;
                }
                var ring = Ring(outer.Select(p => ToCoordinate(p.Lon, p.Lat)).ToList());
                if (ring != null)
                {
                    lakes.Add(GeometryTools.Reduce(GeometryFixer.Fix(_floating.CreatePolygon(ring))));
                }
            }
        }
        return lakes;
    }

    /// <summary>
    /// Splits an outline into one state per seed: each takes the land nearer to it than to other
    /// seeds, then loose scraps are handed out. The result keeps seed order, so a seed's position
    /// is its state index.
    /// </summary>
    private List<BuiltState> Partition(int country, Geometry outline, RegionSeed[] seeds)
    {
        var sites = seeds.Select(s => ToCoordinate(s.Lon, s.Lat)).ToList();
        var builder = new VoronoiDiagramBuilder();
        builder.SetSites(sites);
        var env = new Envelope(outline.EnvelopeInternal);
        // The margin makes the outer cells reach past the coast, so that together they cover the
        // outline.
        env.ExpandBy(50);
        builder.ClipEnvelope = env;
        var diagram = builder.GetDiagram(_floating);
        var cells = new Geometry?[seeds.Length];
        for (int i = 0; i < diagram.NumGeometries; i++)
        {
            var cell = diagram.GetGeometryN(i);
            var site = (Coordinate)cell.UserData;
            // The diagram returns cells in its own order; the site stored in each cell leads back
            // to its seed. Two seeds at the same point share one cell, and the second then fails
            // below for having none.
            int index = sites.FindIndex(s => s.Equals2D(site));
            cells[index] = GeometryTools.Intersection(GeometryTools.Reduce(cell), outline);
        }
        var main = new Polygon[seeds.Length];
        var extra = new List<(int Owner, Polygon Part)>();
        for (int i = 0; i < seeds.Length; i++)
        {
            var parts = GeometryTools.Polygons(cells[i] ?? throw new InvalidOperationException($"no Voronoi cell for {seeds[i].Name}"));
            if (parts.Count == 0)
            {
                throw new InvalidOperationException($"seed {seeds[i].Name} has no land");
            }
            var seedPoint = _floating.CreatePoint(sites[i]);
            // The piece under the seed is the body of the state. A seed that falls in water takes
            // its largest piece instead.
            main[i] = parts.FirstOrDefault(p => p.Covers(seedPoint)) ?? parts.OrderByDescending(p => p.Area).First();
            extra.AddRange(parts.Where(p => p != main[i]).Select(p => (i, p)));
        }
        var members = Enumerable.Range(0, seeds.Length).Select(i => new List<Geometry> { main[i] }).ToList();
        foreach (var (owner, part) in extra)
        {
            // A scrap goes to the body it shares the longest border with: 2 units with one and 6
            // with another gives it to the second. Only main pieces are compared, so the order of
            // scraps doesn't matter.
            int best = owner;
            double bestShared = 0;
            for (int j = 0; j < seeds.Length; j++)
            {
                if (part.Distance(main[j]) < 0.02)
                {
                    // Widening the body by two grid steps lets borders that differ slightly after
                    // rounding still count as shared.
                    double shared = part.Boundary.Intersection(main[j].Buffer(0.02, 2)).Length;
                    if (shared > bestShared)
                    {
                        bestShared = shared;
                        best = j;
                    }
                }
            }
            // An island touching no body stays with its own seed if it is large enough; a smaller
            // one is dropped.
            if (bestShared > 0 || part.Area >= MinIslandArea)
            {
                members[best].Add(part);
            }
        }
        var result = new List<BuiltState>();
        for (int i = 0; i < seeds.Length; i++)
        {
            var s = seeds[i];
            result.Add(new BuiltState
            {
                Country = country,
                Index = i,
                Name = s.Name,
                Area = s.Area,
                Character = s.Character,
                Shape = GeometryTools.Clean(GeometryTools.UnionAll(members[i]), MinIslandArea),
                SeedCity = s.IsCity ? s.Name : null,
                Seed = sites[i],
            });
        }
        return result;
    }

    /// <summary>
    /// Greedy colouring without backtracking: the state whose neighbours already show the most
    /// different colours goes next, ties going to the one with more neighbours. The most
    /// constrained states thus choose while colours remain. A negative Colour counts as uncoloured.
    /// </summary>
    private static void ColourStates(List<BuiltState> all, List<List<BuiltState>> byCountry)
    {
        BuiltState Get((int C, int S) id) => byCountry[id.C][id.S];
        var order = new List<BuiltState>();
        var remaining = new List<BuiltState>(all);
        while (remaining.Count > 0)
        {
            var next = remaining
                .OrderByDescending(s => s.Neighbours.Select(n => Get(n).Colour).Where(c => c >= 0).Distinct().Count())
                .ThenByDescending(s => s.Neighbours.Count)
                .First();
            var used = next.Neighbours.Select(n => Get(n).Colour).ToHashSet();
            // Takes the lowest free colour: with 0 and 2 used nearby, the state gets 1.
            int colour = Enumerable.Range(0, NodeColours.Length).FirstOrDefault(c => !used.Contains(c), -1);
            if (colour < 0)
            {
                throw new InvalidOperationException($"no node colour left for {next.Name}");
            }
            next.Colour = colour;
            remaining.Remove(next);
        }
    }

    /// <summary>
    /// Lists the cities to place in a state, its own seed city first. A table city with a name
    /// already listed is skipped.
    /// </summary>
    private static List<(string Name, Coordinate Position)> CitiesOf(BuiltState state, List<BuiltState> all, List<(string Name, Coordinate Position)> cities)
    {
        var result = new List<(string, Coordinate)>();
        if (state.SeedCity != null && state.Seed != null)
        {
            result.Add((state.SeedCity, state.Seed));
        }
        foreach (var (name, position) in cities)
        {
            var point = GeometryTools.Factory.CreatePoint(position);
            // Ownership goes by distance, not containment, because simplified coasts can leave a
            // port just outside. A city 0.8 off its nearest state is accepted; one 2.0 away
            // belongs to none.
            var owner = all.OrderBy(s => s.Shape.Distance(point)).First();
            if (owner == state && state.Shape.Distance(point) < 1.5 && !result.Any(r => r.Item1 == name))
            {
                result.Add((name, position));
            }
        }
        return result;
    }

    /// <summary>
    /// Writes outline, triangles, centre and nodes of one state. The random draws run in a fixed
    /// order, placement first and node types after, so an extra draw changes everything behind it.
    /// </summary>
    private MapState MakeState(BuiltState s, int areaIndex, List<(string Name, Coordinate Position)> cities, ref int emergency, SortedDictionary<string, string> names)
    {
        var data = new MapState
        {
            Id = $"C{s.Country}_S{s.Index:00}",
            Index = s.Index,
            NameKey = NameKeys.State(s.Name),
            Colour = NodeColours[s.Colour],
            AreaIndex = areaIndex,
            Neighbours = s.Neighbours.Select(n => new[] { n.Country, n.State }).ToArray(),
        };
        names[data.NameKey] = s.Name;
        var parts = GeometryTools.Polygons(s.Shape).OrderByDescending(p => p.Area).ToList();
        data.Paths = parts.Select(part => GeometryTools.OpenCcw(part.ExteriorRing).Select(Point).ToArray()).ToArray();
        // Triangles index the points of all paths laid end to end: after a first path of 10
        // points, the second starts at 10. Keys come from the stored floats, so they match what a
        // reader of the file sees.
        var flat = new List<(long, long)>();
        foreach (var path in data.Paths)
        {
            flat.AddRange(path.Select(p => Key(GeometryTools.D(p[0]), GeometryTools.D(p[1]))));
        }
        var lookup = new Dictionary<(long, long), int>();
        for (int i = 0; i < flat.Count; i++)
        {
            // Where two parts touch, the point occurs twice; the first index serves both, as the
            // position is the same.
            lookup.TryAdd(flat[i], i);
        }
        var fill = new List<int>();
        foreach (var part in parts)
        {
            // Holes are left out, just as in the stored paths. The triangulation uses only
            // existing corners, so the lookups below find each one.
            var triangles = PolygonTriangulator.Triangulate(GeometryTools.Factory.CreatePolygon((LinearRing)part.ExteriorRing.Copy()));
            for (int t = 0; t < triangles.NumGeometries; t++)
            {
                var c = triangles.GetGeometryN(t).Coordinates;
                int a = lookup[Key(c[0].X, c[0].Y)], b = lookup[Key(c[1].X, c[1].Y)], d = lookup[Key(c[2].X, c[2].Y)];
                // Twice the signed area: (0,0), (0,1), (1,0) gives -1, so its last two corners are
                // swapped. Stored triangles all run counter-clockwise, and flat ones are skipped.
                double cross = (c[1].X - c[0].X) * (c[2].Y - c[0].Y) - (c[1].Y - c[0].Y) * (c[2].X - c[0].X);
                if (cross == 0)
                {
                    continue;
                }
                fill.AddRange(cross > 0 ? [a, b, d] : [a, d, b]);
            }
        }
        data.Triangles = fill.ToArray();
        // The centre of the largest circle that fits in the biggest part lies inside even a bent
        // state, where a centroid might not.
        var centre = new MaximumInscribedCircle(parts[0], 0.05).GetCenter().Coordinate;
        data.Centre = Point(centre);

        double area = s.Shape.Area;
        // Node count grows with the side length, not the area: area 100 gives 10 / 3.6, rounded to
        // 3, and area 400 gives 6, the upper limit.
        int count = Math.Clamp((int)Math.Round(Math.Sqrt(area) / 3.6), 2, 6);
        double spacing = area < 40 ? 2.0 : 3.0;
        // Seeded from the state's own address, so changes to other states leave this generator's
        // sequence alone.
        var random = new StableRandom((ulong)(s.Country * 1000 + s.Index + 1));
        var label = GeometryTools.At(data.Centre);
        var placed = new NodePlacer(s.Shape, spacing, label).Place(cities, count, random);
        // A second attempt with tighter spacing; states that already started at 2.0 keep what they
        // got.
        if (placed.Count < 2 && spacing > 2.0)
        {
            Console.WriteLine($"warning: {s.Name} fits fewer than two nodes {spacing} apart");
            placed = new NodePlacer(s.Shape, 2.0, label).Place(cities, Math.Max(2, count), random);
        }
        // About one state in four gets an emergency station; a state too small for three nodes passes it on.
        if (s.Index % 4 == 2)
        {
            _emergencyPending = true;
        }
        // With three or more nodes, the station on the last one never replaces the house on node
        // 0.
        bool hasEmergency = _emergencyPending && placed.Count >= 3;
        if (hasEmergency)
        {
            _emergencyPending = false;
        }
        var nodes = new List<MapNode>(placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            // The type is drawn even when a station replaces it.
            string type = i == 0 ? "House" : PickType(s.Character, random);
            if (hasEmergency && i == placed.Count - 1)
            {
                type = EmergencyTypes[emergency++ % EmergencyTypes.Length];
            }
            var node = new MapNode { Index = i, Type = type, X = (float)placed[i].Position.X, Y = (float)placed[i].Position.Y };
            if (placed[i].City != null)
            {
                node.CityNameKey = NameKeys.City(placed[i].City!);
                names[node.CityNameKey] = placed[i].City!;
            }
            nodes.Add(node);
        }
        data.Nodes = nodes.ToArray();
        return data;
    }

    /// <summary>
    /// Half the draws give the state's own type, 15% a house and 35% one of four types evenly,
    /// 8.75% each. A farm state thus gets farms 58.75% of the time.
    /// </summary>
    private static string PickType(char character, StableRandom random)
    {
        string primary = character switch { 'F' => "Farm", 'H' => "Hotel", 'V' => "Villa", 'J' => "Jungle", _ => "House" };
        double r = random.NextDouble();
        if (r < 0.5)
        {
            return primary;
        }
        if (r < 0.65)
        {
            return "House";
        }
        string[] others = ["Villa", "Farm", "Hotel", "House"];
        return others[(int)(random.NextDouble() * others.Length)];
    }

    /// <summary>
    /// Gives each area the first colour not used by a bordering area coloured earlier, across
    /// countries too. Throws if the neighbours use up the palette.
    /// </summary>
    private static void ColourAreas(MapFile map)
    {
        var areas = map.Countries.SelectMany(c => c.Areas.Select(a => (Country: c, Area: a))).ToList();
        var colourOf = new Dictionary<(int, int), int>();
        foreach (var (country, area) in areas)
        {
            var used = new HashSet<int>();
            foreach (int s in area.States)
            {
                foreach (var n in country.States[s].Neighbours)
                {
                    int other = map.Countries[n[0]].States[n[1]].AreaIndex;
                    if (colourOf.TryGetValue((n[0], other), out int c))
                    {
                        used.Add(c);
                    }
                }
            }
            // The search starts at a shifted place so that colours vary: area 2 of country 1 tries
            // entry 5 first, wrapped to the palette length.
            int pick = Enumerable.Range(0, MapTables.AreaColours.Length)
                .Select(k => (k + area.Index + country.Index * 3) % MapTables.AreaColours.Length)
                .First(k => !used.Contains(k));
            colourOf[(country.Index, area.Index)] = pick;
            var (name, r, g, b) = MapTables.AreaColours[pick];
            area.ColourNameKey = NameKeys.Colour(name);
            area.Colour = [(float)Math.Round(r, 3), (float)Math.Round(g, 3), (float)Math.Round(b, 3), 1];
            map.Names[area.ColourNameKey] = name;
        }
    }

    /// <summary>
    /// Puts each landmark at the free spot nearest its true position, within 6 units. Numbers
    /// within a group follow table order.
    /// </summary>
    private void PlaceLandmarks(MapFile map, List<List<BuiltState>> states)
    {
        var byCountryGroup = new Dictionary<(int, int), int>();
        var landmarks = new List<MapLandmark>();
        foreach (var info in MapTables.Landmarks)
        {
            var built = states[info.Country].FirstOrDefault(s => s.Name == info.State)
                ?? throw new InvalidOperationException($"landmark {info.Name}: no state {info.State}");
            var state = map.Countries[info.Country].States[built.Index];
            var placer = new NodePlacer(built.Shape, 0);
            var target = ToCoordinate(info.Lon, info.Lat);
            Coordinate? spot = null;
            // Searches outwards in rings 0.25 apart, with 24 directions at 15 degree steps; ring
            // zero is a single point and needs one try.
            for (double r = 0; r <= 6 && spot == null; r += 0.25)
            {
                for (int k = 0; k < (r == 0 ? 1 : 24) && spot == null; k++)
                {
                    var c = new Coordinate(GeometryTools.Round(target.X + r * Math.Cos(k * Math.PI / 12)), GeometryTools.Round(target.Y + r * Math.Sin(k * Math.PI / 12)));
                    // Keeps half a unit from the border and a full unit from nodes and from the
                    // centre.
                    if (placer.Inside(c) && placer.BorderDistance(c) >= 0.5 && state.Nodes.All(n => GeometryTools.At(n.X, n.Y).Distance(c) >= 1.0)
                        && GeometryTools.At(state.Centre).Distance(c) >= 1.0)
                    {
                        spot = c;
                    }
                }
            }
            if (spot == null)
            {
                throw new InvalidOperationException($"landmark {info.Name}: no room in {info.State}");
            }
            // Leaves 0 when the group is new, so the first landmark gets index 0.
            byCountryGroup.TryGetValue((info.Country, info.Group), out int inGroup);
            byCountryGroup[(info.Country, info.Group)] = inGroup + 1;
            var landmark = new MapLandmark
            {
                Index = landmarks.Count,
                Id = "LM_" + NameKeys.Compact(info.Name),
                NameKey = NameKeys.Landmark(info.Name),
                Country = info.Country,
                State = built.Index,
                Group = info.Group,
                IndexInGroup = inGroup,
                X = (float)spot.X,
                Y = (float)spot.Y,
            };
            state.Landmark = landmark.Index;
            map.Names[landmark.NameKey] = info.Name;
            landmarks.Add(landmark);
        }
        map.Landmarks = landmarks.ToArray();
    }

    /// <summary>
    /// Rounds to the grid before narrowing to float; GeometryTools.D recovers that decimal when
    /// reading back.
    /// </summary>
    private static float[] Point(Coordinate c) => [(float)GeometryTools.Round(c.X), (float)GeometryTools.Round(c.Y)];

    /// <summary>
    /// Whole hundredths make an exact dictionary key: 12.34 and 12.339999 both become 1234, where
    /// raw doubles would differ.
    /// </summary>
    private static (long, long) Key(double x, double y) => ((long)Math.Round(x * 100), (long)Math.Round(y * 100));
}
