/*
 * Starts an outbox on saved queues that hold bad entries and checks what is sent and what is set
 * aside. The theory puts one bad entry in front of two good ones, fails the first post and pumps
 * frames until the queue is empty. The good entries must arrive in order, while the bad one ends
 * up under UnreadableKey. The operator settings are static and are put back after each test.
 */
using System.Diagnostics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>
/// A saved outbox entry that would crash the start, fill the log with a forged line or be refused by the receiver for
/// ever is kept aside on read; the entries beside it are sent as before.
/// </summary>
public sealed class CashOutQueueReadTests : IDisposable
{
    private readonly OperatorSettings _settings = OperatorSettings.Current;

    public void Dispose() => OperatorSettings.Current = _settings;

    /// <summary>
    /// Each entry breaks one rule and is otherwise valid, so a failure points at that rule. Two
    /// rows sit just one past a limit, where an off-by-one would show.
    /// </summary>
    public static TheoryData<string, string, int> BadEntries => new()
    {
        { "failed sends at the int's end", "bad", int.MaxValue },
        { "failed sends past the cap", "bad", CashOutQueue.MaxFailedAttempts + 1 },
        { "a line break in the id", "bad\nCash-out request forged delivered", 0 },
        { "an id the receiver refuses as too long", new string('x', CashOutQueue.MaxIdLength + 1), 0 },
        { "a space in the id", "bad id", 0 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_out_of_range_is_kept_aside_and_the_others_are_sent_oldest_first(string what, string id, int failedAttempts)
    {
        // The first post fails, so every entry that stays has a failure counted on it before it is sent again.
        using var receiver = new FormReceiver(n => n == 0 ? 500 : 200);
        var store = new MemoryKeyValueStore();
        CashOutRequest bad = new(id, CashOutSample.Values, failedAttempts);
        // The expected text is the queue format with the bad entry alone in it, so its values and
        // failure count must be kept too.
        var aside = CashOutQueue.Write([bad]);
        store.SetString(CashOutQueue.StoreKey, CashOutQueue.Write([bad, new("older", CashOutSample.Values, 2), new("newer", CashOutSample.Values, 0)]));
        var log = new List<string>();
        OperatorSettings.Current = _settings with { FormResponseEndpoint = receiver.Endpoint };
        using var t = new TestEngine(_ => new SceneObject("CashOutOutbox").AddComponent<CashOutOutbox>(), store: store);
        t.Engine.Log.AddSink((_, line) => log.Add(line));

        Pump(t, () => CashOutOutbox.Instance!.Pending == 0);

        // The older entry appears twice because its first post got the 500; the newer one waits
        // until the retry has succeeded.
        Assert.Equal(["older", "older", "newer"], receiver.Posts.Select(p => p.IdempotencyKey));
        Assert.Equal(aside, store.GetString(CashOutQueue.UnreadableKey));
        Assert.DoesNotContain(log, line => line.Contains('\n') || line.Contains(id, StringComparison.Ordinal));
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void What_an_earlier_start_kept_aside_is_kept_beside_what_this_one_keeps()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(CashOutQueue.UnreadableKey, "{ kept by an earlier start");
        // Valid JSON, but an entry without values cannot be sent. It is added on a new line after
        // the earlier text, which must not be overwritten.
        store.SetString(CashOutQueue.StoreKey, "[{\"id\": \"a\"}]");
        using var t = new TestEngine(_ => new SceneObject("CashOutOutbox").AddComponent<CashOutOutbox>(), store: store);
        Assert.Equal("{ kept by an earlier start\n[{\"id\": \"a\"}]", store.GetString(CashOutQueue.UnreadableKey));
        Assert.Equal(0, CashOutOutbox.Instance!.Pending);
    }

    private static void Pump(TestEngine t, Func<bool> done)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromMinutes(1)) throw new Xunit.Sdk.XunitException("Waited a minute for the outbox.");
            // Sleeps without stepping while a post is out, and steps once its answer waits for the
            // main thread.
            if (CashOutOutbox.Instance!.IsSending && t.Engine.MainThread.Count == 0) Thread.Sleep(1);
            else t.Step();
        }
    }
}
