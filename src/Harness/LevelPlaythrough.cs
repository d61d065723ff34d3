using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;

namespace Tanglemoor.Harness;

/// <summary>
/// Plays a level headless from a list of moves, each a pointer drag from the rope end to the hub at its paced time
/// (skipped when that rope is already cleared), and reports how the level ended and where the ropes were along the way.
/// </summary>
public static class LevelPlaythrough
{
    /// <summary>After the last release the run goes on at least this long, past the moves counter's failure check.</summary>
    public const double Aftermath = StepsCounting.LoseCheckSeconds + 0.7;

    /// <summary>
    /// Long enough for a chain of tangle checks, half a second apart, to pull four ropes away one after another:
    /// for a player with moves to spare, who waits and sees the level completed.
    /// </summary>
    public const double ChainAftermath = 2.5;

    /// <summary>
    /// How long a person with moves to spare watches after their last move: the ropes come to rest and the tangle
    /// checks, which look again while anything moves, pull the free ones away one after another.
    /// </summary>
    public const double PersonAftermath = 8.0;

    /// <param name="watch">Called with the game once it is set up, before the first move (to attach a watch to it).</param>
    /// <param name="gesture">How each move is made (the input scripts' drag unless told).</param>
    public static PlaythroughResult Play(LevelParameters level, IReadOnlyList<LevelMove> moves, MovePacing pacing, int seed = 1,
        double aftermath = Aftermath, Action<HeadlessGame>? watch = null, MoveGesture? gesture = null)
    {
        var each = gesture ?? MoveGesture.ScriptDrag;
        return Play(level, moves.Count, (k, _) => moves[k], seed, aftermath, watch, _ => each, (k, _, _, released) => pacing.Due(k, released),
            released => pacing.Due(moves.Count, released));
    }

    /// <summary>A play by one person's hand: each move made with its own gesture, touched when the hand touches it.</summary>
    public static PlaythroughResult Play(LevelParameters level, IReadOnlyList<LevelMove> moves, PlayerHand hand, int seed,
        double aftermath = PersonAftermath, Action<HeadlessGame>? watch = null) =>
        Play(level, moves.Count, (k, _) => moves[k], seed, aftermath, watch, hand.Gesture, (_, made, touched, released) => hand.Due(made, touched, released),
            released => released);

    /// <summary>
    /// A play by one person's hand whose moves are chosen as it goes: <paramref name="choose"/> is given, before each
    /// move, the hub of each rope (-1 once cleared) and names the move, which <paramref name="chosen"/> records.
    /// </summary>
    public static PlaythroughResult PlayChosen(LevelParameters level, int moveCount, Func<int[], LevelMove> choose, List<LevelMove> chosen,
        PlayerHand hand, int seed, double aftermath = PersonAftermath) =>
        Play(level, moveCount, (_, hubs) => { var move = choose(hubs); chosen.Add(move); return move; }, seed, aftermath, null, hand.Gesture,
            (_, made, touched, released) => hand.Due(made, touched, released), released => released);

