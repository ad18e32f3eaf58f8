/*
 * Tests the layer that plays the game through a driver, from script files down to single taps, and
 * the simulator. ScriptRunner.Load checks a file and Run plays it, both stopping with a
 * ScriptFault that names the line. Single actions are parsed or constructed, then run against a
 * host's driver, and return a result with Done and a reason instead of throwing when the game
 * refuses. Tests that boot a host call WaitUntilPlayable before they act. The last test runs the
 * simulator twice and compares the tables.
 */
using Game.Tests.Support;
using RoadAtlas.Driving;
using RoadAtlas.Simulation;

namespace Game.Tests.Driving;

/// <summary>Scripts of driver actions: bad lines stop with their line number and reason; actions refuse with the player's reason.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class ScriptTests
{
    /// <summary>
    /// Values are not converted to fit: the text "2" is not taken as a number, 0.5 is not rounded
    /// to a node index, and an unknown field is an error rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"action\":\"fly\"}", "unknown action 'fly'")]
    [InlineData("{\"action\":\"wait\",\"seconds\":", "bad JSON")]
    [InlineData("[1,2]", "a line must be a JSON object")]
    [InlineData("{\"seconds\":2}", "'action' is missing")]
    [InlineData("{\"action\":\"wait\"}", "'seconds' is missing")]
    [InlineData("{\"action\":\"wait\",\"seconds\":\"2\"}", "'seconds' must be a number")]
    [InlineData("{\"action\":\"wait\",\"seconds\":1,\"speed\":2}", "unknown field 'speed'")]
    [InlineData("{\"action\":\"build_road\",\"state\":\"Missouri\",\"from\":0.5,\"to\":1}", "'from' must be a whole number")]
    [InlineData("{\"action\":\"buy_upgrade\",\"kind\":\"luck\"}", "'kind' must be speed, income or xp")]
    public void A_bad_line_stops_the_load_with_its_number_and_reason(string bad, string reason)
    {
        using var folder = new RoadAtlas.Testing.TempFolder();
        string path = Path.Combine(folder.Path, "script.jsonl");
        // The comment and the blank line are skipped but still counted, so the bad line is number
        // 4. The whole file is checked at load, before any action runs.
        File.WriteAllLines(path, ["# a comment", "{\"action\":\"wait\",\"seconds\":1}", "", bad]);
        var fault = Assert.Throws<ScriptRunner.ScriptFault>(() => ScriptRunner.Load(path));
        Assert.Equal(4, fault.Line);
        Assert.Contains(reason, fault.Reason);
        Assert.StartsWith(path + ":4: ", fault.Message);
    }

    [Fact]
    public void A_script_plays_through_the_driver_and_stops_at_a_node_that_does_not_exist()
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        var driver = host.Driver;
        Assert.True(driver.WaitUntilPlayable());
        using var folder = new RoadAtlas.Testing.TempFolder();
        string report = Path.Combine(folder.Path, "report.json");
        string path = Path.Combine(folder.Path, "script.jsonl");
        var nodes = host.State(0, 0).Nodes;
        int a = Array.FindIndex(nodes, n => !Gameplay.Node.IsEmergency(n.NodeType));
        // Takes the ordinary node with the shortest road from the first one. A far node could be
        // refused, because a road may not pass through another node.
        int b = Enumerable.Range(0, nodes.Length).Where(i => i != a && !Gameplay.Node.IsEmergency(nodes[i].NodeType))
            .OrderBy(i => Gameplay.LineController.RoadLength(nodes[a], nodes[i])).First();
        host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(100, 1));
        File.WriteAllLines(path,
        [
            $"{{\"action\":\"build_road\",\"state\":\"Missouri\",\"from\":{a},\"to\":{b}}}",
            "{\"action\":\"wait\",\"seconds\":2}",
            $"{{\"action\":\"report\",\"file\":{System.Text.Json.JsonSerializer.Serialize(report)}}}",
            "{\"action\":\"upgrade_node\",\"state\":\"Missouri\",\"node\":99}",
            "{\"action\":\"wait\",\"seconds\":2}",
        ]);
        var script = ScriptRunner.Load(path);
        var fault = Assert.Throws<ScriptRunner.ScriptFault>(() => script.Run(driver));
        // Assert.True is used so that a failure prints the message of the fault, not just two
        // numbers.
        Assert.True(fault.Line == 4, fault.Message);
        Assert.Contains("no such node 99 in Missouri", fault.Reason);
        // The lines before the fault keep their effect: the road stands and the report has been
        // written.
        Assert.Equal(1, host.Game.RoadCount);
        Assert.Contains("\"roads\": 1", File.ReadAllText(report));
        Assert.Contains("\"tutorial\"", File.ReadAllText(report));
    }

    /// <summary>
    /// Each line is well formed, so it passes Parse and is refused only when run. A state can be
    /// given by its name or by an id such as C0_S00.
    /// </summary>
    [Theory]
    [InlineData("buy_state", "{\"action\":\"buy_state\",\"state\":\"Atlantis\"}", "no such state 'Atlantis'")]
    [InlineData("buy_state", "{\"action\":\"buy_state\",\"state\":\"C0_S00\"}", "the state is already owned")]
    [InlineData("upgrade_node", "{\"action\":\"upgrade_node\",\"state\":\"Missouri\",\"node\":0}", "the node has no road yet")]
    [InlineData("build_road", "{\"action\":\"build_road\",\"state\":\"Missouri\",\"from\":0,\"to\":1}", "another node is in the way")]
    [InlineData("build_road", "{\"action\":\"build_road\",\"state\":\"Missouri\",\"from\":0,\"to\":2,\"toState\":\"Arkansas\"}", "state not owned")]
    [InlineData("unlock_country", "{\"action\":\"unlock_country\",\"country\":\"CANADA\"}", "not enough keys (0 of")]
    [InlineData("tap", "{\"action\":\"tap\",\"path\":\"BoosterScreen/Close\"}", "screen not open: BoosterScreen")]
    [InlineData("tap", "{\"action\":\"tap\",\"path\":\"MainCanvas/Nowhere\"}", "no such element")]
    [InlineData("watch_video", "{\"action\":\"watch_video\"}", "no video is showing")]
    [InlineData("claim_task", "{\"action\":\"claim_task\",\"task\":\"Login\"}", "the daily task button not shown")]
    public void Refused_actions_say_why(string name, string line, string reason)
    {
        using var host = GameTestHost.BootFresh(1280, 720);
        host.Driver.WaitUntilPlayable();
        var action = DriverActions.Parse(line);
        Assert.Equal(name, action.Name);
        var result = action.Run(host.Driver);
        Assert.False(result.Done);
        Assert.Contains(reason, result.Reason);
    }

    [Fact]
    public void Taking_the_offered_booster_with_a_video_sits_through_the_break_and_starts_it()
    {
        using var host = GameTestHost.BootPastTutorial(1280, 720); // past the guide, with the footer shown
        var driver = host.Driver;
        // The loop that follows raises the player to level 2. It adds the missing xp rounded up,
        // and at least 1, so a remainder of zero cannot keep it running forever.
        driver.WaitUntilPlayable();
        while (host.Game.Level < 2) host.Game.AddXp(Math.Max(1, (int)MathF.Ceiling(host.Game.CurrentMaxXp - host.Game.Xp)));
        // Reaching the level is not enough: until the HUD offers a booster, the action is refused.
        Assert.Equal(DriverResult.Refused("no booster offered now"), new TakeBoosterAction(BoosterPayment.Video).Run(driver));
        Assert.True(driver.WaitUntil(() => TakeBoosterAction.Offered(driver), 120), "the HUD offered a booster");

        var result = DriverActions.Parse("{\"action\":\"take_booster\",\"pay\":\"video\"}").Run(driver);

        Assert.True(result.Done, result.Reason);
        // Run returns only after the video break is over, so no break is current and no screen is
        // left open.
        Assert.Null(WatchVideoAction.CurrentBreak(driver));
        Assert.Single(host.Get<global::Services.Abstraction.IBoosterService>().RunningBoosters);
        Assert.Equal(1, driver.BoostersTaken);
        Assert.Empty(driver.OpenScreens());
    }

    [Fact]
    public void A_tap_by_object_path_presses_that_element()
    {
        using var host = GameTestHost.BootPastTutorial(1280, 720); // past the guide, with the footer shown
        host.Driver.WaitUntilPlayable();
        var button = host.Scene.Hud.Footer._speedUpButton!.transform;
        var names = new List<string>();
        // Walks from the button up to the root and puts each name in front, which gives a path
        // from the root down. For names A/B/C/D the tail is C/D, so a path may also start part of
        // the way down.
        for (var t = button; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        string full = string.Join("/", names), tail = string.Join("/", names.Skip(names.Count - 2));

        foreach (var path in new[] { full, tail })
        {
            // Cleared in each round, so the toast of the first path cannot make the second one
            // pass.
            host.Driver.ClearToast();
            Assert.True(new TapAction(path).Run(host.Driver).Done, path);
            // Without coins the press cannot buy anything, but the toast proves that the button
            // received it.
            Assert.Equal(GameDriver.NOT_ENOUGH_COINS, host.Driver.LastToast);
        }
        host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(5, 2));
        Assert.True(new TapAction(tail).Run(host.Driver).Done);
        Assert.Equal(1, host.Game.CurrenSpeedUp);
    }

    [Fact]
    public void The_upgrade_panel_of_a_node_near_the_header_opens_beneath_its_buttons()
    {
        const float x = 1100f, y = 370f; // above this node the panel would reach up under the pack buttons
        using var host = GameTestHost.BootPastTutorial(1280, 720);
        var driver = host.Driver;
        driver.WaitUntilPlayable();
        host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(100, 2));
        var nodes = host.State(0, 0).Nodes.Where(n => !Gameplay.Node.IsEmergency(n.NodeType)).ToArray();
        var node = nodes[0];
        var other = nodes.Skip(1).OrderBy(n => Gameplay.LineController.RoadLength(node, n)).First();
        // A node without a road cannot be upgraded, so one is built to the nearest ordinary node
        // first.
        Assert.True(BuildRoadAction.Between(driver, node, other).Done);
        // the offer a level-up starts: its button shows in the header
        host.Game.StartPremiumPackTimer();
        host.Step();
        var button = host.Scene.Hud.Header._premiumPackButton!;
        Assert.True(button.gameObject.activeInHierarchy);
        var camera = host.Scene.Camera;
        var there = camera.ScreenToWorldPoint(new System.Numerics.Vector3(x, y, 0f));
        // Moving the camera by this offset brings the node under the screen point (x, y). If the
        // point shows world (2, 1) and the node is at (5, 3), the camera moves by (3, 2) and the
        // point then shows (5, 3).
        var offset = node.transform.position - there;
        camera.transform.position += new System.Numerics.Vector3(offset.X, offset.Y, 0f);
        host.Step();
        int level = node.Level;

        Assert.True(driver.TapOnMap(node, "the node").Done);
        Assert.True(driver.WaitUntil(() => driver.Hud.Bridge.HaveUpgradePanel, 1.0));
        var cancel = driver.Hud.UpgradePanel._cancelButton!;
        // The condition is never true, so this just lets the time pass before the position of the
        // button is tested.
        driver.WaitUntil(() => false, 0.5);
        var hit = Engine.EventSystems.EventSystem.current.RaycastUI(driver.ScreenCentre(cancel));
        // The hit may be a child of the button, such as its icon, so any element below it is
        // accepted; anything else means the button is covered.
        Assert.True(hit != null && hit.transform.IsChildOf(cancel.transform), $"the close button is covered by {hit?.name}");
        Assert.True(driver.TapElement(cancel, "close").Done);
        Assert.True(driver.WaitUntil(() => !driver.Hud.Bridge.HaveUpgradePanel, 1.0));

        // Does the whole upgrade again from a closed panel: it opens it, buys one level and leaves
        // it closed.
        var result = UpgradeNodeAction.On(driver, node);

        Assert.True(result.Done, result.Reason);
        Assert.Equal(level + 1, node.Level);
        Assert.False(driver.Hud.Bridge.HaveUpgradePanel, "the panel was closed");
        Assert.Empty(driver.OpenScreens());
    }

    [Fact]
    public void A_button_under_an_open_screen_is_not_pressed()
    {
        using var host = GameTestHost.BootPastTutorial(1280, 720);
        var driver = host.Driver;
        driver.WaitUntilPlayable();
        Assert.True(driver.TapElement(host.Scene.Hud.Header._settingButton, "the settings button").Done);
        Assert.True(driver.WaitUntil(() => driver.IsScreenOpen("SettingScreen"), 1.0));
        // Enough coins for the upgrade, so the level of 0 at the end comes from the covered button
        // and not from an empty purse.
        host.Game.AddToCoin(new global::Services.Data.CurrencyCarrier(5, 2));

        var result = driver.TapElement(host.Scene.Hud.Footer._speedUpButton, "the speed upgrade button");

        Assert.False(result.Done);
        Assert.StartsWith("the speed upgrade button is covered by ", result.Reason);
        Assert.Equal(0, host.Game.CurrenSpeedUp);
    }

    [Fact]
    public void Two_simulations_with_one_seed_and_strategy_write_the_same_table()
    {
        string Run()
        {
            // Each run has its own folder, deleted even when a check fails, so the second run
            // cannot continue from files of the first.
            string folder = Path.Combine(Path.GetTempPath(), "roadatlas-sim-" + Guid.NewGuid().ToString("N"));
            try
            {
                // 12.0 / 60 of an hour is twelve minutes, and the run takes one sample a minute,
                // hence the twelve samples below.
                var sim = new Simulator(folder, Strategies.Find("greedy")!, 12.0 / 60, seed: 3);
                sim.Run();
                Assert.Equal(12, sim.Samples.Count);
                // The choice of booster depends on the seed, so a run without one would leave that
                // part of the comparison untested.
                Assert.True(sim.Samples[^1].BoostersTaken > 0, "the run took a booster (its choice is seeded too)");
                return sim.Csv();
            }
            finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        }
        string first = Run(), second = Run();
        Assert.Equal(first, second);
        Assert.StartsWith("minute,coins,income_per_minute,level,xp,states_USA", first);
    }
}
