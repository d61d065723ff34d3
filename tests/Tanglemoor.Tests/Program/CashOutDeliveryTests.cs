/*
 * Runs the real game against a local form receiver to check how a stored cash-out request leaves
 * the outbox. The request is planted through a state file given with --load-state, and SettingsFor
 * points the game at the receiver. One test kills the first run, restarts on the same data folder
 * and counts the accepted posts; the other sets proxy variables and checks that the post goes past
 * the proxy.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Game.Earn;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>The real game killed with a cash-out request in its outbox, then started again with the receiver taking posts.</summary>
public sealed class CashOutDeliveryTests : IDisposable
{
    /// <summary>
    /// Fixed, so that the key of each post and the log line can be compared with it.
    /// </summary>
    private const string RequestId = "0f7c2a9e4b1d4e6f8a3b5c7d9e1f2a4b";
    /// <summary>
    /// xUnit creates a new instance for each case, so the null and 503 cases do not share a data
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null)] // killed while the post waits for its answer
    [InlineData(503)]  // killed while it waits to go again
    public void A_request_the_game_was_killed_with_is_delivered_once_after_the_restart(int? firstRunAnswer)
    {
        using var receiver = new FormReceiver(_ => firstRunAnswer);
        var settings = SettingsFor(receiver.Endpoint);
        // The state a kill right after the coin deduction's save leaves: the coins taken, the cash-out used up, the request waiting.
        var state = _folder.File("state.json");
        File.WriteAllText(state, new JsonObject
        {
            ["Coin"] = 50_000,
            ["DontOf"] = 1,
            [CashOutQueue.StoreKey] = CashOutQueue.Write([new CashOutRequest(RequestId, CashOutSample.Values, 0)]),
        }.ToJsonString());
        var data = _folder.File("data");

        // Leaving this block disposes the process, which is the kill. The state file is loaded in
        // this run only.
        using (GameProcess.Start(null, "--headless", "--data-dir", data, "--settings", settings, "--load-state", state))
            GameProcess.WaitFor(() => receiver.Posts.Count >= 1, "the first post");
        // Disposed: SIGKILL, nothing settled or saved.

        receiver.Answer = _ => 200;
        // Without --load-state the request can come only from the store the killed run left in the
        // data folder.
        using var restarted = GameProcess.Start(null, "--headless", "--data-dir", data, "--settings", settings, "--dump-state");
        // Counts accepted posts, not all posts: the first run's post is already in the list with
        // no answer or with 503.
        GameProcess.WaitFor(() => Taken() == 1, "the post after the restart");
        restarted.Stop();
        var result = restarted.WaitForExit();

        var dump = CommandLineTests.Dump(result);
        // The accepted request must have left the outbox, or the next start would send it again.
        Assert.Equal("[]", dump.GetProperty(CashOutQueue.StoreKey).GetString());
        // Delivery neither takes the coins a second time nor gives them back.
        Assert.Equal((50_000, 1), (dump.GetProperty("Coin").GetInt32(), dump.GetProperty("DontOf").GetInt32()));
        Assert.Equal(1, Taken());
        // Every post is the same request under the same key, so the receiver keeps it once.
        Assert.All(receiver.Posts, p => Assert.Equal((RequestId, CashOutSample.Body), (p.IdempotencyKey, p.Body)));
        // The log may name the request by its id, but not the player's details or the receiver's
        // address.
        Assert.Contains($"Cash-out request {RequestId} delivered", result.Stderr);
        foreach (var secret in CashOutSample.Personal.Append(receiver.Endpoint))
            Assert.DoesNotContain(secret, result.Stderr);

        // A further start on the same data must find nothing to send, so the count stays at 1.
        var third = GameProcess.Run("--headless", "--frames", "120", "--data-dir", data, "--settings", settings);
        Assert.Equal(0, third.ExitCode);
        Assert.Equal(1, Taken());

        int Taken() => receiver.Posts.Count(p => p.Status == 200);
    }

    [Fact]
    public void With_a_proxy_set_a_request_to_this_machine_goes_straight_to_the_receiver_and_never_through_the_proxy()
    {
        using var receiver = new FormReceiver();
        // Port 0 lets the system pick a free port; it can be read from LocalEndpoint only after
        // Start.
        using var proxy = new TcpListener(IPAddress.Loopback, 0);
        proxy.Start();
        // Written by the accept loop on another thread and read by the test, hence Interlocked and
        // Volatile.
        var reachedProxy = 0;
        _ = Task.Run(async () =>
        {
            try
            {
                // Connections are counted and closed at once. The loop ends when the listener is
                // disposed with the test, which makes the pending accept throw.
                while (true)
                {
                    using var client = await proxy.AcceptTcpClientAsync();
                    Interlocked.Increment(ref reachedProxy);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { } // the test is over
        });
        var state = _folder.File("state.json");
        File.WriteAllText(state, new JsonObject
        {
            [CashOutQueue.StoreKey] = CashOutQueue.Write([new CashOutRequest(RequestId, CashOutSample.Values, 0)]),
        }.ToJsonString());
        var proxyAddress = $"http://127.0.0.1:{((IPEndPoint)proxy.LocalEndpoint).Port}";
        // The no_proxy names are set to null because an exemption list from the test machine could
        // let the local address through and hide a fault.
        var environment = new Dictionary<string, string?>
        {
            ["http_proxy"] = proxyAddress, ["HTTP_PROXY"] = proxyAddress, ["all_proxy"] = proxyAddress, ["no_proxy"] = null, ["NO_PROXY"] = null,
        };

        using var game = GameProcess.Start(environment, "--headless", "--data-dir", _folder.File("data"), "--settings", SettingsFor(receiver.Endpoint),
            "--load-state", state);
        // Waiting for either outcome makes a post sent to the proxy fail at the next assert, not
        // at the timeout.
        GameProcess.WaitFor(() => receiver.Posts.Count == 1 || Volatile.Read(ref reachedProxy) > 0, "the post");
        Assert.Equal(0, Volatile.Read(ref reachedProxy));
        // Index 0 exists: with the proxy untouched, the wait can only have ended on a received
        // post.
        Assert.Equal(CashOutSample.Body, receiver.Posts[0].Body);
    }

    /// <summary>
    /// Starts from the shipped operator settings and changes the endpoint alone, so the other
    /// values are those the game ships with.
    /// </summary>
    private string SettingsFor(string endpoint)
    {
        var settings = JsonNode.Parse(File.ReadAllText(AssetPaths.Get(OperatorSettings.FileName)))!.AsObject();
        settings["formResponseEndpoint"] = endpoint;
        var path = _folder.File("settings.json");
        File.WriteAllText(path, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }
}
