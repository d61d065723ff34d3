using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>Right moves made the way hands make them, in real frames: quick taps, releases between hubs, carries that go home.</summary>
public class RopeHandTests
{
    private static GameBoot Play(LevelParameters level)
    {
        var game = new GameBoot([level]);
        game.StepSeconds(1.2f); // ends plugged in, the tangle detector loaded
        game.StartPlay();
        return game;
    }

    private static RopeEnd End(GameBoot game, int rope) => game.Generator.GetRopes()[rope];
    private static RopeEndHub Hub(GameBoot game, int hub) => game.Generator.GetHubs()[hub];
    private static Vector2 EndOnScreen(GameBoot game, int rope) => game.ScreenOf(End(game, rope).Transform.Position);
    private static Vector2 HubOnScreen(GameBoot game, int hub) => game.ScreenOf(Hub(game, hub).GetConnectPos());

    [Fact]
    public void The_next_end_tapped_while_the_last_one_still_slides_stays_picked_and_moves()
    {
        using var game = Play(GameBoot.Level(2, 1, (0, 1), (1, 4))); // wound: no rope comes away meanwhile
        var moves = game.MovesLeft;
        game.Tap(EndOnScreen(game, 0));
        game.Tap(HubOnScreen(game, 2));
        game.StepSeconds(0.05f);
        game.Tap(EndOnScreen(game, 1)); // within the slide: the first end has not arrived yet
        game.StepSeconds(0.5f);
        Assert.Same(End(game, 1), RopeMoving.Instance!.SelectedRope);
        Assert.True(RopeMoving.Instance.IsWaitingForHub);

        game.Tap(HubOnScreen(game, 3));
        game.StepSeconds(0.5f);
        Assert.Equal(moves - 2, game.MovesLeft);
        Assert.Same(Hub(game, 2), End(game, 0).currentHub);
        Assert.Same(Hub(game, 3), End(game, 1).currentHub);
        Assert.Null(RopeMoving.Instance.SelectedRope);
        Assert.True(End(game, 1).IsColliderEnabled, "the end can be picked again");
    }

    // A slide along the hub row from a rope's own hub, let go part of the way from hub 2 to hub 3 (0.5: midway).
    [Theory]
    [InlineData(0, 0.7f, 3)]
    [InlineData(0, 0.3f, 2)]
    [InlineData(0, 0.5f, 3)] // carried to the right: the tie goes to the hub on the right
    [InlineData(1, 0.5f, 2)] // carried to the left: to the hub on the left
    public void An_end_let_go_between_hubs_goes_to_the_hub_nearest_the_release_on_screen(int rope, float along, int expected)
    {
        using var game = Play(GameBoot.Level(0, 1, (0, 1), (1, 4)));
        var moves = game.MovesLeft;
        var release = Vector2.Lerp(HubOnScreen(game, 2), HubOnScreen(game, 3), along);
        game.Drag(EndOnScreen(game, rope), release, steps: 40);
        game.StepSeconds(0.5f);
        Assert.Equal(moves - 1, game.MovesLeft);
        Assert.Same(Hub(game, expected), End(game, rope).currentHub);
    }

    [Fact]
    public void A_carry_that_goes_home_leaves_the_ropes_wound_as_they_were()
    {
        // Wound a full turn; after one move, rope 0 is held out at the far right through the tangle check's rest
        // wait and let go over its own hub: no rope is pulled away, and no move is counted.
        using var game = Play(GameBoot.Level(2, 1, (0, 1), (1, 0)));
        game.Drag(EndOnScreen(game, 1), HubOnScreen(game, 2) + new Vector2(0, -40));
        var from = EndOnScreen(game, 0);
        game.Pointer(from, true);
        var far = HubOnScreen(game, 5) + new Vector2(0, -120);
        for (var k = 1; k <= 20; k++) game.Pointer(Vector2.Lerp(from, far, k / 20f), true);
        game.Pointer(far, true, frames: (int)(7f / HeadlessGame.Frame)); // held out past the tangle check's rest wait
        Assert.False(End(game, 1).IsRemoving, "a rope was pulled away while the rope wound round it was out in the hand");

        var moves = game.MovesLeft;
        game.Drag(far, HubOnScreen(game, 1), steps: 40); // let go over its own hub: home, no move
        game.StepSeconds(RopeRemoving.RestWaitSeconds + 1f);
        Assert.Equal(moves, game.MovesLeft);
        Assert.Same(Hub(game, 1), End(game, 0).currentHub);
        Assert.False(End(game, 1).IsRemoving || End(game, 0).IsRemoving, "the ropes are still wound as they were");
    }

    private static readonly LevelParameters[] Catalogue = GameContent.Load(AssetPaths.Root).Levels;

