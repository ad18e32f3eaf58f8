using Engine;
using Kestrix.DependencyInjection;
using Managements.Core;
using Services.Core;

namespace RoadAtlas;

/// <summary>
/// Start-up of the game on an engine context: registers the splash and game scenes and loads the splash scene
/// (splash → game scene root tagged "GameManager" → Initialization → build → Setup). <see cref="GameHost"/> calls it
/// and runs the frames.
/// </summary>
public static class GameEntry
{
    public const string SPLASH_SCENE = "Splash";
    public const string GAME_SCENE = "Game";

    /// <summary>
    /// Prepares a fresh game on <paramref name="ctx"/> (its data folder already chosen) and loads the splash scene; frames then drive the start-up.
    /// <paramref name="buildGameScene"/> builds the game scene (its root must carry a <see cref="GameManager"/>
    /// tagged "GameManager"); by default the scene holds only that root.
    /// </summary>
    public static void Start(EngineContext ctx, Action<Scene>? buildGameScene = null, bool loadArt = true)
    {
        ServiceLocator.Clear();
        RemoteConfigClient.DefaultInstance = new RemoteConfigClient(Application.persistentDataPath)
        {
            IsNetworkReachable = static () => Application.internetReachability != NetworkReachability.NotReachable,
        };
        if (ctx.Backend?.IsHeadless == true) ctx.AddSystem(FramePhase.Input, int.MinValue, WaitForStartUpWork);
        if (loadArt) ArtLibrary.Load();
        Kestrix.UIDomain.Core.ScreenAnimation.SetClipProvider(static name => ClipLibrary.Current.Get(name));
        // The pools are made while the game scene starts: the templates PoolConfig names must exist before that.
        Managements.Handlers.Sound.SFXHnadler.RegisterTemplates(Kestrix.ResourceDomain.Content.ContentLibrary.Current);
        ctx.Scenes.Register(SPLASH_SCENE, SplashScene.Build);
        var build = buildGameScene ?? BuildDefaultGameScene;
        ctx.Scenes.Register(GAME_SCENE, scene => BuildGameScene(scene, build));
        ctx.Scenes.Load(SPLASH_SCENE);
    }

    /// <summary>
    /// Headless runs have no frame pacing, so frames could outrun the worker-thread steps of the start-up. Until the
    /// set-up has finished, a frame with nothing posted back waits briefly for the workers.
    /// </summary>
    private static void WaitForStartUpWork(EngineContext ctx)
    {
        if (ctx.FindService<StartUpDone>() != null) return;
        var manager = GameObject.FindWithTag(GameManager.TAG)?.GetComponent<GameManager>();
        if (manager?.SetupTask?.IsCompleted == true)
        {
            ctx.GetService(static _ => new StartUpDone());
            return;
        }
        ctx.Sync.WaitForWork(STARTUP_WAIT_MS);
    }

    private const int STARTUP_WAIT_MS = 20;

    private sealed class StartUpDone { }

    /// <summary>Builds the game scene; content it cannot be built from (a damaged map) is told like a failed set-up.</summary>
    private static void BuildGameScene(Scene scene, Action<Scene> build)
    {
        try
        {
            build(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("The game scene could not be built: " + e);
            SetupFailureNotice.Show(e);
        }
    }

    /// <summary>The smallest game scene: its root object with the game manager.</summary>
    public static void BuildDefaultGameScene(Scene scene)
    {
        var root = new GameObject(GameManager.TAG) { tag = GameManager.TAG };
        root.AddComponent<GameManager>();
    }
}