    private static PlaythroughResult Play(LevelParameters level, int moveCount, Func<int, int[], LevelMove> moveAt, int seed, double aftermath,
        Action<HeadlessGame>? watch, Func<int, MoveGesture> gestureOf, Func<int, int, double, double, double> due, Func<double, double> observedAt)
    {
        using var game = new HeadlessGame([level], 0, seed);
        watch?.Invoke(game);
        PlaythroughEnd? end = null;
        double? endedAt = null;
        // First come wins, as on the level-end screens.
        LevelEnding.LevelCompleted.Subscribe(() => { if (end is null) { end = PlaythroughEnd.Completed; endedAt = game.Engine.Time.Time; } });
        LevelEnding.LevelFailed.Subscribe(() => { if (end is null) { end = PlaythroughEnd.Failed; endedAt = game.Engine.Time.Time; } });
        game.StartPlay();

        var hubs = new List<int[]>();
        var tangles = new List<string>();
        var (lastTouched, lastEnded, made) = (0.0, 0.0, 0);
        for (var k = 0; k < moveCount; k++)
        {
            game.StepUntilDue(due(k, made, lastTouched, lastEnded));
            var now = RopeHubs(game);
            hubs.Add(now);
            tangles.Add($"before move {k + 1}: {TangleReport.Describe(game)}");
            if (end is { } early) return new PlaythroughResult(early, k, hubs, endedAt);
            var move = moveAt(k, now);
            if (WaitForHub(game, move, () => end is not null))
            {
                // The player watched the rope in that hub leave (or the end sent there arrive): look again.
                if (end is { } meanwhile) return new PlaythroughResult(meanwhile, k, hubs, endedAt);
                now = hubs[^1] = RopeHubs(game);
            }
            // A player skips the moves of a rope that has already come free (a slower one may see that happen sooner).
            if (move.Rope < now.Length && now[move.Rope] < 0) continue;
            if (Refusal(game, move) is { } why) return new PlaythroughResult(PlaythroughEnd.Refused, k, hubs, null, $"move {k + 1}: {why}");
            var movesLeft = game.MovesLeft;
            var gesture = gestureOf(made);
            lastTouched = game.Engine.Time.Time + HeadlessGame.Frame;
            game.PlayMove(move.Rope, move.Hub, gesture);
            lastEnded = game.Engine.Time.Time;
            made++;
            if (game.MovesLeft == movesLeft && movesLeft > 0)
                return new PlaythroughResult(PlaythroughEnd.Refused, k, hubs, null,
                    $"move {k + 1}: the {gesture} was not taken as a move{(HubHolder(game, move) is { } holder ? $" (hub {move.Hub} holds rope {holder})" : "")}");
        }

        // The counter's failure check starts at the release, a few frames into the last drag.
        var released = game.Engine.Time.Time;
        tangles.Add($"last release at {released:0.00} s");
        var observeAt = observedAt(lastEnded);
        var stopAt = Math.Max(observeAt, released + aftermath);
        int[]? final = null;
        while (game.Engine.Time.Time + 1e-6 < stopAt && end is not PlaythroughEnd.Completed)
        {
            game.Step();
            if (tangles.Count == moveCount && game.Engine.Time.Time >= released + 0.45) tangles.Add($"0.45 s after the last release: {TangleReport.Describe(game)}");
            if (final is null && game.Engine.Time.Time + 1e-6 >= observeAt) final = RopeHubs(game);
        }
        hubs.Add(final ?? RopeHubs(game));
        var ended = end ?? PlaythroughEnd.Unfinished;
        return new PlaythroughResult(ended, moveCount, hubs, endedAt, ended == PlaythroughEnd.Completed ? null : string.Join(Environment.NewLine, [.. tangles, $"at the end: {TangleReport.Describe(game)}"]),
            released);
    }

    // The hub is not asked about: one that an end is still leaving (sliding away after a tap) is free by the time the
    // hand gets there, and a move into a hub that is still held is not taken, which is told above.
    private static string? Refusal(HeadlessGame game, LevelMove move)
    {
        if (move.Rope >= game.Generator.GetRopes().Length) return $"there is no rope {move.Rope}";
        if (move.Hub >= game.Generator.GetHubs().Length) return $"there is no hub {move.Hub}";
        return null;
    }

    /// <summary>A player waits this long at most for the hub they aim at to be let go of.</summary>
    public const float HubWaitSeconds = 2f;

    // A player aims at a hub they see free: while another end is in it (a rope about to be pulled away, or an end
    // still sliding in) they wait, as long as it takes for it to go or at most HubWaitSeconds. True when they waited.
    private static bool WaitForHub(HeadlessGame game, LevelMove move, Func<bool> ended)
    {
        var waited = false;
        for (var t = 0f; t < HubWaitSeconds && !ended() && HubHolder(game, move) is { } holder && holder != move.Rope; t += HeadlessGame.Frame)
        {
            game.Step();
            waited = true;
        }
        return waited;
    }

    private static int? HubHolder(HeadlessGame game, LevelMove move) =>
        move.Hub < game.Generator.GetHubs().Length && game.Generator.GetHubs()[move.Hub] is { isConnected: true, currentRope: { } held } ? Array.IndexOf(game.Generator.GetRopes(), held) : null;

    private static bool InPlay(HeadlessGame game, RopeEnd end) =>
        end.IsAlive && !end.IsRemoving && (game.Engine.Scenes.FindObjectOfType<RopeRemoving>()?.GetActiveRopesEnds().Contains(end) ?? false);

    /// <summary>Every first move of the level: each rope into each free hub.</summary>
    public static IEnumerable<LevelMove> FirstMoves(LevelParameters level)
    {
        var taken = level.ropeSettings.Select(r => r.hubIndex).ToHashSet();
        foreach (var rope in level.ropeSettings)
            for (var hub = 0; hub < MainSceneLayout.HubCount; hub++)
                if (!taken.Contains(hub)) yield return new LevelMove(rope.startPointIndex, hub);
    }

    /// <summary>For each rope by start point: the index of its hub, or -1 once it is cleared.</summary>
    public static int[] RopeHubs(HeadlessGame game)
    {
        var hubs = game.Generator.GetHubs();
        return game.Generator.GetRopes()
            .Select(end => end is not null && InPlay(game, end) && end.currentHub is { } hub ? Array.IndexOf(hubs, hub) : -1)
            .ToArray();
    }
}
