using System.Numerics;
using Engine;
using Gameplay;
using Gameplay.Building;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.ResourceDomain.Content;
using Managements.Core;
using RoadAtlas;
using Services.Abstraction;

namespace Game.Tests.Support;

/// <summary>
/// The real game on the headless backend with the real content: boots a data folder (fresh or kept from an
/// earlier host), steps frames on a fixed clock, drives the mouse and reads the game's services.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float FRAME = 1f / 30f;

    private readonly bool _ownsFolder;
    private bool _disposed;

    public HeadlessBackend Backend { get; }
    public EngineContext Context { get; }
    public string DataFolder { get; }
    public GameManager Manager { get; private set; } = null!;
    public GameSceneBuilder.Result Scene { get; private set; } = null!;
    public int Frames { get; private set; }

    private GameTestHost(string dataFolder, bool ownsFolder, int width, int height)
    {
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        Backend = new HeadlessBackend(width, height);
        Context = EngineContext.Create(Backend);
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
            host.Start();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private void Start()
    {
        GameEntry.Start(Context, DataFolder, GameSceneBuilder.Build);
        for (int i = 0; i < 3000; i++)
        {
            Step();
            var manager = GameObject.FindWithTag(GameManager.TAG)?.GetComponent<GameManager>();
            if (manager?.SetupTask?.IsCompleted == true && GameSceneBuilder.Current?.Map.IsMapReady == true)
            {
                Manager = manager;
                break;
            }
            Thread.Sleep(1);
        }
        if (Manager == null) throw new InvalidOperationException("the game did not come up");
        if (!Manager.SetupTask!.IsCompletedSuccessfully) throw new InvalidOperationException("set-up failed", Manager.SetupTask.Exception);
        Scene = GameSceneBuilder.Current!;
    }

    public IServiceProvider Services => new Kestrix.DependencyInjection.Core.ServiceProvider();

    public T Get<T>() where T : class => Services.GetService<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered");

    public IGameService Game => Get<IGameService>();

    public MapController Map => Scene.Map;

    public City State(int country, int state) => Map.Countries[country].Cities[state];

    /// <summary>Runs one frame of <see cref="FRAME"/> seconds.</summary>
    public void Step()
    {
        Context.RunFrame(FRAME);
        Frames++;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FRAME);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Screen pixel (origin bottom-left) of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var p = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Quits the game (saves on quit) and releases the engine; a fresh folder is removed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Context.RaiseQuit(); }
        finally
        {
            ServiceLocator.Clear();
            Context.Dispose();
            if (_ownsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        }
    }

    /// <summary>Removes a data folder kept by <see cref="BootOn"/> hosts.</summary>
    public static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
