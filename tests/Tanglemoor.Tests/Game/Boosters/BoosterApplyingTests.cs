/*
 * Plays a level of three wound ropes in simulated frames and checks what the extra moves, extra
 * hub and cut boosters do to it. Every test starts through Play, which boots the game and waits
 * for the ropes to be ready, then presses buttons by name and taps or drags at screen points.
 * Tests keep a reference to the store they pass in, so they can read the saved booster counts
 * beside the live state. The helpers below look up the current singletons on each use, so they
 * work only once Play has run.
 */
using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>The boosters acting on a level, pressed through their buttons and played through the pointer, in real frames.</summary>
public class BoosterApplyingTests
{
    // Three ropes wound a full turn: none is clear of the others, so only the cut takes one away.
    private static LevelParameters Wound(int steps = 10)
    {
        // The tests count on this layout: end 0 starts in hub 0, and hub 1 starts free.
        var level = GameBoot.Level(2, 1, (0, 0), (1, 2), (2, 4));
        level.steps = steps;
        return level;
    }

    private static GameBoot Play(MemoryKeyValueStore? store = null, int steps = 10)
    {
        var game = new GameBoot([Wound(steps)], store: store);
        game.StartPlay();
        game.StepSeconds(2.5f); // the rod has turned and the tangle detector holds the ropes
        return game;
    }

    /// <summary>
    /// Dropping nulls can shift the later indexes, so tests put an end in a local variable before
    /// cutting instead of indexing again afterwards.
    /// </summary>
    private static RopeEnd[] Ends => RopeGenerating.Instance!.GetRopes().Where(e => e is not null).ToArray()!;
    private static BoosterApplying Applying => BoostersCounting.Instance!.GetComponent<BoosterApplying>()!;
    private static bool Outlined(RopeEnd end) => end.outline!.Enabled;

    /// <summary>
    /// Throws when the rope has no screen target, so a test cannot go on as though a tap had
    /// landed.
    /// </summary>
    private static void TapRope(GameBoot game, int rope) =>
        game.Tap(new Tanglemoor.Game.Scripting.GameScriptTargets().RopeEnd(rope) ?? throw new InvalidOperationException($"rope {rope}"));

    // Above the table, clear of the ropes and of the controls.
    private static readonly Vector2 EmptySpace = new(520f, 420f);

