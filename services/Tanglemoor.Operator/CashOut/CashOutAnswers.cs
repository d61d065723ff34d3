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

    public int StatusCode { get; } = statusCode;

    /// <summary>The answer's text, its line end included.</summary>
    public string Value { get; } = line + "\n";

    public string ContentType => PlainText;

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    object? IValueHttpResult.Value => Value;

    public Task ExecuteAsync(HttpContext httpContext) => TypedResults.Text(Value, PlainText, statusCode: StatusCode).ExecuteAsync(httpContext);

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
