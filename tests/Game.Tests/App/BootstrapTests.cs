/*
 * Boots the game without a window on a temporary data folder and checks what the start-up leaves
 * behind: frame settings, registered services, splash screen, creation order and the handling of
 * failures. GameHost runs the frames, and most tests go through BootToFrameLoop, which ends once
 * the host is ready. Services are then looked up in the static ServiceLocator through a new
 * provider. Each test has its own host and folder, and Dispose clears the locator, ends the engine
 * context and deletes the folder.
 */
using Common.Extensions;
using Engine;
using Kestrix.DependencyInjection;
using Kestrix.DependencyInjection.Extensions;
using Kestrix.EventDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;
using Kestrix.TaskDomain.Core;
using Managements.Core;
using RoadAtlas;

namespace Game.Tests.App;

public sealed class BootstrapTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test a folder of its own, so saved data cannot turn a first start into a
    /// later one.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-boot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The portrait size matters to the splash test, which expects the canvas to match height.
    /// </summary>
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly GameHost _host;
    private readonly EngineContext _ctx;

    public BootstrapTests()
    {
        _host = new GameHost(_data, _backend);
        _ctx = _host.Context;
        Application.SetInternetReachability(NetworkReachability.NotReachable);
    }

    public void Dispose()
    {
        // The table is static and outlives the host, so a following test would otherwise find
        // these services.
        ServiceLocator.Clear();
        _ctx.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// Boot alone cannot tell a good start from a bad one, because a failed build is logged and the
    /// set-up task still completes successfully. The log check in the finally block closes that
    /// gap, and it runs even when Boot throws.
    /// </summary>
    private GameManager BootToFrameLoop()
    {
        using var log = new LogCapture();
        try { return Boot(); }
        finally { Assert.DoesNotContain(log.Errors, e => e.Contains("set-up stopped")); }
    }

    /// <summary>The services-only game scene up to the end of its set-up.</summary>
    private GameManager Boot()
    {
        // START_UP_FRAMES bounds the wait, so a start that never becomes ready ends in the asserts
        // below instead of a hang.
        _host.Boot(GameSceneKind.ManagerOnly).RunUntil(static h => h.IsReady, GameHost.START_UP_FRAMES);
        var manager = _host.Manager;
        Assert.NotNull(manager);
        Assert.True(manager.SetupTask!.IsCompletedSuccessfully, "set-up did not finish");
        return manager;
    }

    /// <summary>
    /// A new provider on each read is enough, since the services live in the static table and not
    /// in the provider.
    /// </summary>
    private static IServiceProvider Provider => new Kestrix.DependencyInjection.Core.ServiceProvider();

    [Fact]
    public void Boot_runs_splash_build_and_setup_into_the_frame_loop()
    {
        var manager = BootToFrameLoop();

        // The desktop default: 60 frames a second with vertical sync (the frame-rate setting, FrameRateSettingTests).
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1, Application.vSyncCount);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // A first start is a new day for the daily gift.
        var game = Provider.GetService<global::Services.Abstraction.IGameService>()!;
        Assert.Equal(DateTime.Now.Date, game.GetLastDailyGiftDay().Date);
        Assert.Equal(0, game.CurrentGiftBox);
        // The splash scene must be gone by now, while the TaskSystem object has to sit in the game
        // scene and not have been lost with it.
        Assert.Null(_ctx.Scenes.GetSceneByName(GameEntry.SPLASH_SCENE));
        Assert.Same(manager, Provider.GetService<GameManager>());
        var taskObject = GameObject.Find("TaskSystem");
        Assert.NotNull(taskObject);
        Assert.Equal(GameEntry.GAME_SCENE, taskObject.scene?.name);
        Assert.Same(taskObject.GetComponent<TaskSystem>(), Provider.GetService<ITaskRunner>());

        // Updates are on and GameUpdate runs each frame through the task runner.
        float before = manager.IdleIncomeTimerValue;
        _ctx.RunFrame(0.25f);
        // The message lists time scale, delta and frame count, because a stopped clock would also
        // keep the timer still.
        Assert.True(manager.IdleIncomeTimerValue > before, $"before {before} after {manager.IdleIncomeTimerValue} scale {_ctx.Time.TimeScale} dt {_ctx.Time.DeltaTime} frame {_ctx.Time.FrameCount}");
    }

    [Fact]
    public void The_engagement_system_and_the_content_downloader_stay_dormant()
    {
        var manager = BootToFrameLoop();

        Assert.Null(Provider.GetService<EngagementDomain.Abstraction.IEngagement>());
        Assert.Null(Provider.GetService<Kestrix.ResourceDomain.Abstraction.IContentDownloder>());
        // A failed lookup alone could mean that the service was built but not registered. The list
        // of created types rules that out.
        var created = manager.Services!.CreatedTypes.Select(t => t.Name).ToList();
        Assert.DoesNotContain("EngagementSystem", created);
        Assert.DoesNotContain("DefaultContentDownloader", created);
        var content = Provider.GetService<Kestrix.ResourceDomain.Abstraction.IContentDatabase>()!;
        Assert.Equal(0, content.DownloadingCount);
        // A key with no download reports -1, which keeps it apart from a download standing at 0.
        Assert.Equal(-1f, content.DownloadProgress("any"));
    }

    [Fact]
    public void Splash_is_a_loading_screen_that_fades_out_once_the_game_is_ready()
    {
        using var log = new LogCapture();
        _host.Boot(GameSceneKind.ManagerOnly);
        var progress = new List<float>();
        SplashScene? splash = null;
        // Frames are run one at a time, not with RunUntil, so that the bar can be sampled after
        // each of them.
        for (int i = 0; i < GameHost.START_UP_FRAMES && !_host.IsReady; i++)
        {
            _host.RunFrame();
            // Keeps the first splash found, because the test still reads it after the search by
            // name could have stopped finding it.
            splash ??= GameObject.Find("Splash")?.GetComponent<SplashScene>();
            // Sampling stops once the host is ready, so the last sample is the bar just before
            // that point. The samples are later compared with a sorted copy, which allows equal
            // neighbours but no step back.
            if (splash != null && !_host.IsReady) progress.Add(splash.Progress);
        }
        Assert.True(_host.IsReady);
        Assert.NotNull(splash);
        Assert.Equal(1f, splash.GetComponent<CanvasScaler>()!.matchWidthOrHeight); // 1080 x 1920 matches height
        // the bar only moves forward and the splash stays up while the game is not ready
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Indexing the last sample also fails on an empty list, so the splash must have been
        // visible at least once before the game was ready.
        Assert.True(progress[^1] < 1f, $"bar full before the game was ready: {progress[^1]}");

        _host.RunFrames(3);
        Assert.Equal(1f, splash.Progress);
        Assert.Contains(log.Lines, l => l.message.StartsWith("interactive after ", StringComparison.Ordinal) && l.message.EndsWith(" ms", StringComparison.Ordinal));
        Assert.True(splash.InteractiveAfterMs > 0);
        // Runs slightly longer than the fade, so the object has been removed by the time of the
        // search.
        _host.RunSeconds(SplashScene.FADE + 0.1f);
        Assert.Null(GameObject.Find("Splash"));
    }

    [Fact]
    public void Construction_order_follows_the_reference_list_for_the_services_present()
    {
        var manager = BootToFrameLoop();
        var rows = GameManager.Registrations.Concat(GameManager.AdRegistrations).Concat(GameManager.VendorRegistrations).ToList();
        var reference = ReferenceRegistrations.Rows.ToDictionary(r => r.Abstraction);

        // Every registration is a reference row with the same implementation, kept in the reference order.
        var positions = rows.Select(r =>
        {
            Assert.True(reference.ContainsKey(r.Abstraction.Name), $"{r.Abstraction.Name} is not a known registration");
            Assert.Equal(reference[r.Abstraction.Name].Implementation, r.Implementation.Name);
            return Array.FindIndex(ReferenceRegistrations.Rows, x => x.Abstraction == r.Abstraction.Name);
        }).ToList();
        // Gaps are allowed but swaps are not: positions 0, 2, 5 pass, while 2, 0, 5 differ from
        // their sorted copy.
        Assert.Equal(positions.Order(), positions);

        // Services handed over as finished instances are taken out, which leaves those the
        // container constructs itself.
        var instanceTypes = rows.Where(r => r.IsInstance).Select(r => r.Implementation).ToHashSet();
        var actual = manager.Services!.CreatedTypes.Where(t => !instanceTypes.Contains(t)).Select(t => t.Name).ToList();
        // Worked out from only the abstractions registered here, since a missing service can
        // change when its neighbours are created.
        var expected = ReferenceRegistrations.CreationOrder(_ctx, rows.Select(r => r.Abstraction.Name).ToList());
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_container_builds_the_full_reference_list_in_the_reference_creation_order()
    {
        var all = ReferenceRegistrations.Rows.Select(r => r.Abstraction).ToList();
        // Checks the helper used by the previous test against a fixed list, using every reference
        // row.
        Assert.Equal(ReferenceRegistrations.FullCreationOrder, ReferenceRegistrations.CreationOrder(_ctx, all));
    }

    [Fact]
    public void Focus_and_quit_reach_the_event_bus_once_it_is_injected()
    {
        // This manager is added without a boot, so it has no event bus when the focus change
        // arrives, and that must not throw.
        var early = new GameObject("early").AddComponent<GameManager>();
        _ctx.RaiseFocus(false); // no bus yet: ignored
        // Removed immediately, so that only the booted manager is left to pass on the later
        // events. A second one could add entries to the list.
        GameObject.DestroyImmediate(early.gameObject);

        BootToFrameLoop();
        var bus = Provider.GetService<IEvent>()!;
        var seen = new List<string>();
        bus.ListenToEvent<bool>(EEventType.OnApplicationStateChange, focus => seen.Add("focus:" + focus));
        bus.ListenToEvent(EEventType.OnApplicationQuit, () => seen.Add("quit"));
        _ctx.RaiseFocus(false);
        _ctx.RaiseFocus(true);
        _ctx.RaiseQuit();
        Assert.Equal(["focus:False", "focus:True", "quit"], seen);
    }

    [Fact]
    public void A_failed_build_is_logged_and_ends_the_set_up_before_the_frame_loop_starts()
    {
        // the data folder path leads through a file: no storage folder can be made there
        Directory.CreateDirectory(_data);
        // A file cannot contain a folder, so any path below "blocked" fails to be created.
        File.WriteAllText(Path.Combine(_data, "blocked"), "a file where a folder belongs");
        var blocked = Path.Combine(_data, "blocked", "data");
        // Has to come before Boot, since the storage folder is made during the build.
        Application.SetPersistentDataPath(blocked);
        using var log = new LogCapture();
        // Uses Boot because BootToFrameLoop would fail on the very error this test expects.
        var manager = Boot();
        Assert.Contains(log.Errors, e => e.StartsWith("Game set-up stopped"));
        // told, with the folder, and a run without a window quits with a non-zero code
        Assert.Contains(log.Errors, e => e.StartsWith("The game cannot start") && e.Contains(Path.Combine(blocked, "0_Storage")));
        Assert.True(_ctx.QuitRequested);
        Assert.Equal(SetupFailureNotice.EXIT_CODE, Application.exitCode);
        // That is 7.5 seconds of frame time, ample for the idle timer to move if GameUpdate were
        // running.
        for (int i = 0; i < 30; i++) _ctx.RunFrame(0.25f);
        Assert.Equal(0f, manager.IdleIncomeTimerValue); // GameUpdate never registered
    }

    [Theory]
    [InlineData("0_Storage")]
    [InlineData("settings.json")]
    [InlineData("device-id")]
    public void Something_in_the_way_in_the_data_folder_is_moved_aside_and_the_game_starts(string name)
    {
        Directory.CreateDirectory(_data);
        // Each name gets the wrong kind of entry: a file where the storage folder belongs, or a
        // folder where a file belongs. The inner folder makes the obstacle non-empty, so it cannot
        // simply be deleted as an empty directory.
        if (name == "0_Storage") File.WriteAllText(Path.Combine(_data, name), "a file where the storage folder belongs");
        else Directory.CreateDirectory(Path.Combine(_data, name, "inside"));
        BootToFrameLoop();
        // The moved entry keeps its name plus a suffix containing a hyphen. Exactly one match
        // shows that it was kept and moved only once.
        Assert.Single(Directory.GetFileSystemEntries(_data, name + ".*-*"));
        Assert.True(Directory.Exists(Path.Combine(_data, "0_Storage")));
    }

    [Fact]
    public void Missing_game_manager_stops_the_start_up()
    {
        using var log = new LogCapture();
        _host.Boot(buildGameScene: static _ => new GameObject("NotTheManager")).RunFrames(10);
        Assert.Contains(log.Errors, e => e.Contains("GameManager"));
        // TaskSystem is created by the container build, so its absence shows that the start-up
        // ended before that step.
        Assert.Null(GameObject.Find("TaskSystem"));
    }
}
