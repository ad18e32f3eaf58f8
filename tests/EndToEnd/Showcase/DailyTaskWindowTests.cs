/*
 * Checks the daily task window by its pixels. The game is first booted inside the test process on
 * a copy of the mid-game save to measure where the task button lies; then the real program runs on
 * a second copy, is clicked at that point and leaves a screenshot to examine. Both runs need the
 * same save and the same window size, or the measured point would miss the button.
 */
using System.Numerics;
using Engine;
using UI;

namespace EndToEnd;

/// <summary>The daily task list opened by a real click on the footer's task button in a real window.</summary>
public sealed class DailyTaskWindowTests : IClassFixture<XDisplay>, IClassFixture<MidGameSave>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);
    private const int W = MidGameSave.WIDTH, H = MidGameSave.HEIGHT;

    private readonly XDisplay _x;
    private readonly MidGameSave _save;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "roadatlas-e2e-tasks-" + Guid.NewGuid().ToString("N"));

    public DailyTaskWindowTests(XDisplay x, MidGameSave save)
    {
        _x = x;
        _save = save;
    }

    public void Dispose() => GameTestHost.DeleteFolder(_data);

    /// <summary>Window pixel (origin top-left) of the middle of the footer's daily task button on the save.</summary>
    private (int x, int y) TaskButtonOnScreen()
    {
        // The probe gets its own folder, so nothing it writes there reaches the run under test.
        var probe = _save.CopyTo(Path.Combine(Path.GetTempPath(), "roadatlas-e2e-taskprobe-" + Guid.NewGuid().ToString("N")));
        try
        {
            using var host = GameTestHost.BootOn(probe, W, H);
            host.Run(3f);
            var button = host.Scene.Hud!.Footer._dailyTaskButton!;
            Span<Vector3> corners = stackalloc Vector3[4];
            ((RectTransform)button.transform).GetWorldCorners(corners);
            // Corners 0 and 2 are diagonal opposites, so their mean is the centre. World y grows
            // upwards and window y downwards, hence H minus it: a centre 40 above the bottom edge
            // becomes H - 40.
            return ((int)((corners[0].X + corners[2].X) / 2f), H - (int)((corners[0].Y + corners[2].Y) / 2f));
        }
        finally
        {
            GameTestHost.DeleteFolder(probe);
        }
    }

    [Fact]
    public void The_task_button_opens_the_list_of_the_days_tasks_in_the_huds_look()
    {
        var (bx, by) = TaskButtonOnScreen();
        _save.CopyTo(_data);
        var dir = Path.Combine(Desktop.ArtifactsDir, "showcase");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "04-daily-tasks.png");
        // Removes a picture left by an earlier run, which could otherwise pass the checks below.
        // The folder must exist by now, as Delete tolerates a missing file but not a missing
        // directory.
        File.Delete(shot);
        // The run is bounded by its frame count, so the click has to land before 540 frames have
        // passed; the picture is read only after the process has finished.
        using (var p = Desktop.Start(_x.Name, "--frames", "540", "--data-dir", _data, "--screenshot", shot, "--window", $"{W}x{H}"))
        {
            var window = _x.WaitForWindow("RoadAtlas", TimeSpan.FromSeconds(60));
            ShowcaseTests.WaitUntilPlaying(_data, TimeSpan.FromSeconds(6));
            _x.Click(window, bx, by);
            var (code, log) = Desktop.Finish(p, Limit);
            Assert.True(code == 0, log);
        }
        var f = new FrameCheck(shot);
        var theme = UITheme.Current;
        // The window in the middle: cream panel, white rows, the green claim button of the log-in task.
        Assert.True(f.Share(theme.Cream, W / 2 - 150, 120, W / 2 + 150, 600, 12) + f.Share(theme.Panel, W / 2 - 150, 120, W / 2 + 150, 600, 12) > 0.3,
            $"no task window in the middle of {shot}");
        // The button is small beside the area searched: 380 × 560 is 212,800 pixels, so just over
        // 1,064 of them must be within 40 of the colour on each channel.
        Assert.True(f.Share(theme.Go, W / 2 - 190, 100, W / 2 + 190, 660, 40) > 0.005, $"no claim button in {shot}");
        // Colours are told apart by the top 4 bits of each channel, so slight shading does not add
        // to the count.
        Assert.True(f.DistinctColours(W / 2 - 190, 100, W / 2 + 190, 660) > 60, $"the task window is flat in {shot}");
        ShowcaseTests.AssertNoErrors(_data);
    }
}
