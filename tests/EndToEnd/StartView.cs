using System.Text.Json;
using Engine;
using Managements.Handlers;

namespace EndToEnd;

/// <summary>
/// The view a new game opens on in a window of the given size: where the opening flight leaves the camera (it frames
/// the starting state between the HUD bands) and where the state's ordinary nodes then sit in window pixels.
/// </summary>
public sealed class StartView
{
    private const float MinZoom = 6f, MaxZoom = 20f; // "CameraMinZoom" and "CameraMaxZoom"

    public int Width { get; }
    public int Height { get; }
    public float CentreX { get; }
    public float CentreY { get; }
    public float Size { get; }
    /// <summary>The starting state's ordinary nodes (no emergency stations) in map order.</summary>
    public IReadOnlyList<(float x, float y)> Nodes { get; }

    public StartView(int width, int height)
    {
        Width = width;
        Height = height;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Desktop.RepoRoot, "content", "map.json")));
        var state = doc.RootElement.GetProperty("countries")[0].GetProperty("states")[0];
        var centre = state.GetProperty("centre");
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var path in state.GetProperty("paths").EnumerateArray())
            foreach (var point in path.EnumerateArray())
            {
                float px = point[0].GetSingle(), py = point[1].GetSingle();
                xMin = MathF.Min(xMin, px); xMax = MathF.Max(xMax, px);
                yMin = MathF.Min(yMin, py); yMax = MathF.Max(yMax, py);
            }
        float aspect = width / (float)height;
        Size = CameraHandler.FrameSize(Rect.MinMax(xMin, yMin, xMax, yMax), aspect, MinZoom, MaxZoom,
            CameraHandler.HEADER_SHARE, CameraHandler.FOOTER_SHARE, CameraHandler.FRAME_MARGIN);
        var at = CameraHandler.FrameCentre(new System.Numerics.Vector3(centre[0].GetSingle(), centre[1].GetSingle(), 0f), Size, aspect,
            CameraHandler.HEADER_SHARE, CameraHandler.FOOTER_SHARE);
        CentreX = at.X;
        CentreY = at.Y;
        Nodes = state.GetProperty("nodes").EnumerateArray()
            .Where(n => n.GetProperty("type").GetString() is not ("Police" or "Ambulance" or "FireTruck"))
            .Select(n => (x: n.GetProperty("x").GetSingle(), y: n.GetProperty("y").GetSingle())).ToList();
    }

    /// <summary>The closest pair of ordinary nodes, in map order (the pair the first tutorial step shows).</summary>
    public ((float x, float y) a, (float x, float y) b) ClosestPair()
    {
        var best = (Nodes[0], Nodes[1]);
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Nodes.Count; i++)
            for (int j = 0; j < Nodes.Count; j++)
            {
                if (i == j) continue;
                float dx = Nodes[i].x - Nodes[j].x, dy = Nodes[i].y - Nodes[j].y, d = dx * dx + dy * dy;
                if (d < bestDistance) { bestDistance = d; best = (Nodes[i], Nodes[j]); }
            }
        return best;
    }

    /// <summary>Window pixel (origin top-left) of a map point.</summary>
    public (int x, int y) ToWindow((float x, float y) p)
    {
        float halfH = Size, halfW = Size * Width / Height;
        return ((int)MathF.Round(Width / 2f + (p.x - CentreX) / halfW * Width / 2f), (int)MathF.Round(Height / 2f - (p.y - CentreY) / halfH * Height / 2f));
    }
}
