/*
 * Checks that a routine may deactivate the object it runs on without raising errors. SelfHider
 * waits a frame, hides its own object and records that the code after that still ran; the test
 * then steps the context and inspects the routine.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Timing;

public class RoutineStopFromInsideTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    private sealed class SelfHider : Behaviour
    {
        public bool LastStepRan;
        public IEnumerator HideAfterOneFrame(bool moreAfter)
        {
            yield return null;
            gameObject.SetActive(false);
            LastStepRan = true;
            if (moreAfter) yield return null;
        }
    }

    /// <summary>
    /// With false the routine finishes in the step that hides the object; with true it yields once
    /// more while inactive and must still end up done.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_deactivates_its_own_object_ends_quietly(bool moreAfter)
    {
        var hider = new GameObject("hider").AddComponent<SelfHider>();
        var routine = hider.StartRoutine(hider.HideAfterOneFrame(moreAfter));
        var log = new LogCapture();
        var errors = log.Errors;
        try
        {
            for (int i = 0; i < 3; i++) _ctx.RunFrame(0.02f);
        }
        finally { log.Dispose(); }
        Assert.True(hider.LastStepRan);
        Assert.True(routine.IsDone);
        Assert.False(hider.gameObject.activeSelf);
        Assert.Empty(errors);
    }
}
