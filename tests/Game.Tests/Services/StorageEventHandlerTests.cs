/*
 * Drives the storage handler through its two inputs, the event bus for forced saves and the update
 * list for the per-frame callback.
 */
using Common.Extensions;
using Engine;
using Kestrix.EventDomain.Core;
using Game.Tests.Support;
using Managements.Handlers.Storage;

namespace Game.Tests.Services;

public class StorageEventHandlerTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(null);
    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void Focus_loss_and_quit_force_a_save_and_each_frame_passes_the_scaled_delta()
    {
        var updates = new UpdateList();
        var events = new EventSystem();
        var handler = new StorageEventHandler(updates, events);
        int forced = 0;
        var deltas = new List<float>();
        handler.SetForceSaveEvent(() => forced++);
        handler.SetStorageUpdate(deltas.Add);

        // True means the application gained focus and saves nothing; false and quit each force one
        // save, which makes 2.
        events.BroadcastEvent(EEventType.OnApplicationStateChange, true);
        Assert.Equal(0, forced);
        events.BroadcastEvent(EEventType.OnApplicationStateChange, false);
        events.BroadcastEvent(EEventType.OnApplicationQuit);
        Assert.Equal(2, forced);

        _ctx.Time.TimeScale = 2f;
        _ctx.RunFrame(0.1f);
        // Single fails unless the handler registered exactly one update. Calling it by hand after
        // the frame passes on 0.1 * 2 = 0.2.
        updates.Updates.Single()();
        Assert.Equal(new[] { 0.2f }, deltas);
    }
}
