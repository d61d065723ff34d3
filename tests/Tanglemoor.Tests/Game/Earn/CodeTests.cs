/*
 * Exercises the code windows of the ad controller through a game that EarnRig boots from a
 * prepared store and remote values, with the first fetch already completed when a test body
 * starts. A test types into a window's field, calls its confirm handler, then compares the saved
 * keys and the window's visibility. EarnRig.Codes and EarnRig.Earn read static instances, so a rig
 * must exist before they are used. Tests that need known operator codes open a CodeSettingsScope
 * before the rig, so the game boots under those codes and is disposed before the earlier settings
 * return.
 */
using Tanglemoor.Game.Ads;
using System.Text.Json;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>The one-time and second code windows, the referral code, the bonus code and its trigger.</summary>
public class CodeTests
{
    /// <summary>
    /// The window is shut by hand before the second fetch, so a reopening would show; the unchanged
    /// HtimeN text proves the first time is not overwritten.
    /// </summary>
    [Fact]
    public void The_first_fetch_with_earn_money_on_opens_the_code_window_once_and_keeps_its_first_time()
    {
        using var rig = new EarnRig();
        Assert.True(EarnRig.Codes.ObjCoH!.ActiveSelf);
        Assert.Equal(1, rig.Saved("Hco1"));
        Assert.Equal(1, rig.Saved("Kkchau"));
        var first = rig.SavedText("HtimeN");
        Assert.True(DateTime.TryParse(first, System.Globalization.CultureInfo.CurrentCulture, out _), first);

        EarnRig.Codes.ObjCoH.SetActive(false);
        rig.Fetch();
        Assert.False(EarnRig.Codes.ObjCoH.ActiveSelf);
        Assert.Equal(first, rig.SavedText("HtimeN"));
    }

    /// <summary>
    /// HonwFal4 = 1 is what turns earn money off. It is set in the remote callback, which runs
    /// before the rig's first fetch, and Hco1 staying 0 shows the one-time opening was not used up.
    /// </summary>
    [Fact]
    public void With_earn_money_off_the_code_window_stays_shut() 
    {
        using var rig = new EarnRig(remote: r => r.Values["HonwFal4"] = 1);
        Assert.False(EarnRig.Codes.ObjCoH!.ActiveSelf);
        Assert.Equal(0, rig.Saved("Hco1"));
    }

    /// <summary>
    /// Each equal entry in the space-separated list pays 40,000, so "A1 A1" pays 80,000. Matching
    /// is exact in case and spacing, and the empty entry left by a double space pays nothing. The
    /// scope's referral code Rope1 adds another 40,000 and sets Rpp when typed as configured, all
    /// lower or all upper case; RoPe1 earns only its list match. The notice also needs Oplolo = 1.
    /// </summary>
    [Theory]
    [InlineData("A1 B2", "A1", 0, 40_000, 0, false)]
    [InlineData("A1 A1", "A1", 0, 80_000, 0, false)]
    [InlineData("", "", 0, 0, 0, false)]
    [InlineData("A1  B2", "", 0, 0, 0, false)]
    [InlineData("A1 \t B2", "\t", 0, 0, 0, false)]
    [InlineData("A1 B2 ", " ", 0, 0, 0, false)]
    [InlineData("abc", "ABC", 0, 0, 0, false)]
    [InlineData("abc", "abc ", 0, 0, 0, false)]
    [InlineData("ROPE1", "ROPE1", 1, 80_000, 1, true)]
    [InlineData("rope1", "rope1", 0, 80_000, 1, false)]
    [InlineData("Rope1", "Rope1", 1, 80_000, 1, true)]
    [InlineData("RoPe1", "RoPe1", 1, 40_000, 0, false)]
    public void A_confirmed_code_pays_for_every_listed_entry_it_equals(string list, string typed, int referralSwitch, int paid, int rpp, bool notice)
    {
        using var settings = new CodeSettingsScope();
        using var rig = new EarnRig(remote: r =>
        {
            r.Values["CodeP"] = list;
            r.Values["Oplolo"] = referralSwitch;
        });
        var codes = EarnRig.Codes;
        codes.TextH!.Text = typed;
        codes.cheHco();
        Assert.Equal(EarnRig.Coins + paid, rig.Saved("Coin"));
        Assert.Equal(rpp, rig.Saved("Rpp"));
        Assert.Equal(paid > 0 ? 1 : 0, rig.Saved("NowPro"));
        // A refused code leaves the window open for another try; a paid one closes it.
        Assert.Equal(paid == 0, codes.ObjCoH!.ActiveSelf);
        Assert.Equal(notice, EarnRig.Earn.h.All(v => v == "1"));
    }

