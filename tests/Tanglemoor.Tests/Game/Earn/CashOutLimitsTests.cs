/*
 * Drives the cash-out forms with far too much text and follows the result into the fields, the
 * saved state and a real receiver. The first two tests look at a field right after a paste or an
 * assignment. The last one fills a whole request with oversized values, lets the outbox post it to
 * a receiver over SQLite storage and reads back what was stored. The operator settings are static,
 * so each test instance puts them back on disposal.
 */
using System.Diagnostics;
using System.Text;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Input;
using Tanglemoor.Tests.Services;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>Every field stops at its limit, and every request the game can build is one the receiver takes.</summary>
public sealed class CashOutLimitsTests : IDisposable
{
    private const string Token = "limits-7c1e";
    // What the social-post field once took: a pasted page of text where a post address belongs.
    private static readonly string Flood = "https://post.example/" + new string('a', 70_004);

    private readonly OperatorSettings _settings = OperatorSettings.Current;
    private readonly ReceiverFiles _receiver = new(Token);

    public void Dispose()
    {
        OperatorSettings.Current = _settings;
        _receiver.Dispose();
    }

    [Fact]
    public void A_70025_character_paste_into_the_post_address_stops_at_500_bytes_and_the_task_keeps_that()
    {
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetInt("OpT", 1);
        });
        // The paste key reads whatever clipboard is registered, so an in-memory one holding the
        // long text takes its place.
        rig.Game.Engine.Services.Set<IClipboard>(new MemoryClipboard());
        rig.Game.Engine.Services.Get<IClipboard>()!.SetText(Flood);
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.OpenHT();
        rig.Game.Step();
        earn.HTinput!.Focus();
        rig.Game.Engine.Keyboard.Press(EditKey.Paste);
        rig.Game.Step();
        rig.Game.Engine.Keyboard.Type("more typed after the limit");
        rig.Game.Step();

        // The text is plain ASCII, one byte a letter, so the byte limit also serves as a character
        // index. Equality also proves that the typing after the paste added nothing.
        Assert.Equal(Flood[..CashOutLimits.PostAddress], earn.HTinput.Text);
        earn.HtUp(earn.HTwindow);
        Assert.Equal(1, rig.Saved("HT1"));
        Assert.Equal(Flood[..CashOutLimits.PostAddress], rig.SavedText("TextUrHT"));
    }

    public static TheoryData<string, string> Fields => new()
    {
        { "Hem2", "e-mail" }, { "Hne", "name" }, { "Huz", "wallet" }, { "Hem", "e-mail" }, { "Hnu", "number" },
        { "Hem1", "e-mail" }, { "Hna", "name" }, { "Hmo", "number" }, { "Hemp", "e-mail" }, { "Hnup", "number" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_form_field_takes_at_most_its_limit_in_bytes_and_no_letter_cut_in_two(string field, string kind)
    {
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        var input = (Tanglemoor.Platform.UI.UiInputField)typeof(Ahscrip).GetField(field)!.GetValue(EarnRig.Earn)!;
        int limit = kind switch
        {
            "e-mail" => 254,
            "name" => 100,
            "wallet" => 128,
            _ => 40,
        };
        input.Text = string.Concat(Enumerable.Repeat("\U0001F600é€a", 200)); // four, two, three and one bytes: a cut may fall in a letter
        var text = input.Text;
        // The widest letter has four bytes, so a cut between letters leaves at most three unused.
        // For the wallet's 128, twelve groups of ten bytes give 120, the emoji 124 and é 126; €
        // would make 129, so the text ends at 126.
        Assert.InRange(Encoding.UTF8.GetByteCount(text), limit - 3, limit);
        Assert.False(char.IsHighSurrogate(text[^1]), "half an emoji");
        // The kept text must be the start of what was put in: letters are dropped from the end,
        // not replaced or skipped.
        Assert.StartsWith(text, string.Concat(Enumerable.Repeat("\U0001F600é€a", 200)));
    }

    [Fact]
    public async Task The_largest_request_the_game_can_build_is_stored_by_the_receiver()
    {
        using var storage = ReceiverStorage.Make("sqlite");
        using var service = _receiver.Start(storage);
        OperatorSettings.Current = _settings with { FormResponseEndpoint = new Uri(service.Address, "/forms/cashout").ToString() };
        // Every text the request takes from the saved state as an earlier version may have left it, far too long.
        var saved = string.Concat(Enumerable.Repeat("€&", 40_000));
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetString("HtimeN", saved);
            foreach (var (done, time, address) in new[] { ("HT1", "TimeHT", "TextUrHT"), ("HY1", "TimeHY", "TextUrHY") })
            {
                s.SetInt(done, 1);
                s.SetString(time, saved);
                s.SetString(address, Flood);
            }
        });
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.Chek(earn.PPM2);
        foreach (var field in earn.Form3.Fields) field!.Text = saved; // each escapes to nine bytes a letter: the worst there is
        earn.ChekTExt3();
        earn.HsubM3();

        var outbox = CashOutOutbox.Instance!;
        var guard = Stopwatch.StartNew();
        // The post ends outside the frame loop, so frames alternate with short sleeps. If 20 s run
        // out, the loop just ends and the assertion on Pending reports it.
        while (outbox.Pending > 0 && guard.Elapsed < TimeSpan.FromSeconds(20))
        {
            rig.Game.Step();
            Thread.Sleep(2);
        }
        // A refused request leaves the pending ones too, so an empty queue alone would not show
        // that the receiver took it.
        Assert.Equal((0, 0), (outbox.Pending, outbox.Refused.Count));
        var stored = Assert.Single(await CashOutClient.ListAsync(service.Address, Token));
        // Comparing with the game's own values shows that they were already within the limits when
        // sent, not shortened by the receiver.
        Assert.Equal(earn.h, stored.Values);
        Assert.Equal(Flood[..CashOutLimits.PostAddress], stored.Values[11]);
        Assert.All(stored.Values.Select((v, i) => (v, i)), p => Assert.True(Encoding.UTF8.GetByteCount(p.v) <= CashOutLimits.ValueBytes[p.i], $"h{p.i + 1}"));
    }
}
