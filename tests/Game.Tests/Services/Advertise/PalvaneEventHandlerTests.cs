/*
 * Checks through the Firebase log that PalvaneEventHandler sends a first-time event once per
 * device and player statistics every 30 seconds. The first test runs two rigs one after the other
 * over one folder to act as a restart; the second drives a single rig's clock.
 */
using Engine;
using Services.Abstraction;

namespace Game.Tests.Services.Advertise;

public class PalvaneEventHandlerTests
{
    [Fact]
    public void FTUE_events_are_logged_once_per_device_across_a_restart()
    {
        // The test supplies the folder, so disposing the first rig leaves preferences and logs for
        // the second; the finally block deletes it.
        string data = Path.Combine(Path.GetTempPath(), "roadatlas-ftue-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new AdRig(data: data))
            {
                PalvaneEventHandler.CustomEventNoParameters("FTUE_first_xp_upgrade");
                PalvaneEventHandler.CustomEventNoParameters("FTUE_first_xp_upgrade");
                PalvaneEventHandler.CustomEventNoParameters("FTUE_hand_show");
                // The quit is raised before disposal, as when a player leaves. The second rig
                // expects the preference to have survived.
                rig.Context.RaiseQuit();
            }
            using (var rig = new AdRig(data: data))
            {
                PalvaneEventHandler.CustomEventNoParameters("FTUE_first_xp_upgrade");
                PalvaneEventHandler.CustomEventNoParameters("FTUE_first_speed_upgrade");
                Assert.Equal(1, PlayerPrefs.GetInt("FTUE_first_xp_upgrade"));
                var ftue = rig.Lines("Firebase").Select(l => (string?)l["event"] ?? "").Where(n => n.StartsWith("FTUE_", StringComparison.Ordinal));
                // The log spans both runs: two events from the first, despite three calls, and
                // only the new speed event from the second.
                Assert.Equal(new[] { "FTUE_first_xp_upgrade", "FTUE_hand_show", "FTUE_first_speed_upgrade" }, ftue);
                Assert.Equal(new[] { "session_number", "session_time", "internet" }, rig.Firebase("FTUE_first_speed_upgrade").Single().Select(p => p.name));
            }
        }
        finally
        {
            AdRig.DeleteFolder(data);
        }
    }

    [Fact]
    public void Player_statistics_go_out_every_30_seconds_of_play_and_count_themselves()
    {
        using var rig = new AdRig();
        rig.Model.UnlockedStateCount = 4;
        rig.Model.InterstitialCount = 2;
        rig.Model.RewardedCount = 5;
        rig.GameFake.With(nameof(IGameService.Level), 6).With(nameof(IGameService.GemCount), 40);
        rig.Run(29.9f);
        Assert.Empty(rig.Firebase("player_stat"));
        // Brings play to about 30.1 s, just past the first report; the next 30 s pass the second
        // at 60 s.
        rig.Run(0.2f);
        rig.Run(30f);

        var stats = rig.Firebase("player_stat");
        Assert.Equal(2, stats.Count);
        Assert.Equal(new[] { "stat_num", "total_state", "level_count", "upgrade_count", "gem", "coin", "intrestitial_count", "rewarded_count", "session_number", "session_time", "internet" },
            stats[0].Select(p => p.name));
        // Take(10) drops the internet field, which is text and would not cast to long. The
        // expected 5 and 7 are one above the 4 unlocked states and level 6 set earlier.
        Assert.Equal(new long[] { 30, 5, 7, 0, 40, 0, 2, 5, 3, 30 }, stats[0].Take(10).Select(p => (long)p.value!));
        Assert.Equal(60L, (long)stats[1][0].value!);
        Assert.Equal("Offline", (string)stats[1][10].value!);
        Assert.Equal(2, rig.Model.EventSent);
    }
}
