/*
 * Tests the rules of the daily-task service without its screen. DailyTaskListTests covers the list
 * itself: which tasks run, how a claim lets the next one start, and when a stored record is kept,
 * replaced or rejected. DailyTaskCountingTests covers progress: which event each kind counts, and
 * how a task for a specific state finds its target on the small map. Tests follow one path: build
 * a table, call StartDay, broadcast events or claim, then read the record. Restarts use a second
 * fixture built from the saved record of the first.
 */
using Common.Extensions;
using DailyTask.Abstraction;
using Engine;
using RoadAtlas.Testing;
using Services.Data.GameData;
using static DailyTask.Abstraction.EDailyTaskType;
using static Game.Tests.DailyTasks.DailyTaskFixture;

namespace Game.Tests.DailyTasks;

public class DailyTaskListTests
{
    /// <summary>
    /// The order matters: the first five start with the day, then UpgradeIncome and UpgradeXp wait
    /// in that order. Gems not given here take the default of T, which is 10.
    /// </summary>
    private static readonly BaseDailyTask[] Seven =
    [
        T("Task_Login", Login, 0, 5), T("Task_ConnectCity", ConnectCity, 3), T("Task_UpgradeNode", UpgradeNode, 2),
        T("Task_UpgradeSpeed", UpgradeSpeed, 2), T("Task_WatchAd", WatchAd, 1), T("Task_UpgradeIncome", UpgradeIncome, 1),
        T("Task_UpgradeXp", UpgradeXp, 1),
    ];

    [Fact]
    public void ATaskWithTargetZeroIsClaimableAsSoonAsItStarts()
    {
        var f = new DailyTaskFixture(Table(Seven));
        f.StartDay();

        var login = f.Task("Task_Login");
        Assert.True(login.Started);
        Assert.True(login.IsAllTaskDone());
        Assert.True(f.Service.AnyTaskDone);
        // The login task is already complete when the day starts, so listeners hear of it without
        // any event being sent.
        Assert.True(f.Notified.Last());
        Assert.Equal(new[] { "DailyTaskDone TaskName=Task_Login" }, f.Sent("DailyTaskDone"));
    }

    [Fact]
    public void FiveTasksRunAndEachClaimStartsTheNextWaitingOne()
    {
        var f = new DailyTaskFixture(Table(Seven));
        f.StartDay();
        Assert.Equal(Seven.Take(5).Select(t => t.TaskName), f.Service.GetSelectedTasks().Select(t => t.Data.TaskName));
        Assert.Equal(7, f.Service.TaskCount);

        f.Service.SetItemClaim(f.Task("Task_Login"));
        // A claim only frees a place; the next task starts with this separate call, which returns
        // it. Login leaves, the sixth task enters, and five are running again.
        var next = f.Service.StartNewTask();
        Assert.Equal("Task_UpgradeIncome", next!.Data.TaskName);
        Assert.Equal(5, f.Service.GetSelectedTasks().Count);
        Assert.Equal(1, f.Service.DoneCount);
        Assert.DoesNotContain(f.Service.GetSelectedTasks(), t => t.Data.TaskName == "Task_Login");
        // Login was the only finished task, and a claimed one no longer counts as done.
        Assert.False(f.Service.AnyTaskDone);
    }

    [Fact]
    public void TheConfigurationIsCopiedNeverWrittenInto()
    {
        var table = Table(Seven);
        var f = new DailyTaskFixture(table);
        f.RevealButton();
        f.StartDay();
        f.Game.Events.BroadcastEvent(EEventType.OnRoadCreate);
        Assert.Equal(1, f.Task("Task_ConnectCity").DoneCount);
        // The progress went to the copy in the record; the table entry at index 1, the same road
        // task, still stands at 0.
        Assert.Equal(0, table.StaticTasks[1].DoneCount);
    }

