using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>One scripted run of one level.</summary>
public sealed record PlayJob(LevelParameters Level, IReadOnlyList<LevelMove> Moves, MovePacing Pacing, int Seed,
    double Aftermath = LevelPlaythrough.Aftermath, MoveGesture? Gesture = null)
{
    public PlaythroughResult Play() => LevelPlaythrough.Play(Level, Moves, Pacing, Seed, Aftermath, gesture: Gesture);
}

/// <summary>Plays batches of runs; the answers come back in the order of the jobs.</summary>
public interface IPlayRunner : IDisposable
{
    /// <summary>How many runs go at once.</summary>
    int Workers { get; }

    PlaythroughResult[] PlayAll(IReadOnlyList<PlayJob> jobs);
}

/// <summary>Every run in this process, one after the other (one engine per process).</summary>
public sealed class InProcessRunner : IPlayRunner
{
    public int Workers => 1;

    public PlaythroughResult[] PlayAll(IReadOnlyList<PlayJob> jobs) => jobs.Select(j => j.Play()).ToArray();

    public void Dispose() { }
}
