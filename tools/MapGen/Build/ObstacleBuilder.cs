/*
 * Subtracts the land from the bounding box, removes narrow channels from the remaining water and
 * cuts the rest into polygons without holes. Build prepares the water and walks over it in tiles;
 * Split clips one tile and quarters it again wherever a hole remains. The width limit comes from
 * NeighbourFinder, so both classes agree on what counts as a strait.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Simplify;

namespace MapGen.Build;

/// <summary>
/// Turns the water around and between the states into hole-free obstacle polygons. Water narrower than the
/// strait width is left open so that roads may bridge it.
/// </summary>
public static class ObstacleBuilder
{
    private const double TileSize = 32;
    private const int MaxDepth = 7;

    public static List<Polygon> Build(Geometry land, Envelope bounds)
    {
        var box = GeometryTools.Factory.ToGeometry(bounds);
        var water = GeometryTools.Difference(box, land);
        double half = NeighbourFinder.StraitWidth / 2;
        // Shrinking by 1 and growing by 1 erases water less than 2 wide: a channel of 1.5
        // vanishes, one of 3 shrinks to 1 and returns to 3.
        var opened = water.Buffer(-half, 6).Buffer(half, 6);
        var simplified = DouglasPeuckerSimplifier.Simplify(opened, 0.15);
        // Simplifying can shift an edge by up to 0.15 onto land, so the land, widened by 0.1, is
        // cut out again.
        var safe = GeometryTools.Difference(GeometryTools.Reduce(simplified), GeometryTools.Reduce(land.Buffer(0.1, 4)));
        var pieces = new List<Polygon>();
        for (double y = bounds.MinY; y < bounds.MaxY; y += TileSize)
        {
            for (double x = bounds.MinX; x < bounds.MaxX; x += TileSize)
            {
                var tile = new Envelope(x, Math.Min(x + TileSize, bounds.MaxX), y, Math.Min(y + TileSize, bounds.MaxY));
                Split(safe, tile, 0, pieces);
            }
        }
        return pieces;
    }

    private static void Split(Geometry source, Envelope tile, int depth, List<Polygon> output)
    {
        var clipped = GeometryTools.Intersection(source, GeometryTools.Factory.ToGeometry(tile));
        foreach (var polygon in GeometryTools.Polygons(clipped))
        {
            if (polygon.Area < 0.05)
            {
                continue;
            }
            if (polygon.NumInteriorRings == 0)
            {
                output.Add(polygon);
            }
            else if (depth < MaxDepth)
            {
                // Cuts through a hole turn it into part of the outline. Passing on this polygon
                // instead of source keeps its finished siblings from being output twice. At depth
                // 7 a tile is 32 / 128 = 0.25 wide, and a piece that still has a hole there is
                // left out.
                double mx = (tile.MinX + tile.MaxX) / 2, my = (tile.MinY + tile.MaxY) / 2;
                Split(polygon, new Envelope(tile.MinX, mx, tile.MinY, my), depth + 1, output);
                Split(polygon, new Envelope(mx, tile.MaxX, tile.MinY, my), depth + 1, output);
                Split(polygon, new Envelope(tile.MinX, mx, my, tile.MaxY), depth + 1, output);
                Split(polygon, new Envelope(mx, tile.MaxX, my, tile.MaxY), depth + 1, output);
            }
        }
    }
}
