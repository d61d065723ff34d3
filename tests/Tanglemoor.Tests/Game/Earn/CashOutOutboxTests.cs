/*
 * Follows a cash-out request from Enqueue through the saved state and the post to its end as
 * delivered or refused. Start points the static operator settings at a receiver, boots an engine
 * with one outbox and records its state changes in _changes. Pump then steps frames until a
 * condition holds, and the tests compare the recorded times, the receiver's posts and the stored
 * queue. SavedOnDisk looks at the file through a second store, to tell what is durable from what
 * is only written in memory.
 */
using System.Diagnostics;
using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>The cash-out outbox in one engine against a receiver on a loopback port: written with the coins, posted, retried, removed.</summary>
public sealed class CashOutOutboxTests : IDisposable
{
    private readonly OperatorSettings _settings = OperatorSettings.Current;
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Filled by the handler that Start attaches once the engine is built, so changes raised before
    /// that are missing. The time is the engine's, not the wall clock's, which lets the waits be
    /// compared exactly.
    /// </summary>
    private readonly List<(string Id, CashOutState State, double At)> _changes = [];

    public void Dispose()
    {
        // The settings are static and Start replaces them; without this the next test would post
        // to a receiver that is already gone.
        OperatorSettings.Current = _settings;
        _folder.Dispose();
    }

    [Fact]
    public void A_request_and_the_coins_taken_with_it_become_durable_together_at_the_callers_save()
    {
        var path = _folder.File("state.db");
        using var store = SqliteKeyValueStore.Open(path, new GameLog());
        store.SetInt("Coin", 250_000);
        store.Save();
        using var t = Start(store);

        var id = CashOutOutbox.Instance!.Enqueue(CashOutSample.Values);
        SavedState.SetInt("Coin", 50_000);
        // Enqueue and SetInt have both run, yet the file still shows the old coins and no request.
        // A kill here loses both changes together, never just one.
        Assert.Equal((250_000, 0), SavedOnDisk(path));

        SavedState.Save();
        Assert.Equal((50_000, 1), SavedOnDisk(path));
        Assert.Equal(id, CashOutQueue.Read(store.GetString(CashOutQueue.StoreKey))!.Single().Id);
    }

    [Fact]
    public void A_request_is_on_disk_with_everything_written_before_it_before_it_is_posted()
    {
        var path = _folder.File("state.db");
        // Null holds the post unanswered. An answer of 200 would let the request leave the queue
        // before the file is read, and the count of one could fail.
        using var receiver = new FormReceiver(_ => null);
        using var store = SqliteKeyValueStore.Open(path, new GameLog());
        using var t = Start(store, receiver.Endpoint);

        CashOutOutbox.Instance!.Enqueue(CashOutSample.Values);
        SavedState.SetInt("Coin", 50_000); // a caller that forgot to save
        // Once the post has arrived, the save that precedes it must be done, so the file can be
        // read without any further step.
        Pump(t, () => receiver.Posts.Count == 1);
        Assert.Equal((50_000, 1), SavedOnDisk(path));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(204)]
    public void A_request_is_posted_as_the_form_under_its_id_and_leaves_the_outbox_on_a_2xx_answer(int status)
    {
        using var receiver = new FormReceiver(_ => status);
        using var t = Start(endpoint: receiver.Endpoint);
        var outbox = CashOutOutbox.Instance!;

        var id = outbox.Enqueue(CashOutSample.Values);
        SavedState.Save();
        Pump(t, () => outbox.Pending == 0);

        var post = Assert.Single(receiver.Posts);
        Assert.Equal(CashOutSample.Body, post.Body);
        Assert.Equal("application/x-www-form-urlencoded", post.ContentType);
        Assert.Equal(id, post.IdempotencyKey);
        // The whole list is compared, so a retry or a repeated notification between the two states
        // would fail the test.
        Assert.Equal([(id, CashOutState.Queued), (id, CashOutState.Delivered)], _changes.Select(c => (c.Id, c.State)));
        Assert.Equal(CashOutState.Delivered, outbox.StateOf(id));
        Assert.Empty(CashOutQueue.Read(t.Store.GetString(CashOutQueue.StoreKey))!);
    }

