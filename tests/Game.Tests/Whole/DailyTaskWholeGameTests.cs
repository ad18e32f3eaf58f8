/*
 * Plays the booted game on a mid-game save and checks that daily tasks count real actions, pay out
 * when claimed and survive a restart. Both tests go through Boot, which steps the game until it
 * accepts play, and then act by mouse click or by driver command. The progress and gems live in
 * the save folder, so the first test boots twice on one folder and writes the save only before the
 * first boot. Each test deletes its folder at the end, after its hosts are disposed.
 */
using DailyTask.Abstraction;
using DailyTask.Core;
using Game.Tests.Support;
using Gameplay;
using Kestrix.UIDomain.Abstraction;
using Managements.Handlers;
using UI.DailyTask;

namespace Game.Tests.Whole;

/// <summary>The day's tasks in the booted game: counted from real play, claimed on the task screen, kept over a restart.</summary>
[Collection(WholeGameCollection.NAME)]
public sealed class DailyTaskWholeGameTests
{
    private static GameTestHost Boot(string folder)
    {
        var host = GameTestHost.BootOn(folder, 1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        // Waits for two separate things, the camera's opening flight and the task service, and
        // gives up after 750 steps so that a stuck boot ends in a failed assertion instead of a
        // hang.
        for (int i = 0; i < 30 * 25 && !(camera.IsGameStarted && ((DailyTaskService)host.Get<IDailyTaskService>()).IsReady); i++) host.Step();
        Assert.True(camera.IsGameStarted, "the main screen ended the loading and the camera flew");
        host.Run(1.5f);
        return host;
    }

    /// <summary>
    /// Single throws if the kind is not among the selected tasks, so call this only for tasks that
    /// are running now.
    /// </summary>
    private static BaseDailyTask Task(GameTestHost host, EDailyTaskType kind) =>
        host.Get<IDailyTaskService>().GetSelectedTasks().Single(t => t.DailyTaskType == kind).Data;

    [Fact]
    public void Roads_and_upgrades_count_a_claim_on_the_screen_pays_the_gems_and_a_restart_keeps_the_progress()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-tasks-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(folder);
            // Kept outside both sessions so that the balance after the claim can be compared with
            // the one loaded by the second boot.
            int gemsAfterClaim;
            using (var host = Boot(folder))
            {
                var tasks = host.Get<IDailyTaskService>();
                var footer = host.Scene.Hud!.Footer;
                Assert.True(host.Game.IsDailyButtonUnlocked, "four states reveal the daily task button");
                Assert.Equal(DailyTaskService.MAX_RUNNING_TASKS, tasks.GetSelectedTasks().Count);
                Assert.True(footer._dailyTaskNotif!.activeSelf, "the log-in task waits to be claimed");

                // The specific-state task (chosen when the save was first started today) names a neighbour of an open state.
                var specific = ((DailyTaskService)tasks).TaskData!.GetDailyTask()!.Single(t => t.TaskType == EDailyTaskType.UnlockSpecificCity);
                // For this kind of task the metadata is the number of the state in the first
                // country, which is what State takes.
                var target = host.State(0, specific.MetaData);
                Assert.Contains(host.Map.Countries[0].Cities, c => c.IsActive && c != target && c.NeighborCities.Contains(target));
                Assert.Equal("Unlock " + target.CityName, DailyTaskItem.TaskText(specific));

                // Both nodes must start without roads, so that joining them is a new connection
                // and raises the count to exactly 1.
                var roadless = host.State(0, 1).Nodes.Where(n => !Node.IsEmergency(n.NodeType) && n.Ways.Count == 0).ToArray();
                Assert.True(roadless.Length >= 2, "the second state has nodes without roads");
                RoadTestHelper.Connect(host, roadless[0], roadless[1]);
                // Added before the clicks so that both speed upgrades can be paid for.
                host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(900, 3));
                MouseDriver.Click(host, footer._speedUpButton!);
                MouseDriver.Click(host, footer._speedUpButton!);
                Assert.Equal(1, Task(host, EDailyTaskType.ConnectCity).DoneCount);
                Assert.Equal(2, Task(host, EDailyTaskType.UpgradeSpeed).DoneCount);
                // Kinds that were not played stay at zero, which shows that a road or a speed
                // upgrade is not credited to other tasks.
                Assert.Equal(0, Task(host, EDailyTaskType.UpgradeNode).DoneCount);
                Assert.Equal(0, Task(host, EDailyTaskType.WatchAd).DoneCount);

                MouseDriver.Click(host, footer._dailyTaskButton!);
                host.Run(1f);
                var screen = host.Get<IScreen>().FindScreenInStack<DailyTaskScreen>(DailyTaskScreen.SCREEN_NAME)!;
                Assert.NotNull(screen);
                Assert.Equal(5, screen.Items.Count);
                Assert.Equal("0/10", screen._claimedCount!.text);
                var login = screen.Items.Single(r => r.Task!.TaskType == EDailyTaskType.Login);
                Assert.Equal("1/1", login._countText!.text);
                var speed = screen.Items.Single(r => r.Task!.TaskType == EDailyTaskType.UpgradeSpeed);
                Assert.True(speed._claimButton!.interactable);

                int gems = host.Game.GemCount;
                MouseDriver.Click(host, login._claimButton!);
                // Time for the claim to pay out and the list to refill before the balance and rows
                // are read.
                host.Run(1.5f);
                gemsAfterClaim = host.Game.GemCount;
                Assert.Equal(gems + 5, gemsAfterClaim);
                Assert.Equal("1/10", screen._claimedCount.text);
                // Still five rows, because the claimed log-in task has made room for the income
                // task checked next.
                Assert.Equal(5, screen.Items.Count);
                Assert.Contains(screen.Items, r => r.Task!.TaskType == EDailyTaskType.UpgradeIncome);
                Assert.True(footer._dailyTaskNotif.activeSelf, "the speed task still waits");
            }
            // Same folder, with no new save written, so what is read below can only come from what
            // the first session stored.
            using (var host = Boot(folder))
            {
                var tasks = host.Get<IDailyTaskService>();
                Assert.Equal(gemsAfterClaim, host.Game.GemCount);
                Assert.Equal(1, tasks.DoneCount);
                Assert.Equal(1, Task(host, EDailyTaskType.ConnectCity).DoneCount);
                Assert.Equal(2, Task(host, EDailyTaskType.UpgradeSpeed).DoneCount);
                Assert.DoesNotContain(tasks.GetSelectedTasks(), t => t.DailyTaskType == EDailyTaskType.Login);
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void The_driver_claims_a_task_by_its_kind_and_refuses_one_not_shown()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-tasks-" + Guid.NewGuid().ToString("N"));
        try
        {
            SaveBuilder.WriteMidGame(folder);
            using var host = Boot(folder);
            int gems = host.Game.GemCount;
            // Run reports its result at once, but the gems are read only after more frames have
            // passed.
            var claimed = RoadAtlas.Driving.DriverActions.Parse("{\"action\":\"claim_task\",\"task\":\"Login\"}").Run(host.Driver);
            Assert.True(claimed.Done, claimed.Reason);
            host.Run(1.5f);
            Assert.Equal(gems + 5, host.Game.GemCount);
            Assert.Equal(1, host.Get<IDailyTaskService>().DoneCount);

            // This kind is not on the screen, so the driver must answer with a reason instead of
            // throwing or claiming another task.
            var missing = RoadAtlas.Driving.DriverActions.Parse("{\"action\":\"claim_task\",\"task\":\"UnlockCity\"}").Run(host.Driver);
            Assert.False(missing.Done);
            Assert.Contains("no such element", missing.Reason);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
