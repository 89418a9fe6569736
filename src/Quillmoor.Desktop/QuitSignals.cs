using System.Runtime.InteropServices;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (log-out, shutdown, Ctrl+C, a closed terminal) end the game the way closing its window
/// does: the quit hooks run (they save) and the window closes. A signal arrives on a thread of its own, so it only
/// posts the quit to the frame loop, which runs the hooks on its own thread at the end of a frame. A second signal
/// while the first quit has not run yet (the loop is stuck) is left to the system, which ends the process.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly object _gate = new();
    private EngineLoop? _loop;
    private bool _received;

    /// <summary>Takes the signals over from now on; until <see cref="Attach"/> a signal is held for the loop to come.</summary>
    public QuitSignals()
    {
        foreach (var signal in Signals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // SIGHUP has no counterpart on every system; the others still count
            }
        }
    }

    /// <summary>The loop the quit goes to; a signal that came before it existed is handed over now.</summary>
    public void Attach(EngineLoop loop)
    {
        lock (_gate)
        {
            _loop = loop;
            if (_received) loop.PostQuit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (_gate)
        {
            if (_received && (_loop is null || _loop.QuitPosted)) return; // not handled: the system's own action ends the process
            _received = true;
            context.Cancel = true;
            _loop?.PostQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
