/*
 * Checks remote settings fetched over HTTP, with a loopback server supplying the replies. A fetch
 * ends in Success, or in Failure with a problem text that leaves the earlier values in place. The
 * completion is posted to the engine's main-thread queue, so new values and FetchCompleted appear
 * only when a frame is stepped. RemoteFetch.Once gives the tests the result of a whole fetch; the
 * test of the timing calls FetchConfigs and steps the engine by hand.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Support;
using Reply = Tanglemoor.Tests.Platform.Remote.LoopbackHttpServer.Reply;

namespace Tanglemoor.Tests.Platform.Remote;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the timeout
/// runs on real time.
/// </summary>
[Collection(WallClockCollection.Name)]
public class HttpRemoteSettingsTests
{
    /// <summary>
    /// Answers expects this value as "0.3 s", so the two change together. It must stay well below
    /// the slow reply's 5 seconds, yet leave the local server time to answer.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    // A JSON object whose encoded size is exactly the given number of bytes.
    private static byte[] ObjectOfSize(int bytes) => Encoding.UTF8.GetBytes($"{{\"k\":\"{new string('a', bytes - 8)}\"}}");

    /// <summary>
    /// The last item is a part of the expected problem, or null for success. The limit is
    /// inclusive: MaxBodyBytes passes and one byte more fails, whether or not the reply announces
    /// its length. A 204 fails too, although HTTP counts it as a success.
    /// </summary>
    public static TheoryData<string, Reply, string?> Answers => new()
    {
        { "an object", Reply.Json("""{"BanerAd": 2}"""), null },
        { "an object of exactly 1 MB", new Reply(200, ObjectOfSize(HttpRemoteSettings.MaxBodyBytes)), null },
        { "not found", Reply.Json("{}", status: 404), "404" },
        { "a server error", Reply.Json("{}", status: 500), "500" },
        { "an answer with no content", Reply.Json("{}", status: 204), "204" },
        { "text that is no JSON", Reply.Json("settings: none"), "not valid JSON" },
        { "an empty body", Reply.Json(""), "not valid JSON" },
        { "a JSON array", Reply.Json("[1, 2]"), "array, not an object" },
        { "a JSON string", Reply.Json("\"BanerAd\""), "string, not an object" },
        { "over 1 MB with its length", new Reply(200, ObjectOfSize(HttpRemoteSettings.MaxBodyBytes + 1)), "larger than 1 MB" },
        { "over 1 MB without a length", new Reply(200, ObjectOfSize(HttpRemoteSettings.MaxBodyBytes + 1), SendLength: false), "larger than 1 MB" },
        { "an answer slower than the timeout", Reply.Json("{}") with { Delay = TimeSpan.FromSeconds(5) }, "no answer within 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_200_answer_holding_one_json_object_of_at_most_1_MB_succeeds(string answer, Reply reply, string? problem)
    {
        using var server = new LoopbackHttpServer(reply);
        using var t = new TestEngine();
        // Locals are disposed of in reverse order, so the client goes before the engine and the
        // server it uses.
        using var settings = new HttpRemoteSettings(server.Address(), t.Engine, ShortTimeout);

        var result = RemoteFetch.Once(t, settings);

        if (problem is null)
        {
            Assert.True(result.Status == FetchStatus.Success, $"{answer}: {result.Problem}");
            Assert.Null(result.Problem);
        }
        else
        {
            Assert.Equal(FetchStatus.Failure, result.Status);
            Assert.Contains(problem, result.Problem);
            Assert.True(t.Engine.Log.Contains(problem), $"{answer}: the log does not say why");
        }
    }

    [Fact]
    public void A_closed_port_is_a_failure()
    {
        using var t = new TestEngine();
        using var settings = new HttpRemoteSettings(new Uri($"http://127.0.0.1:{ClosedPort()}/settings"), t.Engine, ShortTimeout);

        var result = RemoteFetch.Once(t, settings);

        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.Contains("no connection", result.Problem);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_values_of_the_last_good_one_and_the_next_good_one_replaces_them()
    {
        using var server = new LoopbackHttpServer(Reply.Json("""{"BanerAd": 1, "AdCon": "1 2"}"""));
        using var t = new TestEngine();
        using var settings = new HttpRemoteSettings(server.Address(), t.Engine, ShortTimeout);
        Assert.Equal(FetchStatus.Success, RemoteFetch.Once(t, settings).Status);

        // The three replies fail in different ways: by status, by shape and by JSON cut short. The
        // last names BanerAd without a value, which must not disturb the stored 1.
        foreach (var failing in new[] { Reply.Json("{}", status: 500), Reply.Json("[]"), Reply.Json("{\"BanerAd\": ") })
        {
            server.Answer = failing;
            Assert.Equal(FetchStatus.Failure, RemoteFetch.Once(t, settings).Status);
            Assert.Equal(1, settings.GetInt("BanerAd", -1));
            Assert.Equal("1 2", settings.GetString("AdCon", "none"));
        }

        server.Answer = Reply.Json("""{"BanerAd": 3}""");
        Assert.Equal(FetchStatus.Success, RemoteFetch.Once(t, settings).Status);
        Assert.Equal(3, settings.GetInt("BanerAd", -1));
        Assert.Equal("none", settings.GetString("AdCon", "none")); // a key the new answer lacks is gone
    }

    [Fact]
    public void The_completion_and_the_new_values_arrive_together_inside_a_frame_on_the_stepping_thread()
    {
        using var server = new LoopbackHttpServer(Reply.Json("""{"Oplolo": 1}"""));
        using var t = new TestEngine();
        using var settings = new HttpRemoteSettings(server.Address(), t.Engine, ShortTimeout);
        var seen = new List<(int Thread, long Frame, int Oplolo)>();
        settings.FetchCompleted += _ => seen.Add((Environment.CurrentManagedThreadId, t.Engine.Time.FrameCount, settings.GetInt("Oplolo", 0)));
        // Three frames beforehand make the count 3, so a completion in the next step is seen at
        // frame 4 and not at a default of 0.
        t.Step(3);

        settings.FetchConfigs();
        // Waits for the post without stepping the engine, so the empty list below shows that
        // delivery needs a frame. The 20 seconds are only an upper bound.
        Assert.True(SpinWait.SpinUntil(() => t.Engine.MainThread.Count > 0, TimeSpan.FromSeconds(20)), "no completion was posted");
        Assert.Empty(seen);
        Assert.Equal(0, settings.GetInt("Oplolo", 0)); // the answer is in, but the game sees it only in the next frame

        t.Step();

        // The last item was read inside the handler: 1 instead of the fallback 0 shows that the
        // values are replaced before the event is raised.
        Assert.Equal([(Environment.CurrentManagedThreadId, 4L, 1)], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_address_never_reaches_the_log_or_the_problem(bool serverUp)
    {
        using var server = new LoopbackHttpServer(Reply.Json("{}", status: 403));
        // The server runs in both cases but is addressed in only one, so the test covers a
        // refusing reply and a refused connection.
        var port = serverUp ? server.Port : ClosedPort();
        using var t = new TestEngine();
        using var settings = new HttpRemoteSettings(new Uri($"http://127.0.0.1:{port}/settings?key=s3cr3t"), t.Engine, ShortTimeout);

        var result = RemoteFetch.Once(t, settings);

        Assert.Equal(FetchStatus.Failure, result.Status);
        Assert.DoesNotContain("s3cr3t", result.Problem);
        Assert.All(t.Engine.Log.Recent, line => Assert.DoesNotContain("s3cr3t", line));
        Assert.All(t.Engine.Log.Recent.Append(result.Problem ?? ""), line => Assert.DoesNotContain("127.0.0.1", line));
        // Assert.All passes on an empty log, so this makes sure that the failure was logged at
        // all.
        Assert.True(t.Engine.Log.Contains("the remote settings service failed"), string.Join("\n", t.Engine.Log.Recent));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/settings")]
    [InlineData("file:///tmp/remote-settings.json")]
    [InlineData("settings.json")]
    public void Only_absolute_http_and_https_addresses_are_accepted(string address)
    {
        using var t = new TestEngine();
        // RelativeOrAbsolute lets "settings.json" become a Uri; otherwise the Uri constructor
        // would throw its own exception before the settings saw the address.
        Assert.Throws<ArgumentException>(() => new HttpRemoteSettings(new Uri(address, UriKind.RelativeOrAbsolute), t.Engine));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener stops, nothing of the test
    /// listens there, and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Read before Stop, because afterwards LocalEndpoint no longer gives the port the system
        // picked.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
