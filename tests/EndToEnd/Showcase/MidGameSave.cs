using Gameplay;

namespace EndToEnd;

/// <summary>
/// A mid-game save written once for the showcase tests through the game's own services (on the headless backend, in
/// this process), and where on a 1280x720 window one of its upgraded, roaded nodes shows once the camera has settled.
/// </summary>
public sealed class MidGameSave : IDisposable
{
    public const int WIDTH = 1280, HEIGHT = 720;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-midgame-" + Guid.NewGuid().ToString("N"));

    public SaveBuilder.Summary Summary { get; }

    /// <summary>Window pixel (origin top-left) of a level-2 node of the starting state (its panel offers the last upgrade), clear of the HUD.</summary>
    public (int x, int y) NodeOnScreen { get; }

    public MidGameSave()
    {
        Summary = SaveBuilder.WriteMidGame(_folder);
        var probe = CopyTo(Path.Combine(Path.GetTempPath(), "roadatlas-e2e-probe-" + Guid.NewGuid().ToString("N")));
        try
        {
            using var host = GameTestHost.BootOn(probe, WIDTH, HEIGHT);
            host.Run(10f);
            var start = host.State(0, 0);
            var node = start.Nodes
                .Select(n => (n, p: host.ToScreen(n.transform.position)))
                .Where(t => t.n.Level == 2 && t.n.Ways.Count > 0)
                .Select(t => (t.n, x: (int)t.p.X, y: HEIGHT - (int)t.p.Y))
                .Where(t => t.x is > 120 and < WIDTH - 120 && t.y is > 130 and < HEIGHT - 220)
                .OrderBy(t => Math.Abs(t.x - WIDTH / 2) + Math.Abs(t.y - HEIGHT / 2))
                .First();
            NodeOnScreen = (node.x, node.y);
        }
        finally
        {
            GameTestHost.DeleteFolder(probe);
        }
    }

    /// <summary>A fresh copy of the save in <paramref name="folder"/> (each run writes into its own).</summary>
    public string CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(_folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    public void Dispose() => GameTestHost.DeleteFolder(_folder);
}