    [Fact]
    public void Unwound_ropes_that_rest_near_each_other_are_pulled_away()
    {
        // Level 1's solution carried slowly at the quick pace: the ropes end unwound, but rest with their samples
        // within the removal distance; they cross nowhere, so they come away and the level is won.
        var level = Catalogue[0];
        var result = LevelPlaythrough.Play(level, level.solution, MovePacing.Standard, 1, LevelPlaythrough.PersonAftermath,
            gesture: MoveGesture.Carry(1.6, 150f));
        Assert.True(result.End == PlaythroughEnd.Completed, result.Describe(level.solution));
    }

    [Fact]
    public void A_press_on_an_end_while_another_glides_past_in_front_of_it_picks_the_end_pressed()
    {
        // Rope 0 slides along the row from hub 1 to hub 3: let go, it glides over, in front of rope 1's end in hub 2.
        static GameBoot SlideRopeZero()
        {
            var game = Play(GameBoot.Level(2, 1, (0, 1), (1, 2)));
            game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 3), steps: 20);
            return game;
        }
        int nearest;
        using (var look = SlideRopeZero())
        {
            var gaps = Enumerable.Range(0, 20).Select(_ => { look.Step(); return MathF.Abs(EndOnScreen(look, 0).X - EndOnScreen(look, 1).X); }).ToList();
            nearest = gaps.IndexOf(gaps.Min());
            Assert.True(gaps[nearest] < 20f, $"rope 0's end never passed in front of rope 1's: {string.Join(" ", gaps)}");
        }

        using var game = SlideRopeZero();
        game.Step(nearest + 1);
        game.Pointer(EndOnScreen(game, 1), true);
        Assert.Same(End(game, 1), RopeMoving.Instance!.SelectedRope);
    }

    [Fact]
    public void The_hub_a_tapped_end_slides_out_of_is_free_for_the_next_tap_at_once()
    {
        using var game = Play(GameBoot.Level(2, 1, (0, 1), (1, 4)));
        var moves = game.MovesLeft;
        game.Tap(EndOnScreen(game, 0));
        game.Tap(HubOnScreen(game, 2)); // rope 0 slides out of hub 1
        game.Tap(EndOnScreen(game, 1));
        game.Tap(HubOnScreen(game, 1)); // within the slide: rope 0 is still on its way out of hub 1
        game.StepSeconds(0.5f);
        Assert.Equal(moves - 2, game.MovesLeft);
        Assert.Same(Hub(game, 2), End(game, 0).currentHub);
        Assert.Same(Hub(game, 1), End(game, 1).currentHub);
        Assert.Same(End(game, 1), Hub(game, 1).currentRope);
    }

    [Fact]
    public void A_hub_a_tapped_end_slides_to_takes_no_other_end_meanwhile()
    {
        using var game = Play(GameBoot.Level(2, 1, (0, 1), (1, 4)));
        var moves = game.MovesLeft;
        game.Tap(EndOnScreen(game, 0));
        game.Tap(HubOnScreen(game, 2));
        game.Tap(EndOnScreen(game, 1));
        game.Tap(HubOnScreen(game, 2)); // rope 0 is sliding there
        game.StepSeconds(0.5f);
        Assert.Equal(moves - 1, game.MovesLeft);
        Assert.Same(Hub(game, 2), End(game, 0).currentHub);
        Assert.Same(End(game, 0), Hub(game, 2).currentRope);
        Assert.NotSame(Hub(game, 2), End(game, 1).currentHub);
    }

    [Fact]
    public void The_hub_of_a_rope_being_pulled_away_takes_the_next_end_at_once()
    {
        // Three ropes, half a turn: the first move (found in the braid) that frees a rope and leaves two wound.
        var level = GameBoot.Level(1, 1, (0, 0), (1, 2), (2, 4));
        var start = TangleBraid.FromLevel(level);
        var (move, freed) = BraidSearch.Moves(start).Select(m => (m, after: BraidSearch.After(start, m)))
            .Where(x => x.after.RopesInPlay == 2).Select(x => (x.m, rope: Enumerable.Range(0, 3).Single(r => x.after.HubOf(r) < 0))).First();
        var other = Enumerable.Range(0, 3).First(r => r != move.Rope && r != freed);
        var freedHub = freed == move.Rope ? move.Hub : level.ropeSettings[freed].hubIndex;

        using var game = Play(level);
        game.Drag(EndOnScreen(game, move.Rope), HubOnScreen(game, move.Hub));
        for (var frame = 0; frame < 60 && !End(game, freed).IsRemoving; frame++) game.Step();
        Assert.True(End(game, freed).IsRemoving, $"rope {freed} was not pulled away after {move.Rope}->{move.Hub}");
        Assert.False(End(game, freed).IsColliderEnabled, "the end reeling away can still be hit, in front of the hub it leaves");
        var moves = game.MovesLeft;
        game.Tap(EndOnScreen(game, other));
        game.Tap(HubOnScreen(game, freedHub)); // the freed rope is still reeling in
        Assert.Equal(moves - 1, game.MovesLeft);
        game.StepSeconds(0.5f);
        Assert.Same(Hub(game, freedHub), End(game, other).currentHub);
    }
}
