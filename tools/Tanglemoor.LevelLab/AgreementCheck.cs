using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.LevelLab;

/// <summary>One play whose judgements are checked against the ropes at rest.</summary>
public sealed record AgreementPlay(string Name, LevelParameters Level, IReadOnlyList<LevelMove> Moves, MovePacing Pacing, MoveGesture Gesture, int Seed);

/// <summary>
/// Whether the game's judgement agrees with the ropes as they hang. Each play is played once for each of its
/// judgements: up to the k-th as the game plays it (earlier freed ropes pulled away), then no more input, the end in
/// hand let go, and the ropes left to come to rest with nothing pulled away. Then a rope judged free must cross no
/// other as the camera sees it, and a rope judged wound must cross another. Crossings are counted as the tangle report
/// counts them, and once more without those where both ropes lie in their slack on the table by the sockets
/// (below <see cref="SlackHeight"/>): one rope's slack in front of a neighbour's socket crosses its picture, one way
/// and back, without winding round it.
/// </summary>
public static class AgreementCheck
{
    /// <summary>
    /// Below this height (the sockets are at 0.5, the plugs reach 1.0) both ropes of a crossing lie in their slack:
    /// ropes that hang wound round each other cross higher, where they hang (the lowest seen is at 1.6).
    /// </summary>
    public const float SlackHeight = 1.2f;

    /// <summary>After the last move, how long a play goes on for the judgements it brings.</summary>
    private const double Aftermath = 2.5;

    /// <summary>What a run found: judgements, ropes judged, and the disagreements by every crossing and by those above the slack.</summary>
    public sealed record Outcome(int Looks, int Judged, List<string> ByEveryCrossing, List<string> AboveTheSlack);

