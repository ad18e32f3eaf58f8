// SKPath editing is marked obsolete in favour of SKPathBuilder; the plain calls are kept for this one-off picture.
#pragma warning disable CS0618
using Gameplay.Building;
using MapGen.Model;
using SkiaSharp;
using static MapGen.Build.GeometryTools;

namespace MapGen.Preview;

/// <summary>Draws the whole map into a PNG: water, obstacles, states in their area colours, borders, nodes and landmarks.</summary>
public static class PreviewRenderer
{
    /// <summary>
    /// Keys are matched exactly, including case and spelling, against the colour of a state. A
    /// colour without an entry makes the lookup in Render throw.
    /// </summary>
    private static readonly Dictionary<string, SKColor> NodeColours = new()
    {
        ["Yelow"] = new SKColor(240, 200, 40), ["pink"] = new SKColor(240, 120, 190), ["Blue"] = new SKColor(50, 110, 230),
        ["Red"] = new SKColor(220, 50, 50), ["Purple"] = new SKColor(140, 70, 200),
    };

    /// <summary>
    /// Later shapes cover earlier ones, so the drawing order is part of the result. The width is in
    /// pixels, and a given region holds minX, minY, maxX, maxY in map units and replaces the bounds
    /// of the map.
    /// </summary>
    public static void Render(MapFile map, string path, int width, double[]? region = null)
    {
        double minX = D(map.MipPos[0]), minY = D(map.MipPos[1]), maxX = D(map.MaxPos[0]), maxY = D(map.MaxPos[1]);
        if (region != null)
        {
            (minX, minY, maxX, maxY) = (region[0], region[1], region[2], region[3]);
        }
        // One scale serves both axes, so shapes keep their proportions and the height follows from
        // the width. A map 200 wide and 100 high at width 1400 gives scale 7 and height 700.
        float scale = (float)(width / (maxX - minX));
        int height = (int)Math.Ceiling((maxY - minY) * scale);
        // Map y grows upwards and bitmap y downwards, so y is measured from maxY: the top edge of
        // the map lands on row 0.
        SKPoint P(double x, double y) => new((float)((x - minX) * scale), (float)((maxY - y) * scale));

        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(170, 205, 230));
        // Without antialiasing, fills on a shared border do not blend with the background along
        // their edges.
        using var fill = new SKPaint { Style = SKPaintStyle.Fill, IsAntialias = false };
        using var line = new SKPaint { Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeWidth = 1, Color = new SKColor(60, 60, 70) };

        fill.Color = new SKColor(120, 165, 205);
        foreach (var obstacle in map.Obstacles)
        {
            canvas.DrawPath(ToPath(obstacle.Path, P), fill);
        }
        foreach (var country in map.Countries)
        {
            foreach (var state in country.States)
            {
                var c = country.Areas[state.AreaIndex].Colour;
                // Maps a channel from 0..1 to 55..255, which lightens dark colours: 0 gives 55,
                // 0.5 gives 155 and 1 gives 255.
                fill.Color = new SKColor((byte)(D(c[0]) * 200 + 55), (byte)(D(c[1]) * 200 + 55), (byte)(D(c[2]) * 200 + 55));
                foreach (var outline in state.Paths)
                {
                    using var p = ToPath(outline, P);
                    canvas.DrawPath(p, fill);
                    canvas.DrawPath(p, line);
                }
            }
        }
        using var start = new SKPaint { Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeWidth = 3, Color = SKColors.Black };
        // The start state is the first state of the first country. Its thick outline is drawn
        // after the fills, since a neighbour painted later would hide part of it. The map needs at
        // least one country with one state.
        foreach (var outline in map.Countries[0].States[0].Paths)
        {
            using var p = ToPath(outline, P);
            canvas.DrawPath(p, start);
        }
        using var dot = new SKPaint { Style = SKPaintStyle.Fill, IsAntialias = true };
        using var ring = new SKPaint { Style = SKPaintStyle.Stroke, IsAntialias = true, StrokeWidth = 1, Color = SKColors.White };
        // Nodes get a second pass over the states so that no later fill covers them.
        foreach (var state in map.Countries.SelectMany(c => c.States))
        {
            dot.Color = NodeColours[state.Colour];
            foreach (var node in state.Nodes)
            {
                var at = P(D(node.X), D(node.Y));
                // The three service types become 8 pixel squares and other nodes circles. These
                // sizes are in pixels and do not grow with the scale.
                if (node.Type is "Police" or "Ambulance" or "FireTruck")
                {
                    var r = new SKRect(at.X - 4, at.Y - 4, at.X + 4, at.Y + 4);
                    canvas.DrawRect(r, dot);
                    canvas.DrawRect(r, ring);
                }
                else
                {
                    canvas.DrawCircle(at, 3.5f, dot);
                    canvas.DrawCircle(at, 3.5f, ring);
                }
            }
        }
        using var star = new SKPaint { Style = SKPaintStyle.Fill, IsAntialias = true, Color = new SKColor(30, 30, 30) };
        foreach (var lm in map.Landmarks)
        {
            var at = P(D(lm.X), D(lm.Y));
            using var tri = new SKPath();
            // Bitmap y points down, so subtracting 6 puts the tip above the landmark position.
            tri.MoveTo(at.X, at.Y - 6);
            tri.LineTo(at.X + 5, at.Y + 4);
            tri.LineTo(at.X - 5, at.Y + 4);
            tri.Close();
            canvas.DrawPath(tri, star);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath gives even a bare file name a parent directory, and CreateDirectory does
        // nothing if it already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Needs at least one point, because the first one starts the path. Close draws the edge from
    /// the last point back to the first, so outlines need not repeat it.
    /// </summary>
    private static SKPath ToPath(float[][] points, Func<double, double, SKPoint> project)
    {
        var path = new SKPath();
        path.MoveTo(project(D(points[0][0]), D(points[0][1])));
        for (int i = 1; i < points.Length; i++)
        {
            path.LineTo(project(D(points[i][0]), D(points[i][1])));
        }
        path.Close();
        return path;
    }
}
