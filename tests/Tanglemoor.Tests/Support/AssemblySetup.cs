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
/// Tests that give a real game process a fixed stretch of wall-clock time to reach a point (a save while the disk is
/// full): under the load of the other tests it may not get there, so these run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedProcessCollection
{
    public const string Name = "Timed processes";
}
