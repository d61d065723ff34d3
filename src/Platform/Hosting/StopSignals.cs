using System.Runtime.InteropServices;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way the window's close button does: the frame loop stops at the end
/// of its frame and the game quits cleanly (pending prizes credited, the state saved), with exit code 0.
/// </summary>
public sealed class StopSignals
{
    private readonly Lock _gate = new();
    // Held for the life of the process: a handler let go while the game still saves and exits would hand a late
    // signal back to the runtime, which ends the process with 143 in the middle of it.
    private readonly PosixSignalRegistration[] _registrations;
    private bool _received;
    private QuitRequest? _target;

    private StopSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            Receive();
        }))];

    /// <summary>
    /// Listens from now until the process ends (keep what it returns for as long). Called first thing at start: a
    /// signal that comes before the host runs is kept, and the run stops at its first frame, with the state saved.
    /// </summary>
    public static StopSignals ListenUntilExit() => new();

    /// <summary>From now a signal stops this run; one that came already stops it at once.</summary>
    public void Stops(QuitRequest run)
    {
        lock (_gate)
        {
            _target = run;
            if (_received) run.Stop();
        }
    }

    /// <summary>Keeps the handlers for the rest of the process.</summary>
    public void KeepUntilExit() => GC.KeepAlive(_registrations);

    private void Receive()
    {
        lock (_gate)
        {
            _received = true;
            _target?.Stop();
        }
    }
}
