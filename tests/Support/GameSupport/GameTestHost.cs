using System.Numerics;
using Engine;
using Gameplay;
using Gameplay.Building;
using Managements.Core;
using RoadAtlas;
using Services.Abstraction;

namespace RoadAtlas.Testing;

/// <summary>
/// The real game through <see cref="GameHost"/> on the headless backend with the real content: boots a data folder
/// (fresh or kept from an earlier host), steps frames on the fixed clock, lets tests drive the mouse and read the
/// game's services.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float FRAME = GameHost.FRAME;

    private readonly bool _ownsFolder;
    private bool _disposed;

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public EngineContext Context => Host.Context;
    public string DataFolder { get; }
    public GameManager Manager => Host.Manager!;
    public GameSceneBuilder.Result Scene => Host.Scene!;
    public int Frames => Host.Frames;

    private GameTestHost(string dataFolder, bool ownsFolder, int width, int height)
    {
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(dataFolder, Backend);
        Application.SetInternetReachability(NetworkReachability.NotReachable);
    }

    /// <summary>Boots the game on a new, empty data folder.</summary>
    public static GameTestHost BootFresh(int width = 1080, int height = 1920) =>
        Boot(Path.Combine(Path.GetTempPath(), "roadatlas-game-" + Guid.NewGuid().ToString("N")), ownsFolder: true, width, height);

    /// <summary>Boots the game on <paramref name="dataFolder"/> (a restart); the folder stays when the host is disposed.</summary>
    public static GameTestHost BootOn(string dataFolder, int width = 1080, int height = 1920) => Boot(dataFolder, ownsFolder: false, width, height);

    private static GameTestHost Boot(string folder, bool ownsFolder, int width, int height)
    {
        var host = new GameTestHost(folder, ownsFolder, width, height);
        try
        {
            host.Host.BootAndWait();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public IServiceProvider Services => Host.Services;

    private RoadAtlas.Driving.GameDriver? _driver;

    /// <summary>The player's actions over this game (pointer events through the headless backend's script).</summary>
    public RoadAtlas.Driving.GameDriver Driver => _driver ??= new RoadAtlas.Driving.GameDriver(Host);

    public T Get<T>() where T : class => Host.Get<T>();

    public IGameService Game => Get<IGameService>();

    public MapController Map => Scene.Map;

    public City State(int country, int state) => Map.Countries[country].Cities[state];

    /// <summary>Runs one frame of <see cref="FRAME"/> seconds.</summary>
    public void Step() => Host.RunFrame(FRAME);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Screen pixel (origin bottom-left) of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var p = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Boots <paramref name="boot"/> and steps until the opening camera flight has ended, then two seconds more.</summary>
    public static GameTestHost Settled(Func<GameTestHost> boot)
    {
        var host = boot();
        var camera = host.Scene.Camera.GetComponent<Managements.Handlers.CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        if (!camera.IsGameStarted)
        {
            host.Dispose();
            throw new InvalidOperationException("the main screen did not end the loading");
        }
        host.Run(2f);
        return host;
    }

    /// <summary>Quits the game (saves on quit) and releases the engine; a fresh folder is removed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _driver?.Dispose();
        try { Host.Dispose(); }
        finally
        {
            if (_ownsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        }
    }

    /// <summary>Removes a data folder kept by <see cref="BootOn"/> hosts.</summary>
    public static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
