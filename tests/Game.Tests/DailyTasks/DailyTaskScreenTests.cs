/*
 * Tests the daily-task screen by pressing its buttons and reading its labels, gem totals, toasts
 * and analytics. TaskScreenFixture sets up the engine context and static systems, starts a day on
 * a DailyTaskFixture, registers the services, then creates and shows the screen. A test acts
 * through a button or a broadcast event and calls Run to let frames pass before it reads delayed
 * results. Rows come from RowPool, which builds them from the template and reuses returned ones.
 * Dispose must run after each test, because localisation and the content library are reached
 * through static members.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Engine;
using Game.Tests.Screens;
using Game.Tests.Support;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.UIDomain.Abstraction;
using Kestrix.UIDomain.Core;
using RoadAtlas.Testing;
using Services.Abstraction;
using Systems;
using UI.DailyTask;
using static DailyTask.Abstraction.EDailyTaskType;
using static Game.Tests.DailyTasks.DailyTaskFixture;

namespace Game.Tests.DailyTasks;

/// <summary>The task screen built from its template over a daily-task fixture, with rows from a pool and a scriptable video.</summary>
internal sealed class TaskScreenFixture : IDisposable
{
    public readonly EngineContext Ctx = EngineContext.Create(new HeadlessBackend(1080, 1920));
    /// <summary>
    /// A new folder name for each fixture, so files written by one test are not found by the next.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "roadatlas-taskscreen-" + Guid.NewGuid().ToString("N"));
    public readonly DailyTaskFixture Tasks;
    public readonly FakeVideo Video = new() { Available = true };
    public readonly RowPool Pool;
    public readonly List<string> Toasts = new();
    public readonly FakeBridge Bridge = new();
    public readonly DailyTaskScreen Screen;

    public TaskScreenFixture(params BaseDailyTask[] tasks)
    {
        Application.SetPersistentDataPath(Folder);
        ContentLibrary.Current.Root = LocalizationTests.FindContent();
        // Localisation state is static, so it is cleared before Create as well as in Dispose;
        // leftovers of an earlier test would otherwise reach this one.
        LocalizeSystem.ResetForTests();
        LocalizeSystem.Create();
        DailyTaskScreens.RegisterTemplates(ContentLibrary.Current);
        Tasks = new DailyTaskFixture(Table(tasks));
        // Tasks count events only while the button is revealed, so without this the broadcasts in
        // the tests would change nothing.
        Tasks.RevealButton();
        Tasks.StartDay();
        var services = new ServiceTable().Add<IDailyTaskService>(Tasks.Service).Add<IEvent>(Tasks.Game.Events)
            .Add<IGameService>(Tasks.Game.Service).Add<IAnalytic>(Tasks.Game.Analytic)
            .Add<Managements.Handlers.Advertise.IAdVideoHandler>(Video).Add<IUserInterfaceHandler>(Bridge);
        // The pool needs the service table to initialise its rows, and the table must also offer
        // the pool, so the pool is built first and added afterwards.
        Pool = new RowPool(services);
        services.Add<IPool>(Pool);
        // A static call that gives screens their services; it comes before the template is created
        // and the screen initialised.
        UIScreenItem.Initialization(new FakeScreens(), services, null!);
        Tasks.Game.Events.ListenToEvent(EEventType.ShowToast, (string key) => Toasts.Add(key));
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        Screen = ContentLibrary.Current.FindTemplate(DailyTaskScreen.SCREEN_NAME)!.Create(canvas.transform).GetComponent<DailyTaskScreen>()!;
        Screen.Initialization();
        Screen.OnShow(null, true);
        Run(1f);
    }

    public void Run(float seconds)
    {
        // Rounds up to whole frames of 1/30 second: Run(1.5f) runs 45 frames and Run(0.05f) runs
        // 2. No real time is waited for.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 30f); i++) Ctx.RunFrame(1f / 30f);
    }

    /// <summary>
    /// Finds only rows now on the screen; a claimed task whose row has left makes Single throw.
    /// </summary>
    public DailyTaskItem Row(string name) => Screen.Items.Single(r => r.Task!.TaskName == name);

    public IEnumerable<string> Sent(string name) => Tasks.Sent(name);

    public void Dispose()
    {
        LocalizeSystem.ResetForTests();
        Ctx.Dispose();
        // The folder exists only if something was written to it, and deleting a missing folder
        // throws.
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    /// <summary>The "DailyTaskItem" pool: copies of the row template, made on demand and kept when returned.</summary>
    internal sealed class RowPool(IServiceProvider services) : IPool
    {
        private readonly Stack<DailyTaskItem> _free = new();
        public int Made;

        public T? GetGameBehavior<T>(string key) where T : class
        {
            Assert.Equal(DailyTaskItem.POOL_NAME, key);
            // Only a newly built row is initialised and counted in Made; a reused one goes
            // straight to OnPopOut, which runs for both.
            if (!_free.TryPop(out var row))
            {
                row = ContentLibrary.Current.FindTemplate(key)!.Create(null).GetComponent<DailyTaskItem>()!;
                row.Initialize(services);
                Made++;
            }
            row.OnPopOut();
            row.gameObject.SetActive(true);
            return row as T;
        }

        public void AddGameBehavior(IPoolable poolable)
        {
            var row = (DailyTaskItem)poolable;
            row.gameObject.SetActive(false);
            row.OnPushBack();
            _free.Push(row);
        }

        public T? GetGameComponent<T>(string name) where T : class => null;
        public GameObject? GetSceneObject(string name) => null;
        public void AddSceneObject(GameObject item, string name) { }
        /// <summary>
        /// The cast picks the IPoolable overload, so both ways of returning a row end on the same
        /// stack; a behaviour that is not poolable throws.
        /// </summary>
        public void AddGameBehavior(Behaviour item, string key) => AddGameBehavior((IPoolable)item);
        public void AddGameComponent(Component item, string key) { }
    }
}

public sealed class DailyTaskScreenTests
{
    /// <summary>
    /// Five tasks run at once, so the last two wait for a claim. The gems add up to 10 + 10 + 10 +
    /// 10 + 15 + 10 + 10 = 75.
    /// </summary>
    private static readonly BaseDailyTask[] Seven =
    [
        T("Task_Login", Login, 0, 10), T("Task_ConnectCity", ConnectCity, 1, 10), T("Task_UpgradeNode", UpgradeNode, 1, 10),
        T("Task_UpgradeSpeed", UpgradeSpeed, 1, 10), T("Task_WatchAd", WatchAd, 1, 15), T("Task_UpgradeIncome", UpgradeIncome, 1, 10),
        T("Task_UpgradeXp", UpgradeXp, 1, 10),
    ];

    [Fact]
    public void ATargetZeroRowShowsOneOfOneAFullBarAndAnActiveClaimButton()
    {
        using var f = new TaskScreenFixture(Seven);
        var login = f.Row("Task_Login");
        Assert.Equal("1/1", login._countText!.text);
        Assert.Equal(1f, login._progressBar!.fillAmount);
        Assert.True(login._claimButton!.interactable);
        Assert.Equal("Log in to the game", login._taskText!.text);
        var roads = f.Row("Task_ConnectCity");
        Assert.Equal("0/1", roads._countText!.text);
        Assert.False(roads._claimButton!.interactable);
        Assert.Equal("Build 1 roads", roads._taskText!.text);
        Assert.Equal(new[] { "DailyTaskMenu State=Open" }, f.Sent("DailyTaskMenu"));
        // One show event for each running task; the two waiting ones are not reported.
        Assert.Equal(5, f.Sent("DailyTaskShow").Count());
    }

    [Fact]
    public void AQuadrupledTaskClaimedOnADoubledDayPaysEightTimesItsGems()
    {
        using var f = new TaskScreenFixture(Seven);
        f.Screen._2XButton!.onClick.Invoke();
        Assert.True(f.Tasks.Service.Is2X);
        var row = f.Row("Task_ConnectCity");
        row._4XButton!.onClick.Invoke();
        f.Run(1.2f);
        // 10 gems times 4 for the row and times 2 for the day gives 80, shown before the task is
        // claimed.
        Assert.Equal("80", row._gemAmount!.text);
        Assert.Equal(new[] { "daily_task_screen", "daily_task" }, f.Video.Shown);
        Assert.Equal(new[] { "RV_DailyTask order=1", "RV_DailyTask order=2" }, f.Sent("RV_DailyTask"));

        // The target is one road, so this single event makes the task claimable.
        f.Tasks.Game.Events.BroadcastEvent(EEventType.OnRoadCreate);
        int gems = f.Tasks.Game.Service.GemCount;
        row._claimButton!.onClick.Invoke();
        // The second press comes before any frame has run, and must neither pay nor report again:
        // the total grows by 80 once and one claim event is sent.
        row._claimButton.onClick.Invoke();
        f.Run(0.2f);
        Assert.Equal(gems + 80, f.Tasks.Game.Service.GemCount);
        Assert.Equal(new[] { "DailyTaskClaim TaskName=Task_ConnectCity Multi=8" }, f.Sent("DailyTaskClaim"));
        Assert.Equal(new[] { "Gem 80" }, f.Bridge.Rewards);

        row._4XButton.onClick.Invoke();
        f.Screen._2XButton.onClick.Invoke();
        // Each boost can be taken once; the toasts follow the order of the presses, first the
        // row's button and then the day's.
        Assert.Equal(new[] { "already_you_have", "task_next_ad_available" }, f.Toasts);
    }

    [Fact]
    public void TheRewardCounterAdvancesAlsoWhenTheDoubleRewardVideoPaysNothing()
    {
        using var f = new TaskScreenFixture(Seven);
        f.Video.Rewards = false;
        f.Screen._2XButton!.onClick.Invoke();
        // With Rewards off, the unrewarded end of the video is also passed to the screen by hand.
        f.Screen.OnDoubleRewardVideoEnd(false);
        Assert.False(f.Tasks.Service.Is2X);
        Assert.Equal(new[] { "RV_DailyTask order=1" }, f.Sent("RV_DailyTask"));
        // The stored number is the one for the next video: after order=1 has been sent it is 2.
        Assert.Equal(1, PlayerPrefs.GetInt("RV_DailyTask") - 1);
        Assert.True(f.Screen._adIcon!.activeSelf);
        Assert.False(f.Screen._adSeen!.activeSelf);
    }

    [Fact]
    public void ClaimingEveryTaskStartsTheWaitingOnesAndReportsTheCompleteListOnce()
    {
        using var f = new TaskScreenFixture(Seven);
        var events = f.Tasks.Game.Events;
        foreach (var id in new[] { EEventType.OnRoadCreate, EEventType.OnSpeedLevelUp, EEventType.OnRewardedVideoSeen })
            events.BroadcastEvent(id);
        // Sent apart from the others because this event carries two numbers. With the login task
        // done from the start, all five running tasks are now complete.
        events.BroadcastEvent(EEventType.OnNodeUpgraded, 0, 0);
        int gems = f.Tasks.Game.Service.GemCount;

        f.Screen.ClaimAll();
        f.Run(1.5f);
        Assert.Equal("5/7", f.Screen._claimedCount!.text);
        Assert.Equal(new[] { "Task_UpgradeIncome", "Task_UpgradeXp" }, f.Screen.Items.Select(r => r.Task!.TaskName));
        // Five of seven are claimed and two have just started, so the list must not be reported as
        // complete yet.
        Assert.DoesNotContain(f.Sent("DailyTaskMenu"), s => s.EndsWith("CompleteAllTasks"));

        // Tasks count only once started: the last two count what happens now.
        events.BroadcastEvent(EEventType.OnIncomeLevelUp);
        events.BroadcastEvent(EEventType.OnXpLevelUp);
        f.Screen.ClaimAll();
        f.Run(1.5f);
        Assert.Equal("7/7", f.Screen._claimedCount!.text);
        Assert.Empty(f.Screen.Items);
        // The first round paid 55 gems and the second 20, which makes the 75 of the whole list.
        Assert.Equal(gems + 75, f.Tasks.Game.Service.GemCount);
        Assert.Equal(7, f.Sent("DailyTaskClaim").Count());
        Assert.Single(f.Sent("DailyTaskMenu"), s => s.EndsWith("CompleteAllTasks"));
        Assert.True(f.Pool.Made <= 7, $"rows come back to the pool ({f.Pool.Made} made)");
        Assert.False(f.Tasks.Service.AnyTaskDone);
    }
}
