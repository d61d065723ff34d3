/*
 * Checks how a level ends and how coins are spent and shown. The level tests boot a small game,
 * raise the static events StepMade, LevelCompleted or LevelFailed as play would, advance the clock
 * by frames or seconds, and then read the screens, the stored keys and the list of played
 * feedback. The currency tests mostly put a bare label on a TestEngine and step it; one of them
 * boots the game to reach the real coin counter. Components are found through static instances or
 * the scene, so the boot has to come before any such read.
 */
using System.Globalization;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

public class LevelFlowTests
{
    /// <summary>
    /// The move count goes onto the definition before the boot, because the booted game takes its
    /// count from there. The caller owns the returned game and disposes of it.
    /// </summary>
    private static GameBoot Level(int steps)
    {
        var level = GameBoot.Level(0, 1, (0, 1), (1, 4));
        level.steps = steps;
        return new GameBoot([level]);
    }

    /// <summary>
    /// A screen counts as active when Find returns it, so the negative checks below rely on Find
    /// giving null for a screen that is not up.
    /// </summary>
    private static bool Active(string name) => SceneObject.Find(name) is not null;

    [Fact]
    public void The_last_move_fails_the_level_exactly_1_3_seconds_later_and_saves_nothing()
    {
        using var game = Level(3);
        for (var i = 0; i < 3; i++) StepsCounting.StepMade.Raise();
        Assert.Equal(0, game.MovesLeft);
        // 1.3 s is 78 frames at 60 a second: after 77 the level must still be open, and one frame
        // more must end it.
        game.Step(77);
        Assert.False(LevelEnding.LevelEnded);
        game.Step(1);
        Assert.True(LevelEnding.LevelEnded);
        Assert.True(Active("LevelFailedScreen"));
        // The number is still the 1 written on the first run, since a failure does not move
        // progress on.
        Assert.Equal(1, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.Contains("PlayLose", FeedBackPlaying.Instance!.Played);
    }

    [Fact]
    public void With_no_moves_the_first_move_starts_the_check_and_the_count_stays_0()
    {
        // Starting from 0, the move must not take the count to -1, yet it has to start the wait;
        // 1.35 s is just past the 1.3 s the check needs.
        using var game = Level(0);
        StepsCounting.StepMade.Raise();
        Assert.Equal(0, game.MovesLeft);
        game.StepSeconds(1.35f);
        Assert.True(Active("LevelFailedScreen"));
    }

    [Fact]
    public void Moves_added_after_the_count_ran_out_are_shown_but_the_pending_check_still_fails()
    {
        using var game = Level(2);
        var counter = game.Engine.Scenes.FindObjectOfType<StepsCounting>()!;
        counter.AddSteps(5);
        Assert.Equal(7, counter.steps);
        counter.SetSteps(1);
        // This move takes the count from 1 to 0 and starts the 1.3 s wait. Five moves arrive at
        // 0.5 s and show as 5, but at 1.35 s the level has failed all the same: new moves do not
        // call the check off.
        StepsCounting.StepMade.Raise();
        game.StepSeconds(0.5f);
        counter.AddSteps(5);
        Assert.Equal(5, counter.steps);
        game.StepSeconds(0.85f);
        Assert.True(Active("LevelFailedScreen"));
    }

    [Fact]
    public void Completion_within_the_grace_period_wins_saves_and_the_failure_check_does_nothing()
    {
        using var game = Level(1);
        StepsCounting.StepMade.Raise();
        // One second is still inside the 1.3 s wait, so the completion comes first. The 0.5 s
        // stepped further down brings the total to 1.5 s, past the moment the failure was due,
        // which is what gives the check for no failed screen its meaning.
        game.StepSeconds(1f);
        LevelEnding.LevelCompleted.Raise();
        Assert.True(Active("LevelCompletedScreen"));
        Assert.Equal(2, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.InRange(game.Store.GetInt(LevelSaving.LastLevelIndexKey), 0, 2);
        game.StepSeconds(0.5f);
        Assert.False(Active("LevelFailedScreen"));
        Assert.False(Tanglemoor.Game.Rope.RopeMoving.Instance!.canMove);
        Assert.Equal(1, FeedBackPlaying.Instance!.Played.Count(p => p == "PlayWin"));
    }

    [Fact]
    public void A_failure_first_keeps_the_failed_screen_and_a_later_completion_is_ignored()
    {
        // Both events are raised in the same frame, so the order of raising alone decides: the
        // first end stands, and the second neither shows a screen nor saves.
        using var game = Level(1);
        LevelEnding.LevelFailed.Raise();
        LevelEnding.LevelCompleted.Raise();
        Assert.True(Active("LevelFailedScreen"));
        Assert.False(Active("LevelCompletedScreen"));
        Assert.Equal(1, game.Store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.DoesNotContain("PlayWin", FeedBackPlaying.Instance!.Played);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 99 is one short, so the balance stays and
    /// nothing reloads, while exactly 100 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99, 99, false)]
    [InlineData(100, 0, true)]
    public void A_paid_replay_needs_100_coins(int coins, int after, bool reloads)
    {
        var store = new Tanglemoor.Platform.Storage.MemoryKeyValueStore();
        // Written before the boot so that the game starts from this balance and not from the 100
        // of a first run.
        store.SetInt("Coin", coins);
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
        game.Step(40);
        var firstLevel = Tanglemoor.Game.Rope.RopeGenerating.Instance;
        game.Engine.Scenes.FindObjectOfType<LevelTransition>()!.RestartForCurrency();
        game.Step();
        Assert.Equal(after, UISingleton.Instance!.GetCoinCounting()!.GetCount());
        Assert.Equal(after, store.GetInt("Coin"));
        // A reload puts a new generator in Instance, so a changed reference shows that the level
        // was loaded again.
        Assert.Equal(reloads, !ReferenceEquals(firstLevel, Tanglemoor.Game.Rope.RopeGenerating.Instance));
    }

    [Fact]
    public void The_number_labels_follow_completion_and_the_next_load()
    {
        using var game = Level(5);
        var label = SceneObject.Find("LevelNumber")!.GetComponent<UiText>()!;
        Assert.Equal("1", label.Text);
        LevelEnding.LevelCompleted.Raise();
        // The load is asked for directly instead of through the card's button; the completion
        // before it has already moved the number on to 2.
        game.Engine.Scenes.FindObjectOfType<LevelTransition>()!.LoadLevel();
        game.Step(2);
        Assert.Equal("2", label.Text);
    }
}

public class CurrencyTests
{
    /// <summary>
    /// Builds a label with its animator. The start value is set before the first step, so the text
    /// already shows it when a test begins to change Value.
    /// </summary>
    private static CurrencyCountAnimating Label(TestEngine t, int start)
    {
        var obj = new SceneObject("label");
        var text = obj.AddComponent<UiText>();
        var animating = obj.AddComponent<CurrencyCountAnimating>();
        animating.text = text;
        animating.value = start;
        t.Step();
        return animating;
    }

    /// <summary>
    /// Sets the target and collects each new text over 90 frames. The text is read before each
    /// step, so a change made by the setter itself is caught too, and a frame that leaves the text
    /// alone adds nothing.
    /// </summary>
    private static List<string> Updates(TestEngine t, CurrencyCountAnimating label, int target)
    {
        var shown = new List<string>();
        var last = label.text!.Text;
        label.Value = target;
        for (var i = 0; i < 90; i++)
        {
            if (label.text.Text != last) shown.Add(last = label.text.Text);
            t.Step();
        }
        return shown;
    }

    /// <summary>
    /// The step is the distance divided by 30, rounded up. From 0 to 80000 that is 2667: 29 steps
    /// reach 77,343 and the 30th is cut short at the target. From 100 to 0 it is 4, so 25 updates
    /// suffice; from 5 to 6 it is 1, so the first update is also the last.
    /// </summary>
    [Theory]
    [InlineData(0, 80000, 30, "2,667", "5,334")]
    [InlineData(100, 0, 25, "96", "92")]
    [InlineData(5, 6, 1, "6", null)]
    public void A_count_takes_at_most_30_updates_and_ends_exactly_on_the_target(int from, int to, int updates, string first, string? second)
    {
        // The expected texts use a comma between thousands, which depends on the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = new TestEngine();
        var label = Label(t, from);
        var shown = Updates(t, label, to);
        Assert.Equal(updates, shown.Count);
        Assert.Equal(first, shown[0]);
        if (second is not null) Assert.Equal(second, shown[1]);
        Assert.Equal(to.ToString("N0", CultureInfo.CurrentCulture), shown[^1]);
    }

    [Fact]
    public void Setting_the_same_value_leaves_the_text_and_a_second_write_restarts_from_the_first_target()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var t = new TestEngine();
        var label = Label(t, 10);
        label.text!.Text = "untouched";
        label.Value = 10;
        t.Step(40);
        Assert.Equal("untouched", label.text.Text);
        label.Value = 40;
        // Three frames into the count from 10 to 40 the screen is still far below 40, so a first
        // text of 41 can only come from a start at the earlier target.
        t.Step(3);
        var shown = Updates(t, label, 70);
        Assert.Equal("41", shown[0]); // from 40, the first target, not from what was on screen
    }

    [Fact]
    public void Spending_needs_the_balance_and_delayed_credits_add_up()
    {
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))]);
        var coins = UISingleton.Instance!.GetCoinCounting()!;
        Assert.Equal(100, coins.GetCount()); // the starting balance of a first run
        coins.RemoveCurrency(100);
        Assert.Equal(0, game.Store.GetInt("Coin"));
        var sounds = FeedBackPlaying.Instance!.Played.Count;
        // With a balance of 0 the charge is refused: the balance stays and no sound is added to
        // the list.
        coins.RemoveCurrency(1);
        Assert.Equal(0, coins.GetCount());
        Assert.Equal(sounds, FeedBackPlaying.Instance.Played.Count);

