using System.Runtime.InteropServices;

namespace Tanglemoor.Platform.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way the window's close button does: the frame loop stops at the end
/// of its frame and the game quits cleanly (pending prizes credited, the state saved), with exit code 0.
/// </summary>
public static class StopSignals
{
    public static IDisposable Listen()
    {
        var registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            Application.Stop();
        })).ToArray();
        return new Registrations(registrations);
    }

    private sealed class Registrations(PosixSignalRegistration[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in all) registration.Dispose();
        }
    }
}
