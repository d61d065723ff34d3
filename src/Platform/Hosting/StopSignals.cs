using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way the window's close button does: the frame loop stops at the end
/// of its frame and the game quits cleanly (pending prizes credited, the state saved), with exit code 0.
/// </summary>
public static class StopSignals
{
    private static readonly Lock Gate = new();
    // Held for the life of the process: a handler let go while the game still saves and exits would hand a late
    // signal back to the runtime, which ends the process with 143 in the middle of it.
    private static PosixSignalRegistration[]? _registrations;

    /// <summary>
    /// Listens from now until the process ends. Called first thing at start: a signal that comes before the host
    /// runs is kept, and the run stops at its first frame, with the state saved.
    /// </summary>
    public static void ListenUntilExit()
    {
        lock (Gate)
        {
            _registrations ??= [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Application.Stop();
            }))];
        }
    }
}
