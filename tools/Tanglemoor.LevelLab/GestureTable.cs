using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether each level's recorded solution clears it however a person makes the moves: every gesture of
/// <see cref="MoveGesture.Table"/>, at every person's pace and under every seed, with the level's own moves.
/// Prints one row per level, one column per gesture: a cell is cleared only when every pace and seed cleared it.
/// </summary>
public sealed class GestureTable(PlayRunner runner, IReadOnlyList<int> seeds, TextWriter log)
{
    public IReadOnlyList<MoveGesture> Gestures { get; init; } = MoveGesture.Table;
    public IReadOnlyList<MovePacing> Paces { get; init; } = MovePacing.People;

    /// <summary>After <see cref="Run"/>: how many single first moves cleared a level with some gesture (none should).</summary>
    public int OneMoveClears { get; private set; }

    public sealed record Miss(int Level, MoveGesture Gesture, MovePacing Pace, int Seed, PlaythroughResult Result);

    /// <returns>The plays that did not clear their level.</returns>
    public IReadOnlyList<Miss> Run(IReadOnlyList<int> chosen, LevelParameters[] levels)
    {
        var cells = (from index in chosen
                     from gesture in Gestures
                     from pace in Paces
                     from seed in seeds
                     select (index, gesture, pace, seed)).ToList();
        var results = runner.PlayAll(cells.Select(c =>
            new PlayJob(levels[c.index], levels[c.index].solution, c.pace, c.seed, LevelPlaythrough.PersonAftermath, c.gesture)).ToList());
        var singles = (from index in chosen from move in LevelPlaythrough.FirstMoves(levels[index]) from gesture in Gestures select (index, move, gesture)).ToList();
        var singleResults = runner.PlayAll(singles.Select(c =>
            new PlayJob(levels[c.index], [c.move], MovePacing.Person(3.0), seeds[0], LevelPlaythrough.PersonAftermath, c.gesture)).ToList());
        var oneMoveClears = singles.Where((_, i) => singleResults[i].End == PlaythroughEnd.Completed).ToList();
        OneMoveClears = oneMoveClears.Count;
        var misses = cells.Select((c, i) => (c, r: results[i])).Where(x => x.r.End != PlaythroughEnd.Completed)
            .Select(x => new Miss(x.c.index, x.c.gesture, x.c.pace, x.c.seed, x.r)).ToList();

        log.WriteLine();
        log.WriteLine($"Each cell: the recorded solution at {string.Join(", ", Paces.Select(p => p.Name))}, seeds {string.Join(",", seeds)}; " +
                      "'+' cleared in every play, else the plays that did not clear.");
        for (var g = 0; g < Gestures.Count; g++) log.WriteLine($"  g{g + 1,-2} {Gestures[g]}");
        log.WriteLine("level " + string.Concat(Gestures.Select((_, g) => $" g{g + 1,-2}")) + "  cleared by one move");
        var plays = Paces.Count * seeds.Count;
        foreach (var index in chosen)
            log.WriteLine($"{index,5} " + string.Concat(Gestures.Select(gesture =>
            {
                var missed = misses.Count(m => m.Level == index && m.Gesture == gesture);
                return missed == 0 ? "   + " : $" {missed,2}/{plays}".PadRight(5)[..5];
            })) + $"  {oneMoveClears.Count(c => c.index == index)} of {singles.Count(c => c.index == index)}");
        log.WriteLine($"{cells.Count - misses.Count} of {cells.Count} plays cleared their level; " +
                      $"{chosen.Count * Gestures.Count - misses.Select(m => (m.Level, m.Gesture)).Distinct().Count()} of {chosen.Count * Gestures.Count} cells.");
        foreach (var c in oneMoveClears) log.WriteLine($"level {c.index}: one move, rope {c.move.Rope} -> hub {c.move.Hub}, clears it with the {c.gesture}");
        return misses;
    }
}
