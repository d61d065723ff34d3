using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>
/// A web-form receiver on a loopback port that keeps every post it gets (body, content type, idempotency key) and answers
/// each with the status <see cref="Answer"/> gives for it; a null status holds the post unanswered until the receiver is disposed.
/// Each kept post notes the status it was given.
/// </summary>
public sealed class FormReceiver : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<Post> _posts = new();
    private readonly CancellationTokenSource _stop = new();

    public sealed record Post(string Body, string? ContentType, string? IdempotencyKey, int? Status);

    public FormReceiver(Func<int, int?>? answer = null, int? port = null)
    {
        Answer = answer ?? (_ => 200);
        Port = port ?? FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>The status for the post of the given number (0 is the first), or null to leave it unanswered.</summary>
    public Func<int, int?> Answer { get; set; }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}/forms/cashout";

    public IReadOnlyList<Post> Posts => _posts.ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    /// <summary>A loopback port nothing listens on (at the moment of asking).</summary>
    public static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private async Task AcceptLoopAsync()
    {
        var number = 0;
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = AnswerAsync(context, number++);
        }
    }

    private async Task AnswerAsync(HttpListenerContext context, int number)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, System.Text.Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var answer = Answer(number);
            _posts.Enqueue(new Post(body, context.Request.ContentType, context.Request.Headers["Idempotency-Key"], answer));
            if (answer is not { } status)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            context.Response.StatusCode = status;
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // the game gave up on the post or was killed, or the receiver is stopping
        }
    }
}
