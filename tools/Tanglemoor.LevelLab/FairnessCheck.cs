using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether the outcome of a move sequence depends on the moves alone: plays move sequences made up at random with
/// every gesture of <see cref="MoveGesture.Table"/> (at one person's pace, one seed) and counts the sequences whose
/// plays all end alike (the same ropes cleared, the rest in the same hubs). Needs no recorded solution, so it can
/// judge a change to the ropes before the catalogue is solved again.
/// </summary>
public static class FairnessCheck
{
    public static int Run(PlayRunner runner, IReadOnlyList<int> chosen, LevelParameters[] levels, int sequences, int seed, TextWriter log,
        int show = 0)
    {
        var pace = MovePacing.Person(3.0);
        var plays = (from index in chosen
                     let dice = new Random(index)
                     from k in Enumerable.Range(0, sequences)
                     select (index, k, moves: CrossingCheck.RandomMoves(levels[index], dice))).ToList();
        var jobs = (from p in plays from g in MoveGesture.Table
                    select new PlayJob(levels[p.index], p.moves, pace, seed, LevelPlaythrough.PersonAftermath, g)).ToList();
        var results = runner.PlayAll(jobs);
        var fair = 0;
        var shown = 0;
        var clearing = 0;
        var clearingAlike = 0;
        var perLevel = new Dictionary<int, int>();
        for (var i = 0; i < plays.Count; i++)
        {
            var outcomes = Enumerable.Range(0, MoveGesture.Table.Length).Select(g => Outcome(results[i * MoveGesture.Table.Length + g])).ToArray();
            var alike = outcomes.Distinct().Count() == 1;
            if (outcomes.Any(o => o.Contains("cleared", StringComparison.Ordinal)))
            {
                clearing++;
                if (alike) clearingAlike++;
            }
            if (alike) { fair++; perLevel[plays[i].index] = perLevel.GetValueOrDefault(plays[i].index) + 1; }
            else if (shown++ < show)
            {
                log.WriteLine($"level {plays[i].index}, {LevelCopy.Show(plays[i].moves)}:");
                for (var g = 0; g < outcomes.Length; g++) log.WriteLine($"  g{g + 1,-2} {outcomes[g]}");
            }
        }
        foreach (var index in chosen) log.WriteLine($"level {index,2}: {perLevel.GetValueOrDefault(index)} of {sequences} sequences end alike with every gesture");
        log.WriteLine($"Of the {clearing} sequences that cleared a rope in some play, {clearingAlike} end alike.");
        log.WriteLine($"{fair} of {plays.Count} random sequences end alike with all {MoveGesture.Table.Length} gestures ({pace.Name}, seed {seed}).");
        return plays.Count - fair;
    }

    private static string Outcome(PlaythroughResult r) => $"{r.End}: {PlaythroughResult.Show(r.HubsBeforeMove[^1])}";
}
