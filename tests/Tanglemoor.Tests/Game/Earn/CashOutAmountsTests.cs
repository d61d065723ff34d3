/*
 * Pins the worth of 200,000 coins and the way it reaches the earn window. The first two tests call
 * the pure lookup and its label formatting; the last opens the window over a prepared store and
 * remote values and reads the texts and objects it switched on.
 */
using Tanglemoor.Game.Earn;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>What 200,000 coins are worth, by value table, tasks done and language.</summary>
public class CashOutAmountsTests
{
    /// <summary>
    /// The two tasks are interchangeable: with the lower table, either one alone gives 7 dollars or
    /// 400 pesos.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 10, 500)]
    [InlineData(true, false, false, 5, 300)]
    [InlineData(false, true, false, 12, 600)]
    [InlineData(false, false, true, 12, 600)]
    [InlineData(true, true, false, 7, 400)]
    [InlineData(true, false, true, 7, 400)]
    [InlineData(false, true, true, 10, 700)]
    [InlineData(true, true, true, 5, 500)]
    public void The_amounts_follow_the_table(bool lowerTable, bool first, bool second, int dollars, int pesos) =>
        Assert.Equal(new CashOutAmounts(dollars, pesos), CashOutAmounts.For(lowerTable, first, second));

    [Theory]
    [InlineData("English", "7$ = 200 000", "+2$")]
    [InlineData("Russian", "7$ = 200 000", "+2$")]
    [InlineData("Filipino", "400₱ = 200 000", "+100₱")]
    public void Filipino_shows_pesos_and_every_other_language_dollars(string language, string value, string bonus) =>
        Assert.Equal((value, bonus), CashOutAmounts.For(lowerTable: true, firstTaskDone: true, secondTaskDone: false).Labels(language));

    [Fact]
    public void The_window_shows_the_amount_and_the_four_bonus_labels_and_offers_the_referral_claim_when_it_is_open()
    {
        using var rig = new EarnRig(s =>
        {
            // These saved flags must lead the window to the lower table with one task done, the
            // row that gives 400 pesos and a 100 peso bonus.
            s.SetInt("Hco1", 1);
            s.SetInt("Kkchau", 1);
            s.SetInt("HY1", 1);
            s.SetString("Language", "Filipino");
            s.SetInt("Rpp", 1);
        }, r => r.Values["Oplolo"] = 1);
        // The window is filled from the state prepared above, so the store and remote values have
        // to be in place before it opens.
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        Assert.Equal("400₱ = 200 000", earn.ThY!.Text);
        Assert.All(new[] { earn.nb1, earn.nb2, earn.nx1, earn.nx2 }, label => Assert.Equal("+100₱", label!.Text));
        Assert.True(earn.Objty1!.ActiveSelf);
        Assert.False(earn.Objty2!.ActiveSelf);
        // The referral claim shows here with the saved Rpp at 1 and the remote Oplolo at 1.
        Assert.True(earn.RpR!.ActiveSelf);
    }
}
