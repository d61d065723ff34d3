/*
 * Plays a real booted game through reloads and checks that nothing pending or selected carries
 * over. Play brings a level to the point where it takes input, SpendEveryMove starts the wait
 * before a failure, and Click and Tap act on what is on screen, as a player would. Waits between
 * the actions give windows and loads time to finish, so shortening one may make a later tap miss
 * its control.
 */
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>What a level leaves behind when the next one (or the same again) is loaded: nothing of its own.</summary>
public class LevelReloadTests
{
    /// <summary>
    /// Shared by the definition and the checks: a count equal to Moves means that the new level has
    /// a full set.
    /// </summary>
    private const int Moves = 3;

    private static GameBoot Play()
    {
        var level = GameBoot.Level(0, 1, (0, 1), (1, 4));
        level.steps = Moves;
        var game = new GameBoot([level]);
        game.StepSeconds(1.2f);
        game.StartPlay();
        return game;
    }

    private static bool Active(string name) => SceneObject.Find(name) is not null;

    /// <summary>
    /// Looks the control up by name at the moment of the tap. One that is not on screen throws with
    /// its name, so a missing window is not mistaken for a tap without effect.
    /// </summary>
    private static void Click(GameBoot game, string control) =>
        game.Tap(new GameScriptTargets().Control(control) ?? throw new InvalidOperationException($"No control {control} on screen."));

    /// <summary>
    /// Raises the event directly and moves no rope; the last of the three takes the count to 0 and
    /// starts the failure wait.
    /// </summary>
    private static void SpendEveryMove()
    {
        for (var i = 0; i < Moves; i++) StepsCounting.StepMade.Raise();
    }

    public enum Reload { PaidReplay, GoHome, QuickNextLevel }

    [Theory]
    [InlineData(Reload.PaidReplay)]
    [InlineData(Reload.GoHome)]
    [InlineData(Reload.QuickNextLevel)]
    public void A_failure_check_still_pending_at_a_reload_does_not_fail_the_new_level(Reload reload)
    {
        // The three ways out are taken while the wait is running. The paid replay can be afforded
        // because a first run starts with 100 coins, which is its price.
        using var game = Play();
        SpendEveryMove();
        switch (reload)
        {
            case Reload.PaidReplay:
                Click(game, "restartButton");
                game.StepSeconds(0.45f);
                Click(game, "replayForCoinsButton");
                break;
            case Reload.GoHome:
                Click(game, "homeButton");
                game.StepSeconds(0.45f);
                Click(game, "goHomeYesButton");
                break;
            case Reload.QuickNextLevel:
                LevelEnding.LevelCompleted.Raise();
                game.StepSeconds(0.6f);
                Click(game, "nextLevelButton");
                break;
        }
        // Timed from the reload, so that the new level is seen to outlast the full wait; a shorter
        // run could pass before the old check came due.
        var reloadedAt = game.Engine.Time.Time;
        game.StepSeconds(StepsCounting.LoseCheckSeconds + 0.2f);
        Assert.True(game.Engine.Time.Time - reloadedAt > StepsCounting.LoseCheckSeconds);
        Assert.False(Active("LevelFailedScreen"), $"after {reload} the new level failed at once");
        // In the quick next level case the old level had ended by completion, so this also shows
        // that the flag is cleared by the load.
        Assert.False(LevelEnding.LevelEnded);
        Assert.Equal(Moves, game.MovesLeft);
    }

    [Fact]
    public void An_end_lifted_in_the_grace_period_is_not_still_selected_in_the_next_level()
    {
        using var game = Play();
        var targets = new GameScriptTargets();
        SpendEveryMove();
        // The end is lifted after the last move is spent and no hub is chosen, so the level fails
        // with a selection still open.
        game.Tap(targets.RopeEnd(0)!.Value);
        Assert.True(RopeMoving.Instance!.IsWaitingForHub);
        game.StepSeconds(StepsCounting.LoseCheckSeconds + 1.2f);
        Assert.True(Active("LevelFailedScreen"));
        Click(game, "retryButton");
        game.StepSeconds(1.2f);

        // Fetched again after the retry, since the reload puts a new instance in place of the one
        // used above.
        var input = RopeMoving.Instance!;
        Assert.Null(input.SelectedRope);
        Assert.False(input.IsWaitingForHub);
        game.Tap(targets.Hub(2)!.Value);
        Assert.Equal(Moves, game.MovesLeft); // a hub tapped with nothing lifted is no move

        // The first press on an end of the new level lifts it, and the move that follows plugs that end in.
        var end = game.Generator.GetRopes()[0];
        // Hub 2 is free, as the ropes sit in hubs 1 and 4. A selection left over would turn the
        // first press into something other than a lift, and the count would not drop by exactly
        // one.
        game.Tap(targets.RopeEnd(0)!.Value);
        Assert.Same(end, input.SelectedRope);
        game.Tap(targets.Hub(2)!.Value);
        game.StepSeconds(0.4f);
        Assert.Equal(Moves - 1, game.MovesLeft);
        Assert.Same(game.Generator.GetHubs()[2], end.currentHub);
    }

    [Fact]
    public void The_level_complete_card_shows_the_next_level_number_after_every_completion()
    {
        // The catalogue has one level, so the same puzzle comes back while its number rises; the
        // card is looked up afresh each round because a load lies between.
        using var game = Play();
        var shown = new List<string>();
        for (var completion = 0; completion < 3; completion++)
        {
            LevelEnding.LevelCompleted.Raise();
            game.StepSeconds(1.2f);
            shown.Add(SceneObject.Find("NextLevelNumber")!.GetComponent<UiText>()!.Text);
            Click(game, "nextLevelButton");
            game.StepSeconds(1.2f);
        }
        Assert.Equal(["2", "3", "4"], shown);
    }
}
