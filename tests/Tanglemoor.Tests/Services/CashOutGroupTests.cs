using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// Posts that arrive together share one transaction: each is still answered for itself, only once it is committed,
/// and one that the database refuses fails alone.
/// </summary>
public sealed class CashOutGroupTests : IDisposable
{
    private const string Token = "group-token";

    private readonly ReceiverFiles _files = new(Token);

    public void Dispose() => _files.Dispose();

    // While the table's write lock is held elsewhere nothing can be committed, so no post may be answered; the posts
    // pile up and go in together once it is let go: repeats with a key and without, and keys sent with two bodies at once.
    [Theory, OnSqlite, OnPostgres]
    public async Task Posts_waiting_together_are_answered_only_after_their_commit_each_stored_once_and_each_answered_right(string kind)
    {
        using var storage = ReceiverStorage.Make(kind);
        using var service = _files.Start(storage);
        var repeated = Enumerable.Range(0, 12).Select(n => Body(SampleValues($" repeated {n}"))).ToList();
        var contested = Enumerable.Range(0, 6).Select(n => (One: Body(SampleValues($" one {n}")), Other: Body(SampleValues($" other {n}")))).ToList();

        Task<(int Status, string Text)>[] keyedTwice, hashedTwice, contestedPosts;
        using (storage.HoldWrites())
        {
            keyedTwice = repeated.Take(6).SelectMany((body, n) => new[] { PostAsync(service.Address, body, $"twice-{n}"), PostAsync(service.Address, body, $"twice-{n}") }).ToArray();
            hashedTwice = repeated.Skip(6).SelectMany(body => new[] { PostAsync(service.Address, body), PostAsync(service.Address, body) }).ToArray();
            contestedPosts = contested.SelectMany((pair, n) => new[] { PostAsync(service.Address, pair.One, $"contested-{n}"), PostAsync(service.Address, pair.Other, $"contested-{n}") }).ToArray();
            await Task.Delay(TimeSpan.FromSeconds(1));
            Assert.DoesNotContain(keyedTwice.Concat(hashedTwice).Concat(contestedPosts), post => post.IsCompleted);
        }

        var repeatAnswers = await Task.WhenAll(keyedTwice.Concat(hashedTwice));
        var contestedAnswers = await Task.WhenAll(contestedPosts);
        var stored = await ListAsync(service.Address, Token);
        foreach (var pair in repeatAnswers.Chunk(2))
            Assert.Equal([200, 201], pair.Select(a => a.Status).Order());
        Assert.Equal(12, stored.Count(r => r.Values[1].Contains(" repeated ")));
        Assert.Equal(repeated.Count, stored.Select(r => r.Values[1]).Where(v => v.Contains(" repeated ")).Distinct().Count());

        for (var n = 0; n < contested.Count; n++)
        {
            var (one, other) = (contestedAnswers[2 * n], contestedAnswers[2 * n + 1]);
            Assert.Equal([201, 409], new[] { one.Status, other.Status }.Order());
            var kept = Assert.Single(stored, r => r.Key == $"contested-{n}");
            Assert.Equal(SampleValues(one.Status == 201 ? $" one {n}" : $" other {n}"), kept.Values);
        }
        Assert.Equal(12 + contested.Count, stored.Count);
    }

    // The database refuses one request of those waiting together (a trigger here); the rest are stored and answered 201.
    [Theory, OnSqlite, OnPostgres]
    public async Task A_request_the_database_refuses_fails_alone_and_the_others_of_its_transaction_are_stored(string kind)
    {
        using var storage = ReceiverStorage.Make(kind);
        using var service = _files.Start(storage);
        storage.ExecuteInside(kind == ReceiverStorage.Sqlite
            ? "CREATE TRIGGER refuse_poison BEFORE INSERT ON cashout_requests WHEN NEW.h15 = 'poison' BEGIN SELECT RAISE(ABORT, 'poison refused'); END"
            : "CREATE FUNCTION refuse_poison() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN IF NEW.h15 = 'poison' THEN RAISE EXCEPTION 'poison refused'; END IF; RETURN NEW; END $$; " +
              "CREATE TRIGGER refuse_poison BEFORE INSERT ON cashout_requests FOR EACH ROW EXECUTE FUNCTION refuse_poison()");
        var poison = SampleValues(" poison");
        poison[14] = "poison";

        Task<(int Status, string Text)> refused;
        Task<(int Status, string Text)>[] good;
        using (storage.HoldWrites())
        {
            good = Enumerable.Range(0, 20).Select(n => PostAsync(service.Address, Body(SampleValues($" good {n}")), $"good-{n}")).ToArray();
            refused = PostAsync(service.Address, Body(poison), "poison");
            await Task.Delay(TimeSpan.FromSeconds(1));
        }

        Assert.Equal(503, (await refused).Status);
        Assert.All(await Task.WhenAll(good), answer => Assert.Equal(201, answer.Status));
        var stored = await ListAsync(service.Address, Token);
        Assert.Equal(Enumerable.Range(0, 20).Select(n => $"good-{n}").Order(), stored.Select(r => r.Key).Order());
    }

    // Another receiver's transaction holds the keys when the group's statement starts, and commits while it waits: the
    // rows it committed were not there for the statement's own look-up, and are found by a second one.
    [PostgresFact]
    public async Task A_key_another_receiver_commits_while_the_group_waits_is_a_repeat_or_a_conflict_as_its_values_say()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Postgres);
        using var service = _files.Start(storage);
        var (same, other) = (SampleValues(" raced"), SampleValues(" raced elsewhere"));
        var columns = string.Join(", ", Enumerable.Range(1, 15).Select(i => $"h{i}"));
        Task<(int Status, string Text)> repeat, conflict;
        using (var elsewhere = storage.Begin(
            $"INSERT INTO cashout_requests (idempotency_key, received_utc, {columns}) VALUES " +
            $"('raced-same', now(), {Literals(same)}), ('raced-other', now(), {Literals(same)})"))
        {
            repeat = PostAsync(service.Address, Body(same), "raced-same");
            conflict = PostAsync(service.Address, Body(other), "raced-other");
            Assert.True(SpinWait.SpinUntil(() => storage.SessionsWaitingForLocks() > 0 || repeat.IsCompleted, TimeSpan.FromSeconds(30)));
            elsewhere.Commit();
        }

        Assert.Equal((200, "already received\n"), await repeat);
        Assert.Equal(409, (await conflict).Status);
        var stored = await ListAsync(service.Address, Token);
        Assert.Equal(["raced-other", "raced-same"], stored.Select(r => r.Key).Order());
        Assert.All(stored, r => Assert.Equal(same, r.Values));
    }

    private static string Literals(IEnumerable<string> values) => string.Join(", ", values.Select(v => $"$v${v}$v$"));
}
