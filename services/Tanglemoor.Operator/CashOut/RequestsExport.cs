using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.CashOut;

/// <summary>The stored requests written out for the operator, as JSON or as CSV (RFC 4180), fields in the game's order.</summary>
public static class RequestsExport
{
    private static readonly string[] CsvHeader = ["id", "idempotency_key", "received_utc", .. CashOutWire.FieldNames];

    /// <summary>An array of { id, key, receivedUtc, fields: { "entry.…": value, … } }.</summary>
    public static async Task WriteJsonAsync(Stream output, IAsyncEnumerable<StoredRequest> requests, CancellationToken cancel)
    {
        // Names and addresses in any script read as themselves; the answer is never embedded in a page.
        await using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartArray();
        await foreach (var request in requests.WithCancellation(cancel))
        {
            json.WriteStartObject();
            json.WriteNumber("id", request.Id);
            json.WriteString("key", request.Key);
            json.WriteString("receivedUtc", Timestamp(request.ReceivedUtc));
            json.WriteStartObject("fields");
            for (var i = 0; i < CashOutWire.FieldCount; i++) json.WriteString(CashOutWire.FieldNames[i], request.Values[i]);
            json.WriteEndObject();
            json.WriteEndObject();
            if (json.BytesPending > 32 * 1024) await json.FlushAsync(cancel);
        }
        json.WriteEndArray();
        await json.FlushAsync(cancel);
    }

    /// <summary>
    /// A header line, then one line per request; CRLF line ends, quotes only where a value needs them. Every cell is
    /// spreadsheet-safe, the idempotency key too: the sender chooses it as freely as the form's values.
    /// </summary>
    public static async Task WriteCsvAsync(Stream output, IAsyncEnumerable<StoredRequest> requests, CancellationToken cancel)
    {
        await using var writer = new StreamWriter(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
        await writer.WriteAsync(CsvLine(CsvHeader));
        await foreach (var request in requests.WithCancellation(cancel))
        {
            string[] cells = [request.Id.ToString(CultureInfo.InvariantCulture), request.Key, Timestamp(request.ReceivedUtc), .. request.Values];
            await writer.WriteAsync(CsvLine(cells.Select(SpreadsheetSafe)).AsMemory(), cancel);
        }
        await writer.FlushAsync(cancel);
    }

    /// <summary>
    /// A sender's text that a spreadsheet would take for a formula (it starts with =, +, -, @, a tab or a carriage return)
    /// gets a leading apostrophe in the CSV, so opening the export runs nothing; the JSON export keeps the text exactly.
    /// </summary>
    public static string SpreadsheetSafe(string value) =>
        value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r' ? "'" + value : value;

    private static string CsvLine(IEnumerable<string> cells) => string.Join(",", cells.Select(CsvCell)) + "\r\n";

    private static string CsvCell(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";

    private static string Timestamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'", CultureInfo.InvariantCulture);
}
