using System.Diagnostics;

namespace Tanglemoor.Tests.Support;

/// <summary>A named pipe where a file should be: it opens as a file would, and its first read waits until something writes.</summary>
public static class NamedPipe
{
    public static void Create(string path)
    {
        var start = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
        using var mkfifo = Process.Start(start) ?? throw new InvalidOperationException("mkfifo did not start.");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} exited with {mkfifo.ExitCode}.");
    }
}
