/*
 * Checks how long timed waits last, counted in frames. Sleeper yields the wait it is given and
 * notes the frame number on waking, which the tests compare with the frame count taken when the
 * routine started. Fixed steps of 0.125 s make the expected frame exact.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Timing;

public class SharedWaitTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose()
    {
        _ctx.Time.TimeScale = 1f;
        _ctx.Dispose();
    }

    private sealed class Sleeper : Behaviour
    {
        /// <summary>
        /// Stays at -1 if the routine does not wake, which cannot match an expected frame.
        /// </summary>
        public int WokenAtFrame = -1;
        public IEnumerator Sleep(YieldInstruction wait)
        {
            yield return wait;
            WokenAtFrame = EngineContext.Current.Time.FrameCount;
        }
    }

    public static TheoryData<string> Waits => new() { "scaled", "realtime" };

    [Theory]
    [MemberData(nameof(Waits))]
    public void One_cached_wait_serves_routines_that_started_at_different_times(string kind)
    {
        // One wait object is shared by both routines, so progress kept on it alone would be
        // disturbed by the second start.
        YieldInstruction wait = kind == "scaled" ? new WaitForSeconds(0.3f) : new WaitForSecondsRealtime(0.3f);
        var first = new GameObject("a").AddComponent<Sleeper>();
        var second = new GameObject("b").AddComponent<Sleeper>();
        first.StartRoutine(first.Sleep(wait));
        var starts = new Dictionary<Sleeper, int> { [first] = _ctx.Time.FrameCount };
        for (int frame = 0; frame < 20; frame++)
        {
            // The first routine has waited 0.25 s by now and is due in the coming frame. Starting
            // the second on the same object must not push that back.
            if (frame == 2)
            {
                second.StartRoutine(second.Sleep(wait));
                starts[second] = _ctx.Time.FrameCount;
            }
            _ctx.RunFrame(0.125f);
        }
        // 0.3 s at 0.125 s a frame: each routine wakes in its third frame, whoever began the wait last.
        Assert.Equal(starts[first] + 2, first.WokenAtFrame);
        Assert.Equal(starts[second] + 2, second.WokenAtFrame);
    }

    [Fact]
    public void Scaled_wait_follows_the_time_scale_and_realtime_wait_ignores_it()
    {
        _ctx.Time.TimeScale = 0.5f;
        var scaled = new GameObject("s").AddComponent<Sleeper>();
        var real = new GameObject("r").AddComponent<Sleeper>();
        scaled.StartRoutine(scaled.Sleep(new WaitForSeconds(0.3f)));
        real.StartRoutine(real.Sleep(new WaitForSecondsRealtime(0.3f)));
        int start = _ctx.Time.FrameCount;
        // Unscaled time passes 0.3 s in the third frame, at 0.375. At half scale a frame adds
        // 0.0625, so the scaled wait ends in the fifth, at 0.3125.
        for (int frame = 0; frame < 20; frame++) _ctx.RunFrame(0.125f);
        Assert.Equal(start + 2, real.WokenAtFrame);
        Assert.Equal(start + 4, scaled.WokenAtFrame);
    }
}