    public static Outcome Run(IReadOnlyList<AgreementPlay> plays, int workers)
    {
        var results = new Outcome[plays.Count];
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => results[i] = Check(plays[i]));
        return new(results.Sum(r => r.Looks), results.Sum(r => r.Judged), [.. results.SelectMany(r => r.ByEveryCrossing)],
            [.. results.SelectMany(r => r.AboveTheSlack)]);
    }

    /// <summary>The lab's plays: each recorded solution under every gesture and person's pace, and random sequences.</summary>
    public static List<AgreementPlay> Plays(IReadOnlyList<int> chosen, LevelParameters[] levels, IReadOnlyList<int> seeds, int random)
    {
        var plays = new List<AgreementPlay>();
        MovePacing[] paces = [.. MovePacing.People, MovePacing.Standard];
        foreach (var index in chosen)
        {
            var level = levels[index];
            if (level.solution.Length > 0)
                foreach (var gesture in MoveGesture.Table)
                foreach (var pace in paces)
                    plays.Add(new($"level {index}, solution, {gesture}, {pace.Name}", level, level.solution, pace, gesture, seeds[0]));
            var dice = new Random(index);
            for (var k = 0; k < random; k++)
            {
                var moves = CrossingCheck.RandomMoves(level, dice);
                var gesture = MoveGesture.Table[dice.Next(MoveGesture.Table.Length)];
                var pace = MovePacing.People[dice.Next(MovePacing.People.Length)];
                var seed = seeds[dice.Next(seeds.Count)];
                plays.Add(new($"level {index}, random {LevelCopy.Show(moves)}, {gesture}, {pace.Name}, seed {seed}", level, moves, pace, gesture, seed));
            }
        }
        return plays;
    }

    private static Outcome Check(AgreementPlay play)
    {
        var judged = 0;
        var looks = 0;
        var bad = new List<string>();
        var badAbove = new List<string>();
        for (var k = 1; ; k++)
        {
            using var game = new HeadlessGame([play.Level], 0, play.Seed);
            var remover = game.Engine.Scenes.FindObjectOfType<RopeRemoving>() ?? throw new InvalidOperationException("No tangle judge in the main scene.");
            remover.HoldFromJudgement = k;
            remover.Judging += () =>
            {
                if (remover.Judgements != k || RopeMoving.Instance is not { } input) return;
                // Nothing more happens: the end in hand (if any) goes home, no move is made.
                input.LetGo();
                input.canMove = false;
            };
            if (!PlayUntil(game, play, () => remover.Judgements >= k)) break;
            RestWithoutRemoval(game);
            looks++;
            foreach (var (rope, why) in Disagreements(game, remover.Tangle!, 0f))
                bad.Add($"{play.Name}: judgement {k}, rope {rope} {why} ({TangleReport.Describe(game)}; {remover.Tangle})");
            foreach (var (rope, why) in Disagreements(game, remover.Tangle!, SlackHeight))
                badAbove.Add($"{play.Name}: judgement {k}, rope {rope} {why} ({TangleReport.Describe(game)}; {remover.Tangle})");
            judged += remover.Tangle!.RopesInPlay;
        }
        return new(looks, judged, bad, badAbove);
    }

    // Plays the moves at their pace (a rope already gone is skipped) until the condition holds; false if it never did.
    private static bool PlayUntil(HeadlessGame game, AgreementPlay play, Func<bool> reached)
    {
        game.StartPlay();
        var lastEnded = 0.0;
        for (var m = 0; m < play.Moves.Count; m++)
        {
            var due = play.Pacing.Due(m, lastEnded);
            while (game.Engine.Time.Time + HeadlessGame.Frame + 1e-6 < due && !reached()) game.Step();
            if (reached()) return true;
            var move = play.Moves[m];
            var hubs = LevelPlaythrough.RopeHubs(game);
            if (move.Rope >= hubs.Length || hubs[move.Rope] < 0) continue;
            if (hubs.Contains(move.Hub)) return reached();
            game.PlayMove(move.Rope, move.Hub, play.Gesture);
            lastEnded = game.Engine.Time.Time;
            if (reached()) return true;
        }
        for (var until = game.Engine.Time.Time + Aftermath; game.Engine.Time.Time < until && !reached();) game.Step();
        return reached();
    }

    private static void RestWithoutRemoval(HeadlessGame game)
    {
        var ends = game.Generator.GetRopes();
        for (var waited = 0f; waited < RopeRemoving.RestWaitSeconds; waited += HeadlessGame.Frame)
        {
            game.Step();
            if (waited > 0.5f && ends.All(e => !e.IsAlive || e.IsRemoving || e.rope?.Rope is not { IsAsleep: false })) break;
        }
    }

    // Crossings where either rope is higher than the given height count.
    private static IEnumerable<(int Rope, string Why)> Disagreements(HeadlessGame game, TangleBraid tangle, float above)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera.");
        var ends = game.Generator.GetRopes();
        var ropes = tangle.Ropes.ToArray();
        (float A, float B) At(int rope, int other, RopeCrossings.Crossing c) =>
            (ends[rope].rope!.GetParticlePosition((int)c.AlongA).Y, ends[other].rope!.GetParticlePosition((int)c.AlongB).Y);
        List<RopeCrossings.Crossing> Crossings(int rope, int other) =>
            [.. RopeCrossings.Each(ends[rope].rope!, ends[other].rope!, camera).Where(c => At(rope, other, c) is var (a, b) && MathF.Max(a, b) > above)];
        foreach (var rope in ropes)
        {
            var crossed = ropes.Where(other => other != rope && Crossings(rope, other).Count > 0).ToList();
            var free = tangle.IsFree(rope);
            // Where they cross: the heights of the two ropes there.
            string Heights(int other) => string.Join(" ", Crossings(rope, other).Select(c => At(rope, other, c) is var (a, b) ? $"y {a:0.0}/{b:0.0}" : ""));
            if (free && crossed.Count > 0)
                yield return (rope, $"is judged free but at rest crosses rope {string.Join(", ", crossed.Select(o => $"{o} at {Heights(o)}"))}");
            if (!free && crossed.Count == 0) yield return (rope, "is judged wound but at rest crosses no other rope");
        }
    }
}
