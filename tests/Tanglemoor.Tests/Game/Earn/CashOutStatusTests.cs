/*
 * Files requests through the real form and checks which texts and colours the player then sees.
 * FileForm1 fills in and submits one request, Until runs frames until the outbox or the receiver
 * reaches a given point, and KeyOf reads the localization key behind a label. The receiver's
 * answer decides the expected notice, screen and list row. The restart test carries one store
 * through two games, so the list has to be rebuilt from saved state.
 */
using System.Diagnostics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>What the player is told about a request: the form's notice, the screen after sending and the list of requests.</summary>
public sealed class CashOutStatusTests : IDisposable
{
    private readonly OperatorSettings _settings = OperatorSettings.Current;

    public void Dispose() => OperatorSettings.Current = _settings;

    private void SendTo(string endpoint) => OperatorSettings.Current = _settings with { FormResponseEndpoint = endpoint };

    /// <summary>
    /// Keys are compared instead of the shown words, so the tests hold in any language. The label
    /// must carry a LocalizedText, or this throws.
    /// </summary>
    private static string KeyOf(UiText? label) => label!.GetComponent<LocalizedText>()!.Key;

    /// <summary>
    /// The order matters: the fields are filled before ChekTExt looks at them, and HsubM1 submits
    /// last. The closing step gives the outbox a frame to start on the request.
    /// </summary>
    private static void FileForm1(EarnRig rig, string email)
    {
        var earn = EarnRig.Earn;
        earn.ChekOb("Pee");
        earn.Chek(earn.PPM);
        earn.Hem!.Text = email;
        earn.Hnu!.Text = "0917 555";
        earn.ChekTExt();
        earn.HsubM1();
        rig.Game.Step();
    }

