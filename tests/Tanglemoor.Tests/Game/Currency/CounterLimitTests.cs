/*
 * Boots a small one-level game on a store seeded near a limit, applies a change through the
 * counter's own methods, then steps frames and compares the results. Balances are checked in the
 * counter and in the store, so a value clamped in just one of them fails, and the upper-limit test
 * checks the label too. One theory covers the top of the int range, another covers amounts that
 * must be refused, and the last test covers level completion.
 */
using System.Globalization;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

/// <summary>Balances and the level number at the ends of the int range: they stop there instead of wrapping round.</summary>
public class CounterLimitTests
{
    /// <summary>
    /// The value is stored before the boot because the counters load it at start. The caller owns
    /// the returned game and must dispose it.
    /// </summary>
    private static GameBoot Boot(string key, int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(key, stored);
        return new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))], store: store);
    }

    public enum Change { Grant, Bonus, Charge }

    /// <summary>
    /// With plain int arithmetic the first row would go from 2,147,483,637 past the end by 40 and
    /// wrap to -2,147,483,609. The Bonus row passes no amount of its own: AddCurrencymm decides it,
    /// and the row needs a bonus of at least 30,000 to reach the limit.
    /// </summary>
    [Theory]
    [InlineData("Coin", int.MaxValue - 10, Change.Grant, 50, int.MaxValue)]
    [InlineData("Coin", int.MaxValue, Change.Grant, 1, int.MaxValue)]
    [InlineData("Key", int.MaxValue - 1, Change.Grant, 3, int.MaxValue)]
    [InlineData("Coin", int.MaxValue - 30_000, Change.Bonus, 0, int.MaxValue)]
    public void A_balance_stops_at_the_end_of_the_int_range_and_its_label_counts_to_it(string key, int stored, Change change, int amount, int expected)
    {
        // The label's digit grouping depends on the culture; pinning it makes the expected text
        // 2,147,483,647 on every machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        using var game = Boot(key, stored);
        var counter = key == "Coin" ? UISingleton.Instance!.GetCoinCounting()! : UISingleton.Instance!.GetKeyCounting()!;
        game.StepSeconds(1.2f); // the label has counted up to the stored balance
        switch (change)
        {
            case Change.Grant: counter.AddCurrency(amount); break;
            case Change.Bonus: counter.AddCurrencymm(); break;
            case Change.Charge: counter.RemoveCurrencymm(); break;
        }
        // Leaves the label time to finish counting; the last assertion would otherwise read a
        // number on the way up.
        game.StepSeconds(1.5f);
        Assert.Equal(expected, counter.GetCount());
        Assert.Equal(expected, game.Store.GetInt(key));
        Assert.Equal(expected.ToString("N0", CultureInfo.CurrentCulture), counter.Label!.text!.Text);
    }

    public enum Ask { Credit, CreditLater, Spend, CashOutCharge }

    /// <summary>
    /// Each row would break the balance under plain arithmetic: crediting -505 to 100 gives -405,
    /// spending -50 gives 150, and spending 101 gives -1. CashOutCharge ignores the amount, since
    /// RemoveCurrencymm sets its own price.
    /// </summary>
    [Theory]
    [InlineData("Coin", 100, Ask.Credit, -505)]
    [InlineData("Coin", 100, Ask.CreditLater, -505)]
    [InlineData("Coin", 100, Ask.Spend, -50)]
    [InlineData("Coin", 100, Ask.Spend, 101)]
    [InlineData("Coin", 199_999, Ask.CashOutCharge, 0)]
    [InlineData("Key", 0, Ask.Spend, 1)]
    [InlineData("Key", 2, Ask.Credit, int.MinValue)]
    public void No_credit_spend_or_charge_takes_a_balance_below_zero_or_away_by_a_negative_amount(string key, int stored, Ask ask, int amount)
    {
        using var game = Boot(key, stored);
        var counter = key == "Coin" ? UISingleton.Instance!.GetCoinCounting()! : UISingleton.Instance!.GetKeyCounting()!;
        switch (ask)
        {
            case Ask.Credit: counter.AddCurrency(amount); break;
            case Ask.CreditLater: counter.AddCurrencyWithDelay(amount, 0.5f); break;
            case Ask.Spend: counter.RemoveCurrency(amount); break;
            case Ask.CashOutCharge: counter.RemoveCurrencymm(); break;
        }
        // Outlasts the 0.5 s delay of CreditLater, so a late credit would have landed before the
        // check.
        game.StepSeconds(1f);
        Assert.Equal((stored, stored), (counter.GetCount(), game.Store.GetInt(key)));
    }

    [Fact]
    public void The_level_number_stops_at_the_largest_int_and_the_prize_on_a_full_purse_keeps_it_full()
    {
        // Boot seeds a single key, and this case needs two, so the store is built here.
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, int.MaxValue);
        store.SetInt("Coin", int.MaxValue);
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))], store: store);
        game.StartPlay();
        // Raises the completion event directly instead of playing the level, which is enough to
        // run the level count and the prize.
        LevelEnding.LevelCompleted.Raise();
        game.StepSeconds(3f);
        Assert.Equal(int.MaxValue, store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.Equal(int.MaxValue, store.GetInt("Coin"));
        // The level number is shown without digit grouping, unlike the balances.
        Assert.Equal("2147483647", SceneObject.Find("NextLevelNumber")!.GetComponent<UiText>()!.Text);
    }
}
