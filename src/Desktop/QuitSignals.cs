using System.Runtime.InteropServices;
using Engine;

namespace RoadAtlas.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (Ctrl+C) end the game as closing the window does: the frame loop stops after its
/// frame, the game saves on quit and the process exits normally. A second signal ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly EngineContext _context;
    private int _received;

    private QuitSignals(EngineContext context)
    {
        _context = context;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>Listens for the quit signals until disposed.</summary>
    public static QuitSignals Listen(EngineContext context) => new(context);

    private void OnSignal(PosixSignalContext signal)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        signal.Cancel = true;
        Log.Info($"{signal.Signal} received: quitting");
        _context.QuitRequested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
