using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether move sequences clear a level for more than one lucky run: with one move to spare beyond their own,
/// under every seed and at more than one pace.
/// </summary>
public sealed class SolutionProof(PlayRunner runner, IReadOnlyList<int> seeds, TextWriter log)
{
    /// <summary>Paces every recorded solution must clear its level at: people who do not wait for the ropes to rest.</summary>
    public static readonly MovePacing[] Required = MovePacing.People;

    /// <summary>The pace a solution should hold at too, when one found with it does: the shipped scripts' rhythm.</summary>
    public static readonly MovePacing Preferred = MovePacing.Standard;

    /// <summary>
    /// Gestures a proof makes the moves with: every way of moving in the table, at every pace and under every seed, so
    /// that a recorded solution clears its level however a person carries the ends.
    /// </summary>
    public static readonly IReadOnlyList<MoveGesture> Gestures = MoveGesture.Table;

    public static readonly MovePacing[] All = [.. Required, Preferred];

    /// <summary>
    /// Every level allows at least one move more than its solution. Without it the last move has to finish the level
    /// within the 1.3 s failure check, which rules out the solutions whose last move frees several ropes at once:
    /// the tangle checks pull them away one or two at a time, half a second apart.
    /// </summary>
    public const int SpareMoves = 1;

    public sealed record Trial(MovePacing Pace, int Seed, MoveGesture Gesture, PlaythroughResult Result);

    /// <summary>
    /// A sequence with the share of its runs that cleared the level (every gesture, a person's paces, every seed);
    /// it holds when that is all of them.
    /// </summary>
    public sealed record Choice(LevelMove[] Moves, double Cleared)
    {
        public bool Holds => Cleared >= 1.0;
    }

    /// <summary>For each sequence, its runs at each pace and seed, with the given moves or one to spare.</summary>
    public IReadOnlyList<Trial>[] Try(LevelParameters level, IReadOnlyList<LevelMove[]> sequences, IReadOnlyList<MovePacing> paces, int? steps = null)
    {
        var settings = (from pace in paces from seed in seeds from gesture in Gestures select (pace, seed, gesture)).ToArray();
        var jobs = (from moves in sequences
                    from s in settings
                    select new PlayJob(LevelCopy.WithSteps(level, steps ?? moves.Length + SpareMoves), moves, s.pace, s.seed,
                        LevelPlaythrough.PersonAftermath, s.gesture)).ToList();
        var results = runner.PlayAll(jobs);
        return sequences.Select((_, i) => (IReadOnlyList<Trial>)settings
            .Select((s, k) => new Trial(s.pace, s.seed, s.gesture, results[i * settings.Length + k])).ToArray()).ToArray();
    }

    public static bool HoldsAt(IEnumerable<Trial> trials, IEnumerable<MovePacing> paces) =>
        trials.Where(t => paces.Contains(t.Pace)).All(t => t.Result.End == PlaythroughEnd.Completed);

    /// <summary>Of the sequences, the one that clears the level in the most runs at a person's paces (the first on a tie), or null when none clears any.</summary>
    public Choice? Choose(LevelParameters level, IReadOnlyList<LevelMove[]> sequences)
    {
        var trials = Try(level, sequences, Required);
        Log(sequences.Count, trials);
        Choice? best = null;
        for (var i = 0; i < sequences.Count; i++)
        {
            var cleared = trials[i].Count(t => t.Result.End == PlaythroughEnd.Completed) / (double)trials[i].Count;
            if (cleared > 0 && (best is null || cleared > best.Cleared)) best = new Choice(sequences[i], cleared);
        }
        return best;
    }

    private void Log(int count, IReadOnlyList<Trial>[] trials)
    {
        var tally = trials[0].Select((t, k) => (t, k)).GroupBy(x => x.t.Pace).Select(g =>
            $"{g.Key.Name}: {trials.Count(run => g.All(x => run[x.k].Result.End == PlaythroughEnd.Completed))}");
        var misses = trials.SelectMany(run => run).Where(t => t.Result.End != PlaythroughEnd.Completed)
            .GroupBy(t => t.Result.End).Select(g => $"{g.Count()} {g.Key.ToString().ToLowerInvariant()}");
        log.WriteLine($"      proofs of {count}: {string.Join(", ", tally)}; hold: {trials.Count(t => HoldsAt(t, Required))}; " +
                      $"most runs cleared by one: {trials.Max(t => t.Count(r => r.Result.End == PlaythroughEnd.Completed))} of {trials[0].Count}" +
                      $"{(misses.Any() ? $" (misses: {string.Join(", ", misses)})" : "")}");
    }
}
