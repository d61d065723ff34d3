using System.Reflection;
using Microsoft.AspNetCore.Http.Metadata;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The receiver's answers: a status and one line of plain text, which tells the sender what became of its post or
/// why it was refused (never quoting a value it sent).
/// </summary>
public abstract class TextAnswer(int statusCode, string line) : IResult, IStatusCodeHttpResult, IContentTypeHttpResult, IValueHttpResult, IValueHttpResult<string>
{
    public const string PlainText = "text/plain";

    private const string PlainTextUtf8 = "text/plain; charset=utf-8";

    public int StatusCode { get; } = statusCode;

    /// <summary>The answer's text, its line end included.</summary>
    public string Value { get; } = line + "\n";

    // Encoded once: the two answers every post gets are made at start and shared.
    private readonly byte[] _bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");

    public string ContentType => PlainText;

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    object? IValueHttpResult.Value => Value;

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = StatusCode;
        response.ContentType = PlainTextUtf8;
        response.ContentLength = _bytes.Length;
        return response.Body.WriteAsync(_bytes).AsTask();
    }

    protected static void Produces(EndpointBuilder builder, int statusCode) =>
        builder.Metadata.Add(new ProducesResponseTypeMetadata(statusCode, typeof(string), [PlainText]));
}

/// <summary>201: a new request, stored.</summary>
public sealed class Received() : TextAnswer(StatusCodes.Status201Created, "received"), IEndpointMetadataProvider
{
    public static readonly Received Answer = new();

    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Produces(builder, StatusCodes.Status201Created);
}

/// <summary>200: a repeat of a stored request; nothing stored.</summary>
public sealed class AlreadyReceived() : TextAnswer(StatusCodes.Status200OK, "already received"), IEndpointMetadataProvider
{
    public static readonly AlreadyReceived Answer = new();

    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Produces(builder, StatusCodes.Status200OK);
}

/// <summary>A 4xx or 503 with the reason; nothing stored.</summary>
public sealed class Refusal(int statusCode, string reason) : TextAnswer(statusCode, reason);