        coins.AddCurrencyWithDelay(50, 1.5f);
        coins.AddCurrencyWithDelay(50, 1.5f);
        // Both credits fall due at 1.5 s. At 1.4 s neither has arrived; at 1.6 s both have, each
        // with its own sound, so the second does not replace the first.
        game.StepSeconds(1.4f);
        Assert.Equal(0, coins.GetCount());
        game.StepSeconds(0.2f);
        Assert.Equal(100, coins.GetCount());
        Assert.Equal(sounds + 2, FeedBackPlaying.Instance.Played.Count);

        coins.AddCurrencymm();
        coins.AddCurrencymm3();
        coins.AddCurrencymm5();
        Assert.Equal(100 + 40_000 + 16_048 + 80_000, game.Store.GetInt("Coin"));
        // The balance is 136,148 here and the charge is 200,000. One more 80,000 makes 216,148,
        // after which the same charge goes through and leaves 16,148.
        coins.RemoveCurrencymm(); // the cash-out charge never takes the balance below zero: refused
        Assert.Equal(100 + 40_000 + 16_048 + 80_000, coins.GetCount());
        coins.AddCurrencymm5();
        coins.RemoveCurrencymm();
        Assert.Equal(100 + 40_000 + 16_048 + 2 * 80_000 - 200_000, coins.GetCount());
    }

    [Fact]
    public void A_shortage_flash_ends_pure_white_even_when_repeated()
    {
        using var t = new TestEngine();
        var label = Label(t, 0);
        // The label starts in another colour so that the final check can tell white from a return
        // to the colour it had before the flash.
        label.text!.Color = new Rgba(0.2f, 0.8f, 0.3f);
        label.HighlightRedText();
        t.Step(15);
        Assert.Equal(1f, label.text.Color.R, 2);
        label.HighlightRedText();
        t.StepUntil(() => !t.Engine.Tweens.IsTweening(label.text), 200);
        Assert.Equal(Rgba.White, label.text.Color);
    }
}