    // Only the day of the month is compared: the same number in the next month keeps the list.
    [Theory]
    [InlineData("2026-11-05T08:00", "2026-11-05T23:30", true)]
    [InlineData("2026-11-05T08:00", "2026-12-05T09:00", true)]
    [InlineData("2026-11-05T23:59", "2026-11-06T00:01", false)]
    [InlineData("2026-11-05T08:00", "2026-11-04T08:00", false)]
    public void AStoredListLastsWhileTheDayOfTheMonthIsTheSame(string listMade, string restart, bool kept)
    {
        var first = new DailyTaskFixture(Table(Seven), now: Local(listMade));
        first.RevealButton();
        first.StartDay();
        first.Game.Events.BroadcastEvent(EEventType.OnRoadCreate);
        // A second value that belongs to the day, so the test sees both progress and the doubling
        // kept or dropped together.
        first.Record.Is2X = true;

        var again = new DailyTaskFixture(Table(Seven), first.Saved(), Local(restart));
        again.StartDay();
        // One road was counted before the restart. A kept list shows that 1, while a new list
        // starts again at 0; an earlier date replaces the list just as a later one does.
        Assert.Equal(kept ? 1 : 0, again.Task("Task_ConnectCity").DoneCount);
        Assert.Equal(kept, again.Service.Is2X);
        Assert.Equal(7, again.Service.TaskCount);
    }

    [Fact]
    public void ARestartStartsTheUnclaimedTasksAgainWithTheirProgress()
    {
        var first = new DailyTaskFixture(Table(Seven));
        first.RevealButton();
        first.StartDay();
        first.Service.SetItemClaim(first.Task("Task_Login"));
        first.Service.StartNewTask();
        first.Game.Events.BroadcastEvent(EEventType.OnNodeUpgraded, 0, 0);

        var again = new DailyTaskFixture(Table(Seven), first.Saved());
        // The reveal flag lives in the game service, which is new in this fixture, and is not
        // restored from the task record.
        again.RevealButton();
        again.StartDay();
        Assert.True(again.Task("Task_Login").IsClaimed);
        Assert.Equal(1, again.Task("Task_UpgradeNode").DoneCount);
        // Login is claimed, so the five running tasks are the second to the sixth of the table,
        // including the one started by the claim.
        Assert.Equal(Seven.Skip(1).Take(5).Select(t => t.TaskName), again.Service.GetSelectedTasks().Select(t => t.Data.TaskName));
        // The target is 2: one upgrade came from the stored record and this one completes it,
        // which shows that the restarted task goes on from its old count.
        again.Game.Events.BroadcastEvent(EEventType.OnNodeUpgraded, 0, 1);
        Assert.True(again.Task("Task_UpgradeNode").IsAllTaskDone());
    }

    [Fact]
    public void ADamagedRecordStartsAFreshDaysListWithOneLogLine()
    {
        var good = new DailyTaskFixture(Table(Seven));
        good.StartDay();
        // Damages the saved text in two ways, a null name and negative progress. The replacements
        // depend on the exact field names and spacing of the JSON; if those change, nothing is
        // replaced and the warning checked below does not appear.
        var text = good.Record.GetDataString.Replace("\"_taskName\":\"Task_UpgradeNode\"", "\"_taskName\":null")
            .Replace("\"_doneTasks\":0", "\"_doneTasks\":-4");
        var damaged = Kestrix.StorageDomain.Core.StorageJson.FromJson<TaskDataModel>(text)!;

        using var log = new LogCapture();
        var f = new DailyTaskFixture(Table(Seven), damaged);
        f.StartDay();
        // Exactly one entry of warning level or higher, although several tasks are damaged.
        Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains("TaskData is damaged", log.Warnings.Single());
        Assert.Equal(Seven.Select(t => t.TaskName), f.List.Select(t => t.TaskName));
        Assert.All(f.List, t => Assert.True(t.DoneCount == 0));
        Assert.Equal(5, f.Service.GetSelectedTasks().Count);
    }

