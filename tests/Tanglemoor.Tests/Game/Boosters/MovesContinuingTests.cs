using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>
/// The failed screen's "+5 moves", in real frames: the first level given a single move, played by its recorded
/// solution with the pointer until the moves run out, then continued from where it stood.
/// </summary>
public class MovesContinuingTests
{
    private static bool Active(string name) => SceneObject.Find(name) is not null;

    // The first shipped level with one move: no single move clears it, so its first solution move fails it.
    private static (GameBoot Game, LevelParameters Level) FailedAfterOneMove(MemoryKeyValueStore store)
    {
        var level = GameContent.Load(AssetPaths.Root).Levels[0];
        level.steps = 1;
        var game = new GameBoot([level], store: store);
        game.StartPlay();
        game.StepSeconds(2f);
        game.DragRopeToHub(level.solution[0].Rope, level.solution[0].Hub);
        game.StepSeconds((float)LevelPlaythrough.PersonAftermath);
        Assert.True(LevelEnding.LevelEnded);
        Assert.True(Active("LevelFailedScreen"));
        Assert.False(RopeMoving.Instance!.canMove);
        Assert.Equal(0, game.MovesLeft);
        return (game, level);
    }

    private static void AssertGoesOn(GameBoot game)
    {
        Assert.False(Active("LevelFailedScreen"));
        Assert.False(LevelEnding.LevelEnded);
        Assert.True(RopeMoving.Instance!.canMove);
        Assert.Equal(BoosterApplying.StepsToAdd, game.MovesLeft);
    }

    [Fact]
    public void A_booster_continues_with_five_moves_in_one_save_and_the_level_can_then_be_completed()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AddMoves", 2);
        var (game, level) = FailedAfterOneMove(store);
        using var _ = game;
        var ads = AdDouble.Install();
        var saves = store.SaveCount;
        Assert.False(Active("continueWithMovesAdBadge"));

        game.Click("continueWithMovesButton");
        AssertGoesOn(game);
        Assert.Equal(1, store.GetInt("AddMoves"));
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(0, ads.Asks);
        // The ropes are as the failure left them: the rest of the solution clears the level.
        foreach (var move in level.solution.Skip(1))
        {
            game.StepSeconds(2f);
            if (RopeGenerating.Instance!.GetRopes()[move.Rope] is null or { IsRemoving: true }) continue;
            game.DragRopeToHub(move.Rope, move.Hub);
        }
        game.StepSeconds((float)LevelPlaythrough.PersonAftermath);
        Assert.True(Active("LevelCompletedScreen"));
        Assert.False(Active("LevelFailedScreen"));
        Assert.Equal(2, store.GetInt(LevelSaving.LastLevelNumberKey));
    }

    [Fact]
    public void Without_a_booster_only_a_watched_ad_continues_and_the_level_can_fail_again()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AddMoves", 0);
        var (game, _) = FailedAfterOneMove(store);
        using var __ = game;
        var ads = AdDouble.Install();
        Assert.True(Active("continueWithMovesAdBadge")); // the press asks for an ad, and the button says so

        game.Click("continueWithMovesButton");
        Assert.Equal(1, ads.Asks);
        ads.Finish(watchedToTheEnd: false);
        game.StepSeconds(1f);
        Assert.True(Active("LevelFailedScreen"));
        Assert.True(LevelEnding.LevelEnded);
        Assert.Equal(0, game.MovesLeft);
        Assert.Equal(0, store.GetInt("AddMoves"));

        game.Click("continueWithMovesButton");
        Assert.Equal(2, ads.Asks);
        var saves = store.SaveCount;
        ads.Finish(watchedToTheEnd: true);
        AssertGoesOn(game);
        // Granted by the ad and spent by the continue in one save: the count is where it was.
        Assert.Equal(0, store.GetInt("AddMoves"));
        Assert.Equal(saves + 1, store.SaveCount);

        for (var i = 0; i < BoosterApplying.StepsToAdd; i++) StepsCounting.StepMade.Raise();
        game.StepSeconds(1.5f);
        Assert.True(Active("LevelFailedScreen"));
        Assert.True(LevelEnding.LevelEnded);
    }

    [Fact]
    public void A_failure_check_pending_from_a_move_made_with_none_left_does_not_fail_the_continued_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AddMoves", 1);
        var level = GameBoot.Level(0, 1, (0, 1), (1, 4));
        level.steps = 1;
        using var game = new GameBoot([level], store: store);
        StepsCounting.StepMade.Raise();
        game.StepSeconds(1f);
        StepsCounting.StepMade.Raise(); // a move with none left: its own check is due 1.3 s later
        game.StepSeconds(0.4f);
        Assert.True(Active("LevelFailedScreen"));
        game.StepSeconds(0.5f); // the failed screen's buttons have grown in; the second check is still 0.4 s away
        game.Click("continueWithMovesButton");
        AssertGoesOn(game);
        game.StepSeconds(1f);
        Assert.False(LevelEnding.LevelEnded);
        Assert.False(Active("LevelFailedScreen"));
        Assert.Equal(0, store.GetInt("AddMoves"));
    }
}
