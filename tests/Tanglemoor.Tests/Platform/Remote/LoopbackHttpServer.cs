using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tanglemoor.Tests.Platform.Remote;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port that gives every request the answer <see cref="Answer"/> holds now,
/// after its delay. Each answer closes the connection, so a body sent without a length ends where the stream ends.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackHttpServer(Reply answer)
    {
        Answer = answer;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public Reply Answer { get; set; }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref _requests);

    public Uri Address(string pathAndQuery = "/settings") => new($"http://127.0.0.1:{Port}{pathAndQuery}");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    public sealed record Reply(int Status, byte[] Body, bool SendLength = true, TimeSpan Delay = default)
    {
        public static Reply Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            await ReadRequestHeadAsync(stream);
            Interlocked.Increment(ref _requests);
            var reply = Answer;
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
            var head = new StringBuilder($"HTTP/1.1 {reply.Status} {((HttpStatusCode)reply.Status)}\r\n")
                .Append("Content-Type: application/json\r\nConnection: close\r\n");
            if (reply.SendLength) head.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the client gave up (a timeout, a body it would not read to the end) or the server is stopping
        }
    }

    private async Task ReadRequestHeadAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(seen) && await stream.ReadAsync(one, _stop.Token) == 1) seen.Add(one[0]);
    }

    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}