    [Fact]
    public void AKindWithoutACountingObjectIsLoggedAndSkipped()
    {
        // 42 is cast to the enum without a check, which C# allows. The task stands first in the
        // table, so it would take one of the five places if it were not skipped.
        var odd = T("Task_Odd", (EDailyTaskType)42, 1);
        using var log = new LogCapture();
        var f = new DailyTaskFixture(Table([odd, .. Seven]));
        f.StartDay();
        Assert.Contains("type not found 42", log.Errors);
        Assert.Equal(Seven.Take(5).Select(t => t.TaskName), f.Service.GetSelectedTasks().Select(t => t.Data.TaskName));
        f.Service.SetItemClaim(f.Task("Task_Login"));
        // StartNewTask passes over the odd task as well; otherwise it would be the first waiting
        // one.
        Assert.Equal("Task_UpgradeIncome", f.Service.StartNewTask()!.Data.TaskName);
    }

    /// <summary>
    /// Reads the text as wall-clock time in the zone of the machine, so that 23:59 and 00:01 fall
    /// on different local days wherever the tests run.
    /// </summary>
    private static DateTimeOffset Local(string text) => new(DateTime.SpecifyKind(DateTime.Parse(text), DateTimeKind.Local));
}

public class DailyTaskCountingTests : IDisposable
{
    /// <summary>
    /// Needed because StateObject creates game objects. xUnit makes a new instance of the class for
    /// each test case, so each has its own context.
    /// </summary>
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    public static TheoryData<EDailyTaskType, string> Kinds => new()
    {
        { WatchAd, nameof(EEventType.OnRewardedVideoSeen) },
        { UpgradeSpeed, nameof(EEventType.OnSpeedLevelUp) },
        { UpgradeIncome, nameof(EEventType.OnIncomeLevelUp) },
        { UpgradeXp, nameof(EEventType.OnXpLevelUp) },
        { BalloonBooster, nameof(EEventType.OnBoosterStart) },
        { UpgradeNode, nameof(EEventType.OnNodeUpgraded) },
        { ConnectCity, nameof(EEventType.OnRoadCreate) },
        { UnlockCity, nameof(EEventType.AddCity) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindCountsItsEventOnlyOnceTheButtonIsRevealedAndStopsAtItsTarget(EDailyTaskType kind, string eventName)
    {
        var f = new DailyTaskFixture(Table([T("Task", kind, 2)]));
        f.StartDay();
        // An event the kind under test must ignore: the road event, or the speed event when roads
        // are what is counted.
        var other = Enum.Parse<EEventType>(eventName) == EEventType.OnRoadCreate ? EEventType.OnSpeedLevelUp : EEventType.OnRoadCreate;

        Send(f, eventName);
        Assert.Equal(0, f.Task("Task").DoneCount);

        f.RevealButton();
        f.Game.Events.BroadcastEvent(other);
        Send(f, eventName);
        Assert.Equal(1, f.Task("Task").DoneCount);
        Assert.False(f.Service.AnyTaskDone);
        Send(f, eventName);
        // One event more than the target of 2; the count must stay at 2 and the finished task must
        // be reported once.
        Send(f, eventName);
        Assert.Equal(2, f.Task("Task").DoneCount);
        Assert.True(f.Service.AnyTaskDone);
        Assert.Equal(new[] { "DailyTaskDone TaskName=Task" }, f.Sent("DailyTaskDone"));
        Assert.True(f.Record.IsChanged);
    }

    private static void Send(DailyTaskFixture f, string eventName)
    {
        var events = f.Game.Events;
        // Events must be sent with the arguments their listeners expect: a booster name, two
        // numbers or a City object. The last case sends the rest without any.
        switch (Enum.Parse<EEventType>(eventName))
        {
            case EEventType.OnBoosterStart: events.BroadcastEvent(EEventType.OnBoosterStart, "SpeedBooster"); break;
            case EEventType.OnNodeUpgraded: events.BroadcastEvent(EEventType.OnNodeUpgraded, 1, 3); break;
            case EEventType.AddCity: events.BroadcastEvent(EEventType.AddCity, StateObject(2, 4)); break;
            case var id: events.BroadcastEvent(id); break;
        }
    }

    [Fact]
    public void ASpecificStateTaskTargetsTheFirstClosedNeighbourOfAnOpenState()
    {
        var f = new DailyTaskFixture(Table([], T("Task_UnlockSpecificCity", UnlockSpecificCity, 1, 20)));
        f.Game.Service.SetCityUnlocked(0, 1);
        f.StartDay();
        // State 0 is open; its neighbours: the second country's state (skipped), then state 1 (open); state 1's: 0, 2.
        Assert.Equal(2, f.Task("Task_UnlockSpecificCity").MetaData);

        f.RevealButton();
        // The state number matches the target but the country does not, so it must not count.
        f.Game.Events.BroadcastEvent(EEventType.AddCity, StateObject(1, 2));
        Assert.Equal(0, f.Task("Task_UnlockSpecificCity").DoneCount);
        f.Game.Events.BroadcastEvent(EEventType.AddCity, StateObject(0, 2));
        Assert.True(f.Task("Task_UnlockSpecificCity").IsAllTaskDone());
    }

    [Fact]
    public void ASpecificStateAlreadyOpenCountsAtOnceEvenBeforeTheButtonIsRevealed()
    {
        // A target given in the table is kept, whereas the test above leaves 0 and has a state
        // chosen for it.
        var f = new DailyTaskFixture(Table([], T("Task_UnlockSpecificCity", UnlockSpecificCity, 1, 20, metaData: 3)));
        f.Game.Service.SetCityUnlocked(0, 3);
        f.StartDay();
        Assert.Equal(1, f.Task("Task_UnlockSpecificCity").DoneCount);
        Assert.True(f.Service.AnyTaskDone);
    }

    [Fact]
    public void AClaimedSpecificStateNeverReturns()
    {
        var table = Table([T("Task_Login", Login, 0)], T("Task_UnlockSpecificCity", UnlockSpecificCity, 1, 20),
            T("Task_UnlockSpecificCity", UnlockSpecificCity, 1, 20, metaData: 1));
        var f = new DailyTaskFixture(table);
        f.RevealButton();
        f.StartDay();
        // The first task has a state chosen, the first closed neighbour, which is 1; the second
        // names 1 itself. Both have the same name, so they are found by type.
        Assert.Equal(new[] { 1, 1 }, f.List.Where(t => t.TaskType == UnlockSpecificCity).Select(t => t.MetaData));

        f.Game.Service.SetCityUnlocked(0, 1);
        f.Game.Events.BroadcastEvent(EEventType.AddCity, StateObject(0, 1));
        foreach (var task in f.List.Where(t => t.TaskType == UnlockSpecificCity)) f.Service.SetItemClaim(task);
        Assert.True(f.Record.IsCityClaimed(1));

        for (int day = 6; day <= 9; day++)
        {
            // Day 6 is one day after Noon and day 9 four days after. Each round starts from the
            // record saved by the one before, so the claim has to survive every new list.
            f = new DailyTaskFixture(table, f.Saved(), Noon.AddDays(day - 5));
            f.Game.Service.SetCityUnlocked(0, 1);
            f.StartDay();
            // The task that names state 1 is dropped because that state is claimed; the other one
            // now finds state 2.
            Assert.Equal(new[] { 2 }, f.List.Where(t => t.TaskType == UnlockSpecificCity).Select(t => t.MetaData));
        }
    }

    [Fact]
    public void ASpecificStateTaskWithNoStateLeftIsDropped()
    {
        var f = new DailyTaskFixture(Table([T("Task_Login", Login, 0)], T("Task_UnlockSpecificCity", UnlockSpecificCity, 1, 20)));
        // State 0 is open from the start, so this opens the whole first country. The closed state
        // of the second country is not taken as a target.
        for (int s = 1; s < 4; s++) f.Game.Service.SetCityUnlocked(0, s);
        f.StartDay();
        Assert.Equal(new[] { "Task_Login" }, f.List.Select(t => t.TaskName));
    }
}
