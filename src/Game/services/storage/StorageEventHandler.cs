using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Abstraction;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.TaskDomain.Abstraction;

namespace Managements.Handlers.Storage;

/// <summary>
/// Connects the storage layer to the game: the periodic save runs from the task runner's per-frame pass, the
/// force save on focus loss and on quit, and storage failures go to the engine's error log.
/// </summary>
public sealed class StorageEventHandler : IStorageEventHandler
{
    private Action<float>? _update;
    private Action? _forceSaveAction;

    public StorageEventHandler(IUpdateTask updateTask, IEvent eventController)
    {
        updateTask.RegisterUpdateTask(EventUpdate);
        eventController.ListenToEvent<bool>(EEventType.OnApplicationStateChange, ApplicationStateChange);
        eventController.ListenToEvent(EEventType.OnApplicationQuit, ApplicationQuit);
    }

    public void LogErrorEvent(string message) => Log.Error(message);

    public void SetStorageUpdate(Action<float> update) => _update = update;

    public void SetForceSaveEvent(Action forceSaveing) => _forceSaveAction = forceSaveing;

    /// <summary>Writes every changed model at once.</summary>
    public void SaveNow() => _forceSaveAction?.Invoke();

    private void EventUpdate() => _update?.Invoke(Time.deltaTime);

    private void ApplicationStateChange(bool focus)
    {
        if (!focus) _forceSaveAction?.Invoke();
    }

    private void ApplicationQuit() => _forceSaveAction?.Invoke();
}
