using System.Diagnostics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;

namespace Tanglemoor.LevelLab;

/// <summary>
/// Finds the shortest move sequences that clear a level: every sequence of one move, then of two, and so on, each
/// played from the start. A sequence is only extended from where its own run left the ropes, so ropes the game
/// cleared are no longer moved and only free hubs are targets. Within a length, sequences that have already cleared
/// more ropes go first, in batches, and the search stops at the first batch that holds a solution to keep: every
/// shorter length has been tried in full by then, so it is a shortest one.
/// </summary>
public sealed class SolutionSearch(PlayRunner runner, TextWriter log)
{
    /// <summary>
    /// Search runs never run out of moves and wait for every chained tangle check after the last one, so a solution is
    /// whatever clears the level for a player with moves to spare; the proofs count the moves.
    /// </summary>
    private const int SpareSteps = 10;

    /// <summary>
    /// How long a search run watches after its last move: the tangle checks look half a second after it and once
    /// more when the ropes have come to rest, which they have by then (the proofs watch longer).
    /// </summary>
    private const double SearchAftermath = 6.0;

    /// <summary>A sequence that has been played, with the ropes' hubs before each move and after the last.</summary>
    private sealed record Node(LevelMove[] Moves, int[][] States)
    {
        public int Cleared => States[^1].Count(h => h < 0);
    }

    /// <param name="Found">The solutions of the shortest length met before the search stopped (not all of them when it stopped early).</param>
    public sealed record Outcome(int? ShortestLength, IReadOnlyList<LevelMove[]> Found, LevelMove[]? Accepted, int Runs);

    /// <param name="accept">Given solutions of one length, the one to keep, or null to look further.</param>
    /// <param name="giveUpBelow">Stop at once when solutions shorter than this turn up (the level is unfit anyway).</param>
    public Outcome Run(LevelParameters level, MovePacing pacing, int maxDepth, Func<IReadOnlyList<LevelMove[]>, LevelMove[]?> accept,
        int giveUpBelow = 0)
    {
        var generous = LevelCopy.WithSteps(level, maxDepth + SpareSteps);
        var start = new int[level.ropeSettings.Length];
        foreach (var rope in level.ropeSettings) start[rope.startPointIndex] = rope.hubIndex;
        var frontier = new List<Node> { new([], [start]) };
        int? shortest = null;
        var found = new List<LevelMove[]>();
        var runs = 0;
        var batch = Math.Max(1, runner.Workers * 4);

        for (var depth = 1; depth <= maxDepth && frontier.Count > 0; depth++)
        {
            var clock = Stopwatch.StartNew();
            var candidates = frontier.OrderByDescending(n => n.Cleared).SelectMany(Extensions).ToList();
            var next = new List<Node>();
            var (played, solved, refused) = (0, 0, 0);
            LevelMove[]? kept = null;
            for (var from = 0; from < candidates.Count && kept is null; from += batch)
            {
                var slice = candidates.Skip(from).Take(batch).ToList();
                var results = runner.PlayAll(slice.Select(c => new PlayJob(generous, c, pacing, 1, SearchAftermath)).ToList());
                played += slice.Count;
                var solutions = new List<LevelMove[]>();
                for (var i = 0; i < slice.Count; i++)
                {
                    var result = results[i];
                    if (result.End == PlaythroughEnd.Completed) solutions.Add(slice[i]);
                    else if (result.End == PlaythroughEnd.Refused) refused++;
                    else next.Add(new Node(slice[i], result.HubsBeforeMove.ToArray()));
                }
                if (solutions.Count == 0) continue;
                log.WriteLine($"      found: {string.Join(" | ", solutions.Select(LevelCopy.Show))}");
                solved += solutions.Count;
                shortest ??= depth;
                if (shortest == depth) found.AddRange(solutions);
                if (depth < giveUpBelow) break;
                kept = accept(solutions);
            }
            runs += played;
            log.WriteLine($"    depth {depth}: {played} of {candidates.Count} runs, {solved} solutions" +
                          $"{(refused > 0 ? $", {refused} refused (the game is not repeatable?)" : "")} ({clock.Elapsed.TotalSeconds:0.0} s)");
            if (kept is not null || depth < giveUpBelow && solved > 0) return new Outcome(shortest, found, kept, runs);
            frontier = next;
        }
        return new Outcome(shortest, found, null, runs);
    }

    private static IEnumerable<LevelMove[]> Extensions(Node node)
    {
        var now = node.States[^1];
        var hubCount = MainSceneLayout.HubCount;
        for (var rope = 0; rope < now.Length; rope++)
        {
            if (now[rope] < 0 || MovesSameRopeAgain(node, rope)) continue;
            for (var hub = 0; hub < hubCount; hub++)
            {
                if (Array.IndexOf(now, hub) >= 0) continue;
                var after = (int[])now.Clone();
                after[rope] = hub;
                // Back to an arrangement seen earlier in this sequence: the moves since then undid themselves.
                if (node.States.Any(seen => seen.AsSpan().SequenceEqual(after))) continue;
                yield return [.. node.Moves, new LevelMove(rope, hub)];
            }
        }
    }

    /// <summary>Moving the rope just moved, with nothing cleared in between, is one move made in two.</summary>
    private static bool MovesSameRopeAgain(Node node, int rope)
    {
        if (node.Moves.Length == 0 || node.Moves[^1].Rope != rope) return false;
        var before = node.States[^2].Count(h => h < 0);
        var after = node.States[^1].Count(h => h < 0);
        return before == after;
    }
}