    [Theory]
    [InlineData(503)]
    [InlineData(408)] // the receiver gave up waiting for the body: it may well take it next time
    [InlineData(429)] // asked to slow down
    [InlineData(302)]
    [InlineData(null)] // nothing listens: the connection is refused
    public void A_failed_post_goes_again_after_2_4_8_s_and_the_next_request_waits_its_turn(int? failingStatus)
    {
        // For the null case no receiver is made and the endpoint below names a free port where
        // nothing listens.
        using var failing = failingStatus is { } status ? new FormReceiver(_ => status) : null;
        using var receiver = new FormReceiver();
        using var t = Start(endpoint: failing?.Endpoint ?? $"http://127.0.0.1:{FormReceiver.FreePort()}/forms/cashout");
        var outbox = CashOutOutbox.Instance!;
        var first = outbox.Enqueue(CashOutSample.Values);
        var second = outbox.Enqueue(Enumerable.Repeat("1", 15).ToArray());

        Pump(t, () => Failures().Length == 3);
        // A snapshot taken after the third failure. With the first failure at T, the others come
        // at T+2 and T+6, and the next post is due at T+14.
        var failedAt = Failures();
        Assert.InRange(failedAt[1] - failedAt[0], 2.0, 2.1);
        Assert.InRange(failedAt[2] - failedAt[1], 4.0, 4.1);
        Assert.All(failing?.Posts ?? [], p => Assert.Equal(first, p.IdempotencyKey));
        Assert.Equal((CashOutState.WillRetry, CashOutState.Queued), (outbox.StateOf(first), outbox.StateOf(second)));
        var why = failingStatus is null ? CashOutWait.NoAnswer : CashOutWait.NotTaken;
        Assert.Equal((why, why), (outbox.WhyWaiting(first), outbox.WhyWaiting(second))); // the second waits behind the first, for the same
        // The counts are read from the store, so they would survive a restart. Zero for the second
        // request shows it was not tried while the first was waiting.
        Assert.Equal([3, 0], CashOutQueue.Read(t.Store.GetString(CashOutQueue.StoreKey))!.Select(r => r.FailedAttempts));

        // Changed during the 8 s wait, with the outbox running: the next post must go to the new
        // endpoint, so the outbox cannot hold on to the one it started with.
        OperatorSettings.Current = OperatorSettings.Current with { FormResponseEndpoint = receiver.Endpoint };
        Pump(t, () => outbox.Pending == 0);
        // Measured when both requests are gone, so the margin of 0.2 s covers the first delivery
        // after 8 s and the second straight behind it.
        Assert.InRange(t.Engine.Time.RealTime - failedAt[2], 8.0, 8.2);
        Assert.Equal([first, second], receiver.Posts.Select(p => p.IdempotencyKey));
        Assert.Equal(CashOutSample.Body, receiver.Posts[0].Body);

        double[] Failures() => _changes.Where(c => c.State == CashOutState.WillRetry).Select(c => c.At).ToArray();
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(413)]
    [InlineData(422)]
    public void A_refused_request_is_kept_aside_for_good_and_the_requests_behind_it_go_on(int refusal)
    {
        var store = new MemoryKeyValueStore();
        // n counts posts from zero: the first request meets the refusal and the second is taken.
        using var receiver = new FormReceiver(n => n == 0 ? refusal : 200);
        string refused, next;
        using (var t = Start(store, receiver.Endpoint))
        {
            var outbox = CashOutOutbox.Instance!;
            refused = outbox.Enqueue(CashOutSample.Values);
            next = outbox.Enqueue(Enumerable.Repeat("1", 15).ToArray());
            Pump(t, () => outbox.Pending == 0);
            // The shortest retry wait is 2 s, so less than 1 s of game time proves that the
            // refusal caused no wait.
            Assert.True(t.Engine.Time.RealTime < 1, "the request behind a refused one goes at once");
            Assert.Equal((CashOutState.Refused, CashOutState.Delivered), (outbox.StateOf(refused), outbox.StateOf(next)));
            Assert.Contains((refused, CashOutState.Refused), _changes.Select(c => (c.Id, c.State)));
            Assert.Contains(t.Engine.Log.Recent, l => l.StartsWith($"Cash-out request {refused} refused", StringComparison.Ordinal) && l.Contains($"{refusal}"));
        }
        var kept = Assert.Single(CashOutQueue.Read(store.GetString(CashOutQueue.RefusedKey))!);
        Assert.Equal(refused, kept.Id);
        Assert.Equal(CashOutSample.Values, kept.Values);
        Assert.Empty(CashOutQueue.Read(store.GetString(CashOutQueue.StoreKey))!);

        // A later run keeps it, still says refused, and never posts it again.
        using var restarted = Start(store, receiver.Endpoint);
        // Longer than the first retry wait of 2 s, so a refused request wrongly put back in the
        // queue would have time to show up among the posts.
        restarted.StepSeconds(3f);
        Assert.Equal((CashOutState.Refused, CashOutState.Delivered), (CashOutOutbox.Instance!.StateOf(refused), CashOutOutbox.Instance.StateOf(next)));
        Assert.Equal([refused, next], receiver.Posts.Select(p => p.IdempotencyKey));
        Assert.Equal(refused, Assert.Single(CashOutOutbox.Instance.Refused).Id);
    }

