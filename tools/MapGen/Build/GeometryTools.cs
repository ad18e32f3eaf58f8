using NetTopologySuite.Algorithm;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Precision;

namespace MapGen.Build;

/// <summary>Geometry helpers on a fixed 0.01-unit grid, so that shared borders keep identical points.</summary>
public static class GeometryTools
{
    /// <summary>
    /// The scale is grid steps per unit: 100 gives steps of 0.01, so 1.234 becomes 1.23.
    /// </summary>
    public static readonly PrecisionModel Grid = new(100.0);
    public static readonly GeometryFactory Factory = new(Grid);

    public static Geometry Intersection(Geometry a, Geometry b) => Areal(OverlayNG.Overlay(Areal(a), Areal(b), SpatialFunction.Intersection, Grid));
    public static Geometry Difference(Geometry a, Geometry b) => Areal(OverlayNG.Overlay(Areal(a), Areal(b), SpatialFunction.Difference, Grid));
    public static Geometry Union(Geometry a, Geometry b) => Areal(OverlayNG.Overlay(Areal(a), Areal(b), SpatialFunction.Union, Grid));

    /// <summary>Only the polygons of a geometry, as one polygon or multipolygon.</summary>
    public static Geometry Areal(Geometry g) => g is Polygon or MultiPolygon ? g : Build(Polygons(g));

    /// <summary>
    /// Folds the parts one by one. The first is only reduced, so even a single part ends up on the
    /// grid; no parts give an empty polygon.
    /// </summary>
    public static Geometry UnionAll(IEnumerable<Geometry> parts)
    {
        Geometry? result = null;
        foreach (var part in parts)
        {
            result = result == null ? Reduce(part) : Union(result, part);
        }
        return result ?? Factory.CreatePolygon();
    }

    public static Geometry Reduce(Geometry g) => Areal(GeometryPrecisionReducer.Reduce(Areal(g), Grid));

    /// <summary>The polygons of a geometry, dropping lines and points an overlay may leave.</summary>
    public static List<Polygon> Polygons(Geometry g)
    {
        var list = new List<Polygon>();
        for (int i = 0; i < g.NumGeometries; i++)
        {
            var part = g.GetGeometryN(i);
            if (part is Polygon p && !p.IsEmpty)
            {
                list.Add(p);
            }
            else if (part is GeometryCollection gc && part != g)
            {
                list.AddRange(Polygons(gc));
            }
        }
        return list;
    }

    /// <summary>
    /// Nothing is merged here, so the polygons must not overlap. One polygon comes back as itself,
    /// none as an empty multipolygon.
    /// </summary>
    public static Geometry Build(IEnumerable<Polygon> polygons)
    {
        var list = polygons.ToArray();
        return list.Length == 1 ? list[0] : Factory.CreateMultiPolygon(list);
    }

    /// <summary>Drops parts smaller than minArea (keeping the largest part always) and holes smaller than minHole.</summary>
    public static Geometry Clean(Geometry g, double minArea, double minHole = double.PositiveInfinity)
    {
        // No hole has an area of at least infinity, so the default minHole fills every hole.
        var parts = Polygons(g)
            .Select(p => Factory.CreatePolygon(
                (LinearRing)p.ExteriorRing.Copy(),
                p.InteriorRings.Where(h => Factory.CreatePolygon((LinearRing)h.Copy()).Area >= minHole).Select(h => (LinearRing)h.Copy()).ToArray()))
            .ToList();
        if (parts.Count == 0)
        {
            return Factory.CreatePolygon();
        }
        var largest = parts.OrderByDescending(p => p.Area).First();
        // With minArea 5, parts of 8 and 3 leave only the 8, while parts of 3 and 1 leave the 3.
        var kept = parts.Where(p => p == largest || p.Area >= minArea).OrderByDescending(p => p.Area).ToList();
        return UnionAll(kept);
    }

    /// <summary>Douglas-Peucker on an open polyline; the two ends always stay.</summary>
    public static List<Coordinate> Simplify(IReadOnlyList<Coordinate> points, double tolerance)
    {
        if (points.Count <= 2)
        {
            return points.ToList();
        }
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        // An explicit stack of index ranges replaces recursion, so a long line cannot exhaust the
        // call stack.
        var stack = new Stack<(int, int)>();
        stack.Push((0, points.Count - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            double best = -1;
            int index = -1;
            for (int i = a + 1; i < b; i++)
            {
                double d = DistancePointSegment(points[i], points[a], points[b]);
                if (d > best)
                {
                    best = d;
                    index = i;
                }
            }
            // For (0,0), (1,0.04), (2,0) and tolerance 0.05 the middle point is 0.04 off the chord
            // and is dropped. Otherwise the farthest point stays and both halves are tested.
            if (index >= 0 && best > tolerance)
            {
                keep[index] = true;
                stack.Push((a, index));
                stack.Push((index, b));
            }
        }
        var result = new List<Coordinate>();
        for (int i = 0; i < points.Count; i++)
        {
            if (keep[i])
            {
                result.Add(points[i]);
            }
        }
        return result;
    }

    public static double DistancePointSegment(Coordinate p, Coordinate a, Coordinate b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        double len = dx * dx + dy * dy;
        // Clamping keeps the nearest point on the segment. A zero-length segment, as with a closed
        // arc whose ends coincide, is measured to its one point instead of dividing by zero.
        double t = len == 0 ? 0 : Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / len, 0, 1);
        double x = a.X + t * dx - p.X, y = a.Y + t * dy - p.Y;
        return Math.Sqrt(x * x + y * y);
    }

    /// <summary>A ring's points counter-clockwise, without the closing repeat.</summary>
    public static List<Coordinate> OpenCcw(LineString ring)
    {
        var coords = ring.Coordinates.ToList();
        if (!Orientation.IsCCW(ring.CoordinateSequence))
        {
            coords.Reverse();
        }
        // First and last are equal in either direction, so reversing beforehand does not matter.
        coords.RemoveAt(coords.Count - 1);
        return coords;
    }

    public static double Round(double v)
    {
        double r = Math.Round(v, 2, MidpointRounding.AwayFromZero);
        // Turns negative zero, as from -0.001, into plain zero.
        return r == 0 ? 0 : r;
    }

    /// <summary>
    /// A stored coordinate as the number written in the file: the map keeps at most seven significant digits, so
    /// the decimal of the float is the value the generator rounded to.
    /// </summary>
    public static double D(float v) => (double)(decimal)v;

    /// <summary>A stored [x, y] point.</summary>
    public static Coordinate At(float[] p) => new(D(p[0]), D(p[1]));

    public static Coordinate At(float x, float y) => new(D(x), D(y));

    /// <summary>Rebuilds a polygon geometry from stored outline paths.</summary>
    public static Geometry FromPaths(IEnumerable<float[][]> paths)
    {
        var polygons = new List<Polygon>();
        foreach (var path in paths)
        {
            var coords = path.Select(At).ToList();
            coords.Add(coords[0].Copy());
            polygons.Add(Factory.CreatePolygon(coords.ToArray()));
        }
        return Build(polygons);
    }
}
