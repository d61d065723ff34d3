/*
 * Drives the key chest through its whole cycle on a booted game: the countdown ticks to ready, the
 * window opens, an ad is asked for, the prize is paid and the countdown restarts. Chest wraps the
 * game and reads the timer, reward, counters and pictures; ChestAdDouble takes the ad controller's
 * place and finishes its ad inside the call. A test boots with chosen saved rows, installs the
 * double before pressing open, and then steps frames to land just before or just after a timed
 * change. Timing is therefore part of what is checked, and altering a delay in the game will move
 * these assertions.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

/// <summary>A stand-in for the ad controller: counts the chest's asks and, when told the ad is watched, pays out as the real one will.</summary>
internal sealed class ChestAdDouble : Component, IChestRewardedAds
{
    /// <summary>
    /// Counts every request, including those whose ad is then not watched to the end.
    /// </summary>
    public int Asks;
    public bool WatchedToTheEnd = true;
    public int Prize = 250;

    public void ShowReward()
    {
        Asks++;
        if (!WatchedToTheEnd) return;
        // The prize is set before RewardAfterAd runs, because the payout takes its coin amount
        // from this static field.
        Hscript.CoinPlusReward = Prize;
        Engine.Scenes.FindObjectOfType<ChestReward>()!.RewardAfterAd();
    }

    /// <summary>
    /// Needs a booted game, since it looks up the ChestReward in the scene. Until RokAd points at
    /// the double, opening the chest would not reach it.
    /// </summary>
    public static ChestAdDouble Install()
    {
        var ads = new SceneObject("TestChestAds").AddComponent<ChestAdDouble>();
        ads.Engine.Scenes.FindObjectOfType<ChestReward>()!.RokAd = ads.SceneObject;
        return ads;
    }
}

public class KeyChestTests
{
    /// <summary>
    /// Owns the game it is given: disposing the Chest disposes the game.
    /// </summary>
    private sealed class Chest(GameBoot game) : IDisposable
    {
        public GameBoot Game { get; } = game;
        public RewardTimer Timer { get; } = game.Engine.Scenes.FindObjectOfType<RewardTimer>()!;
        public ChestReward Reward { get; } = game.Engine.Scenes.FindObjectOfType<ChestReward>()!;
        public CurrencyCounting Keys => UISingleton.Instance!.GetKeyCounting()!;
        public CurrencyCounting Coins => UISingleton.Instance!.GetCoinCounting()!;
        /// <summary>
        /// The sum over all booster kinds, so a test can tell that one was won without knowing
        /// which.
        /// </summary>
        public int Boosters => BoostersCounting.Instance!.GetCounts().Sum();
        public string MenuTime => Timer.timerText!.Text;
        public string WindowTime => Timer.rewardWindowTimerText!.Text;
        public bool OpenShown => Timer.openButton!.ActiveSelf;
        /// <summary>
        /// Both pictures are checked, so showing the two at once does not count as ready.
        /// </summary>
        public bool ReadyPicture => Timer.enabledChest!.ActiveSelf && !Timer.disabledChest!.ActiveSelf;
        public int FlyingCoins => SceneObject.Find("ChestFlyingCoins")!.Transform.ChildCount;

        /// <summary>
        /// Takes a point on the engine's clock, not a duration: a second call with 60.95 continues
        /// from wherever the first stopped. The small tolerance keeps rounding in the summed frame
        /// times from costing one extra frame.
        /// </summary>
        public void StepUntilRealTime(double seconds)
        {
            while (Game.Engine.Time.RealTime + 1e-6 < seconds) Game.Step();
        }

        /// <summary>Opens the window from the menu's chest button and waits for its fade.</summary>
        public void OpenWindow()
        {
            Game.Click("chestButton");
            Game.StepSeconds(0.5f);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Called with no rows, this is a first start; rows given here are in the store before the game
    /// loads.
    /// </summary>
    private static Chest Boot(params (string Key, int Value)[] saved)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in saved) store.SetInt(key, value);
        return new Chest(new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store));
    }

    [Fact]
    public void A_first_start_stores_the_full_length_at_once_and_the_chest_is_ready_a_second_after_it_shows_00_00()
    {
        using var chest = Boot();
        Assert.Equal(60, chest.Game.Store.GetInt(RewardTimer.TimerKey));
        Assert.True(chest.Game.Store.SaveCount > 0);
        Assert.Equal(("01:00", "01:00"), (chest.MenuTime, chest.WindowTime));
        Assert.False(chest.OpenShown);

        // Stops halfway between ticks: 30 ticks have passed, 60 - 30 = 30, and a slightly early or
        // late frame cannot change the answer.
        chest.StepUntilRealTime(30.5);
        Assert.Equal("00:30", chest.MenuTime);
        Assert.Equal(30, chest.Game.Store.GetInt(RewardTimer.TimerKey)); // rewritten at every tick

        // The 60th tick has brought the display to 00:00, but readiness comes with the following
        // tick, at 61 s. Checking at 60.95 and again at 61.1 brackets that moment.
        chest.StepUntilRealTime(60.95);
        Assert.Equal(("00:00", "00:00"), (chest.MenuTime, chest.WindowTime));
        Assert.False(chest.OpenShown);
        Assert.False(chest.ReadyPicture);

        chest.StepUntilRealTime(61.1);
        Assert.True(chest.OpenShown);
        Assert.True(chest.ReadyPicture);
        Assert.True(chest.Timer.openRewardText!.SceneObject.ActiveSelf);
        Assert.False(chest.Timer.timerText!.SceneObject.ActiveSelf);
        Assert.False(chest.Timer.rewardWindowTimerText!.SceneObject.ActiveSelf);
        Assert.Equal(0, chest.Game.Store.GetInt(RewardTimer.TimerKey));
    }

    [Theory]
    [InlineData(25, "00:25")]
    [InlineData(60, "01:00")]
    [InlineData(1, "00:01")]
    public void A_restart_resumes_from_the_stored_seconds(int stored, string shown)
    {
        using var chest = Boot((RewardTimer.TimerKey, stored));
        Assert.Equal((shown, shown), (chest.MenuTime, chest.WindowTime));
        chest.Game.StepSeconds(1f);
        // The row with 1 second stored must show 00:00 here, not yet a ready chest.
        Assert.Equal(RewardTimer.FormatTime(stored - 1), chest.MenuTime);
    }

    // A saved countdown beyond the full length (35791394:02 for the largest int) or below 0 (a chest ready at once).
    [Theory]
    [InlineData(61)]
    [InlineData(6000)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_stored_countdown_outside_its_length_is_kept_aside_and_the_countdown_starts_again(int stored)
    {
        // The Key row is there to show that replacing a bad countdown leaves other saved values
        // alone.
        using var chest = Boot((RewardTimer.TimerKey, stored), ("Key", 2));
        Assert.Equal(("01:00", "01:00"), (chest.MenuTime, chest.WindowTime));
        Assert.Equal(60, chest.Game.Store.GetInt(RewardTimer.TimerKey));
        Assert.Equal(stored, chest.Game.Store.GetInt("TimerUnreadable"));
        Assert.Equal(2, chest.Game.Store.GetInt("Key"));
        chest.Game.StepSeconds(1.1f);
        Assert.False(chest.Timer.IsReady);
        Assert.Equal("00:59", chest.MenuTime);
    }

    [Fact]
    public void The_ready_chest_shakes_endlessly_until_a_reset_to_the_set_length_stills_it()
    {
        using var chest = Boot((RewardTimer.TimerKey, 0));
        // Even a stored 0 needs one tick after the start before the chest turns ready, hence a
        // little over a second.
        chest.Game.StepSeconds(1.1f);
        Assert.True(chest.Timer.IsReady);
        var picture = chest.Timer.enabledChest!.Transform;
        var turns = new List<float>();
        for (var i = 0; i < 60 * 5; i++)
        {
            chest.Game.Step();
            // Angles past 180° are read as negative turns, so 357° becomes -3° and the limit below
            // works for both directions. The var pattern matches any value and just gives it a
            // name.
            turns.Add(picture.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z);
        }
        // Skips the first 200 of the 300 sampled frames, so movement must still be there late in
        // the run.
        Assert.True(turns.Skip(200).Any(z => MathF.Abs(z) > 0.5f), "the shake died out after its first loop");
        Assert.True(turns.All(z => MathF.Abs(z) <= 5.01f), $"turned {turns.Max(MathF.Abs)}° (5° at most)");

        // The reset reads the length from this field, and 3600 seconds shows as 60:00 because
        // minutes are not carried into hours.
        chest.Timer.timerStartTime = 3600;
        chest.Timer.ResetTimer();
        Assert.Equal(("60:00", "60:00"), (chest.MenuTime, chest.WindowTime));
        Assert.False(chest.Reward.timer!.ActiveSelf); // the window's display is back only with the window's reset
        Assert.False(chest.OpenShown);
        Assert.False(chest.ReadyPicture);
        Assert.Equal(System.Numerics.Quaternion.Identity, picture.Rotation);
        // A shake left running would turn the picture away from its resting pose again on the next
        // frame.
        Assert.False(chest.Game.Engine.Tweens.IsTweening(picture));
    }

    [Fact]
    public void A_reset_while_a_tick_is_pending_is_ignored()
    {
        using var chest = Boot((RewardTimer.TimerKey, 25));
        chest.Timer.ResetTimer();
        Assert.Equal("00:25", chest.MenuTime);
        chest.Game.StepSeconds(1f);
        // Exactly one second has gone. A reset that started a second chain of ticks would have
        // taken off two and shown 00:23.
        Assert.Equal("00:24", chest.MenuTime);
    }

    [Fact]
    public void Opening_without_a_key_asks_no_ad_flashes_the_key_counter_red_and_says_why_until_the_window_closes()
    {
        using var chest = Boot((RewardTimer.TimerKey, 0), ("Key", 0));
        var ads = ChestAdDouble.Install();
        chest.Game.StepSeconds(1.1f);
        chest.OpenWindow();
        chest.Game.Click("openChestButton");
        // Long enough for the counter to turn red, and short enough to catch the flash before it
        // fades.
        chest.Game.StepSeconds(0.2f);
        Assert.Equal(0, ads.Asks);
        Assert.Equal(Rgba.Red, chest.Keys.Label!.text!.Color);
        Assert.True(chest.Reward.notEnoughKeysText!.ActiveSelf);
        Assert.True(chest.OpenShown);

        chest.Game.Click("closeChestButton");
        Assert.False(chest.Reward.notEnoughKeysText.ActiveSelf);
    }

    [Fact]
    public void A_watched_ad_takes_one_key_and_pays_coins_later_with_flying_coins_and_a_booster_and_restarts_the_countdown()
    {
        using var chest = Boot((RewardTimer.TimerKey, 0), ("Key", 2), ("Coin", 100));
        var ads = ChestAdDouble.Install();
        ads.Prize = 250;
        // Taken before the chest is opened, because the starting total depends on the first-run
        // booster counts.
        var boosters = chest.Boosters;
        chest.Game.StepSeconds(1.1f);
        chest.OpenWindow();
        chest.Game.Click("openChestButton");

        Assert.Equal(1, ads.Asks);
        Assert.Equal(1, chest.Keys.GetCount());
        // A range, since the number of coins thrown varies from run to run.
        Assert.InRange(chest.FlyingCoins, 5, 14);
        Assert.Equal(boosters + 1, chest.Boosters); // on the main menu the booster is counted at once
        Assert.Equal(("01:00", true), (chest.MenuTime, chest.Timer.timerText!.SceneObject.ActiveSelf));
        Assert.False(chest.OpenShown);
        Assert.True(chest.Reward.openChest!.ActiveSelf);
        Assert.False(chest.Reward.chest!.ActiveSelf);
        Assert.True(chest.Reward.continueButton!.ActiveSelf);
        Assert.False(chest.Reward.timer!.ActiveSelf);

        // The coins are credited 1.5 s after the payout: at 1.4 s the balance is still 100, and
        // 0.1 s later it is 100 + 250 = 350. The key and booster were already counted above.
        chest.Game.StepSeconds(1.4f);
        Assert.Equal(100, chest.Coins.GetCount());
        chest.Game.StepSeconds(0.1f);
        Assert.Equal(350, chest.Coins.GetCount());
        Assert.Equal(350, chest.Game.Store.GetInt("Coin"));

        chest.Game.Click("continueChestButton");
        // The window's contents go back to the closed chest about half a second after the click;
        // the checks at 0.45 s and 0.55 s sit on either side of it.
        chest.Game.StepSeconds(0.45f);
        Assert.True(chest.Reward.openChest.ActiveSelf);
        chest.Game.StepSeconds(0.1f);
        Assert.True(chest.Reward.chest.ActiveSelf);
        Assert.False(chest.Reward.openChest.ActiveSelf);
        Assert.False(chest.Reward.continueButton.ActiveSelf);
        Assert.True(chest.Reward.timer.ActiveSelf);
        Assert.False(chest.Reward.IsRewarded);
        Assert.Equal(chest.MenuTime, chest.WindowTime);
        Assert.False(chest.Game.Engine.Scenes.FindObjectOfType<UIControlling>()!.openRewardChestWindow!.BlocksRaycasts); // closed
    }

    [Fact]
    public void An_ad_not_watched_to_the_end_takes_and_pays_nothing()
    {
        using var chest = Boot((RewardTimer.TimerKey, 0), ("Key", 2), ("Coin", 100));
        var ads = ChestAdDouble.Install();
        ads.WatchedToTheEnd = false;
        var boosters = chest.Boosters;
        chest.Game.StepSeconds(1.1f);
        chest.OpenWindow();
        chest.Game.Click("openChestButton");
        // Twice the 1.5 s payout delay, so coins credited late by mistake would be seen.
        chest.Game.StepSeconds(3f);
        Assert.Equal(1, ads.Asks);
        Assert.Equal((2, 100, boosters), (chest.Keys.GetCount(), chest.Coins.GetCount(), chest.Boosters));
        Assert.Equal(0, chest.FlyingCoins);
        Assert.True(chest.OpenShown);
        Assert.True(chest.Timer.IsReady);
    }

    [Fact]
    public void The_big_prize_pays_forty_thousand_coins_after_a_second_and_a_half_with_flying_coins()
    {
        using var chest = Boot(("Coin", 100));
        // Called directly: this prize needs neither a ready chest nor a key, and the countdown
        // here is still at its start.
        chest.Reward.HadPr();
        Assert.InRange(chest.FlyingCoins, 5, 14);
        chest.Game.StepSeconds(1.4f);
        Assert.Equal(100, chest.Coins.GetCount());
        chest.Game.StepSeconds(0.1f);
        Assert.Equal(40_100, chest.Coins.GetCount());
    }
}
