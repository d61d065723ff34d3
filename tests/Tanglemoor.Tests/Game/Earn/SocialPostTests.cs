/*
 * Drives the two social-post tasks of the earn-money window through the window's own methods. Each
 * test boots a rig with word lists already in the remote settings, opens the window, then opens a
 * task with OpenHT or OpenHY and copies the text or submits an address. Results are read from the
 * saved keys, the clipboard and the state of the panels and labels. The window has to be opened
 * first, since that is when the tests expect the post text to be stored.
 */
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Input;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>The social-post tasks in the window: the post text, its copy, the rules panel and the address rule.</summary>
public class SocialPostTests
{
    private const string RussianWords = "один два три четыре пять шесть семь восемь девять десять одиннадцать двенадцать тринадцать четырнадцать пятнадцать";

    /// <summary>
    /// Both callbacks run before the rig's fetch, so the language and the lists are in place when
    /// the settings arrive. A list added after construction would miss that fetch.
    /// </summary>
    private static EarnRig Rig(string language = "English") => new(s =>
    {
        s.SetInt("Hco1", 1);
        s.SetString("Language", language);
    }, r =>
    {
        r.Values["Hty1"] = "rope knot puzzle game colour red blue green yellow purple orange sea wave shell fun";
        r.Values["Hty9"] = RussianWords;
    });

    [Fact]
    public void Russian_draws_from_the_list_fetched_as_Hty9_and_both_tasks_show_the_stored_text()
    {
        using var rig = Rig("Russian");
        rig.OpenWindow();
        var text = rig.SavedText(Ahscrip.PostTextKey);
        // The same cut as for any composed post: the hashtag goes from the front and the closing
        // space from the end, leaving 5 to 15 words.
        var words = text[PostText.Hashtag.Length..^1].Split(' ');
        Assert.InRange(words.Length, 5, 15);
        Assert.All(words, w => Assert.Contains(w, RussianWords.Split(' ')));
        Assert.Equal(text, EarnRig.Earn.HTtext!.Text);
        Assert.Equal(text, EarnRig.Earn.HYtext!.Text);
    }

    [Fact]
    public void Copying_puts_exactly_the_stored_text_on_the_clipboard()
    {
        using var rig = Rig();
        rig.OpenWindow();
        EarnRig.Earn.OpenHT();
        EarnRig.Earn.CopyTy();
        Assert.Equal(rig.SavedText(Ahscrip.PostTextKey), rig.Game.Engine.Services.Get<IClipboard>()!.GetText());
        Assert.Equal(Ahscrip.CopiedKey, EarnRig.Earn.HTcopyNote!.GetComponent<Tanglemoor.Platform.UI.LocalizedText>()!.Key);
    }

    private sealed class BrokenClipboard : IClipboard
    {
        public string? GetText() => null;
        public void SetText(string text) => throw new InvalidOperationException("the display went away");
    }

    [Fact]
    public void A_clipboard_that_fails_leaves_the_text_on_screen_and_says_so()
    {
        using var rig = Rig();
        // Replaced before the window opens, so the later copy meets the clipboard that throws.
        rig.Game.Engine.Services.Set<IClipboard>(new BrokenClipboard());
        rig.OpenWindow();
        EarnRig.Earn.OpenHT();
        EarnRig.Earn.CopyTy();
        Assert.Contains(rig.Game.Engine.Log.Recent, line => line.Contains("copied by hand"));
        Assert.Equal(Ahscrip.CopyByHandKey, EarnRig.Earn.HTcopyNote!.GetComponent<Tanglemoor.Platform.UI.LocalizedText>()!.Key);
        Assert.Equal(rig.SavedText(Ahscrip.PostTextKey), EarnRig.Earn.HTtext!.Text);
    }

    [Fact]
    public void The_rules_panel_shows_until_closed_once_then_the_task_panel_opens_directly()
    {
        using var rig = Rig();
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.OpenHT();
        // One panel of the three is active at each stage: the last on the first opening, the
        // middle one once the rules are closed, and the first on later openings.
        Assert.Equal([false, false, true], earn.HT5.Select(p => p!.ActiveSelf));
        Assert.False(earn.ChildH!.ActiveSelf);
        earn.CloseTrul();
        Assert.Equal([false, true, false], earn.HT5.Select(p => p!.ActiveSelf));
        Assert.Equal(1, rig.Saved("OpT"));
        earn.BackToMain(earn.HTwindow);
        earn.OpenHT();
        Assert.Equal([true, false, false], earn.HT5.Select(p => p!.ActiveSelf));
        // Each task remembers its own rules panel, so closing the one for OpenHT must leave the
        // other task's flag at 0.
        Assert.Equal(0, rig.Saved("OpY"));
    }

    [Theory]
    [InlineData(true, 19, false)]
    [InlineData(true, 20, true)]
    [InlineData(false, 19, false)]
    [InlineData(false, 20, true)]
    public void An_address_of_20_code_units_completes_the_task_and_19_flash_the_labels(bool firstTask, int length, bool accepted)
    {
        using var rig = Rig();
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        var address = "https://" + new string('p', length - 8);
        if (firstTask)
        {
            earn.OpenHT();
            earn.HTinput!.Text = address;
            earn.HtUp(earn.HTwindow);
        }
        else
        {
            earn.OpenHY();
            earn.HYinput!.Text = address;
            earn.XYUp(earn.HYwindow);
        }
        var (done, time, url, labels, entry, window) = firstTask
            ? ("HT1", "TimeHT", "TextUrHT", new[] { earn.HTX1, earn.HTX2 }, earn.Objty1, earn.HTwindow)
            : ("HY1", "TimeHY", "TextUrHY", new[] { earn.HYX1, earn.HYX2 }, earn.Objty2, earn.HYwindow);
        Assert.Equal(accepted ? 1 : 0, rig.Saved(done));
        Assert.Equal(accepted ? address : "", rig.SavedText(url));
        // An accepted address also saves a time that must parse in the current culture. After a
        // refusal nothing parseable may be there.
        Assert.Equal(accepted, DateTime.TryParse(rig.SavedText(time), System.Globalization.CultureInfo.CurrentCulture, out _));
        Assert.Equal(!accepted, window!.ActiveSelf);
        Assert.Equal(!accepted, entry!.ActiveSelf);
        // Completing either task raises the shown amount from 10$ to 12$, while a refusal leaves
        // it alone.
        Assert.Equal(accepted ? "12$ = 200 000" : "10$ = 200 000", earn.ThY!.Text);
        var red = Ahscrip.FlashRed;
        // No frame has run since the submission, so the red must be set within the call itself.
        Assert.All(labels, l => Assert.Equal(accepted ? Ahscrip.LabelWhite : red, l!.GetComponent<Tanglemoor.Platform.UI.UiText>()!.Color));
        rig.Game.StepSeconds(1.05f);
        // Just over a second later the flash has worn off. Accepted labels were white throughout,
        // so both cases end alike.
        Assert.All(labels, l => Assert.Equal(Ahscrip.LabelWhite, l!.GetComponent<Tanglemoor.Platform.UI.UiText>()!.Color));
    }
}
