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
        gesture ??= MoveGesture.ScriptDrag;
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
        var lastEnded = 0.0;
        for (var k = 0; k < moves.Count; k++)
        {
            game.StepUntilDue(pacing.Due(k, lastEnded));
            var now = RopeHubs(game);
            hubs.Add(now);
            tangles.Add($"before move {k + 1}: {TangleReport.Describe(game)}");
            if (end is { } early) return new PlaythroughResult(early, k, hubs, endedAt);
            // A player skips the moves of a rope that has already come free (a slower one may see that happen sooner).
            if (moves[k].Rope < now.Length && now[moves[k].Rope] < 0) continue;
            if (Refusal(game, moves[k]) is { } why) return new PlaythroughResult(PlaythroughEnd.Refused, k, hubs, null, $"move {k + 1}: {why}");
            var movesLeft = game.MovesLeft;
            game.PlayMove(moves[k].Rope, moves[k].Hub, gesture);
            lastEnded = game.Engine.Time.Time;
            if (game.MovesLeft == movesLeft && movesLeft > 0)
                return new PlaythroughResult(PlaythroughEnd.Refused, k, hubs, null, $"move {k + 1}: the {gesture} was not taken as a move");
        }

        // The counter's failure check starts at the release, a few frames into the last drag.
        var released = game.Engine.Time.Time;
        tangles.Add($"last release at {released:0.00} s");
        var observeAt = pacing.Due(moves.Count, lastEnded);
        var stopAt = Math.Max(observeAt, released + aftermath);
        int[]? final = null;
        while (game.Engine.Time.Time + 1e-6 < stopAt && end is not PlaythroughEnd.Completed)
        {
            game.Step();
            if (tangles.Count == moves.Count && game.Engine.Time.Time >= released + 0.45) tangles.Add($"0.45 s after the last release: {TangleReport.Describe(game)}");
            if (final is null && game.Engine.Time.Time + 1e-6 >= observeAt) final = RopeHubs(game);
        }
        hubs.Add(final ?? RopeHubs(game));
        var ended = end ?? PlaythroughEnd.Unfinished;
        return new PlaythroughResult(ended, moves.Count, hubs, endedAt, ended == PlaythroughEnd.Completed ? null : string.Join(Environment.NewLine, [.. tangles, $"at the end: {TangleReport.Describe(game)}"]));
    }

    private static string? Refusal(HeadlessGame game, LevelMove move)
    {
        var ends = game.Generator.GetRopes();
        var hubs = game.Generator.GetHubs();
        if (move.Rope >= ends.Length) return $"there is no rope {move.Rope}";
        if (move.Hub >= hubs.Length) return $"there is no hub {move.Hub}";
        if (hubs[move.Hub].isConnected) return $"hub {move.Hub} holds rope {Array.IndexOf(ends, hubs[move.Hub].currentRope)}";
        return null;
    }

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
