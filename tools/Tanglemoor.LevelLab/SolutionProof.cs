using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether move sequences clear a level for more than one lucky run: with one move to spare beyond their own,
/// under every seed and at every pace.
/// </summary>
public sealed class SolutionProof(IPlayRunner runner, IReadOnlyList<int> seeds, TextWriter log)
{
    public static readonly MovePacing[] Paces = [MovePacing.Standard, MovePacing.Unhurried];

    /// <summary>
    /// Every level allows at least one move more than its solution. Without it the last move has to finish the level
    /// within the 1.3 s failure check, which rules out the solutions whose last move frees several ropes at once:
    /// the tangle checks pull them away one or two at a time, half a second apart.
    /// </summary>
    public const int SpareMoves = 1;

    public sealed record Trial(MovePacing Pace, int Seed, PlaythroughResult Result);

    /// <summary>For each sequence, its runs (with the given moves, or one to spare); all must be Completed for it to hold.</summary>
    public IReadOnlyList<Trial>[] Try(LevelParameters level, IReadOnlyList<LevelMove[]> sequences, int? steps = null)
    {
        var settings = (from pace in Paces from seed in seeds select (pace, seed)).ToArray();
        var jobs = (from moves in sequences
                    from s in settings
                    select new PlayJob(LevelCopy.WithSteps(level, steps ?? moves.Length + SpareMoves), moves, s.pace, s.seed)).ToList();
        var results = runner.PlayAll(jobs);
        return sequences.Select((_, i) => (IReadOnlyList<Trial>)settings
            .Select((s, k) => new Trial(s.pace, s.seed, results[i * settings.Length + k])).ToArray()).ToArray();
    }

    public static bool Holds(IReadOnlyList<Trial> trials) => trials.All(t => t.Result.End == PlaythroughEnd.Completed);

    /// <summary>The first sequence that holds, or null; logs how many clear the level in each setting.</summary>
    public LevelMove[]? FirstThatHolds(LevelParameters level, IReadOnlyList<LevelMove[]> sequences)
    {
        var trials = Try(level, sequences);
        var tally = trials[0].Select((t, k) => $"{(t.Pace == MovePacing.Standard ? "standard" : "unhurried")}/seed {t.Seed}: " +
                                               $"{trials.Count(run => run[k].Result.End == PlaythroughEnd.Completed)}");
        var misses = trials.SelectMany(run => run).Where(t => t.Result.End != PlaythroughEnd.Completed)
            .GroupBy(t => t.Result.End).Select(g => $"{g.Count()} {g.Key.ToString().ToLowerInvariant()}");
        log.WriteLine($"      proofs of {sequences.Count}: {string.Join(", ", tally)}; all: {trials.Count(Holds)}" +
                      $"{(misses.Any() ? $" (misses: {string.Join(", ", misses)})" : "")}");
        for (var i = 0; i < sequences.Count; i++) if (Holds(trials[i])) return sequences[i];
        return null;
    }
}