    [Fact]
    public void The_log_names_requests_by_id_only_never_the_players_details_or_the_endpoint()
    {
        // The 500 on the first post takes the request through a retry as well, so the queued,
        // retry and delivered lines are all written before the log is searched.
        using var receiver = new FormReceiver(n => n == 0 ? 500 : 200);
        using var t = Start(endpoint: receiver.Endpoint);
        var id = CashOutOutbox.Instance!.Enqueue(CashOutSample.Values);
        Pump(t, () => CashOutOutbox.Instance.Pending == 0);

        var lines = t.Engine.Log.Recent;
        Assert.Contains($"Cash-out request {id} queued", lines);
        Assert.Contains(lines, l => l.StartsWith($"Cash-out request {id} will retry (1) in 2 s", StringComparison.Ordinal));
        Assert.Contains($"Cash-out request {id} delivered", lines);
        // The receiver's port stands for the endpoint: it would appear in any line that printed
        // the address.
        foreach (var secret in CashOutSample.Personal.Append(receiver.Port.ToString(CultureInfo.InvariantCulture)))
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_left_in_the_saved_state_are_sent_at_start_oldest_first()
    {
        using var receiver = new FormReceiver();
        var store = new MemoryKeyValueStore();
        // Six failures would mean a wait of 64 s by the doubling rule. The check for less than 1 s
        // below shows that a stored count does not delay the first post after a start.
        store.SetString(CashOutQueue.StoreKey, CashOutQueue.Write([new("older", CashOutSample.Values, 6), new("newer", CashOutSample.Values, 0)]));
        using var t = Start(store, receiver.Endpoint);

        Pump(t, () => CashOutOutbox.Instance!.Pending == 0);
        Assert.Equal(["older", "newer"], receiver.Posts.Select(p => p.IdempotencyKey));
        Assert.True(t.Engine.Time.RealTime < 1, "a request waiting from an earlier run goes at once, whatever failed before");
    }

    /// <summary>
    /// Each row fails in its own way: broken JSON, a null list, an empty id, two values where 15
    /// are needed, and a negative failure count.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[{\"id\": \"\", \"values\": [], \"failedAttempts\": 0}]")]
    [InlineData("[{\"id\": \"a\", \"values\": [\"1\", \"2\"], \"failedAttempts\": 0}]")]
    [InlineData("[{\"id\": \"a\", \"values\": [\"1\",\"2\",\"3\",\"4\",\"5\",\"6\",\"7\",\"8\",\"9\",\"10\",\"11\",\"12\",\"13\",\"14\",\"15\"], \"failedAttempts\": -1}]")]
    public void An_unreadable_outbox_is_kept_aside_and_new_requests_still_go(string text)
    {
        using var receiver = new FormReceiver();
        var store = new MemoryKeyValueStore();
        store.SetString(CashOutQueue.StoreKey, text);
        using var t = Start(store, receiver.Endpoint);

        // The text is set aside during the start, unchanged. It is checked again at the end
        // because the new request writes the queue key and must leave this copy alone.
        Assert.Equal(text, store.GetString(CashOutQueue.UnreadableKey));
        Assert.Equal(0, CashOutOutbox.Instance!.Pending);
        CashOutOutbox.Instance.Enqueue(CashOutSample.Values);
        Pump(t, () => CashOutOutbox.Instance.Pending == 0);
        Assert.Single(receiver.Posts);
        Assert.Equal(text, store.GetString(CashOutQueue.UnreadableKey));
    }

    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    public void A_request_without_exactly_15_values_is_refused_and_nothing_is_written(int count)
    {
        using var t = Start();
        Assert.Throws<ArgumentException>(() => CashOutOutbox.Instance!.Enqueue(Enumerable.Repeat("x", count).ToArray()));
        // The key must be missing altogether: the count is checked before the queue is written, so
        // a rejected call leaves no trace, not even an empty list.
        Assert.False(t.Store.HasKey(CashOutQueue.StoreKey));
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The wait is 2 to the power of the failures, in seconds, up to 300: eight give 256, nine
    /// would give 512 and are capped. The largest int makes sure that the doubling cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(8, 256)]
    [InlineData(9, 300)]
    [InlineData(int.MaxValue, 300)]
    public void Waits_double_from_2_s_up_to_5_min(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), CashOutRetry.DelayAfter(failures));

    /// <summary>
    /// The endpoint is set before the engine exists, since requests already in the store go out
    /// from the first frames. A null endpoint leaves the current settings as they are. The caller
    /// disposes the engine.
    /// </summary>
    private TestEngine Start(IKeyValueStore? store = null, string? endpoint = null)
    {
        if (endpoint is not null) OperatorSettings.Current = _settings with { FormResponseEndpoint = endpoint };
        var t = new TestEngine(_ => new SceneObject("CashOutOutbox").AddComponent<CashOutOutbox>(), store: store);
        CashOutOutbox.Instance!.StateChanged += (id, state) => _changes.Add((id, state, t.Engine.Time.RealTime));
        return t;
    }

    // Frames go on only while no post is on the wire, so game time measures the outbox's waits and nothing else.
    private static void Pump(TestEngine t, Func<bool> done)
    {
        var guard = Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromMinutes(1)) throw new Xunit.Sdk.XunitException("Waited a minute for the outbox.");
            // While a post is out and nothing waits for the main thread, only real time passes. As
            // soon as the answer is queued there, a step is needed to let the outbox handle it.
            if (CashOutOutbox.Instance!.IsSending && t.Engine.MainThread.Count == 0) Thread.Sleep(1);
            else t.Step();
        }
    }

    // What a kill at this moment would leave: the coins and the number of requests in the file.
    private static (int Coins, int Requests) SavedOnDisk(string path)
    {
        // A separate connection sees only what was saved to the file, not the pending writes of
        // the store under test.
        using var other = SqliteKeyValueStore.Open(path, new GameLog());
        return (other.GetInt("Coin"), CashOutQueue.Read(other.GetString(CashOutQueue.StoreKey))!.Count);
    }
}
