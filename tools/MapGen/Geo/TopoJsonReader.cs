/*
 * Parses a TopoJSON text and gives access to its geometry in two steps. The constructor decodes
 * the arcs into Arcs; Features then lists the geometries of a named object, which hold arc
 * references instead of points. JoinRing turns one ring of references into points, using an arc
 * list whose positions match Arcs. It is generic, so that list may hold a different point type.
 */
using System.Text.Json;

namespace MapGen.Geo;

/// <summary>
/// Decodes a quantized TopoJSON topology: delta-encoded arcs, and polygon objects that reference them.
/// </summary>
public sealed class TopoJsonReader
{
    /// <summary>One named geometry of a topology object, as arc references per ring per polygon.</summary>
    public sealed record Feature(string Id, string Name, List<List<int[]>> Polygons);

    private readonly JsonElement _root;

    public TopoJsonReader(string json)
    {
        // _root reads from the document's own memory, so the document must stay undisposed for as
        // long as Features may be called.
        _root = JsonDocument.Parse(json).RootElement;
        Arcs = DecodeArcs();
    }

    /// <summary>Every arc as a list of lon/lat points.</summary>
    public List<List<(double Lon, double Lat)>> Arcs { get; }

    public List<Feature> Features(string objectName)
    {
        var result = new List<Feature>();
        foreach (var geometry in _root.GetProperty("objects").GetProperty(objectName).GetProperty("geometries").EnumerateArray())
        {
            string type = geometry.GetProperty("type").GetString() ?? "";
            // ToString accepts both string and numeric ids; a missing id becomes an empty string.
            string id = geometry.TryGetProperty("id", out var idElement) ? idElement.ToString() : "";
            string name = geometry.TryGetProperty("properties", out var props) && props.TryGetProperty("name", out var n)
                ? n.GetString() ?? ""
                : "";
            var polygons = new List<List<int[]>>();
            if (type == "Polygon")
            {
                polygons.Add(ReadRings(geometry.GetProperty("arcs")));
            }
            else if (type == "MultiPolygon")
            {
                foreach (var polygon in geometry.GetProperty("arcs").EnumerateArray())
                {
                    polygons.Add(ReadRings(polygon));
                }
            }
            // A geometry of another type still yields a Feature, with an empty Polygons list, so
            // the result has one entry per geometry in file order.
            result.Add(new Feature(id, name, polygons));
        }
        return result;
    }

    /// <summary>Joins the referenced arcs of one ring; a negative index ~i means arc i reversed.</summary>
    public static List<T> JoinRing<T>(IReadOnlyList<List<T>> arcs, int[] ring)
    {
        var points = new List<T>();
        foreach (int reference in ring)
        {
            // References start at 0, and ~ lets arc 0 be reversed too: -1 means arc 0 backwards,
            // -3 means arc 2 backwards. The reversal goes into a new list, because the
            // neighbouring ring reads the same arc forwards.
            var arc = reference >= 0 ? arcs[reference] : Enumerable.Reverse(arcs[~reference]).ToList();
            // Consecutive arcs share their joint point, so later arcs drop their first one: A,B,C
            // and C,D,A join to A,B,C,D,A. The closing point stays in the result.
            points.AddRange(points.Count == 0 ? arc : arc.Skip(1));
        }
        return points;
    }

    private static List<int[]> ReadRings(JsonElement rings)
    {
        var list = new List<int[]>();
        foreach (var ring in rings.EnumerateArray())
        {
            list.Add(ring.EnumerateArray().Select(e => e.GetInt32()).ToArray());
        }
        return list;
    }

    private List<List<(double Lon, double Lat)>> DecodeArcs()
    {
        double sx = 1, sy = 1, tx = 0, ty = 0;
        bool quantized = _root.TryGetProperty("transform", out var transform);
        if (quantized)
        {
            sx = transform.GetProperty("scale")[0].GetDouble();
            sy = transform.GetProperty("scale")[1].GetDouble();
            tx = transform.GetProperty("translate")[0].GetDouble();
            ty = transform.GetProperty("translate")[1].GetDouble();
        }
        var arcs = new List<List<(double, double)>>();
        foreach (var arc in _root.GetProperty("arcs").EnumerateArray())
        {
            var points = new List<(double, double)>();
            double x = 0, y = 0;
            foreach (var position in arc.EnumerateArray())
            {
                if (quantized)
                {
                    // Positions are steps from the previous point, so the running total is scaled,
                    // not the step. With scale 0.5 and translate -100, steps 10 and -3 give totals
                    // 10 and 7, hence -95 and -96.5. The total restarts at zero for the next arc.
                    x += position[0].GetDouble();
                    y += position[1].GetDouble();
                    points.Add((x * sx + tx, y * sy + ty));
                }
                else
                {
                    points.Add((position[0].GetDouble(), position[1].GetDouble()));
                }
            }
            arcs.Add(points);
        }
        return arcs;
    }
}
