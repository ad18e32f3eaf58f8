using Engine;
using Gameplay.Building;
using Kestrix.DependencyInjection;
using Managements.Core;

namespace RoadAtlas;

/// <summary>What <see cref="GameHost"/> puts in the game scene.</summary>
public enum GameSceneKind
{
    /// <summary>The whole game: map, states, nodes, camera, controllers and HUD.</summary>
    Full,
    /// <summary>Only the root object with the game manager (services without a map).</summary>
    ManagerOnly,
}

/// <summary>
/// Runs the game on one backend for the executable, the tests and the benchmarks: a fresh engine context, the data
/// folder, the seed, the start-up (splash → game scene → services → set-up), frames by count or until a condition,
/// and the quit. Frames take the fixed step <see cref="FRAME"/> unless <see cref="FrameStep"/> says otherwise.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The step of a headless frame: the game's 30 frames a second.</summary>
    public const float FRAME = 1f / 30f;

    /// <summary>Frames <see cref="WaitUntilReady"/> allows the start-up by default.</summary>
    public const int START_UP_FRAMES = 3000;

    private bool _quit;
    private bool _disposed;

    /// <summary>Makes a fresh engine context (the previous one is disposed) with the data folder; a backend may follow.</summary>
    public GameHost(string? dataFolder = null, IPlatformBackend? backend = null, int? seed = null)
    {
        Context = EngineContext.Create(backend);
        Application.productName = PRODUCT_NAME;
        if (dataFolder != null) Application.SetPersistentDataPath(dataFolder);
        Seed = seed;
        if (seed is { } s)
        {
            Gameplay.Core.Vehicle.rng = new Random(s);
            GameRandom.UseSeed(Context, s);
            Managements.Handlers.Advertise.Desktop.SimulatedAdNetwork.UseSeed(Context, s);
        }
    }

    public const string PRODUCT_NAME = "RoadAtlas";

    public EngineContext Context { get; }
    public IPlatformBackend? Backend => Context.Backend;
    public string DataFolder => Application.persistentDataPath;
    public int? Seed { get; }
    /// <summary>The game manager found by the splash scene, once the start-up got that far.</summary>
    public GameManager? Manager { get; private set; }
    /// <summary>The built game scene (null for <see cref="GameSceneKind.ManagerOnly"/> or before the boot).</summary>
    public GameSceneBuilder.Result? Scene { get; private set; }
    /// <summary>The step every frame takes unless given one; null takes the backend's clock (a window run).</summary>
    public float? FrameStep { get; set; } = FRAME;
    /// <summary>Frames run through this host.</summary>
    public int Frames { get; private set; }
    /// <summary>The set-up has finished (successfully or not) and the map, if any, is ready.</summary>
    public bool IsReady => Manager?.SetupTask?.IsCompleted == true && (Scene == null || Scene.Map.IsMapReady);
    /// <summary>The game or the window asked to stop.</summary>
    public bool QuitRequested => Context.QuitRequested;

    /// <summary>The game's services (valid after the set-up).</summary>
    public IServiceProvider Services { get; } = new Kestrix.DependencyInjection.Core.ServiceProvider();

    /// <summary>A registered service; throws when it is not.</summary>
    public T Get<T>() where T : class =>
        (T?)Services.GetService(typeof(T)) ?? throw new InvalidOperationException(typeof(T).Name + " is not registered");

    /// <summary>Hands the backend over when it is made after the context (so its messages reach the log file).</summary>
    public void UseBackend(IPlatformBackend backend) => Context.SetBackend(backend);

    /// <summary>
    /// Loads the splash scene; frames then drive the start-up. <paramref name="buildGameScene"/> replaces the game
    /// scene (its root must carry a <see cref="GameManager"/> tagged "GameManager").
    /// </summary>
    public GameHost Boot(GameSceneKind scene = GameSceneKind.Full, bool loadArt = true, Action<Scene>? buildGameScene = null)
    {
        buildGameScene ??= scene == GameSceneKind.Full ? BuildFullScene : GameEntry.BuildDefaultGameScene;
        GameEntry.Start(Context, buildGameScene: buildGameScene, loadArt: loadArt);
        Context.AddSystem(FramePhase.Input, int.MinValue + 1, FindManager);
        return this;
    }

    /// <summary>Boots and runs frames until the game is ready; throws when it does not come up or its set-up failed.</summary>
    public GameHost BootAndWait(GameSceneKind scene = GameSceneKind.Full, bool loadArt = true) => Boot(scene, loadArt).WaitUntilReady();

    /// <summary>
    /// Runs frames until <see cref="IsReady"/>; on the headless backend each start-up frame waits briefly for the
    /// worker threads instead of spinning. Throws when the game is not up after <paramref name="maxFrames"/> frames
    /// or a step of its set-up failed (logged as "Game set-up stopped: …").
    /// </summary>
    public GameHost WaitUntilReady(int maxFrames = START_UP_FRAMES)
    {
        if (!RunUntil(static h => h.IsReady, maxFrames)) throw new InvalidOperationException("the game did not come up");
        if (!Manager!.IsSetUp) throw new InvalidOperationException("set-up failed (see the log)");
        return this;
    }

    /// <summary>One frame; <paramref name="delta"/> forces its step (default: <see cref="FrameStep"/>).</summary>
    public void RunFrame(float? delta = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Context.RunFrame(delta ?? FrameStep);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        TotalFrameMs += ms;
        if (ms > WorstFrameMs) WorstFrameMs = ms;
        Frames++;
    }

    /// <summary>Wall time of all frames run through this host, and of the slowest (milliseconds).</summary>
    public double TotalFrameMs { get; private set; }
    public double WorstFrameMs { get; private set; }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count, float? delta = null)
    {
        for (int i = 0; i < count; i++) RunFrame(delta);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time at <see cref="FRAME"/> each.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FRAME), FRAME);

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxFrames"/> ran; returns whether it held.</summary>
    public bool RunUntil(Func<GameHost, bool> condition, int maxFrames, float? delta = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition(this)) return true;
            RunFrame(delta);
        }
        return condition(this);
    }

    /// <summary>
    /// The main loop: frames until the game or the window asks to stop or <paramref name="maxFrames"/> ran;
    /// returns the frame count and the mean and worst frame time.
    /// </summary>
    public RunStats Run(int? maxFrames = null, float? delta = null)
    {
        int frames = 0;
        double totalMs = 0, worstMs = 0;
        var clock = new System.Diagnostics.Stopwatch();
        while (!Context.QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            clock.Restart();
            RunFrame(delta);
            double ms = clock.Elapsed.TotalMilliseconds;
            totalMs += ms;
            if (ms > worstMs) worstMs = ms;
            frames++;
        }
        return new RunStats(frames, frames == 0 ? 0 : totalMs / frames, worstMs);
    }

    /// <summary>Tells the game it quits (it saves); once.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Context.RaiseQuit();
    }

    /// <summary>Quits and releases the engine context and the service table.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Quit(); }
        finally
        {
            ServiceLocator.Clear();
            Context.Dispose();
        }
    }


    private void BuildFullScene(Scene scene)
    {
        GameSceneBuilder.Build(scene);
        Scene = GameSceneBuilder.Current;
    }

    private void FindManager(EngineContext ctx)
    {
        if (Manager != null) return;
        Manager = GameObject.FindWithTag(GameManager.TAG)?.GetComponent<GameManager>();
    }

    /// <summary>Frame count and frame times of <see cref="Run"/>.</summary>
    public readonly record struct RunStats(int Frames, double MeanMs, double WorstMs);
}