    /// <summary>
    /// Runs the game as a separate process, which a CodeSettingsScope here could not reach, so the
    /// shipped settings apply. NowPro may be absent from the dump, and that counts as 0.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 2.5, "do": "click", "target": "cheHco"}""")]
    [InlineData("""{"at": 2.5, "do": "type", "target": "TextH", "text": "   "}""", """{"at": 3.0, "do": "click", "target": "cheHco"}""")]
    public void On_a_first_run_with_the_shipped_settings_an_empty_or_blank_code_pays_nothing(params string[] script)
    {
        using var data = new TempFolder();
        var path = data.File("code.jsonl");
        File.WriteAllLines(path, script);
        var result = GameProcess.Run("--headless", "--frames", "240", "--data-dir", data.File("state"), "--script", path, "--dump-state");
        Assert.True(result.ExitCode == 0, result.Stderr);
        var state = JsonDocument.Parse(result.Stdout).RootElement;
        Assert.Equal(1, state.GetProperty("Hco1").GetInt32()); // the one-time code window opened by itself
        Assert.Equal(100, state.GetProperty("Coin").GetInt32());
        Assert.Equal(0, state.TryGetProperty("NowPro", out var accepted) ? accepted.GetInt32() : 0);
    }

    /// <summary>
    /// Each refused row breaks one condition: 4 in HrewAll where 3 still passes, earn money off, or
    /// a code already accepted. Hco1 starts at 1 so that the one-time window is already spent and
    /// does not open as well.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, true)]
    [InlineData(4, 0, 0, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(0, 0, 1, false)]
    public void The_second_code_window_opens_only_for_new_players_with_no_code_accepted(int rewarded, int earnOff, int accepted, bool opens)
    {
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetInt("HrewAll", rewarded);
            s.SetInt("NowPro", accepted);
        }, r =>
        {
            r.Values["HonwFal4"] = earnOff;
            r.Values["CodeP"] = "A1";
        });
        EarnRig.Codes.Fals();
        Assert.Equal(opens, EarnRig.Codes.ObjCoH1!.ActiveSelf);
        // The closed cases end here; only the opened window goes on to take a code, giving 250,000
        // + 40,000 = 290,000 coins.
        if (!opens) return;
        EarnRig.Codes.TextH1!.Text = "A1";
        EarnRig.Codes.cheHco1();
        Assert.False(EarnRig.Codes.ObjCoH1.ActiveSelf);
        Assert.Equal(EarnRig.Coins + 40_000, rig.Saved("Coin"));
    }

    /// <summary>
    /// Unlike the referral code, an all-capitals spelling is refused. An accepted code raises
    /// HrewAll by 2, from 1 to 3, and swaps the Smaik window for Hf1; a refused one leaves both as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData(CodeSettingsScope.Bonus, true)]
    [InlineData("moorbon47", true)]
    [InlineData("MOORBON47", false)]
    [InlineData("", false)]
    public void The_bonus_code_as_configured_or_in_lower_case_is_taken(string typed, bool taken)
    {
        using var settings = new CodeSettingsScope();
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetInt("HrewAll", 1);
        });
        var codes = EarnRig.Codes;
        codes.Smaik!.SetActive(true);
        codes.TExi!.Text = typed;
        codes.CurencyF();
        Assert.Equal(taken ? 1 : 0, rig.Saved("Htak"));
        Assert.Equal(taken ? 3 : 1, rig.Saved("HrewAll"));
        Assert.Equal(!taken, codes.Smaik.ActiveSelf);
        Assert.Equal(taken, codes.Hf1!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_codes_keep_the_case_rules_the_bonus_code_not_in_capitals_the_referral_code_listed_in_either_case()
    {
        var shipped = OperatorSettings.Shipped;
        // Fails if an earlier test left its own operator codes in place, since the rest would then
        // not be judging the shipped ones.
        Assert.Same(shipped, OperatorSettings.Current);
        var bonus = shipped.BonusCode;
        // The shipped bonus code must contain a lower-case letter: without one, its upper-case
        // form would equal the code itself and be expected both taken and refused.
        foreach (var (typed, taken) in new[] { (bonus, true), (bonus.ToLowerInvariant(), true), (bonus.ToUpperInvariant(), false) })
        {
            using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
            EarnRig.Codes.TExi!.Text = typed;
            EarnRig.Codes.CurencyF();
            Assert.True((taken ? 1 : 0) == rig.Saved("Htak"), $"the shipped bonus code typed as {typed}");
        }
        var referral = shipped.ReferralCode;
        // Each spelling gets its own rig, disposed before the next, so no accepted code carries
        // over. The 80,000 is 40,000 for the list match plus 40,000 for the referral code.
        foreach (var listed in new[] { referral, referral.ToLowerInvariant(), referral.ToUpperInvariant() })
        {
            using var rig = new EarnRig(remote: r => r.Values["CodeP"] = $"A1 {listed}");
            EarnRig.Codes.TextH!.Text = listed;
            EarnRig.Codes.cheHco();
            Assert.Equal((EarnRig.Coins + 80_000, 1), (rig.Saved("Coin"), rig.Saved("Rpp")));
        }
    }

    [Fact]
    public void The_15th_use_of_the_trigger_opens_the_bonus_window_and_after_the_code_each_use_grants_a_pack()
    {
        using var settings = new CodeSettingsScope();
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        var codes = EarnRig.Codes;
        // Fourteen uses stay just below the threshold, so the next click alone must open the
        // window.
        for (var i = 0; i < 14; i++) rig.Game.Click(nameof(Hscript.OpSmail));
        Assert.False(codes.Smaik!.ActiveSelf);
        rig.Game.Click(nameof(Hscript.OpSmail));
        Assert.True(codes.Smaik.ActiveSelf);

        codes.TExi!.Text = CodeSettingsScope.Bonus;
        codes.CurencyF();
        string[] keys = ["Cut", "AddMoves", "AddHub"];
        // Read after the code is accepted, so only the two clicks that follow are measured:
        // together they add 10, 8 and 6 boosters, or 5, 4 and 3 a click, and 16,048 coins each.
        // The key order must match that of GetCounts, which is compared with the same sums.
        var before = keys.Select(rig.Saved).ToArray();
        var coins = rig.Saved("Coin");
        rig.Game.Click(nameof(Hscript.OpSmail));
        rig.Game.Click(nameof(Hscript.OpSmail));
        Assert.Equal(before.Zip([10, 8, 6], (b, d) => b + d), keys.Select(rig.Saved));
        Assert.Equal(before.Zip([10, 8, 6], (b, d) => b + d), BoostersCounting.Instance!.GetCounts());
        Assert.Equal(coins + 2 * 16_048, rig.Saved("Coin"));
        Assert.False(codes.Smaik.ActiveSelf);
    }

    [Fact]
    public void With_earn_money_off_the_trigger_never_opens_the_bonus_window()
    {
        // Twenty uses go past the fifteenth, which would open the window with earn money on; pifka
        // still counts every one of them.
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1), r => r.Values["HonwFal4"] = 1);
        for (var i = 0; i < 20; i++) EarnRig.Codes.OpSmail();
        Assert.False(EarnRig.Codes.Smaik!.ActiveSelf);
        Assert.Equal(20, EarnRig.Codes.pifka);
    }
}
