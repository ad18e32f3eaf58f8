namespace Kestrix.TaskDomain.Abstraction;

/// <summary>
/// Per-frame, fixed-step and end-of-frame callback lists for services that have no frame callbacks of their own.
/// The three passes are switched on and off together.
/// </summary>
public interface IUpdateTask
{
    /// <summary>Adds a per-frame callback; returns the slot it was put in.</summary>
    int RegisterUpdateTask(Action updateAction);
    void UnRegisterUpdateTask(Action updateAction);
    /// <summary>Adds a fixed-step callback; returns the slot it was put in.</summary>
    int RegisterFixedStepTask(Action fixedStepAction);
    void UnRegisterFixedStepTask(Action fixedStepAction);
    /// <summary>Adds an end-of-frame callback; returns the slot it was put in.</summary>
    int RegisterEndOfFrameTask(Action endOfFrameAction);
    void UnRegisterEndOfFrameTask(Action endOfFrameAction);
    void EnableUpdate();
    void DisableUpdate();
}