    [Fact]
    public void Five_more_moves_for_each_booster_any_number_of_times()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Cut", 2);
        store.SetInt("AddMoves", 3);
        store.SetInt("AddHub", 2);
        // Starting from 4 moves, one booster gives 9 and two more give 19. The fourth press finds
        // a count of 0 and changes nothing.
        using var game = Play(store, steps: 4);
        game.Click("addMovesBoosterButton");
        Assert.Equal(9, game.MovesLeft);
        Assert.Equal(2, store.GetInt("AddMoves"));
        game.Click("addMovesBoosterButton");
        game.Click("addMovesBoosterButton");
        Assert.Equal(19, game.MovesLeft);
        Assert.Equal(0, store.GetInt("AddMoves"));
        game.Click("addMovesBoosterButton");
        Assert.Equal(19, game.MovesLeft);
    }

    [Fact]
    public void The_extra_hub_comes_once_per_level_after_the_camera_glide_and_takes_a_move()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        var camera = Camera.Main!;
        var start = camera.Transform.Position;
        var hubs = new List<RopeEndHub>();
        AdditionalHubActivating.HubActivated.Subscribe(hubs.Add);
        try
        {
            game.Click("addHubBoosterButton");
            // The booster is spent on the press, before the hub exists: the list of activated hubs
            // is still empty 0.4 seconds later.
            Assert.Equal(1, store.GetInt("AddHub"));
            game.StepSeconds(0.4f);
            Assert.Empty(hubs);
            Assert.NotEqual(start, camera.Transform.Position);
            // This makes 0.85 seconds since the press. The glide was under way at 0.4, and by now
            // the camera must rest exactly at its booster position with the hub in place.
            game.StepSeconds(0.45f);
            var extra = Assert.Single(hubs);
            Assert.True(extra.SceneObject.ActiveInHierarchy);
            Assert.Equal(MainSceneLayout.BoosterCameraPosition, camera.Transform.Position);
            Assert.Contains("PlayHubAdd", FeedBackPlaying.Instance!.Played);
            Assert.True(BoostersCounting.Instance!.boosters[(int)BoosterType.AddHub].GetDisableState());

            // The button is now disabled, so a second press must neither spend another booster nor
            // raise the event again.
            game.Click("addHubBoosterButton");
            game.StepSeconds(1f);
            Assert.Equal(1, store.GetInt("AddHub"));
            Assert.Single(hubs);

            var moves = game.MovesLeft;
            // Hub number 6 is the extra one, as the Assert.Same below confirms.
            game.DragRopeToHub(1, 6);
            game.StepSeconds(0.5f);
            Assert.Equal(moves - 1, game.MovesLeft);
            Assert.Same(extra, Ends[1].currentHub);

            // Loading a level must undo the booster entirely: the button works again, the camera
            // is back, and the hub list has its normal length. The extra hub may be either missing
            // or inactive.
            game.Engine.Scenes.FindObjectOfType<LevelTransition>()!.LoadLevel();
            game.Step(2);
            Assert.False(BoostersCounting.Instance.boosters[(int)BoosterType.AddHub].GetDisableState());
            Assert.Equal(MainSceneLayout.CameraPosition, Camera.Main!.Transform.Position);
            Assert.False(SceneObject.Find("ExtraHub")?.ActiveInHierarchy ?? false);
            Assert.Equal(MainSceneLayout.HubCount, RopeMoving.Instance!.Hubs.Count);
        }
        finally
        {
            // The event is static and would outlive this game. Two delegates made from hubs.Add
            // compare equal, so this one matches the subscription made above.
            AdditionalHubActivating.HubActivated.Unsubscribe(hubs.Add);
        }
    }

    [Fact]
    public void A_cut_outlines_the_ends_and_the_next_pick_removes_that_rope_and_spends_one()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        game.Click("cutBoosterButton");
        Assert.All(Ends, end => Assert.True(Outlined(end)));
        // Longer than the fifth of a second a cut needs to arm, so the tap below takes effect
        // within one frame.
        game.StepSeconds(0.3f);
        var target = Ends[1];
        var moves = game.MovesLeft;
        TapRope(game, 1);
        game.Step();
        Assert.True(target.IsRemoving);
        Assert.Equal(1, store.GetInt("Cut"));
        // A cut spends a booster but no move.
        Assert.Equal(moves, game.MovesLeft);
        Assert.All(Ends, end => Assert.False(Outlined(end)));
        Assert.Equal(2, game.Engine.Scenes.FindObjectOfType<RopeRemoving>()!.GetActiveRopesEnds().Count);
    }

    [Fact]
    public void A_pick_within_the_first_fifth_of_a_second_is_cut_when_it_is_over_and_a_second_press_spends_nothing_more()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        game.Click("cutBoosterButton");
        // Pressed again while the first cut is still pending; the count of 1 checked at the end
        // shows that only one booster was spent.
        game.Click("cutBoosterButton");
        var target = Ends[0];
        TapRope(game, 0);
        // The early pick is remembered, not acted on: nothing is removed at the tap, and the rope
        // goes once the 0.2 seconds have passed.
        Assert.False(target.IsRemoving);
        game.StepSeconds(0.2f);
        Assert.True(target.IsRemoving);
        game.StepSeconds(0.3f);
        Assert.Equal(1, store.GetInt("Cut"));
        Assert.Equal(2, game.Engine.Scenes.FindObjectOfType<RopeRemoving>()!.GetActiveRopesEnds().Count);
        Assert.False(Applying.IsCutPending);
    }

    [Fact]
    public void A_pick_of_empty_space_disarms_and_the_next_pick_of_an_end_is_swallowed()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        game.Click("cutBoosterButton");
        game.StepSeconds(0.3f);
        game.Tap(EmptySpace);
        game.Step();
        Assert.All(Ends, end => Assert.False(Outlined(end)));
        // The outlines are gone, yet the booster still counts as started. That leftover state is
        // what swallows the next pick, and the pick clears it.
        Assert.True(Applying.IsBoosterStarted);
        Assert.Equal(2, store.GetInt("Cut"));

        // The first pick after a disarm only names a target: nothing is cut, spent, lifted or moved.
        var end = Ends[2];
        var at = end.Transform.Position;
        TapRope(game, 2);
        game.StepSeconds(0.5f);
        Assert.False(Applying.IsBoosterStarted);
        Assert.False(end.IsRemoving);
        Assert.Equal(2, store.GetInt("Cut"));
        Assert.True(Vector3.Distance(at, end.Transform.Position) < 0.05f);
        // A selection matters only while a hub is awaited, so outside that state the check passes
        // whatever SelectedRope holds.
        Assert.Null(RopeMoving.Instance!.IsWaitingForHub ? RopeMoving.Instance.SelectedRope : null);

        // The one after that plays as usual.
        TapRope(game, 2);
        Assert.True(RopeMoving.Instance.IsWaitingForHub);
    }

    [Theory]
    [InlineData(0)] // the hub the cut rope's end leaves, free once it is cut
    [InlineData(1)] // a hub that was free all along
    public void After_a_cut_no_end_stays_selected_and_a_tap_on_a_free_hub_plugs_nothing_into_it(int hub)
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        var cut = Ends[0];
        var other = Ends[1];
        game.Click("cutBoosterButton");
        game.StepSeconds(0.3f);
        TapRope(game, 0);
        game.Step();
        Assert.True(cut.IsRemoving);
        Assert.Null(RopeMoving.Instance!.SelectedRope);

        // Taken after the cut, so the tap on the hub alone is measured: with no end selected it
        // must cost no move and connect nothing.
        var moves = game.MovesLeft;
        var target = game.Generator.GetHubs()[hub];
        game.Tap(new Tanglemoor.Game.Scripting.GameScriptTargets().Hub(hub)!.Value);
        game.StepSeconds(1.5f);
        Assert.Equal(moves, game.MovesLeft);
        Assert.False(target.isConnected);

        // The hub still takes a rope in play.
        game.DragRopeToHub(1, hub);
        // Shows that the hub was left empty, not disabled: an ordinary drag still connects the
        // other end and costs one move.
        game.StepSeconds(0.5f);
        Assert.Same(target, other.currentHub);
        Assert.Equal(moves - 1, game.MovesLeft);
    }

    [Fact]
    public void With_an_end_lifted_the_cut_takes_the_end_picked_and_the_lifted_one_comes_back_down()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        var lifted = Ends[0];
        // Remembered while the end is still plugged in, because the test must later prove that it
        // returned to this same hub and position.
        var home = lifted.currentHub!;
        TapRope(game, 0);
        Assert.True(RopeMoving.Instance!.IsWaitingForHub);
        game.Click("cutBoosterButton");
        game.StepSeconds(0.3f);
        var picked = Ends[2];
        TapRope(game, 2);
        game.StepSeconds(0.5f);
        Assert.True(picked.IsRemoving);
        Assert.False(lifted.IsRemoving);
        Assert.Null(RopeMoving.Instance.SelectedRope);
        Assert.Same(home, lifted.currentHub);
        Assert.True(Vector3.Distance(home.GetConnectPos(), lifted.Transform.Position) < 1e-3f);
        Assert.True(lifted.IsColliderEnabled);
        Assert.Equal(1, store.GetInt("Cut"));
    }

    [Fact]
    public void An_end_picked_again_before_its_cut_lands_is_let_go_once_its_rope_goes()
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        var end = Ends[1];
        game.Click("cutBoosterButton");
        // Tapped without waiting, so the cut is still pending when the end is picked up again
        // below.
        TapRope(game, 1);
        // Taken up again while the cut waits out its fifth of a second, and carried towards a free hub.
        var targets = new Tanglemoor.Game.Scripting.GameScriptTargets();
        var from = targets.RopeEnd(1)!.Value;
        var to = targets.Hub(1)!.Value;
        game.Pointer(from, true);
        // Twelve frames carry the end only halfway, and the cut lands during them with the pointer
        // still down. The rest of the drag then runs with a rope that is already being removed.
        game.Pointer(Vector2.Lerp(from, to, 0.5f), true, frames: 12);
        Assert.True(end.IsRemoving);
        var moves = game.MovesLeft;
        game.Pointer(to, true, frames: 4);
        game.Pointer(to, false);
        game.StepSeconds(1f);
        // Releasing over the free hub must charge no move and connect nothing, since the drag
        // ended when the rope went.
        Assert.Equal(moves, game.MovesLeft);
        Assert.False(game.Generator.GetHubs()[1].isConnected);
        Assert.Null(RopeMoving.Instance!.SelectedRope);
    }

    /// <summary>
    /// The two waits fall on either side of the 0.2 second arming delay, so leaving is tested with
    /// the cut pending and with it armed.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // pressed, not yet armed
    [InlineData(0.3f)] // armed
    public void A_cut_left_by_going_home_is_over_and_the_next_levels_first_tap_lifts_the_end(float waited)
    {
        var store = new MemoryKeyValueStore();
        using var game = Play(store);
        game.Click("cutBoosterButton");
        game.StepSeconds(waited);
        game.Engine.Keyboard.Press(Tanglemoor.Platform.Input.EditKey.Escape);
        game.StepSeconds(0.6f);
        game.Click("goHomeYesButton");
        game.StepSeconds(1f);
        game.Click("playButton");
        game.StepSeconds(2.5f);
        Assert.False(Applying.IsBoosterStarted);
        Assert.False(Applying.IsCutPending);

        var end = Ends[1];
        TapRope(game, 1);
        game.StepSeconds(0.5f);
        Assert.True(RopeMoving.Instance!.IsWaitingForHub);
        Assert.Same(end, RopeMoving.Instance.SelectedRope);
        Assert.False(end.IsRemoving);
        // No rope was picked before leaving, so the abandoned cut cost nothing.
        Assert.Equal(2, store.GetInt("Cut"));
    }

    [Fact]
    public void A_cut_with_none_left_outlines_nothing_and_asks_for_an_ad()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Cut", 0);
        using var game = Play(store);
        // Installed after the game has booted and before the press, so the single ask counted
        // below comes from that press.
        var ads = AdDouble.Install();
        game.Click("cutBoosterButton");
        Assert.Equal(1, ads.Asks);
        Assert.All(Ends, end => Assert.False(Outlined(end)));
        Assert.False(Applying.IsCutPending);
    }

    [Fact]
    public void Cutting_the_last_rope_completes_the_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Cut", 5);
        using var game = Play(store);
        for (var rope = 0; rope < 3; rope++)
        {
            // The level may end before the third cut, and the booster must not be pressed after
            // that.
            if (LevelEnding.LevelEnded) break;
            game.Click("cutBoosterButton");
            TapRope(game, rope);
            // Longer than the arming delay, so each cut lands before the next press.
            game.StepSeconds(0.25f);
        }
        game.StepSeconds(0.5f);
        Assert.True(LevelEnding.LevelEnded);
        Assert.True(SceneObject.Find("LevelCompletedScreen")?.ActiveInHierarchy);
        // Completing the level also saves progress: the stored level number has moved on to 2.
        Assert.Equal(2, store.GetInt(LevelSaving.LastLevelNumberKey));
    }
}
