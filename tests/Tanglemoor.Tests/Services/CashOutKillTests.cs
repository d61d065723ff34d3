using System.Collections.Concurrent;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// A receiver killed in the middle of a burst: every post it answered is stored, after the kill as before, and the
/// burst sent again to a new receiver on the same storage stores the rest, each request once.
/// </summary>
public sealed class CashOutKillTests : IDisposable
{
    private const string Token = "kill-token";
    private const int Distinct = 240;

    private readonly ReceiverFiles _files = new(Token);

    public void Dispose() => _files.Dispose();

    [Theory, OnSqlite, OnPostgres]
    public async Task Every_post_answered_before_a_kill_is_stored_and_the_burst_sent_again_stores_each_request_once(string kind)
    {
        using var storage = ReceiverStorage.Make(kind);
        // Half keyed by a header, half by their body; a quarter of them twice, all shuffled.
        var requests = Enumerable.Range(0, Distinct).Select(n => (Body: Body(SampleValues($" burst {n}")), Key: n % 2 == 0 ? $"burst-{n}" : null)).ToList();
        var random = new Random(26);
        var posts = Enumerable.Range(0, Distinct).Concat(Enumerable.Range(0, Distinct).Where(n => n % 4 == 1 || n % 4 == 2)).OrderBy(_ => random.Next()).ToList();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { Timeout = TimeSpan.FromSeconds(30) };

        var answered = new ConcurrentBag<(int Request, int Status)>();
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task burst;
        using (var receiver = _files.Start(storage))
        {
            burst = Task.WhenAll(posts.Select(async n =>
            {
                try
                {
                    var (status, _) = await PostAsync(http, receiver.Address, requests[n].Body, requests[n].Key);
                    answered.Add((n, status));
                    if (answered.Count >= Distinct / 3) enough.TrySetResult();
                }
                catch (HttpRequestException)
                {
                    // On its way when the receiver was killed: the post's fate is unknown to the sender, who sends it again.
                }
            }));
            await enough.Task.WaitAsync(TimeSpan.FromMinutes(1));
        } // killed here (SIGKILL), posts still on their way
        await burst;

        Assert.All(answered, a => Assert.Contains(a.Status, new[] { 200, 201 }));
        using var restarted = _files.Start(storage);
        var kept = (await ListAsync(restarted.Address, Token)).Select(r => Request(r.Values)).ToList();
        Assert.Equal(kept.Distinct(), kept);
        Assert.Subset(kept.ToHashSet(), answered.Select(a => a.Request).ToHashSet());

        var again = await Task.WhenAll(requests.Select(r => PostAsync(http, restarted.Address, r.Body, r.Key)));
        // A kept request is a repeat now. One that was not may be one too: PostgreSQL finishes a statement whose
        // sender was killed, and its commit can come after the listing above.
        for (var n = 0; n < Distinct; n++) Assert.Contains(again[n].Status, kept.Contains(n) ? new[] { 200 } : [200, 201]);
        var stored = (await ListAsync(restarted.Address, Token)).Select(r => Request(r.Values)).ToList();
        Assert.Equal(Enumerable.Range(0, Distinct), stored.Order());
    }

    // The request's number, from the tag its second field carries.
    private static int Request(string[] values) =>
        int.Parse(values[1][(values[1].LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
}
