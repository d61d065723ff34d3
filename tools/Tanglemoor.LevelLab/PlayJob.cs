using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>One scripted run of one level.</summary>
public sealed record PlayJob(LevelParameters Level, IReadOnlyList<LevelMove> Moves, MovePacing Pacing, int Seed,
    double Aftermath = LevelPlaythrough.Aftermath, MoveGesture? Gesture = null)
{
    public PlaythroughResult Play() => LevelPlaythrough.Play(Level, Moves, Pacing, Seed, Aftermath, gesture: Gesture);
}

/// <summary>
/// Plays batches of runs on <see cref="Workers"/> threads of this process at once, each run in an engine of its own
/// on its thread; the answers come back in the order of the jobs, whichever finished first.
/// </summary>
public sealed class PlayRunner(int threads)
{
    /// <summary>How many runs go at once.</summary>
    public int Workers { get; } = threads;

    public PlaythroughResult[] PlayAll(IReadOnlyList<PlayJob> jobs) => Run(jobs, job => job.Play());

    public TResult[] Run<TJob, TResult>(IReadOnlyList<TJob> jobs, Func<TJob, TResult> play)
    {
        var results = new TResult[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Workers }, i => results[i] = play(jobs[i]));
        return results;
    }
}
