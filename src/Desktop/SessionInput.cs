/*
 * Installs one input filter on the engine context that first fills the state from a loaded script
 * and then captures it to a recorder, either step being optional; the returned object owns the
 * recorder and closes it on Dispose.
 */
using Engine;

namespace RoadAtlas.Desktop;

/// <summary>Records the session's input to a file, or replays one recorded earlier, through the engine's input filter.</summary>
internal sealed class SessionInput : IDisposable
{
    private readonly InputRecorder? _recorder;

    private SessionInput(InputRecorder? recorder) { _recorder = recorder; }

    public static SessionInput? Start(EngineContext ctx, DesktopOptions o)
    {
        InputScript? replay = null;
        if (o.Replay != null)
        {
            replay = InputScript.Load(o.Replay);
            Log.Info($"Replaying {replay.Count} input events from {o.Replay}");
        }
        InputRecorder? recorder = o.Record != null ? InputRecorder.Create(o.Record) : null;
        if (replay == null && recorder == null) return null;
        // Replay runs before capture, so with both options set the new recording contains the
        // replayed events too.
        ctx.InputFilter = (state, frame) =>
        {
            replay?.Fill(state, frame);
            recorder?.Capture(state, frame);
        };
        return new SessionInput(recorder);
    }

    public void Dispose()
    {
        if (_recorder == null) return;
        Log.Info($"Recorded {_recorder.EventCount} input events");
        _recorder.Dispose();
    }
}
