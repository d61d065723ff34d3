using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Harness;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>
/// The level is judged from its tangle the moment a move's end is home, in real frames: freed ropes go at once, the
/// level is completed with the last, and a level that can no longer be won fails soon after the move that lost it.
/// </summary>
public sealed class TangleJudgementTests
{
    private const int FewFrames = 3;
    // An end this near its socket is home.
    private const float Home = 1e-3f;

    private sealed class Judged : IDisposable
    {
        public readonly GameBoot Game;
        public double? CompletedAt;
        public double? FailedAt;

        public Judged(Tanglemoor.Game.Level.LevelParameters level)
        {
            Game = new GameBoot([level]);
            LevelEnding.LevelCompleted.Subscribe(OnCompleted);
            LevelEnding.LevelFailed.Subscribe(OnFailed);
            Game.StartPlay();
            Game.StepSeconds(1.5f);
        }

        private void OnCompleted() => CompletedAt ??= Game.Engine.Time.Time;
        private void OnFailed() => FailedAt ??= Game.Engine.Time.Time;

        public RopeEnd End(int rope) => Game.Generator.GetRopes()[rope];

        /// <summary>Drags the rope to the hub and steps until its end is home in the socket: the frames that took.</summary>
        public int Move(int rope, int hub)
        {
            Game.DragRopeToHub(rope, hub);
            var end = End(rope);
            var frames = 0;
            while (end.IsAlive && !end.IsRemoving && Vector3.Distance(end.Transform.Position, RopeMoving.Instance!.Hubs[hub].GetConnectPos()) > Home)
            {
                Assert.True(++frames < 120, $"rope {rope} never reached hub {hub}");
                Game.Step();
            }
            return frames;
        }

        public void Dispose()
        {
            LevelEnding.LevelCompleted.Unsubscribe(OnCompleted);
            LevelEnding.LevelFailed.Unsubscribe(OnFailed);
            Game.Dispose();
        }
    }

    [Fact]
    public void Each_rope_the_right_moves_free_is_pulled_away_within_a_few_frames_of_the_last_ends_arrival_and_the_level_completes()
    {
        // Two ropes a full turn round each other, laid out crossed: three passes unwind them.
        using var play = new Judged(GameBoot.Level(2, 1, (0, 1), (1, 0)));
        play.Move(1, 2);
        play.Move(0, 3);
        play.Game.Step(FewFrames);
        Assert.False(play.End(0).IsRemoving || play.End(1).IsRemoving, "ropes still wound were pulled away");
        play.Move(1, 4);
        var arrived = play.Game.Engine.Time.Time;
        play.Game.Step(FewFrames);
        Assert.True(play.End(0).IsRemoving && play.End(1).IsRemoving, "the freed ropes were not pulled away within a few frames of the move's end");
        Assert.NotNull(play.CompletedAt);
        Assert.InRange(play.CompletedAt.Value - arrived, 0, FewFrames * HeadlessGame.Frame + 1e-6);
        Assert.Null(play.FailedAt);
    }

    [Fact]
    public void Moves_that_leave_the_level_unwinnable_fail_it_soon_though_moves_are_left()
    {
        // One and a half turns need three passes; with four moves, two that pass nothing leave two for three.
        var level = GameBoot.Level(3, -1, (0, 4), (1, 5));
        level.steps = 4;
        using var play = new Judged(level);
        play.Move(0, 3);
        play.Game.StepSeconds(2f);
        Assert.Null(play.FailedAt);
        play.Move(0, 2);
        var moved = play.Game.Engine.Time.Time;
        play.Game.StepSeconds(2f);
        Assert.Equal(2, play.Game.MovesLeft);
        Assert.NotNull(play.FailedAt);
        Assert.InRange(play.FailedAt.Value - moved, 0, 1.5);
        Assert.Null(play.CompletedAt);
    }

    [Fact]
    public void The_last_move_spent_on_a_wound_level_fails_it_within_a_second_and_a_half()
    {
        var level = GameBoot.Level(2, 1, (0, 1), (1, 0));
        level.steps = 1;
        using var play = new Judged(level);
        play.Game.DragRopeToHub(1, 2);
        var released = play.Game.Engine.Time.Time;
        play.Game.StepSeconds(1.6f);
        Assert.NotNull(play.FailedAt);
        Assert.InRange(play.FailedAt.Value - released, 0, 1.5);
    }

    [Fact]
    public void A_move_into_the_extra_hub_is_a_move_of_the_tangle_and_a_cut_rope_leaves_it()
    {
        // Half a turn: the left end carried right past the other into the extra hub unwinds them.
        using var play = new Judged(GameBoot.Level(1, 1, (0, 3), (1, 4), (2, 5)));
        play.Game.Engine.Scenes.FindObjectOfType<AdditionalHubActivating>()!.ActivateHub();
        play.Game.StepSeconds(1.2f);
        var remover = play.Game.Engine.Scenes.FindObjectOfType<RopeRemoving>()!;
        Assert.True(remover.RemoveRopeByEnd(play.End(1)));
        Assert.Equal(-1, remover.Tangle!.HubOf(1));
        play.Move(0, 6);
        play.Game.Step(FewFrames);
        Assert.True(play.End(0).IsRemoving && play.End(2).IsRemoving, $"the ropes were left in {remover.Tangle}");
        Assert.NotNull(play.CompletedAt);
    }
}
