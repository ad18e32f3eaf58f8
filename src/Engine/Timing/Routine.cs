/*
 * Runs iterator-based routines cooperatively. Start runs a new routine at once up to its first
 * wait; later RunFrame, RunEndOfFrame and RunFixedStep each pick the routines due in their pass.
 * All of them go through Step, which clears the old wait, advances the innermost iterator and
 * records the next wait in the routine's own fields. Finished routines are only marked, and
 * RunFrame sweeps them out of the shared list. No lock is taken, so calls belong on one thread.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>
    /// The innermost nested iterator is on top and is the one that moves; those below wait until it
    /// is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal bool AtEndOfFrame;
    internal bool AtFixedStep;
    /// <summary>
    /// Earliest frame count at which RunFrame may resume the routine. The end-of-frame and
    /// fixed-step passes ignore it.
    /// </summary>
    internal int NotBefore;
    // Wake-up time of a timed wait, kept here so one wait instruction can be shared by many routines.
    internal double Until;
    internal bool UntilUnscaled;
    internal bool HasDeadline;

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>
    /// Stop and an exception also set IsDone, so a routine waiting on this one resumes in those
    /// cases too.
    /// </summary>
    public override bool KeepWaiting => !IsDone;
}

/// <summary>
/// Drives routines: each is advanced until it yields; the yielded value decides when it resumes
/// (null: next frame after Update; instruction: when it stops waiting; end of frame; fixed step;
/// a nested iterator runs inline; another routine is awaited).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _fixed = new();
    public int Count => _running.Count;

    /// <summary>
    /// The first step runs before this returns, so the routine may already be done. It still counts
    /// in Count until RunFrame sweeps it.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _running.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Only marks the routine and leaves the lists alone, so an iterator can stop routines while a
    /// pass is walking them.
    /// </summary>
    public void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    public void StopEverything()
    {
        foreach (var r in _running) Stop(r);
        _running.Clear();
        _endOfFrame.Clear();
        _fixed.Clear();
    }

    /// <summary>Resumes routines after Update.</summary>
    internal void RunFrame(int frame)
    {
        var ctx = EngineContext.Current.Time;
        // The count is taken up front because a step may start routines, which are appended and
        // have already had their first step. Removal waits until after the loop to keep the
        // indices valid.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.AtEndOfFrame || r.AtFixedStep || frame < r.NotBefore) continue;
            if (r.HasDeadline)
            {
                // A 0.5 second wait begun at time 10 resumes in the first pass where the chosen
                // clock reads 10.5 or more.
                if ((r.UntilUnscaled ? ctx.UnscaledTime : ctx.ScaledTime) < r.Until) continue;
            }
            else if (r.Waiting is YieldInstruction y && y.KeepWaiting) continue;
            Step(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        // Due routines are copied out first, because a step may add to _running, which would break
        // its enumeration. The flag is cleared before the step, since the step may set it again
        // for the next pass.
        _endOfFrame.Clear();
        foreach (var r in _running) if (r.AtEndOfFrame && !r.IsDone) _endOfFrame.Add(r);
        foreach (var r in _endOfFrame)
        {
            r.AtEndOfFrame = false;
            Step(r);
        }
    }

    internal void RunFixedStep()
    {
        // Uses the same copy-then-step order as RunEndOfFrame, so a routine that yields another
        // fixed-step wait runs once per call.
        _fixed.Clear();
        foreach (var r in _running) if (r.AtFixedStep && !r.IsDone) _fixed.Add(r);
        foreach (var r in _fixed)
        {
            r.AtFixedStep = false;
            Step(r);
        }
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        r.HasDeadline = false;
        var ctx = EngineContext.Current;
        // A step taken during frame 5 cannot resume in that frame's RunFrame, only from frame 6.
        // Outside a frame, the current count is already allowed.
        r.NotBefore = ctx.Time.FrameCount + (ctx.InFrame ? 1 : 0);
        while (r.Stack.Count > 0 && !r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // An exception in a nested iterator ends the whole routine; the outer iterators do
                // not get to continue.
                Stop(r);
                return;
            }
            // The step may have stopped this routine (for example by deactivating its own object).
            if (r.IsDone) return;
            if (!moved)
            {
                // The iterator beneath continues in this same step, so finishing a nested one
                // costs no extra frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitForFixedUpdate:
                    r.AtFixedStep = true;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // Timed waits must be matched before the general YieldInstruction case. They store
                // the deadline in the routine and skip Begin, which would write to the shared
                // instruction.
                case WaitForSeconds seconds:
                    r.Until = ctx.Time.ScaledTime + seconds.Seconds;
                    r.UntilUnscaled = false;
                    r.HasDeadline = true;
                    r.Waiting = seconds;
                    return;
                case WaitForSecondsRealtime seconds:
                    r.Until = ctx.Time.UnscaledTime + seconds.Seconds;
                    r.UntilUnscaled = true;
                    r.HasDeadline = true;
                    r.Waiting = seconds;
                    return;
                case YieldInstruction y:
                    y.Begin();
                    r.Waiting = y;
                    return;
                // Any other yielded value acts like null and waits for the next frame pass.
                default:
                    return;
            }
        }
        r.IsDone = true;
    }
}
