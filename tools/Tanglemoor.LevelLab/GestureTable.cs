using Tanglemoor.Game.Level;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Whether each level's recorded solution clears it however a person makes the moves: it is played by
/// <see cref="Plays"/> hands drawn at random (<see cref="HandSampler"/>), each with the level's own moves. Prints one row
/// per level (plays, cleared, and the cleared plays of each kind of hand) and the worst cell of level and kind, with
/// the line that replays its worst play. Also tries every single first move once: none should clear a level.
/// </summary>
public sealed class GestureTable(PlayRunner runner, int tableSeed, TextWriter log, string catalogue)
{
    public int Plays { get; init; } = 200;

    /// <summary>After <see cref="Run"/>: how many single first moves cleared a level (none should).</summary>
    public int OneMoveClears { get; private set; }

    public sealed record Play(SampledPlay Sample, PlaythroughResult Result)
    {
        public bool Cleared => Result.End == PlaythroughEnd.Completed;

        /// <summary>
        /// The first move after which a rope turned up in a hub it was not sent to (another rope moved, or the end went
        /// elsewhere), or null: then every end that moved went where it was sent, and a miss is the tangle's judgement.
        /// An end still on its way shows in its old hub until it is in, so only a change of hub is looked at.
        /// </summary>
        public int? Astray
        {
            get
            {
                var observed = Result.HubsBeforeMove;
                var sent = (int[])observed[0].Clone();
                for (var k = 0; k + 1 < observed.Count; k++)
                {
                    if (k < Moves.Count && k < Result.MovesPlayed && Moves[k].Rope < sent.Length) sent[Moves[k].Rope] = Moves[k].Hub;
                    for (var r = 0; r < sent.Length; r++)
                        if (observed[k][r] >= 0 && observed[k + 1][r] >= 0 && observed[k + 1][r] != observed[k][r] && observed[k + 1][r] != sent[r]) return k;
                }
                return null;
            }
        }

        public IReadOnlyList<LevelMove> Moves { get; init; } = [];

        /// <summary>How long the level took to end after the last release (a play that never ended: forever).</summary>
        public double Lag => Cleared && Result is { EndedAt: { } end, LastReleaseAt: { } last } ? Math.Max(0, end - last) : double.PositiveInfinity;
    }

    /// <returns>The plays that did not clear their level.</returns>
    public IReadOnlyList<Play> Run(IReadOnlyList<int> chosen, LevelParameters[] levels)
    {
        var samples = (from index in chosen
                       from k in Enumerable.Range(0, Plays)
                       select HandSampler.Draw(index, HandSampler.PlaySeed(tableSeed, index, k), levels[index].solution.Length)).ToList();
        var results = runner.Run(samples, s => Replay(levels[s.Level], s));
        var plays = samples.Select((s, i) => new Play(s, results[i]) { Moves = levels[s.Level].solution }).ToList();

        var singles = (from index in chosen
                       from move in LevelPlaythrough.FirstMoves(levels[index])
                       select (index, move, sample: HandSampler.Draw(index, HandSampler.PlaySeed(tableSeed, index, move.Rope * 31 + move.Hub), 1))).ToList();
        var singleResults = runner.Run(singles, c => LevelPlaythrough.Play(levels[c.index], [c.move], c.sample.Hand, c.sample.GameSeed));
        var oneMoveClears = singles.Where((_, i) => singleResults[i].End == PlaythroughEnd.Completed).ToList();
        OneMoveClears = oneMoveClears.Count;

        log.WriteLine();
        log.WriteLine($"Sampled hands, table seed {tableSeed}: each level's recorded solution played by {Plays} hands, the kinds of hand in turn; " +
                      "per kind, the plays that cleared of those played.");
        var kinds = Enum.GetValues<HandKind>();
        log.WriteLine("level  plays  cleared  " + string.Concat(kinds.Select(k => $"{HandSampler.Name(k),-16}")) + "cleared by one move");
        foreach (var index in chosen)
        {
            var mine = plays.Where(p => p.Sample.Level == index).ToList();
            log.WriteLine($"{index,5}  {mine.Count,5}  {mine.Count(p => p.Cleared),7}  " +
                          string.Concat(kinds.Select(k => $"{$"{mine.Count(p => p.Sample.Kind == k && p.Cleared)}/{mine.Count(p => p.Sample.Kind == k)}",-16}")) +
                          $"{oneMoveClears.Count(c => c.index == index)} of {singles.Count(c => c.index == index)}");
        }
        var misses = plays.Where(p => !p.Cleared).ToList();
        log.WriteLine($"{plays.Count - misses.Count} of {plays.Count} plays cleared their level." +
                      (misses.Count == 0 ? "" : $" Of those that did not, {misses.Count(p => p.Astray is not null)} had a move go astray (another rope moved, or " +
                       $"the end sent elsewhere), {misses.Count(p => p.Result.End == PlaythroughEnd.Refused)} a move not taken, and the rest every move landing."));
        if (plays.Count > 0) ShowWorst(plays, levels);
        foreach (var c in oneMoveClears) log.WriteLine($"level {c.index}: one move, rope {c.move.Rope} -> hub {c.move.Hub}, clears it ({c.sample.Hand.Gesture(0)})");
        return misses;
    }

    public static PlaythroughResult Replay(LevelParameters level, SampledPlay sample) =>
        LevelPlaythrough.Play(level, level.solution, sample.Hand, sample.GameSeed);

    public string ReplayLine(SampledPlay sample) =>
        $"dotnet run -c Release --project tools/Tanglemoor.LevelLab -- {catalogue} --replay {sample.ReplayArgument}";

    // The cell (level and kind of hand) that cleared the smallest share; on a tie, the one whose slowest play took
    // longest to end after its last move.
    private void ShowWorst(IReadOnlyList<Play> plays, LevelParameters[] levels)
    {
        var worst = plays.GroupBy(p => (p.Sample.Level, p.Sample.Kind))
            .Select(g => (cell: g.Key, share: g.Count(p => p.Cleared) / (double)g.Count(), slowest: g.MaxBy(p => p.Lag)!))
            .OrderBy(c => c.share).ThenByDescending(c => c.slowest.Lag).First();
        var p = worst.slowest;
        log.WriteLine($"Worst cell: level {worst.cell.Level}, {HandSampler.Name(worst.cell.Kind)} hands, {worst.share:P0} cleared; its worst play " +
                      (p.Cleared ? $"ended {p.Lag:0.00} s after its last release" : $"ended {p.Result.End.ToString().ToLowerInvariant()}") + ":");
        log.WriteLine("  " + p.Sample.Hand.Describe(levels[p.Sample.Level].solution.Length).Replace(Environment.NewLine, Environment.NewLine + "  "));
        log.WriteLine($"  replay: {ReplayLine(p.Sample)}");
    }
}
