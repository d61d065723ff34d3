/*
 * Checks the figure Hscript keeps in the static CoinPlusReward, which the chest prize, the
 * simulated balance and the level prize have in common. Most tests boot a small game with a chosen
 * balance and call the controller directly, reading the figure before another frame can change it.
 * Draws are random, so a test either narrows a band to a single value or checks a range. Upper
 * limits are exclusive, which is why ranges are asserted up to max - 1.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>The coin-prize figure: the per-frame value of the simulated balance, and the chest prize by the real balance.</summary>
public class CoinPrizeTests
{
    /// <summary>
    /// The balance is in the store before the game boots, so the controller finds it there from its
    /// first frame.
    /// </summary>
    private static GameBoot Boot(int coins)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", coins);
        return new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store);
    }

    // Bands whose draws show which band decided: band k draws exactly 10k + 1.
    private static void DistinctBands(Hscript controller)
    {
        for (var band = 0; band < 9; band++)
        {
            // Each band takes two neighbouring entries, the lowest draw and an exclusive upper
            // limit. Band 3 gets 31 and 32 in entries 6 and 7, so it can only draw 31.
            controller.RandC[2 * band] = 10 * band + 1;
            controller.RandC[2 * band + 1] = 10 * band + 2;
        }
    }

    /// <summary>
    /// The prize divided by ten, rounded down, is the deciding band: 59,999 coins give 1 from band
    /// 0, and 60,000 give 11 from band 1. The pairs 59,999 and 60,000, and 194,999 and 195,000, pin
    /// the exact coin at which the band changes.
    /// </summary>
    [Theory]
    [InlineData(59_999, 1)]
    [InlineData(60_000, 11)]
    [InlineData(100_000, 21)]
    [InlineData(130_000, 31)]
    [InlineData(194_999, 71)]
    [InlineData(195_000, 81)]
    public void The_last_band_that_holds_decides_the_prize(int coins, int prize)
    {
        using var game = Boot(coins);
        var controller = Hscript.Instance!;
        DistinctBands(controller);
        controller.Hreward();
        Assert.Equal(prize, Hscript.CoinPlusReward);
        Assert.Equal((1, prize), (controller.Sund, controller.Coiun));
        Assert.Equal((0, 0, 0), (controller.Xk1, controller.Xk2, controller.Xk3)); // not through a watched ad
    }

    [Fact]
    public void Every_third_chest_prize_of_the_lower_bands_is_multiplied_and_the_chest_pays_each()
    {
        using var game = Boot(10_000);
        var controller = Hscript.Instance!;
        // Band 0 can now only draw 100, so anything else in the list comes from the multiplier of
        // 2, 3 or 4. The fourth prize is 100 again because the count of three starts over.
        controller.RandC[0] = 100;
        controller.RandC[1] = 101;
        var prizes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            controller.ConfirmAd();
            prizes.Add(Hscript.CoinPlusReward);
        }
        Assert.Equal(100, prizes[0]);
        Assert.Equal(100, prizes[1]);
        Assert.Contains(prizes[2], new[] { 200, 300, 400 });
        Assert.Equal(100, prizes[3]);
        // No frame passes between the four calls, so all payments are still pending here. If the
        // third prize was 300, the balance ends at 10,000 + 600; a later prize replacing an
        // earlier pending one would fall short.
        game.StepSeconds(1.6f);
        Assert.Equal(10_000 + prizes.Sum(), game.Store.GetInt("Coin"));
    }

    [Fact]
    public void At_130_000_coins_no_prize_is_multiplied_and_at_100_000_the_second_band_is_overwritten()
    {
        using var game = Boot(130_000);
        var controller = Hscript.Instance!;
        DistinctBands(controller);
        for (var i = 0; i < 3; i++)
        {
            controller.ConfirmAd();
            Assert.Equal(31, Hscript.CoinPlusReward);
        }
        // The balance changes without a new boot, and the next call already decides by it: band 2
        // draws 21, so the third prize is 42, 63 or 84.
        game.Store.SetInt("Coin", 100_000);
        for (var i = 0; i < 3; i++) controller.ConfirmAd();
        Assert.InRange(Hscript.CoinPlusReward, 42, 84); // band 2's third prize, times 2 to 4
        Assert.Equal((0, 0), (controller.Xk2, controller.Xk3));
    }

    /// <summary>
    /// The pair is repeated nine times to give the full eighteen numbers, so the table is refused
    /// for its values and not its length: below zero, far above the limit, one above it, and a
    /// lower bound larger than its upper.
    /// </summary>
    [Theory]
    [InlineData("-600 -500")]
    [InlineData("2147483000 2147483647")]
    [InlineData("0 100001")]
    [InlineData("1500 500")]
    public void A_remote_prize_table_out_of_bounds_is_refused_and_the_chest_pays_from_the_table_it_had(string pair)
    {
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = AdRig.QuietGame(AdRig.ReadyChest(coins: 100), r => r.Values["RangiF"] = string.Join(" ", Enumerable.Repeat(pair, 9)));
        game.StepSeconds(1.1f);
        AdRig.OpenChestThroughItsAd(game);
        Assert.Equal(0, game.Store.GetInt("Key"));
        Assert.InRange(game.Store.GetInt("Coin"), 100 + 500, 100 + 1499); // the first prize of the shipped table's lowest band
        Assert.Equal(Hscript.DefaultRangi, Hscript.Instance!.Rangi);
        Assert.Contains(game.Engine.Log.Recent, line => line.Contains("\"RangiF\"") && line.Contains("0 to 100000"));
    }

    [Theory]
    [InlineData(40_000, 50, 150)]
    [InlineData(150_000, 1, 20)]
    [InlineData(195_000, 1, 5)]
    public void A_frame_of_the_simulated_balance_adds_a_value_that_falls_as_it_grows(int cons, int min, int max)
    {
        using var game = Boot(0);
        var controller = Hscript.Instance!;
        controller.cons = cons;
        // The test does not fix which frame this call counts as, so a single or a double addition
        // is accepted. With 40,000 and a figure of 60, cons becomes 40,060 or 40,120.
        controller.rerer();
        Assert.InRange(Hscript.CoinPlusReward, min, max - 1);
        // Every second frame from the third on adds it twice.
        Assert.Contains(controller.cons - cons, new[] { Hscript.CoinPlusReward, 2 * Hscript.CoinPlusReward });
    }

    /// <summary>
    /// Rows such as 150 and 149, or 100 and 99, stand on either side of a tier limit. Two hundred
    /// draws sample each range; they show that no value leaves it, not that both ends are reached.
    /// </summary>
    [Theory]
    [InlineData(150, 50, 150)]
    [InlineData(149, 25, 50)]
    [InlineData(100, 25, 50)]
    [InlineData(99, 10, 20)]
    [InlineData(20, 1, 15)]
    [InlineData(19, 1, 5)]
    public void The_frame_value_by_tier_value(int t, int min, int max)
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 200; i++) Assert.InRange(Hscript.FrameValue(t, random), min, max - 1);
    }

    [Theory]
    [InlineData(1, "ContWin")]
    [InlineData(3, "Try")]
    [InlineData(5, "Play")]
    public void Button_counters_count_their_own_number_and_ignore_others(int a, string key)
    {
        using var game = Boot(0);
        var controller = Hscript.Instance!;
        controller.OpenChestf(a);
        // 0 and 6 lie just outside the numbers 1 to 5. The sum over all five keys then shows that
        // neither they nor the valid call touched another counter.
        controller.OpenChestf(0);
        controller.OpenChestf(6);
        Assert.Equal(1, game.Store.GetInt(key));
        Assert.Equal(1, new[] { "ContWin", "ContMenu", "Try", "ContTryMenu", "Play" }.Sum(game.Store.GetInt));
    }

    [Fact]
    public void The_level_prize_reads_the_figure_and_pays_more_than_one_coin_early_in_a_run()
    {
        using var game = Boot(0);
        game.StartPlay();
        // Raises the completion event directly instead of playing the level, then gives the game
        // one frame to set the prize.
        Tanglemoor.Game.Level.LevelEnding.LevelCompleted.Raise();
        game.Step();
        var coins = SceneObject.Find("CoinPrize")!.GetComponent<Tanglemoor.Game.Currency.Rewarding>()!.Reward;
        Assert.InRange(coins, 10, 1_000);
    }
}
