using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.LevelLab;

/// <summary>What the lab learnt about one level.</summary>
public sealed record LevelReport(int Index, LevelParameters Level, int? Shortest, int? ShortestUnhurried, LevelMove[]? Solution, IReadOnlyList<LevelMove[]> ShortestSolutions)
{
    public int Ropes => Level.ropeSettings.Length;

    /// <summary>What is wrong with the level for the catalogue; empty when nothing is.</summary>
    public IEnumerable<string> Problems()
    {
        if (Level.tieUpStrength == 0) yield return "the rod does not turn";
        var shortest = new[] { Shortest, ShortestUnhurried }.Where(s => s is not null).Min();
        if (shortest is null) yield return "no solution found";
        else if (shortest < Ropes) yield return $"a {shortest}-move solution exists, fewer moves than its {Ropes} ropes";
        if (Solution is null) yield return "no solution holds under every seed and pace";
        else if (Solution.Length + SolutionProof.SpareMoves > Level.steps)
            yield return $"its solution needs {Solution.Length} moves and one to spare, but it allows {Level.steps}";
    }
}

/// <summary>Studies levels: the shortest solutions at the standard pace, one that holds everywhere, and a look for shorter ones at the slow pace.</summary>
/// <param name="screen">Give a level up as soon as it shows a solution shorter than its rope count, and look for shorter ones at the slow pace only below that count.</param>
public sealed class LevelStudy(IPlayRunner runner, IReadOnlyList<int> seeds, TextWriter log, bool screen = false)
{
    private readonly SolutionSearch _search = new(runner, log);
    private readonly SolutionProof _proof = new(runner, seeds, log);

    public LevelReport Study(int index, LevelParameters level, int maxDepth)
    {
        log.WriteLine($"level {index}: {Describe(level)}");
        log.WriteLine("  standard pace:");
        var ropes = level.ropeSettings.Length;
        var main = _search.Run(level, MovePacing.Standard, maxDepth, solutions => _proof.FirstThatHolds(level, solutions), screen ? ropes : 0);
        int? unhurried = null;
        var slowDepth = Math.Min(main.ShortestLength ?? 0, screen ? ropes : int.MaxValue) - 1;
        if (slowDepth > 0 && !(screen && main.ShortestLength < ropes))
        {
            // Only to learn whether a slower player has a shorter way.
            log.WriteLine("  unhurried pace, for anything shorter:");
            unhurried = _search.Run(level, MovePacing.Unhurried, slowDepth, _ => null, screen ? ropes : 0).ShortestLength;
        }
        var report = new LevelReport(index, level, main.ShortestLength, unhurried, main.Accepted, main.Shortest);
        log.WriteLine($"  shortest: {report.Shortest?.ToString() ?? "none found"}{(unhurried is { } u ? $" ({u} at the unhurried pace)" : "")}; " +
                      $"{main.Shortest.Count} of that length, e.g. {(main.Shortest.Count > 0 ? LevelCopy.Show(main.Shortest[0]) : "-")}");
        log.WriteLine($"  solution that holds: {(report.Solution is { } s ? $"{LevelCopy.Show(s)} ({s.Length} moves)" : "none")}");
        foreach (var problem in report.Problems()) log.WriteLine($"  PROBLEM: {problem}");
        return report;
    }

    /// <summary>Replays the recorded solution with the level's own moves under every seed and pace.</summary>
    public bool Verify(int index, LevelParameters level)
    {
        log.WriteLine($"level {index}: {Describe(level)}; recorded {LevelCopy.Show(level.solution)}");
        if (level.solution.Length == 0)
        {
            log.WriteLine("  PROBLEM: no recorded solution");
            return false;
        }
        var trials = _proof.Try(level, [level.solution], level.steps)[0];
        foreach (var t in trials.Where(t => t.Result.End != PlaythroughEnd.Completed))
            log.WriteLine($"  FAILS at {t.Pace}, seed {t.Seed}:{Environment.NewLine}    " +
                          t.Result.Describe(level.solution).Replace(Environment.NewLine, Environment.NewLine + "    "));
        var ok = SolutionProof.Holds(trials) && level.solution.Length >= level.ropeSettings.Length && level.solution.Length <= level.steps;
        if (level.solution.Length < level.ropeSettings.Length) log.WriteLine("  PROBLEM: shorter than its rope count");
        log.WriteLine(ok ? "  holds" : "  PROBLEM: does not hold");
        return ok;
    }

    public static string Describe(LevelParameters level) =>
        $"{level.ropeSettings.Length} ropes, twist {level.tieUpStrength * level.tieUpDirection:+0;-0;0} half turns, steps {level.steps}, hubs " +
        string.Join(" ", level.ropeSettings.OrderBy(r => r.startPointIndex).Select(r => r.hubIndex));
}
