/*
 * Registered actions run from the engine's frame callbacks, and timed jobs run as routines on the
 * same behaviour. Each of the three lists is an array with a live count, and entries below the
 * count are packed without gaps. Register and UnRegister keep that packing for all three lists,
 * while the passes walk them only after EnableUpdate has been called. The routine methods wrap
 * their work in ThenCall or WaitThenCall when a callback must follow, and they ignore the enable
 * switch.
 */
using System.Collections;
using Engine;
using Kestrix.TaskDomain.Abstraction;

namespace Kestrix.TaskDomain.Core;

/// <summary>
/// The task runner: one scene behaviour whose frame callbacks drive the registered per-frame, fixed-step and
/// end-of-frame lists (plain arrays, so a pass allocates nothing) and on which every timed job runs as a routine.
/// </summary>
public sealed class TaskSystem : Behaviour, IUpdateTask, ITaskRunner
{
    private const int UPDATE_GROWTH = 10;
    private const int END_OF_FRAME_GROWTH = 5;
    private const int FIXED_STEP_GROWTH = 10;

    private Action?[] _updateArray = new Action?[15];
    private Action?[] _endOfFrameArray = new Action?[10];
    private Action?[] _fixedStepArray = new Action?[5];
    private int _updateCount;
    private int _endOfFrameCount;
    private int _fixedStepCount;
    private bool _updateEnable;

    internal int UpdateCapacity => _updateArray.Length;
    internal int EndOfFrameCapacity => _endOfFrameArray.Length;
    internal int FixedStepCapacity => _fixedStepArray.Length;

    public int RegisterUpdateTask(Action updateAction) => Register(ref _updateArray, ref _updateCount, UPDATE_GROWTH, updateAction);
    public void UnRegisterUpdateTask(Action updateAction) => UnRegister(_updateArray, ref _updateCount, updateAction);
    public int RegisterFixedStepTask(Action fixedStepAction) => Register(ref _fixedStepArray, ref _fixedStepCount, FIXED_STEP_GROWTH, fixedStepAction);
    public void UnRegisterFixedStepTask(Action fixedStepAction) => UnRegister(_fixedStepArray, ref _fixedStepCount, fixedStepAction);
    public int RegisterEndOfFrameTask(Action endOfFrameAction) => Register(ref _endOfFrameArray, ref _endOfFrameCount, END_OF_FRAME_GROWTH, endOfFrameAction);
    public void UnRegisterEndOfFrameTask(Action endOfFrameAction) => UnRegister(_endOfFrameArray, ref _endOfFrameCount, endOfFrameAction);
    public void EnableUpdate() => _updateEnable = true;
    public void DisableUpdate() => _updateEnable = false;

    /// <summary>
    /// Appends at the end and returns the index used. That index holds only until a removal moves
    /// the entry, so removal goes by delegate and not by slot. The same action added twice runs
    /// twice.
    /// </summary>
    private static int Register(ref Action?[] array, ref int count, int growth, Action action)
    {
        // A full list grows by a fixed step: the update list goes from 15 slots to 25. Resize
        // replaces the array, which is why it is passed by ref.
        if (count == array.Length) Array.Resize(ref array, array.Length + growth);
        array[count] = action;
        return count++;
    }

    /// <summary>
    /// Removes the first entry equal to the action; an unknown action changes nothing. The last
    /// entry fills the hole, so call order is not kept: removing A from A, B, C leaves C, B.
    /// </summary>
    private static void UnRegister(Action?[] array, ref int count, Action action)
    {
        for (int i = 0; i < count; i++)
        {
            if (array[i] != action) continue;
            count--;
            if (i != count) array[i] = array[count];
            // Clearing the vacated slot releases the delegate and whatever it captures.
            array[count] = null;
            return;
        }
    }

    protected override void Update()
    {
        if (!_updateEnable) return;
        // Array and count are fixed before the loop, so a callback registered during the pass
        // first runs in the next one. The null check in the loop covers slots emptied by removals
        // along the way.
        var array = _updateArray;
        int count = _updateCount;
        for (int i = 0; i < count; i++) array[i]?.Invoke();
    }

    /// <summary>End-of-frame pass: after every behaviour's per-frame callback of the frame.</summary>
    protected override void LateUpdate()
    {
        if (!_updateEnable) return;
        var array = _endOfFrameArray;
        int count = _endOfFrameCount;
        for (int i = 0; i < count; i++) array[i]?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (!_updateEnable) return;
        // Count (and array) re-read before each call: callbacks added during this pass run in it.
        for (int i = 0; i < _fixedStepCount; i++) _fixedStepArray[i]?.Invoke();
    }

    public Routine StartRoutineTask(IEnumerator routine) => StartRoutine(routine);

    public Routine StartRoutineTask(IEnumerator routine, Action? callback) => StartRoutine(ThenCall(routine, callback));

    public Routine StartRoutineTask(YieldInstruction? instruction, Action? callback) => StartRoutine(WaitThenCall(instruction, callback));

    /// <summary>
    /// Ends for a failed or cancelled task too, without rethrowing; the caller must read the
    /// outcome from the task.
    /// </summary>
    public IEnumerator TaskToRoutineAsync(Task task)
    {
        while (!task.IsCompleted) yield return null;
    }

    public void StopRoutineTask(Routine? routine) => StopRoutine(routine);

    public IEnumerator TaskToRoutineAsync<T>(Task<T> task) => TaskToRoutineAsync((Task)task);

    public Routine StartDelayTask(float delay, Action? action) => StartRoutine(WaitThenCall(new WaitForSeconds(delay), action));

    public Routine StartDelayTask(YieldInstruction? delay, Action? callback) => StartRoutineTask(delay, callback);

    /// <summary>
    /// Bridges a routine to a task: the callback after the routine's last step sets the result,
    /// which is true whenever the task completes.
    /// </summary>
    public Task<bool> RoutineToTaskAsync(IEnumerator routine)
    {
        var source = new TaskCompletionSource<bool>();
        StartRoutine(ThenCall(routine, () => source.TrySetResult(true)));
        return source.Task;
    }

    /// <summary>
    /// A null instruction waits for one frame only.
    /// </summary>
    public Routine DoNextFrame(Action? action) => StartRoutine(WaitThenCall(null, action));

    public void StopAllTasks() => StopAllRoutines();

    private static IEnumerator ThenCall(IEnumerator routine, Action? callback)
    {
        yield return routine;
        callback?.Invoke();
    }

    private static IEnumerator WaitThenCall(YieldInstruction? instruction, Action? callback)
    {
        yield return instruction;
        callback?.Invoke();
    }
}
