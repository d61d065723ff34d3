/*
 * Presses the hint button in a running game and checks what was paid and whether the hand
 * appeared. The level index picks the board, while the saved level number decides whether the hint
 * is free, so 3 and 4 lie on either side of the limit. HintAdDouble stands in for the ad
 * controller where a test must end the ad itself; one test leaves Hscript in place to cover the
 * real route. Hint, Hand and Played read live instances, so they follow InPlay.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Storage;
using static Tanglemoor.Tests.Game.Boosters.HintRig;

namespace Tanglemoor.Tests.Game.Boosters;

/// <summary>What a hint costs, in real frames: free on the first levels, a rewarded ad by default, coins when the operator says so.</summary>
public class HintCostTests
{
    /// <summary>
    /// The balance is in the store before the boot, so the game starts with it.
    /// </summary>
    private static MemoryKeyValueStore Coins(int coins)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        return store;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hint_on_the_first_three_levels_is_free_and_shows_at_the_press(int levelNumber)
    {
        using var game = InPlay(levelIndex: 1, levelNumber, Coins(100));
        var ads = HintAdDouble.Install();
        game.Click("hintButton");
        Assert.True(Hand.IsShowing);
        Assert.Equal(Played.solution[0], Hint.Shown);
        AssertShows(game, Played.solution[0]);
        Assert.Equal(0, ads.Asks);
        // 100 coins would have covered the default price of 50, so an untouched balance shows the
        // hint was free, not unaffordable.
        Assert.Equal(100, game.Store.GetInt("Coin"));
        Assert.False(Active("hintButtonAdBadge"));
        Assert.False(Active("hintButtonCoinBadge"));
    }

    [Fact]
    public void By_default_only_a_rewarded_ad_watched_to_the_end_shows_the_hint()
    {
        using var game = InPlay(levelIndex: 1, levelNumber: 4, Coins(100));
        var ads = HintAdDouble.Install();
        Assert.True(Active("hintButtonAdBadge"));
        game.Click("hintButton");
        Assert.Equal(1, ads.Asks);
        Assert.False(Hand.IsShowing);
        // Hinting gets no call for an ad cut short, so no credit is left behind and the next press
        // must ask again.
        ads.Finish(watchedToTheEnd: false);
        game.StepSeconds(1f);
        Assert.False(Hand.IsShowing);

        game.Click("hintButton");
        Assert.Equal(2, ads.Asks);
        ads.Finish(watchedToTheEnd: true);
        Assert.True(Hand.IsShowing);
        AssertShows(game, Played.solution[0]);
        Assert.Equal(100, game.Store.GetInt("Coin"));

        // The hand goes with the move, and the next hint is another ad.
        game.DragRopeToHub(Played.solution[0].Rope, Played.solution[0].Hub);
        Assert.False(Hand.IsShowing);
        game.StepSeconds(2f);
        game.Click("hintButton");
        Assert.Equal(3, ads.Asks);
    }

    [Fact]
    public void An_ad_watched_for_a_hint_after_the_level_ended_pays_the_next_hint()
    {
        using var game = InPlay(levelIndex: 1, levelNumber: 4, Coins(100));
        var ads = HintAdDouble.Install();
        game.Click("hintButton");
        Assert.Equal(1, ads.Asks);
        // Raised between the ask and the ad's end, so the payment arrives when there is no running
        // level to show a hint on.
        Tanglemoor.Game.Level.LevelEnding.LevelFailed.Raise();
        ads.Finish(watchedToTheEnd: true);
        Assert.False(Hand.IsShowing);
        game.Step();
        Assert.False(Active("hintButtonAdBadge")); // the next one is paid for

        game.StepSeconds(1f);
        game.Click("retryButton");
        game.StepSeconds(2f);
        // The credit outlived the retry: this press spends it, asks stay at 1, and the ad badge
        // comes back for the next hint.
        game.Click("hintButton");
        Assert.True(Hand.IsShowing);
        Assert.Equal(1, ads.Asks);
        Assert.True(Active("hintButtonAdBadge"));
    }

    [Fact]
    public void The_hints_ad_goes_through_the_ad_controller_and_pays_the_hint_alone()
    {
        var store = Coins(100);
        using var game = InPlay(levelIndex: 1, levelNumber: 4, store);
        var boosters = BoostersCounting.Instance!.GetCounts();
        // Read beforehand because only the rise of one matters; HrewBoost must stay at 0, since
        // this ad is not a booster's.
        var watched = store.GetInt("HrewAll");
        game.Click("hintButton");
        Assert.Equal(Hscript.HintReward, Hscript.Instance!.Adf);
        game.StepSeconds(0.5f);
        Assert.False(Hand.IsShowing);
        // The test ends the ad by hand. The half second before it shows that a pending ad alone
        // brings no hint.
        Hscript.Instance.OnRewardedAdCompleted();
        Assert.True(Hand.IsShowing);
        Assert.Equal(boosters, BoostersCounting.Instance.GetCounts());
        Assert.Equal(watched + 1, store.GetInt("HrewAll"));
        Assert.Equal(0, store.GetInt("HrewBoost"));
    }

    [Fact]
    public void In_coins_a_hint_takes_its_price_once_in_one_save_and_a_short_balance_is_refused()
    {
        var store = Coins(120);
        using var game = InPlay(levelIndex: 1, levelNumber: 4, store);
        var ads = HintAdDouble.Install();
        // Set straight on the hint, bypassing both settings sources; the frame that follows lets
        // the badges change.
        Hint.cost = new HintCost(HintPayment.Coins, 50, 3);
        game.Step();
        Assert.True(Active("hintButtonCoinBadge"));
        Assert.False(Active("hintButtonAdBadge"));
        // The balance as each save leaves it (the chest's countdown saves too, every real second).
        var balances = new List<int>();
        store.Saved += () => balances.Add(store.GetInt("Coin"));
        game.Click("hintButton");
        Assert.True(Hand.IsShowing);
        Assert.Equal(70, store.GetInt("Coin"));
        // Distinct drops repeated saves but keeps their order, so this allows 120 and then 70 and
        // no balance in between.
        Assert.Equal([120, 70], balances.Distinct());
        // Pressed again while the hand shows the way: nothing more is taken.
        game.Click("hintButton");
        Assert.Equal(70, store.GetInt("Coin"));

        game.DragRopeToHub(Played.solution[0].Rope, Played.solution[0].Hub);
        game.StepSeconds(2f);
        game.Click("hintButton");
        // 70 less 50 leaves 20, which is short of the price, so the next press has to be refused.
        Assert.Equal(20, store.GetInt("Coin"));
        game.DragRopeToHub(Played.solution[1].Rope, Played.solution[1].Hub);
        game.StepSeconds(2f);
        // Only saves made from here on count towards the refusal. The chest may or may not save in
        // that time, and an empty list passes too.
        balances.Clear();
        game.Click("hintButton");
        Assert.False(Hand.IsShowing);
        Assert.Equal(20, store.GetInt("Coin"));
        Assert.All(balances, b => Assert.Equal(20, b));
        Assert.Equal(0, ads.Asks);
    }
}
