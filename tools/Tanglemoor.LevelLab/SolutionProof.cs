using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether move sequences clear a level for more than one lucky run: with one move to spare beyond their own,
/// under every seed and at more than one pace.
/// </summary>
public sealed class SolutionProof(IPlayRunner runner, IReadOnlyList<int> seeds, TextWriter log)
{
    /// <summary>Paces every recorded solution must clear its level at: people who do not wait for the ropes to rest.</summary>
    public static readonly MovePacing[] Required = MovePacing.People;

    /// <summary>The pace a solution should hold at too, when one found with it does: the shipped scripts' rhythm.</summary>
    public static readonly MovePacing Preferred = MovePacing.Standard;

    /// <summary>
    /// Gestures a proof makes the moves with, one for each seed in turn. The drag along the table only, for now: the
    /// lab's --verify plays the whole table of gestures, and carries that lift the end high, or two taps, do not
    /// yet leave the same tangle (see README).
    /// </summary>
    public static readonly MoveGesture[] Gestures = [MoveGesture.ScriptDrag];

    public static readonly MovePacing[] All = [.. Required, Preferred];

    /// <summary>
    /// Every level allows at least one move more than its solution. Without it the last move has to finish the level
    /// within the 1.3 s failure check, which rules out the solutions whose last move frees several ropes at once:
    /// the tangle checks pull them away one or two at a time, half a second apart.
    /// </summary>
    public const int SpareMoves = 1;

    public sealed record Trial(MovePacing Pace, int Seed, PlaythroughResult Result);

    /// <summary>A sequence that holds at the required paces, and whether it holds at the preferred one too.</summary>
    public sealed record Choice(LevelMove[] Moves, bool AtEveryPace);

    /// <summary>For each sequence, its runs at each pace and seed, with the given moves or one to spare.</summary>
    public IReadOnlyList<Trial>[] Try(LevelParameters level, IReadOnlyList<LevelMove[]> sequences, IReadOnlyList<MovePacing> paces, int? steps = null)
    {
        var settings = (from pace in paces from seed in seeds select (pace, seed)).ToArray();
        var jobs = (from moves in sequences
                    from s in settings
                    select new PlayJob(LevelCopy.WithSteps(level, steps ?? moves.Length + SpareMoves), moves, s.pace, s.seed,
                        LevelPlaythrough.PersonAftermath, Gestures[Math.Abs(s.seed) % Gestures.Length])).ToList();
        var results = runner.PlayAll(jobs);
        return sequences.Select((_, i) => (IReadOnlyList<Trial>)settings
            .Select((s, k) => new Trial(s.pace, s.seed, results[i * settings.Length + k])).ToArray()).ToArray();
    }

    public static bool HoldsAt(IEnumerable<Trial> trials, IEnumerable<MovePacing> paces) =>
        trials.Where(t => paces.Contains(t.Pace)).All(t => t.Result.End == PlaythroughEnd.Completed);

    /// <summary>The first sequence that holds at every pace, else the first that holds at the required ones, else null.</summary>
    public Choice? Choose(LevelParameters level, IReadOnlyList<LevelMove[]> sequences)
    {
        var trials = Try(level, sequences, All);
        Log(sequences.Count, trials);
        for (var i = 0; i < sequences.Count; i++) if (HoldsAt(trials[i], All)) return new Choice(sequences[i], true);
        for (var i = 0; i < sequences.Count; i++) if (HoldsAt(trials[i], Required)) return new Choice(sequences[i], false);
        return null;
    }

    private void Log(int count, IReadOnlyList<Trial>[] trials)
    {
        var tally = trials[0].Select((t, k) => $"{t.Pace.Name}/seed {t.Seed}: {trials.Count(run => run[k].Result.End == PlaythroughEnd.Completed)}");
        var misses = trials.SelectMany(run => run).Where(t => t.Result.End != PlaythroughEnd.Completed)
            .GroupBy(t => t.Result.End).Select(g => $"{g.Count()} {g.Key.ToString().ToLowerInvariant()}");
        log.WriteLine($"      proofs of {count}: {string.Join(", ", tally)}; required: {trials.Count(t => HoldsAt(t, Required))}, " +
                      $"every pace: {trials.Count(t => HoldsAt(t, All))}{(misses.Any() ? $" (misses: {string.Join(", ", misses)})" : "")}");
    }
}
