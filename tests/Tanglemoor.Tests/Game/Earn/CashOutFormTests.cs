/*
 * Follows a cash-out form from opening to the sent menu. Each test seeds a store through EarnRig,
 * opens the earn window, then calls the window's own handlers: Chek opens a form, the ChekTExt
 * methods test its fields, and the HsubM methods send it. Results are read from the request array
 * h, the saved values and the visible objects. Forms 1 to 3 cash out coins, while form 4 is the
 * referral claim and follows different rules for coins and flags.
 */
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>Opening a form, its field check, and what sending fills, takes and sets.</summary>
public class CashOutFormTests
{
    /// <summary>
    /// Gives the counters mostly distinct values, so that one landing in the wrong slot of the
    /// request is noticed.
    /// </summary>
    private static void Counters(MemoryKeyValueStore s)
    {
        s.SetInt("Hco1", 1);
        s.SetString("HtimeN", "first code window");
        s.SetInt("HrewAll", 6);
        s.SetInt("HintAll", 9);
        (string, int)[] counters = [("OpenChst", 3), ("ContWin", 1), ("ContMenu", 0), ("Try", 2), ("ContTryMenu", 0), ("Play", 5), ("HrewBoost", 4)];
        // The sent request joins these seven in this same order, giving "3 | 1 | 0 | 2 | 0 | 5 |
        // 4".
        foreach (var (key, value) in counters) s.SetInt(key, value);
    }

    /// <summary>
    /// Any number other than 1 to 3 selects the referral form, which the tests call 4.
    /// </summary>
    private static CashOutFormWindow FormOf(int which) => which switch
    {
        1 => EarnRig.Earn.Form1,
        2 => EarnRig.Earn.Form2,
        3 => EarnRig.Earn.Form3,
        _ => EarnRig.Earn.ReferralForm,
    };

