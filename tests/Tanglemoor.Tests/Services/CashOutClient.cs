using System.Globalization;
using System.Text;
using System.Text.Json;
using Tanglemoor.Contracts;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// The game's side of a cash-out post and the operator's side of GET /requests, over real HTTP or to a receiver in
/// this process (through its own client). Bodies and posts are made as the game makes them (<see cref="CashOutWire"/>).
/// </summary>
public static class CashOutClient
{
    public const string FormType = CashOutWire.ContentType;

    public static IReadOnlyList<string> FieldNames => CashOutWire.FieldNames;

    /// <summary>
    /// One client serves concurrent posts from all tests. The timeout turns a service that never
    /// answers into a failed test.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A request as form 2 fills it, with the characters a body has to carry through: + = &amp; , " line ends, scripts.</summary>
    public static string[] SampleValues(string tag = "") =>
    [
        "25/12/2026 10:55:49 AM", $"Zoë \"Ñandú\" Łukasz{tag}", "ana+1@example.com | +63 917 555 0101", "5", "G", "0",
        "7", "12", "3 | 1 | 0 | 2 | 0 | 5 | 4", "11", "วันที่ 1, a=b&c", "https://example.com/p?x=1&y=%20", "line one\r\nline two",
        "₱ 🎉 किताब", "",
    ];

    /// <summary>URL-encoded as the game's HTTP client encodes a form (spaces as '+').</summary>
    public static byte[] Body(IEnumerable<string> values) => CashOutWire.Form([.. values]).ReadAsByteArrayAsync().GetAwaiter().GetResult();

    public static Task<(int Status, string Text)> PostAsync(Uri service, byte[] body, string? key = null, string? contentType = FormType) =>
        PostAsync(Http, service, body, key, contentType);

    public static async Task<(int Status, string Text)> PostAsync(HttpClient http, Uri service, byte[] body, string? key = null, string? contentType = FormType)
    {
        using var content = new ByteArrayContent(body);
        if (contentType is not null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return await SendAsync(http, service, content, key);
    }

    public static Task<(int Status, string Text)> SendAsync(Uri service, HttpContent content, string? key = null) => SendAsync(Http, service, content, key);

    public static async Task<(int Status, string Text)> SendAsync(HttpClient http, Uri service, HttpContent content, string? key = null)
    {
        using var message = CashOutWire.Post(new Uri(service, OperatorRoutes.CashOut), content, key);
        using var answer = await http.SendAsync(message);
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public static Task<HttpResponseMessage> GetRequestsAsync(Uri service, string? authorization, string query = "") =>
        GetRequestsAsync(Http, service, authorization, query);

    public static async Task<HttpResponseMessage> GetRequestsAsync(HttpClient http, Uri service, string? authorization, string query = "")
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(service, OperatorRoutes.Requests + query));
        if (authorization is not null) message.Headers.TryAddWithoutValidation("Authorization", authorization);
        return await http.SendAsync(message);
    }

    /// <summary>GET /requests as JSON with the token; each request as (key, received, values in order).</summary>
    public static Task<List<Listed>> ListAsync(Uri service, string token) => ListAsync(Http, service, token);

    public static async Task<List<Listed>> ListAsync(HttpClient http, Uri service, string token)
    {
        using var answer = await GetRequestsAsync(http, service, "Bearer " + token);
        Assert.Equal(200, (int)answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.EnumerateArray().Select(r => new Listed(
            r.GetProperty("id").GetInt64(),
            r.GetProperty("key").GetString()!,
            DateTime.Parse(r.GetProperty("receivedUtc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            FieldsInOrder(r.GetProperty("fields")))).ToList();
    }

    /// <summary>RFC 4180: quoted cells may hold commas, doubled quotes and line ends; records end in CRLF.</summary>
    public static List<string[]> ParseCsv(string text)
    {
        var records = new List<string[]>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"' && cell.Length == 0)
            {
                // Stops on a quote that is not followed by another, leaving i on it for the outer
                // loop to step past. For "a""b" the first quote of the pair is appended and the
                // second skipped, giving a"b.
                for (i++; !(text[i] == '"' && (i + 1 == text.Length || text[i + 1] != '"')); i++)
                {
                    cell.Append(text[i]);
                    if (text[i] == '"') i++;
                }
            }
            else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else if (c == '\r' && text[i + 1] == '\n')
            {
                cells.Add(cell.ToString());
                cell.Clear();
                records.Add([.. cells]);
                cells.Clear();
                i++;
            }
            else cell.Append(c);
        }
        // A line feed without a carriage return is taken as cell text, so records ended that way
        // are left over and caught here too.
        Assert.True(cells.Count == 0 && cell.Length == 0, "The CSV does not end in CRLF.");
        return records;
    }

    // The names must come in the game's order, each once.
    private static string[] FieldsInOrder(JsonElement fields)
    {
        var properties = fields.EnumerateObject().ToList();
        // EnumerateObject keeps document order and repeated names, so a swapped, missing or
        // doubled field breaks the equality.
        Assert.Equal(FieldNames, properties.Select(p => p.Name));
        return properties.Select(p => p.Value.GetString()!).ToArray();
    }

    public sealed record Listed(long Id, string Key, DateTime ReceivedUtc, string[] Values);
}
