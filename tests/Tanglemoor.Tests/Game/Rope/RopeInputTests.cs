/*
 * Drives a booted game with taps, drags and held presses at screen points, then checks which end
 * is selected, where it sits, which hub it belongs to and how many moves remain. Play boots a
 * level with input live, and the small helpers turn rope and hub indexes into objects and screen
 * points, read afresh because ends move. Input state is looked up through the static
 * RopeMoving.Instance, so a game must be booted before it is used. Frames have to be stepped
 * between a gesture and its result, since slides, carries and tangle checks run over time.
 */
using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>Moves made through the real pointer path: screen points over rope ends and hubs, real frames.</summary>
public class RopeInputTests
{
    /// <summary>
    /// Takes one (start point, hub) pair per rope; a rope's position in the list is the index the
    /// helpers use, so (0, 1), (1, 4) puts rope 0 in hub 1 and rope 1 in hub 4. The ropes are not
    /// wound, so a move can set them free to be pulled away.
    /// </summary>
    private static GameBoot Play(params (int Start, int Hub)[] ropes)
    {
        var game = new GameBoot([GameBoot.Level(0, 1, ropes)]);
        game.StepSeconds(1.2f); // ends plugged in, the tangle detector loaded
        game.StartPlay();
        return game;
    }

    private static RopeEnd End(GameBoot game, int rope) => game.Generator.GetRopes()[rope];
    private static RopeEndHub Hub(GameBoot game, int hub) => game.Generator.GetHubs()[hub];
    private static Vector2 EndOnScreen(GameBoot game, int rope) => game.ScreenOf(End(game, rope).Transform.Position);
    /// <summary>
    /// Aims at the point where a plug sits, which is also what an end's position is compared with
    /// once it has arrived.
    /// </summary>
    private static Vector2 HubOnScreen(GameBoot game, int hub) => game.ScreenOf(Hub(game, hub).GetConnectPos());

    [Fact]
    public void A_tap_lifts_the_end_by_one_and_a_tap_on_a_free_hub_counts_the_move_then_slides_it_there()
    {
        // Wound round each other, so that the move frees neither and the end stays in its new socket.
        using var game = new GameBoot([GameBoot.Level(2, 1, (0, 1), (1, 4))]);
        game.StepSeconds(1.2f);
        game.StartPlay();
        var end = End(game, 0);
        var start = end.Transform.Position;
        game.Tap(EndOnScreen(game, 0));
        Assert.True(RopeMoving.Instance!.IsWaitingForHub);
        Assert.Equal(start.Y + 1f, end.Transform.Position.Y, 3);

        var moves = game.MovesLeft;
        game.Tap(HubOnScreen(game, 2));
        Assert.Equal(moves - 1, game.MovesLeft); // counted at the tap, before the slide
        // The move is already spent, but the end belongs to its old hub until the slide is under
        // way; 0.2 s later ownership has passed to hub 2, and by 0.32 s the plug is in the socket.
        Assert.Same(Hub(game, 1), end.currentHub);
        game.StepSeconds(0.2f);
        Assert.Same(Hub(game, 2), end.currentHub);
        Assert.False(Hub(game, 1).isConnected);
        game.StepSeconds(0.12f);
        Assert.True(Vector3.Distance(Hub(game, 2).GetConnectPos(), end.Transform.Position) < 1e-3f);
        Assert.True(end.IsColliderEnabled);
    }

    [Fact]
    public void While_an_end_is_lifted_pressing_another_end_changes_nothing()
    {
        using var game = Play((0, 1), (1, 4));
        game.Tap(EndOnScreen(game, 0));
        // Pressed and not released: the selection must survive the press itself, not just a
        // completed tap.
        game.Pointer(EndOnScreen(game, 1), true);
        Assert.Same(End(game, 0), RopeMoving.Instance!.SelectedRope);
        Assert.True(RopeMoving.Instance.IsWaitingForHub);
    }

