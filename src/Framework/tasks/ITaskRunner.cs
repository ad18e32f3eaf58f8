using System.Collections;
using Engine;

namespace Kestrix.TaskDomain.Abstraction;

/// <summary>
/// Small timed jobs on the frame thread: routines over several frames, delays in scaled time, next-frame
/// callbacks, and bridges between routines and background tasks.
/// </summary>
public interface ITaskRunner
{
    Routine StartRoutineTask(IEnumerator routine);
    /// <summary>Runs the routine to its end, then calls the callback (if any).</summary>
    Routine StartRoutineTask(IEnumerator routine, Action? callback);
    /// <summary>Waits for one wait-instruction (null: one frame), then calls the callback (if any).</summary>
    Routine StartRoutineTask(YieldInstruction? instruction, Action? callback);
    /// <summary>A routine that ends once the task has completed, whatever its outcome.</summary>
    IEnumerator TaskToRoutineAsync(Task task);
    void StopRoutineTask(Routine? routine);
    IEnumerator TaskToRoutineAsync<T>(Task<T> task);
    /// <summary>Calls the callback (if any) after <paramref name="delay"/> seconds of scaled time.</summary>
    Routine StartDelayTask(float delay, Action? action);
    Routine StartDelayTask(YieldInstruction? delay, Action? callback);
    /// <summary>Runs the routine; the task completes with true when it ends (never, if it is stopped).</summary>
    Task<bool> RoutineToTaskAsync(IEnumerator routine);
    /// <summary>Calls the callback (if any) one frame later.</summary>
    Routine DoNextFrame(Action? action);
    void StopAllTasks();
}
