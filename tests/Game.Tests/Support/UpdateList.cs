/*
 * Lets a test decide when a frame happens: update callbacks are kept in order of registration and
 * called by hand, while fixed-step and end-of-frame callbacks are accepted and dropped.
 */
using Kestrix.TaskDomain.Abstraction;

namespace Game.Tests.Support;

/// <summary>An update runner that only keeps the per-frame callbacks; <see cref="Run"/> calls them once.</summary>
internal sealed class UpdateList : IUpdateTask
{
    public readonly List<Action> Updates = new();
    /// <summary>
    /// A callback must not register or unregister during this pass, since changing the list under
    /// foreach throws.
    /// </summary>
    public void Run() { foreach (var update in Updates) update(); }
    public int RegisterUpdateTask(Action updateAction) { Updates.Add(updateAction); return Updates.Count - 1; }
    public void UnRegisterUpdateTask(Action updateAction) => Updates.Remove(updateAction);
    public int RegisterFixedStepTask(Action fixedStepAction) => 0;
    public void UnRegisterFixedStepTask(Action fixedStepAction) { }
    public int RegisterEndOfFrameTask(Action endOfFrameAction) => 0;
    public void UnRegisterEndOfFrameTask(Action endOfFrameAction) { }
    public void EnableUpdate() { }
    public void DisableUpdate() { }
}