    [Fact]
    public void Dragging_into_a_free_hub_is_one_move_and_dragging_back_home_is_none()
    {
        using var game = Play((0, 1), (1, 4));
        var moves = game.MovesLeft;
        // Screen Y grows downwards, so -40 lets go a little above the socket; hub 2 is still the
        // nearest.
        game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 2) + new Vector2(0, -40));
        Assert.Equal(moves - 1, game.MovesLeft);
        Assert.Same(Hub(game, 2), End(game, 0).currentHub);
        game.StepSeconds(0.2f);

        // Home is now hub 2, where the first drag left the end, so this second drag ends where it
        // began and the count stays at one move spent.
        game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 2) + new Vector2(10, -40));
        game.StepSeconds(0.2f);
        Assert.Equal(moves - 1, game.MovesLeft);
        Assert.Same(Hub(game, 2), End(game, 0).currentHub);
    }

    [Fact]
    public void A_hub_that_holds_an_end_is_never_a_target()
    {
        using var game = Play((0, 1), (1, 4));
        var moves = game.MovesLeft;
        // Let go nearest to the occupied hub 4, the end returns to hub 1 and no move is spent.
        game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 4) + new Vector2(0, -40));
        game.StepSeconds(0.2f);
        Assert.Equal(moves, game.MovesLeft);
        Assert.Same(Hub(game, 1), End(game, 0).currentHub);
        Assert.Same(End(game, 1), Hub(game, 4).currentRope);
    }

    [Fact]
    public void A_drag_stops_at_the_edge_of_the_dragging_area()
    {
        using var game = Play((0, 1), (1, 4));
        var end = End(game, 0);
        var from = EndOnScreen(game, 0);
        game.Pointer(from, true);
        // Without these frames the end would still be travelling, and the equality checks below
        // would fail for that reason alone.
        game.Pointer(from + new Vector2(0, -60), true, frames: 20); // the end catches up with the pointer
        var inside = end.Transform.Position;
        game.Pointer(game.ScreenOf(new Vector3(-3f, 6f, 1.4f)), true); // above hubsHeight + 4
        Assert.Equal(inside, end.Transform.Position);
        game.Pointer(game.ScreenOf(new Vector3(-4.2f, 2f, 1.4f)), true); // left of -3.8
        Assert.Equal(inside, end.Transform.Position);
        // Guards against an empty pass: an end that had never left its socket would also have
        // stayed put.
        Assert.True(inside.Y > 1f && inside.Y < 4.5f, $"end at {inside}");
    }

    [Fact]
    public void A_pointer_that_leaves_the_area_and_comes_back_far_away_does_not_jump_the_end_across()
    {
        using var game = Play((0, 1), (1, 4));
        var end = End(game, 0);
        var from = EndOnScreen(game, 0);
        game.Pointer(from, true);
        game.Pointer(from + new Vector2(0, -60), true, frames: 10);
        game.Pointer(game.ScreenOf(new Vector3(-2f, 7f, 2.8f)), true); // out over the top of the area
        var back = game.ScreenOf(new Vector3(3.2f, 2f, 2.8f)); // back in at the far side
        var fastest = 0f;
        var at = end.Transform.Position;
        // Samples the end once a frame and keeps its longest step, so a single jump shows up even
        // if the end finishes in the right place.
        for (var frame = 0; frame < 30; frame++)
        {
            game.Pointer(back, true);
            fastest = MathF.Max(fastest, Vector3.Distance(at, end.Transform.Position));
            at = end.Transform.Position;
        }
        Assert.True(fastest <= RopeEndRoute.Speed / 60f + 1e-3f, $"the end jumped {fastest:0.00} in a frame");
        // The speed limit alone would hold for an end that never moved, so it must also have
        // crossed to the far side.
        Assert.True(end.Transform.Position.X > 3f, $"the end caught up with the pointer: {end.Transform.Position}");
    }

    [Fact]
    public void Nearest_hub_ties_go_to_the_earlier_hub()
    {
        using var game = Play((0, 1), (1, 4));
        var hubs = game.Generator.GetHubs();
        // Equally far from hubs 2 and 3, and handed straight to the search, so no direction of
        // carry can settle the tie.
        var midway = (hubs[2].GetConnectPos() + hubs[3].GetConnectPos()) / 2f;
        Assert.Same(hubs[2], RopeMoving.Instance!.FindNearestHub(midway));
    }

    [Fact]
    public void With_input_off_nothing_responds()
    {
        using var game = Play((0, 1), (1, 4));
        RopeMoving.Instance!.canMove = false;
        // A picked end rises by one, so an unchanged position shows that the tap did not lift it.
        var before = End(game, 0).Transform.Position;
        game.Tap(EndOnScreen(game, 0));
        Assert.Null(RopeMoving.Instance.SelectedRope);
        Assert.Equal(before, End(game, 0).Transform.Position);
    }

    [Fact]
    public void A_rope_held_by_the_player_is_not_pulled_away_until_it_is_let_go()
    {
        using var game = Play((0, 1), (1, 4));
        var completed = false;
        // Subscribed before the first move, so that a completion at any point in the test is
        // caught.
        Tanglemoor.Game.Level.LevelEnding.LevelCompleted.Subscribe(() => completed = true);
        game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 0));
        var held = End(game, 1);
        // 360 frames are six seconds at 60 a second. Rope 0 is pulled away in that time, which
        // shows that the checks did run and that only the hold kept rope 1.
        game.Pointer(EndOnScreen(game, 1), true, frames: 360); // pressed and held through the checks, till the ropes rest
        Assert.True(End(game, 0).IsRemoving, "the free rope that was not held stays");
        Assert.False(held.IsRemoving);
        Assert.Same(held, RopeMoving.Instance!.SelectedRope);

        // Let go over the sky: the end goes home, no move is made.
        var sky = new Vector2(270f, 60f);
        game.Pointer(sky, true);
        game.Pointer(sky, false);
        // Allows a whole rest wait after the release, plus a second for the pull to begin.
        game.StepSeconds(RopeRemoving.RestWaitSeconds + 1f);
        Assert.Null(RopeMoving.Instance.SelectedRope);
        // By now the end may be reeling in or already gone; either one proves that it was taken.
        Assert.True(held.IsRemoving || !held.IsAlive, "once let go, the free rope is looked at again and pulled away");
        Assert.True(completed);
    }

    // A window opened from its button in play; the gesture made behind it after the given seconds (0.1: still fading in).
    [Theory]
    [InlineData("restartButton", 0.45f, false)]
    [InlineData("restartButton", 0.45f, true)]
    [InlineData("restartButton", 0.1f, false)]
    [InlineData("homeButton", 0.45f, false)]
    [InlineData("homeButton", 0.1f, true)]
    public void An_open_window_takes_the_pointer_and_the_ropes_behind_it_do_not_move(string windowButton, float after, bool taps)
    {
        using var game = Play((0, 1), (1, 4));
        var moves = game.MovesLeft;
        var end = End(game, 0);
        var resting = end.Transform.Position;
        // The button is found by its control name; a name that matches nothing has no value, and
        // the test stops here.
        game.Tap(new GameScriptTargets().Control(windowButton)!.Value);
        game.StepSeconds(after);
        if (taps)
        {
            game.Tap(EndOnScreen(game, 0));
            game.Tap(HubOnScreen(game, 2));
        }
        else game.Drag(EndOnScreen(game, 0), HubOnScreen(game, 2) + new Vector2(0, -40));
        // Longer than a slide takes, so a move wrongly accepted behind the window would have
        // reached its hub and be seen below.
        game.StepSeconds(0.5f);
        Assert.Equal(moves, game.MovesLeft);
        Assert.Same(Hub(game, 1), end.currentHub);
        Assert.Null(RopeMoving.Instance!.SelectedRope);
        Assert.True(Vector3.Distance(resting, end.Transform.Position) < 1e-3f, $"the end moved from {resting} to {end.Transform.Position}");
    }
}
