// Every engine keeps its own state, so test classes run in parallel. What the tests truly share, in the process or
// on the machine, is held by the collections below, whose tests run one at a time.
namespace Tanglemoor.Tests.Support;

/// <summary>
/// Tests that change the process's environment (PATH, BROWSER): every process any test starts meanwhile would
/// inherit it, so these run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}

/// <summary>Tests of the real window: one X display and one X pointer (xdotool) for them all, one window at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}

/// <summary>
/// Tests whose outcome hangs on a fixed stretch of wall-clock time: a real game process given that long to save onto
/// a full disk, a loopback answer due within 0.3 s, retries counted in frames stepped while a real connection is
/// refused. Under the load of the other tests these deadlines pass by, so these run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall-clock deadlines";
}

/// <summary>
/// Many tests block a thread while a real process or window runs, so the thread pool starts with room for them: left
/// to grow at its own pace it can take seconds to run a loopback server's next accept, and a client's timeout passes.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        var wanted = Math.Max(64, 4 * Environment.ProcessorCount);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(completions, wanted));
    }
}
