using System.Collections.Concurrent;

namespace Tanglemoor;

/// <summary>
/// The threads the start runs beside the main thread. The process waits for each before it ends: a start that stops
/// early (a broken file) returns while a font or the SQLite library may still be loading on one of them, and a thread
/// still inside a native library when the runtime shuts down takes the process down with a crash instead of the
/// start's own exit code.
/// </summary>
internal static class StartThreads
{
    private static readonly ConcurrentQueue<Thread> Started = new();

    public static Thread Start(ThreadStart work, string name)
    {
        var thread = new Thread(work) { Name = name, IsBackground = true };
        Started.Enqueue(thread);
        thread.Start();
        return thread;
    }

    /// <summary>Waits for every thread started so far; each ends on its own (a load, a build), none waits on the main thread.</summary>
    public static void WaitForAll()
    {
#pragma warning disable RS0030 // at the very end of the process: each of these threads finishes a load of its own
        while (Started.TryDequeue(out var thread)) thread.Join();
#pragma warning restore RS0030
    }
}
