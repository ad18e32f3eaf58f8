/*
 * Boots the whole game on a temporary save folder, waits until the camera is ready, and plays
 * tutorial steps through mouse input at screen points computed from nodes and buttons. After each
 * gesture it lets frames run and then checks the guide, the colliders, the camera and the saved
 * step. Restart tests dispose one host and boot another on the same folder, so progress can reach
 * the second only through the saved files. Each test uses its own folder and deletes it in a
 * finally block.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;
using Gameplay;
using Gameplay.TutorialSystem;
using Managements.Handlers;
using RoadAtlas.Testing;

namespace Game.Tests.Tutorial;

/// <summary>A new player in the booted game follows the first steps with real mouse gestures; a restart resumes the step.</summary>
[Collection(Whole.WholeGameCollection.NAME)]
public sealed class TutorialWholeGameTests
{
    private static TutorialSystem Tutorial(GameTestHost host) => host.Manager._tutorialSystem!;

    private static void Settle(GameTestHost host)
    {
        // Steps frame by frame until the camera reports the game started, giving up after 30 * 25
        // = 750 frames so that a stuck loading fails the assert and does not hang the test.
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        for (int i = 0; i < 30 * 25 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the loading ended and the camera flew");
        host.Run(1.5f);
    }

    /// <summary>
    /// Aims at the node's point root when it has one and otherwise at the node's own transform. The
    /// result depends on the camera, so it is computed just before each gesture.
    /// </summary>
    private static Vector2 Screen(GameTestHost host, Node node) => host.ToScreen((node.PointRoot ?? node.transform).position);

    private static Vector2 Centre(Component c)
    {
        var r = TutorialScreen.RectOf((RectTransform)c.transform);
        return r.center;
    }

    [Fact]
    public void A_new_player_builds_the_shown_road_upgrades_the_shown_node_and_resumes_after_a_restart()
    {
        // The GUID gives each run a folder of its own, so the first boot finds no save and starts
        // as a new player.
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            Node start, end;
            using (var host = GameTestHost.BootOn(folder, 1280, 720))
            {
                Settle(host);
                var tutorial = Tutorial(host);
                var road = tutorial._createRoadTutorial!;
                Assert.Equal(TutorialSystem.ROAD_STEP, tutorial.RunningStep);
                Assert.True(road.ShowTutorial, "the road guide shows its hand");
                start = road._startNode!;
                end = road._endNode!;

                // Only the two demonstrated nodes react while the road is shown.
                foreach (var node in host.State(0, 0).Nodes)
                    Assert.Equal(node == start || node == end, node.Collider!.enabled);
                var hole = road._maskObject!.Hole;
                // The demonstrated drag begins on one node and ends on the other, so the hole has
                // to let both points through.
                Assert.True(hole.Contains(Screen(host, start)) && hole.Contains(Screen(host, end)), "both nodes lie in the bright hole");
                var before = road.HandPoint;
                host.Run(1.5f);
                // Two readings 1.5 seconds apart must differ, which shows that the hand is moving
                // and not merely visible.
                Assert.NotEqual(before, road.HandPoint);

                // A drag elsewhere is swallowed by the mask; the shown drag builds the road.
                var elsewhere = host.State(0, 0).Nodes.First(n => n != start && n != end && !Node.IsEmergency(n.NodeType));
                // This drag ends on an allowed node but begins on one whose collider is off, so a
                // road count of 0 shows that one valid end is not enough.
                MouseDriver.Drag(host, Screen(host, elsewhere), Screen(host, start));
                Assert.Equal(0, host.Game.RoadCount);
                MouseDriver.Drag(host, Screen(host, start), Screen(host, end));
                Assert.Equal(1, host.Game.RoadCount);
                // The next step does not begin in the frame the road is built; these seconds let
                // the game move on before the step is read.
                host.Run(3.5f);

                // Step 1: the hand taps the road's start; the other nodes wait.
                Assert.Equal(TutorialSystem.FIRST_NODE_STEP, host.Game.TutorialStep);
                var first = tutorial._upgradeFirstNodeTutorial!;
                Assert.True(first.ShowTutorial);
                foreach (var node in host.State(0, 0).Nodes)
                    Assert.Equal(node == start, node.Collider!.enabled);
                MouseDriver.Click(host, Screen(host, start));
                var panel = host.Scene.Hud.UpgradePanel;
                Assert.True(panel.IsShown, "the shown node opened its panel");
                Assert.True(first.PanelGuided, "the hand moved to the upgrade button");
                // While the hand points at the upgrade button the panel cannot be cancelled, so
                // the player cannot leave the step that way.
                Assert.False(panel._cancelButton!.interactable);
                MouseDriver.Click(host, Centre(panel._upgradeButton!));
                Assert.Equal(2, host.Game.GetNodeLevel(start.CountryIndex, start.CityIndex, start.NodeIndex));
                host.Run(0.5f);
                Assert.False(panel.IsShown);
                Assert.Equal(TutorialSystem.SECOND_NODE_STEP, host.Game.TutorialStep);
            }

            // The first host was disposed at the end of its using block, so the step found here
            // comes from what it left in the folder.
            using (var again = GameTestHost.BootOn(folder, 1280, 720))
            {
                Settle(again);
                Assert.Equal(TutorialSystem.SECOND_NODE_STEP, again.Game.TutorialStep);
                Assert.Equal(TutorialSystem.SECOND_NODE_STEP, Tutorial(again).RunningStep);
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_save_with_three_states_marks_the_tutorial_seen_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = GameTestHost.BootOn(folder))
            {
                // A new game already owns state 0, so unlocking 1 and 2 makes three. The tutorial
                // is judged only after the second boot, when it looks at the saved states at
                // start.
                host.Game.SetCityUnlocked(0, 1);
                host.Game.SetCityUnlocked(0, 2);
            }
            using (var again = GameTestHost.BootOn(folder))
            {
                Settle(again);
                Assert.True(again.Game.IsTutorialCompletelySeen);
                Assert.False(Tutorial(again).IsGuideRunning);
                Assert.True(again.Scene.Hud.MainMenu._noAdsButton!.gameObject.activeSelf, "the finished tutorial shows the no-ads button");
            }
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }

    [Fact]
    public void The_state_step_frames_a_neighbours_buy_button_freezes_the_camera_and_buying_releases_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadatlas-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Writes a save that already stands at this step, so the road and upgrade steps need
            // not be played first.
            SaveBuilder.WriteAtTutorialStep(folder, TutorialSystem.UNLOCK_STATE_STEP);
            // Declared inside the try, so the host is disposed when that block is left, before the
            // finally deletes its folder.
            using var host = GameTestHost.BootOn(folder, 1280, 720);
            Settle(host);
            var state = Tutorial(host)._unlockStateTutorial!;
            Assert.Equal(TutorialSystem.UNLOCK_STATE_STEP, Tutorial(host).RunningStep);
            host.Run(1f);
            Assert.True(state.ShowTutorial, "a level credit and the coins start the step");
            var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
            Assert.True(camera.DisableForTutorial, "the camera is frozen on the state");
            Assert.Equal(UnlockStateTutorial.ZOOM_SIZE, host.Scene.Camera.orthographicSize, 2);
            // Taken after the camera has zoomed and frozen; the same button would lie at another
            // pixel before that.
            var button = host.ToScreen(state.Target!.position);
            Assert.True(state._mask!.Hole.Contains(button), "the buy button lies in the bright hole");
            foreach (var node in host.State(0, 0).Nodes) Assert.False(node.Collider!.enabled);

            MouseDriver.Click(host, button);
            host.Run(0.5f);
            // One state owned from the start plus the one just bought.
            Assert.Equal(2, host.Game.OwnCityCount);
            Assert.False(camera.DisableForTutorial);
            Assert.True(host.State(0, 0).Nodes.All(n => n.Collider!.enabled));
            Assert.Equal(TutorialSystem.SECOND_ROAD_STEP, host.Game.TutorialStep);
        }
        finally
        {
            GameTestHost.DeleteFolder(folder);
        }
    }
}
