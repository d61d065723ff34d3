using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>
/// Ropes pass through nothing in real play: moves dragged with the pointer, each end gliding into its new socket.
/// The two levels are ones where an end is carried out of a tight braid clear across the table: the rope wound
/// round the other takes up its slack in a crack far faster than the end moves.
/// </summary>
public sealed class RopesInPlayTests
{
    private static readonly LevelParameters TwoRopesTwoTurns = Level(4, 1, [2, 1]);
    private static readonly LevelParameters ThreeRopesBack = Level(3, -1, [4, 0, 5]);

    public static TheoryData<string, string> Plays() => new()
    {
        { "two ropes", "standard" },
        { "two ropes", "at rest" },
        { "three ropes", "at rest" },
        { "three ropes", "patient" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void An_end_carried_out_of_a_braid_to_a_far_socket_passes_through_no_rope(string level, string pace)
    {
        var (parameters, moves) = level == "two ropes"
            ? (TwoRopesTwoTurns, Moves((1, 0), (0, 1), (1, 5)))
            : (ThreeRopesBack, Moves((1, 1), (0, 2), (1, 0), (0, 1), (1, 5)));
        var pacing = new[] { MovePacing.Standard, MovePacing.AtRest, MovePacing.Patient }.Single(p => p.ToString().StartsWith(pace, StringComparison.Ordinal));
        RopeCrossingWatch? watch = null;
        RopeSolver? solver = null;

        LevelPlaythrough.Play(parameters, moves, pacing, 1, LevelPlaythrough.ChainAftermath, game =>
        {
            solver = game.Engine.Scenes.FindObjectOfType<RopeSolverHost>()!.Solver!;
            watch = new RopeCrossingWatch(solver, () => game.Engine.Time.Time, 2 * RopeGenerating.BlueprintThickness);
        });

        Assert.True(watch!.CrossingEvents == 0, $"{watch.CrossingEvents} crossing events: {string.Join("; ", watch.Events)}");
        // Taken out in front of the braid, the end no longer yanks the other rope into a crack; should one come, it
        // is caught by running those few steps finer, never the whole play.
        Assert.InRange(solver!.FineSteps, 0, solver.StepCount / 20);
    }

    [Fact]
    public void A_rope_still_wound_round_another_is_not_pulled_away_when_a_swing_carries_it_clear_for_a_moment()
    {
        // Wound one and a half turns, then one pass: the two ropes still hang wound round each other. Just after
        // the long last move the swing holds their sample points apart at the half-second check; at rest they touch.
        var level = Level(3, -1, [5, 4]);
        var result = LevelPlaythrough.Play(level, Moves((1, 3), (0, 0)), MovePacing.Person(3.0), 1, LevelPlaythrough.PersonAftermath);
        Assert.True(result.End != PlaythroughEnd.Completed, result.Describe(Moves((1, 3), (0, 0))));
        Assert.DoesNotContain(-1, result.HubsBeforeMove[^1]);
    }

    [Fact]
    public void A_last_move_that_frees_the_ropes_completes_the_level_though_they_rest_after_the_failure_check()
    {
        // Level 1's untangling with no move to spare: the ropes come to rest, and are pulled away, only after the
        // moves counter's 1.3 s failure check, which waits for the tangle checks still looking.
        var level = Level(2, 1, [1, 0]);
        level.steps = 3;
        var moves = Moves((1, 2), (0, 3), (1, 4));
        var result = LevelPlaythrough.Play(level, moves, MovePacing.Person(3.0), 1, LevelPlaythrough.PersonAftermath);
        Assert.True(result.End == PlaythroughEnd.Completed, result.Describe(moves));
    }

    private static LevelParameters Level(int halfTurns, int direction, int[] hubs) => new()
    {
        tieUpStrength = halfTurns,
        tieUpDirection = direction,
        steps = 6,
        ropeSettings = hubs.Select((hub, start) => new RopeSettings(start, hub)).ToArray(),
    };

    private static LevelMove[] Moves(params (int Rope, int Hub)[] moves) => moves.Select(m => new LevelMove(m.Rope, m.Hub)).ToArray();
}
