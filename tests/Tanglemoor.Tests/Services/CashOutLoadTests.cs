/*
 * Checks from outside that a request identity (a key, or the body's hash when there is no key)
 * ends in one stored row when many posts race. One test fires posts itself at two receivers over a
 * shared PostgreSQL database; the other runs the load program against them and reads its printed
 * report. Storage is made before the receivers and outlives them, while the token files last for
 * the whole test.
 */
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>Receivers under many clients at once, and several receivers on one PostgreSQL database.</summary>
public sealed class CashOutLoadTests : IDisposable
{
    private const string Token = "load-token";

    private readonly ReceiverFiles _files = new(Token);

    public void Dispose() => _files.Dispose();

    [PostgresFact]
    public async Task The_same_request_sent_to_two_receivers_on_one_database_at_once_is_stored_once()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Postgres);
        using var one = _files.Start(storage);
        using var two = _files.Start(storage);
        var body = Body(SampleValues());

        // Each request twice with a key and twice keyed by its body, to both receivers, all at the same moment.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            PostAsync(i % 2 == 0 ? one.Address : two.Address, body, key: i % 4 < 2 ? "shared-key" : null)));

        // Posts with i % 4 of 0 or 1 carry the key and the others go by their hash, so both
        // identities get 20 posts, 10 through each receiver. Two identities give two 201s, and the
        // other 38 posts are repeats.
        Assert.Equal(2, answers.Count(a => a.Status == 201));
        Assert.Equal(38, answers.Count(a => a.Status == 200));
        var fromOne = await ListAsync(one.Address, Token);
        Assert.Equal(2, fromOne.Count);
        Assert.Equal(fromOne.Select(r => r.Id), (await ListAsync(two.Address, Token)).Select(r => r.Id));
    }

    // The README's load command with fewer requests; on PostgreSQL spread over two receivers.
    [Theory, OnSqlite, OnPostgres]
    public void The_load_run_from_64_clients_with_a_quarter_sent_twice_stores_each_request_exactly_once(string kind)
    {
        using var storage = ReceiverStorage.Make(kind);
        // ToList starts the processes here, once; a lazy sequence would start new ones each time
        // it was enumerated.
        var receivers = Enumerable.Range(0, kind == ReceiverStorage.Postgres ? 2 : 1).Select(_ => _files.Start(storage)).ToList();
        try
        {
            var targets = string.Join(",", receivers.Select(r => r.Address));
            var (exitCode, output) = OperatorProcess.RunLoad(
                ["--target", targets, "--token-file", _files.TokenPath, "--requests", "400", "--clients", "64"], TimeSpan.FromMinutes(2));

            // The program's output is the failure message, so a bad exit code comes with its
            // report.
            Assert.True(exitCode == 0, output);
            Assert.Contains("posts 500 (400 distinct, 100 sent twice) from 64 clients", output);
            Assert.Contains("answers: 400 x 201 received, 100 x 200 already received, 0 other", output);
            Assert.Contains("stored 400 of 400 distinct requests once: 0 lost, 0 stored twice", output);
        }
        finally
        {
            foreach (var receiver in receivers) receiver.Dispose();
        }
    }
}