    /// <summary>
    /// 200,000 is itself enough. The last row has plenty of coins, but DontOf at 1 keeps the form
    /// shut.
    /// </summary>
    [Theory]
    [InlineData(199_999, 0, false)]
    [InlineData(200_000, 0, true)]
    [InlineData(900_000, 1, false)]
    public void A_form_opens_from_200000_coins_while_the_cash_out_is_open(int coins, int dontOf, bool opens)
    {
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetInt("Coin", coins);
            s.SetInt("DontOf", dontOf);
        });
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.Chek(earn.PPM);
        Assert.Equal(opens, earn.PPM!.ActiveSelf);
        Assert.Equal(!opens, earn.ChildH!.ActiveSelf);
        // Only a lack of coins flashes the label; a cash-out closed by DontOf refuses without any
        // flash, so its label must stay white.
        var shortOfCoins = coins < Ahscrip.CashOutCoins;
        Assert.Equal(shortOfCoins ? Ahscrip.FlashRed : Ahscrip.LabelWhite, earn.ShortLabel!.Color);
        // The flash lasts about a second of game time, after which the label has to be white in
        // every case.
        rig.Game.StepSeconds(1.05f);
        Assert.Equal(Ahscrip.LabelWhite, earn.ShortLabel!.Color);
    }

    /// <summary>
    /// The last column is the index of the field that flashes, or -1 when the form passes. Only the
    /// first empty field flashes, and a single space counts as filled.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "", "" }, 0)]
    [InlineData(1, new[] { "a@b.c", "" }, 1)]
    [InlineData(1, new[] { "a@b.c", "0900" }, -1)]
    [InlineData(2, new[] { "a@b.c", "Ana", "" }, 2)]
    [InlineData(2, new[] { "", "", "" }, 0)]
    [InlineData(3, new[] { " ", " ", " " }, -1)]
    [InlineData(4, new[] { "a@b.c", "" }, 1)]
    public void The_check_flashes_the_first_empty_field_or_offers_the_send_control(int which, string[] texts, int red)
    {
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        rig.OpenWindow();
        var form = FormOf(which);
        for (var i = 0; i < texts.Length; i++) form.Fields[i]!.Text = texts[i];
        // Form 4 is handled by the method ending in 5, so the suffix can't be built from the form
        // number. The lookup is by name: renaming a handler breaks this at run time, not at
        // compile time.
        string[] checks = ["ChekTExt", "ChekTExt2", "ChekTExt3", "ChekTExt5"];
        typeof(Ahscrip).GetMethod(checks[which - 1])!.Invoke(EarnRig.Earn, null);
        for (var i = 0; i < texts.Length; i++) Assert.Equal(i == red ? Ahscrip.FlashRed : Ahscrip.LabelWhite, form.Label(i)!.Color);
        // The check and send controls swap places: exactly one of them is visible after a check.
        Assert.Equal(red < 0, form.SendControl!.ActiveSelf);
        Assert.Equal(red >= 0, form.CheckControl!.ActiveSelf);
        rig.Game.StepSeconds(1.05f);
        for (var i = 0; i < texts.Length; i++) Assert.Equal(Ahscrip.LabelWhite, form.Label(i)!.Color);
    }

    /// <summary>
    /// Forms 1 and 4 send the first field, then the second. Forms 2 and 3 put the name first and
    /// join the other two fields with a bar. The channel is kept by forms 1 and 4, while form 2
    /// sends "G" and form 3 "UT" in its place.
    /// </summary>
    [Theory]
    [InlineData(1, "Pee", new[] { "a@b.c", "0900" }, "a@b.c", "0900", "5", "Pee")]
    [InlineData(2, "Pal", new[] { "a@b.c", "Ana", "0917" }, "Ana", "a@b.c | 0917", "5", "G")]
    [InlineData(3, "Mo", new[] { "a@b.c", "Ana", "T9x" }, "Ana", "a@b.c | T9x", "5", "UT")]
    [InlineData(4, "Mo", new[] { "r@b.c", "0911" }, "r@b.c", "0911", "1 1 1", "Mo")]
    public void Sending_fills_the_request_values_for_its_form(int which, string channel, string[] texts, string h2, string h3, string h4, string h5)
    {
        using var rig = new EarnRig(s =>
        {
            Counters(s);
            s.SetInt("Rpp", 1);
        }, r => r.Values["Oplolo"] = 1);
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.ChekOb(channel);
        var form = FormOf(which);
        for (var i = 0; i < texts.Length; i++) form.Fields[i]!.Text = texts[i];
        string[] sends = ["HsubM1", "HsubM2", "HsubM3", "HsubM5"];
        typeof(Ahscrip).GetMethod(sends[which - 1])!.Invoke(earn, null);

        Assert.Equal(which, earn.pp);
        // Slot 0 is the saved code window time, slots 6 and 7 are HrewAll and HintAll, and slot 8
        // holds the joined counters. Slots 9 to 13 carry the fixed texts "11" to "15" when no task
        // times are saved.
        Assert.Equal(["first code window", h2, h3, h4, h5, "0", "6", "9", "3 | 1 | 0 | 2 | 0 | 5 | 4", "11", "12", "13", "14", "15"], earn.h[..14]);
        Assert.Equal(rig.SavedText(Ahscrip.RecordKey), earn.h[14]);
        Assert.Contains("English", earn.h[14]);
        var referral = which == 4;
        // A referral claim costs no coins and leaves the cash-out open; it moves Rpp from 1 to 2
        // instead, which hides the claim. The other forms take 200,000 coins and set DontOf.
        Assert.Equal(referral ? EarnRig.Coins : EarnRig.Coins - 200_000, rig.Saved("Coin"));
        Assert.Equal(referral ? 0 : 1, rig.Saved("DontOf"));
        Assert.Equal(referral ? 2 : 1, rig.Saved("Rpp"));
        Assert.Equal(!referral, earn.RpR!.ActiveSelf);
        Assert.Equal(referral, earn.Objko!.ActiveSelf);
    }

    [Fact]
    public void With_the_bonus_code_entered_a_request_takes_coins_but_leaves_the_cash_out_open_and_sends_the_task_times()
    {
        using var rig = new EarnRig(s =>
        {
            Counters(s);
            s.SetInt("Coin", 450_000);
            // With Htak set, sending doesn't set DontOf, so a second request can follow at once:
            // 450,000 falls to 250,000 and then to 50,000.
            s.SetInt("Htak", 1);
            s.SetInt("HT1", 1);
            s.SetString("TimeHT", "t1");
            s.SetString("TextUrHT", "https://post.example/1");
        });
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.Hem!.Text = "a";
        earn.Hnu!.Text = "b";
        earn.HsubM1();
        Assert.Equal(0, rig.Saved("DontOf"));
        Assert.Equal(250_000, rig.Saved("Coin"));
        // The saved task time and text replace the fixed "12" and "13" in slots 10 and 11, while
        // slots 12 and 13 keep theirs. The range end is exclusive.
        Assert.Equal(["t1", "https://post.example/1", "14", "15"], earn.h[10..14]);
        Assert.Equal("", earn.h[4]);
        earn.Hem.Text = "c";
        earn.HsubM1();
        Assert.Equal(50_000, rig.Saved("Coin"));
    }

    [Fact]
    public void Sending_shows_the_waiting_notice_and_2_s_later_the_sent_menu()
    {
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.Chek(earn.PPM);
        earn.Hem!.Text = "a";
        earn.Hnu!.Text = "b";
        earn.ChekTExt();
        earn.HsubM1();
        var form = earn.Form1;
        var notice = form.SentNotice!;
        Assert.True(notice.ActiveSelf);
        Assert.All(form.Content, c => Assert.False(c!.ActiveSelf));
        Assert.False(form.SendControl!.ActiveSelf);
        Assert.Equal(Ahscrip.WaitingKey, notice.GetComponent<LocalizedText>()!.Key);
        // The delivery state is handed in directly, so the change of notice text is tested without
        // any post being answered.
        earn.ShowDelivery(CashOutState.Delivered);
        Assert.Equal(Ahscrip.SentKey, notice.GetComponent<LocalizedText>()!.Key);

        // After the 2 s the form is also put back to its unsent look, ready for the next opening,
        // although it is now hidden.
        rig.Game.StepSeconds(2.05f);
        Assert.False(notice.ActiveSelf);
        Assert.All(form.Content, c => Assert.True(c!.ActiveSelf));
        Assert.True(form.CheckControl!.ActiveSelf);
        Assert.False(earn.PPM!.ActiveSelf);
        Assert.True(earn.PPMMenu!.ActiveSelf);
    }

    [Fact]
    public void The_request_sent_before_the_coins_are_taken_lands_in_the_same_save()
    {
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.Hem!.Text = "a";
        earn.Hnu!.Text = "b";
        // Counting saves shows that the request and the coins go out in one write. Two saves would
        // leave a gap in which a kill keeps one without the other.
        var saves = rig.Game.Store.SaveCount;
        earn.HsubM1();
        Assert.Equal(saves + 1, rig.Game.Store.SaveCount);
    }
}
