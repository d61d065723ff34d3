using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Tanglemoor.Contracts;

namespace Tanglemoor.ReceiverLoad;

/// <summary>
/// The load run: `Tanglemoor.ReceiverLoad --target URL[,URL…] --token-file FILE [--requests N] [--clients C]`.
/// Posts N distinct cash-out requests from C concurrent clients, a quarter of them a second time in a shuffled order
/// (half with an Idempotency-Key, half keyed by their body), spread over the targets in turn; reports requests per
/// second and p50/p99 latency; then reads GET /requests and checks that each distinct request is stored exactly once.
/// Exit code 0 when every answer and the stored set are as they should be, 1 otherwise, 2 for a bad command line.
/// </summary>
public static class LoadRun
{
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new ConfigurationBuilder().AddCommandLine(args).Build();
        var targets = (options["target"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => Uri.TryCreate(t, UriKind.Absolute, out var uri) ? uri : null).ToList();
        var tokenFile = options["token-file"];
        if (targets.Count == 0 || targets.Contains(null) || string.IsNullOrWhiteSpace(tokenFile)
            || !int.TryParse(options["requests"] ?? "5000", out var distinct) || distinct < 4
            || !int.TryParse(options["clients"] ?? "64", out var clients) || clients < 1)
        {
            Console.Error.WriteLine("Usage: Tanglemoor.ReceiverLoad --target URL[,URL...] --token-file FILE [--requests N (>= 4)] [--clients C]");
            return 2;
        }

        // No cookies, proxy or redirects: the posts go straight to the receivers, and nothing is read of an answer but its status.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseCookies = false, UseProxy = false, AllowAutoRedirect = false })
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
        var run = Guid.NewGuid().ToString("N");
        var posts = PlanPosts(distinct, run);
        var answers = new ConcurrentBag<(int Status, double Milliseconds)>();
        var queue = new ConcurrentQueue<(Post Post, int Index)>(posts.Select((p, i) => (p, i)));

        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            while (queue.TryDequeue(out var next))
            {
                var target = targets[next.Index % targets.Count]!;
                var started = Stopwatch.GetTimestamp();
                using var answer = await http.SendAsync(next.Post.ToMessage(new Uri(target, OperatorRoutes.CashOut)));
                answers.Add(((int)answer.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;

        var latencies = answers.Select(a => a.Milliseconds).Order().ToArray();
        var created = answers.Count(a => a.Status == 201);
        var repeats = answers.Count(a => a.Status == 200);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"posts {posts.Count} ({distinct} distinct, {posts.Count - distinct} sent twice) from {clients} clients to {targets.Count} receiver(s) in {seconds:F2} s: " +
            $"{posts.Count / seconds:F0} requests/s, p50 {Percentile(latencies, 0.50):F1} ms, p99 {Percentile(latencies, 0.99):F1} ms"));
        Console.WriteLine($"answers: {created} x 201 received, {repeats} x 200 already received, {answers.Count - created - repeats} other");

        var stored = await StoredOfRunAsync(http, targets[0]!, File.ReadAllText(tokenFile).Trim(), run);
        var storedOnce = stored.GroupBy(n => n).Count(g => g.Count() == 1);
        var twice = stored.Count - stored.Distinct().Count();
        var lost = Enumerable.Range(0, distinct).Count(n => !stored.Contains(n));
        Console.WriteLine($"stored {storedOnce} of {distinct} distinct requests once: {lost} lost, {twice} stored twice");
        var good = created == distinct && repeats == posts.Count - distinct && lost == 0 && twice == 0 && stored.Count == distinct;
        Console.WriteLine(good ? "load run passed: none lost, none twice" : "load run FAILED");
        return good ? 0 : 1;
    }

    // Request n carries the run and its number in the last field, so the check finds this run's requests among any others.
    private static List<Post> PlanPosts(int distinct, string run)
    {
        var random = new Random(5000);
        var firsts = Enumerable.Range(0, distinct).Select(n => new Post(
            n % 2 == 0 ? $"{run}-{n}" : null,
            Encoding.UTF8.GetBytes(string.Join("&", CashOutWire.FieldNames.Select((name, i) => name + "=" + Uri.EscapeDataString(Value(i, n, run))))))).ToList();
        var seconds = firsts.OrderBy(_ => random.Next()).Take(distinct / 4).ToList();
        return firsts.Concat(seconds).OrderBy(_ => random.Next()).ToList();
    }

    private static string Value(int field, int n, string run) => field switch
    {
        1 => $"player{n}@example.com",
        2 => $"Łukasz Ñandú {n} | +63 917 {n:D7}",
        14 => $"{run} {n}",
        _ => (field + 2).ToString(CultureInfo.InvariantCulture),
    };

    private static async Task<List<int>> StoredOfRunAsync(HttpClient http, Uri target, string token, string run)
    {
        using var ask = new HttpRequestMessage(HttpMethod.Get, new Uri(target, OperatorRoutes.Requests));
        ask.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(ask);
        if (answer.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"GET /requests answered {(int)answer.StatusCode}");
        using var json = await JsonDocument.ParseAsync(await answer.Content.ReadAsStreamAsync());
        var tag = run + " ";
        return json.RootElement.EnumerateArray()
            .Select(r => r.GetProperty("fields").GetProperty(CashOutWire.FieldNames[14]).GetString() ?? "")
            .Where(last => last.StartsWith(tag, StringComparison.Ordinal))
            .Select(last => int.Parse(last[tag.Length..], CultureInfo.InvariantCulture)).ToList();
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

    private sealed record Post(string? Key, byte[] Body)
    {
        public HttpRequestMessage ToMessage(Uri address)
        {
            var body = new ByteArrayContent(Body);
            body.Headers.ContentType = new MediaTypeHeaderValue(CashOutWire.ContentType);
            return CashOutWire.Post(address, body, Key);
        }
    }
}
