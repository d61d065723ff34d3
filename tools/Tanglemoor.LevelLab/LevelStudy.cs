using System.Globalization;
using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>What the lab learnt about one level.</summary>
public sealed record LevelReport(
    int Index, LevelParameters Level, int? Shortest, int? ShortestBrisk, SolutionProof.Choice? Solution, IReadOnlyList<LevelMove[]> ShortestFound)
{
    public int Ropes => Level.ropeSettings.Length;

    /// <summary>What is wrong with the level for the catalogue; empty when nothing is.</summary>
    public IEnumerable<string> Problems()
    {
        if (Level.tieUpStrength == 0) yield return "the rod does not turn";
        var shortest = new[] { Shortest, ShortestBrisk }.Where(s => s is not null).Min();
        if (shortest is null) yield return "no solution found";
        else if (shortest < Ropes) yield return $"a {shortest}-move solution exists, fewer moves than its {Ropes} ropes";
        if (Solution is null) yield return "no solution clears it in any run";
        else if (!Solution.Holds) yield return $"its solution clears it in {Solution.Cleared:P0} of the runs over the gestures, paces and seeds, not all";
        else if (Solution.Moves.Length + SolutionProof.SpareMoves > Level.steps)
            yield return $"its solution needs {Solution.Moves.Length} moves and one to spare, but it allows {Level.steps}";
    }
}

/// <summary>
/// Studies levels: the shortest solutions with the ropes at rest before every move, the solution to record (holding at
/// the required paces, and at the standard pace too when one found with it does), and a look for shorter ones at the
/// standard pace, where ropes still swinging may come free by luck.
/// </summary>
/// <param name="screen">Give a level up as soon as it shows a solution shorter than its rope count, and look for shorter ones at the standard pace only below that count.</param>
public sealed class LevelStudy(PlayRunner runner, IReadOnlyList<int> seeds, TextWriter log, bool screen = false)
{
    private readonly SolutionSearch _search = new(runner, log);
    private readonly SolutionProof _proof = new(runner, seeds, log);

    /// <summary>Batches of solutions proven before the search settles for the one that cleared the most runs.</summary>
    private const int BatchesBeforeBest = 6;

    /// <summary>The pace solutions are searched at: a person's who lets the ropes settle before each move.</summary>
    public static readonly MovePacing Searched = MovePacing.People[1];

    /// <summary>The quickest of a person's paces, searched for shorter ways that swinging ropes might open.</summary>
    private static readonly MovePacing Hasty = MovePacing.People[0];

    public LevelReport Study(int index, LevelParameters level, int maxDepth)
    {
        log.WriteLine($"level {index}: {Describe(level)}");
        log.WriteLine($"  {Searched}:");
        var ropes = level.ropeSettings.Length;
        SolutionProof.Choice? solution = null;
        var looks = 0;
        LevelMove[]? Accept(IReadOnlyList<LevelMove[]> found)
        {
            if (_proof.Choose(level, found) is { } choice && (solution is null || choice.Cleared > solution.Cleared)) solution = choice;
            // The first that holds in every run; else, after a few batches of solutions, the best of them.
            return solution is not null && (solution.Holds || ++looks >= BatchesBeforeBest) ? solution.Moves : null;
        }
        var main = _search.Run(level, Searched, maxDepth, Accept, screen ? ropes : 0);

        int? brisk = null;
        var briskDepth = Math.Min(main.ShortestLength ?? 0, screen ? ropes : int.MaxValue) - 1;
        if (briskDepth > 0 && !(screen && main.ShortestLength < ropes))
        {
            // Only to learn whether a hasty player has a shorter way.
            log.WriteLine($"  {Hasty}, for anything shorter:");
            brisk = _search.Run(level, Hasty, briskDepth, _ => null, screen ? ropes : 0).ShortestLength;
        }
        var report = new LevelReport(index, level, main.ShortestLength, brisk, solution, main.Found);
        log.WriteLine($"  shortest: {report.Shortest?.ToString(CultureInfo.InvariantCulture) ?? "none found"}{(brisk is { } b ? $" ({b} at the {Hasty.Name} pace)" : "")}; " +
                      $"{main.Found.Count} of that length met in {main.Runs} runs, e.g. {(main.Found.Count > 0 ? LevelCopy.Show(main.Found[0]) : "-")}");
        log.WriteLine($"  solution: {(solution is { } s ? $"{LevelCopy.Show(s.Moves)} ({s.Moves.Length} moves, {Paces(s)})" : "none")}");
        foreach (var problem in report.Problems()) log.WriteLine($"  PROBLEM: {problem}");
        return report;
    }

    public static string Paces(SolutionProof.Choice choice) => $"clears {choice.Cleared:P0} of the runs";

    public static string Describe(LevelParameters level) =>
        $"{level.ropeSettings.Length} ropes, twist {level.tieUpStrength * level.tieUpDirection:+0;-0;0} half turns, steps {level.steps}, hubs " +
        string.Join(" ", level.ropeSettings.OrderBy(r => r.startPointIndex).Select(r => r.hubIndex));
}