    // Frames go on until the condition holds, giving posts on the wire time to end.
    private static void Until(EarnRig rig, Func<bool> done, double seconds = 20)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(seconds)) throw new Xunit.Sdk.XunitException("Waited too long for the outbox.");
            // Frames also run while a post is out, so game time here depends on how fast the
            // receiver answers. That suits waiting for an outcome, not measuring a delay.
            rig.Game.Step();
            Thread.Sleep(1);
        }
    }

    public static TheoryData<string, int?, string, string, string> Answers => new()
    {
        // what the receiver does, its status (null: it holds the post), the notice, the screen's title and text
        { "takes it", 201, "cash_out_sent", "request_sent_title", "request_sent_body" },
        { "holds it unanswered", null, "request_state_waiting", "request_state_waiting", "request_waiting_body" },
        { "is not there", -1, "request_state_offline", "request_state_waiting", "request_offline_body" },
        { "is down", 503, "request_state_not_taken", "request_state_waiting", "request_not_taken_body" },
        { "refuses it", 400, "request_state_refused", "request_refused_title", "request_refused_body" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_screen_after_sending_says_sent_only_once_the_receiver_took_it(string receiverDoes, int? status, string notice, string title, string body)
    {
        // The -1 is no HTTP status: it marks the row where no receiver is made and the endpoint is
        // a free port.
        using var receiver = status == -1 ? null : new FormReceiver(_ => status);
        SendTo(receiver?.Endpoint ?? $"http://127.0.0.1:{FormReceiver.FreePort()}/forms/cashout");
        using var rig = new EarnRig(s => s.SetInt("Hco1", 1));
        rig.OpenWindow();
        FileForm1(rig, "a@b.c");
        var earn = EarnRig.Earn;
        var outbox = CashOutOutbox.Instance!;
        var id = Assert.Single(Ahscrip.Filed).Id;
        // A held post leaves the request in Queued for good, so that row waits for the post to
        // arrive; the others wait for the state to change.
        Until(rig, () => status is null ? receiver!.Posts.Count == 1 : outbox.StateOf(id) != CashOutState.Queued);
        // The first retry, due after 2 s, also falls within this time, so the texts for a failed
        // post must still be right then.
        rig.Game.StepSeconds(2.1f);

        Assert.True(earn.PPMMenu!.ActiveSelf, receiverDoes);
        Assert.Equal((title, body), (KeyOf(earn.SentTitle), KeyOf(earn.SentBody)));
        Assert.Equal(notice, KeyOf(earn.Form1.SentNotice!.GetComponent<UiText>()));
        earn.BackToMain(earn.PPMMenu);
        earn.OpenRequests();
        Assert.Equal(notice, KeyOf(earn.RequestRows[0].State));
        Assert.Equal("channel_pee", KeyOf(earn.RequestRows[0].Kind));
        Assert.False(earn.RequestRows[1].Row.ActiveSelf);
    }

    [Fact]
    public void The_window_lists_every_request_with_where_it_stands_across_a_restart()
    {
        var store = new MemoryKeyValueStore();
        // The first post is refused and later ones are held, so the first game ends with one
        // refused and one waiting request.
        using var receiver = new FormReceiver(n => n == 0 ? 422 : null);
        SendTo(receiver.Endpoint);
        string refused, waiting;
        using (var rig = new EarnRig(s =>
               {
                   s.SetInt("Hco1", 1);
                   s.SetInt("Htak", 1); // with the bonus code every request takes another 200,000 coins
                   // Two requests at 200,000 each leave 250,000, the amount checked in the store
                   // after the first game has closed.
                   s.SetInt("Coin", 650_000);
               }, store: store))
        {
            rig.OpenWindow();
            Assert.False(EarnRig.Earn.RequestsButton!.ActiveSelf, "no request yet, no list");
            FileForm1(rig, "first@b.c");
            // The first request must be settled before the second is filed, or the second would
            // stay behind it in the queue.
            Until(rig, () => CashOutOutbox.Instance!.Refused.Count == 1);
            rig.Game.StepSeconds(2.1f);
            EarnRig.Earn.BackToMain(EarnRig.Earn.PPMMenu);
            FileForm1(rig, "second@b.c");
            Until(rig, () => receiver.Posts.Count == 2);
            (refused, waiting) = (Ahscrip.Filed[0].Id, Ahscrip.Filed[1].Id);
        }
        Assert.Equal(250_000, store.GetInt("Coin"));

        // The next run starts offline, then the receiver takes posts again.
        SendTo($"http://127.0.0.1:{FormReceiver.FreePort()}/forms/cashout");
        // This has no effect yet, since the endpoint now names a port where nothing listens; it
        // counts once SendTo points back here.
        receiver.Answer = _ => 200;
        using var restarted = new EarnRig(store: store);
        restarted.OpenWindow();
        var earn = EarnRig.Earn;
        Assert.True(earn.RequestsButton!.ActiveSelf);
        earn.OpenRequests();
        Assert.False(earn.ChildH!.ActiveSelf);
        Until(restarted, () => CashOutOutbox.Instance!.WhyWaiting(waiting) == CashOutWait.NoAnswer);
        // The newest request is on top: the waiting one was filed second and takes row 0, the
        // refused one row 1.
        Assert.Equal(["request_state_offline", "request_state_refused"], earn.RequestRows[..2].Select(r => KeyOf(r.State)));
        Assert.Equal([Ahscrip.WaitingGold, Ahscrip.RefusedRed], earn.RequestRows[..2].Select(r => r.State.Color));
        Assert.All(earn.RequestRows[..2], r => Assert.NotEqual("", r.Made.Text));

        SendTo(receiver.Endpoint);
        Until(restarted, () => CashOutOutbox.Instance!.StateOf(waiting) == CashOutState.Delivered);
        // The page has stayed open since OpenRequests, so the rows must follow the outbox without
        // being opened again.
        Assert.Equal(["cash_out_sent", "request_state_refused"], earn.RequestRows[..2].Select(r => KeyOf(r.State)));
        Assert.Equal(CashOutState.Refused, CashOutOutbox.Instance!.StateOf(refused));
        // One post was refused, one was held in the first game, and one delivered that same
        // request in the second.
        Assert.Equal(3, receiver.Posts.Count); // the refused one never went again
        earn.BackToMain(earn.RequestsPage);
        Assert.True(earn.ChildH.ActiveSelf);
    }

    [Fact]
    public void Requests_a_game_left_waiting_before_it_kept_the_list_are_listed_and_referral_notices_are_not()
    {
        using var receiver = new FormReceiver(_ => null);
        SendTo(receiver.Endpoint);
        // Fifteen equal "1" values make up a referral notice. It is first in the queue, yet row 0
        // must show the cash-out behind it and row 1 must stay hidden.
        var notice = Enumerable.Repeat("1", 15).ToArray();
        using var rig = new EarnRig(s => s.SetString(CashOutQueue.StoreKey,
            CashOutQueue.Write([new("notice", notice, 0), new("cash-out", CashOutSample.Values, 2)])));
        rig.OpenWindow();
        var earn = EarnRig.Earn;
        earn.OpenRequests();
        Assert.Equal(("channel_pal", "request_state_waiting"), (KeyOf(earn.RequestRows[0].Kind), KeyOf(earn.RequestRows[0].State)));
        Assert.False(earn.RequestRows[1].Row.ActiveSelf);
    }
}
