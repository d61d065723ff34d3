namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The receiver's log lines. They name requests by number and trace id only: the values hold players' names, e-mail
/// addresses and phones.
/// </summary>
public sealed partial class CashOutLog(ILoggerFactory loggers)
{
    public const string Category = "Tanglemoor.Operator.CashOut";

    private readonly ILogger _logger = loggers.CreateLogger(Category);

    // A line for every post taken: made without boxing or parsing its template each time.
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Stored cash-out request {Id} from post {TraceId}")]
    public partial void Stored(long id, string traceId);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Cash-out post {TraceId} repeats request {Id}; nothing stored")]
    public partial void Repeat(string traceId, long id);

    public void RefusedPost(string traceId, int status, string cause) =>
        _logger.LogWarning("Refused cash-out post {TraceId} ({Status}): {Reason}", traceId, status, cause);

    public void RefusedListing(string traceId, string cause) =>
        _logger.LogWarning("Refused GET /requests {TraceId} (503): {Reason}", traceId, cause);

    public void ListingCutShort(string traceId, string cause) =>
        _logger.LogWarning("GET /requests {TraceId} cut short: {Reason}", traceId, cause);
}
