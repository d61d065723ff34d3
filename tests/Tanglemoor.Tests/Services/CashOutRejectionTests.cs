/*
 * Feeds the receiver posts that break one rule at a time and checks the status, the reason in the
 * text and, for the table, that the number of stored requests stays the same. The rows are made
 * from one good form by cutting, appending or replacing bytes, so the named defect is what gets
 * them refused. Both receivers are class fixtures, created once and shared by the tests here, so
 * rows stored by one test are still there for the next. Checks therefore compare counts before and
 * after and do not expect an empty storage.
 */
using System.Text;
using Tanglemoor.Contracts;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// Bodies the receiver must turn away with a 4xx and a reason, storing nothing: one receiver in this process for the
/// whole table, and one process for the keys (an empty header reaches a receiver in this process as no header at all).
/// </summary>
public sealed class CashOutRejectionTests(CashOutRejectionTests.Receiver receiver, CashOutRejectionTests.ReceiverProcess process)
    : IClassFixture<CashOutRejectionTests.Receiver>, IClassFixture<CashOutRejectionTests.ReceiverProcess>
{
    /// <summary>
    /// Taken from the contract, so the tests at the edge move with the limit; the texts that say 64
    /// KB do not.
    /// </summary>
    private const int Limit = CashOutWire.MaxBodyBytes;

    /// <summary>
    /// A row is a name for the failure message, the content type (null sends none), the body, the
    /// expected status and a piece of text the answer must contain.
    /// </summary>
    public static TheoryData<string, string?, byte[], int, string> Posts()
    {
        var good = Body(SampleValues());
        // Cuts at the last & and so drops exactly the last name and value; the other fields stay
        // intact and one name is reported missing.
        var withoutLast = Encoding.ASCII.GetString(good)[..Encoding.ASCII.GetString(good).LastIndexOf('&')];
        return new()
        {
            { "plain text", "text/plain", good, 415, "application/x-www-form-urlencoded" },
            { "no content type", null, good, 415, "application/x-www-form-urlencoded" },
            { "multipart", "multipart/form-data; boundary=x", good, 415, "application/x-www-form-urlencoded" },
            { "another charset", FormType + "; charset=iso-8859-1", good, 415, "UTF-8" },
            { "one byte over 64 KB", FormType, Padded(Limit + 1), 413, "64 KB" },
            { "the last field missing", FormType, Encoding.ASCII.GetBytes(withoutLast), 400, "missing field: entry.1397031491" },
            { "an empty body", FormType, [], 400, "missing fields: entry.801519505, entry.1150725074," },
            { "a field twice", FormType, [.. good, .. "&entry.135551408=5"u8], 400, "entry.135551408 is given more than once" },
            { "a percent escape that is not UTF-8", FormType, Replace(good, "Zo%C3%AB", "Zo%EB"), 400, "not UTF-8" },
            { "raw bytes that are not UTF-8", FormType, Replace(good, "Zo%C3%AB", "Zo\xEB"), 400, "not UTF-8" },
            { "a cut percent escape", FormType, [.. good, .. "%4"u8], 400, "malformed percent escape" },
            { "a NUL in a value", FormType, Replace(good, "Zo%C3%AB", "Zo%00"), 400, "NUL" },
        };
    }

    [Theory]
    [MemberData(nameof(Posts))]
    public async Task A_post_that_is_not_the_form_is_refused_with_its_reason_and_nothing_is_stored(
        string what, string? contentType, byte[] body, int status, string reason)
    {
        // Counted before the post because the receiver is shared and may already hold the 64 KB
        // request of the other test. Tests of one class run one after another in xUnit, so no
        // other post changes the count in between.
        var stored = (await receiver.ListAsync()).Count;

        var answer = await PostAsync(receiver.Service.Http, receiver.Service.Address, body, contentType: contentType);

        Assert.True(answer.Status == status, $"{what}: {answer.Status} {answer.Text}");
        Assert.Contains(reason, answer.Text);
        Assert.Equal(stored, (await receiver.ListAsync()).Count);
    }

    [Fact]
    public async Task A_body_of_exactly_64_KB_is_taken_and_a_longer_one_sent_in_chunks_is_refused()
    {
        // The limit itself is allowed: Limit bytes give 201 here, and Limit + 1 gives 413 in the
        // table.
        Assert.Equal(201, (await PostAsync(receiver.Service.Http, receiver.Service.Address, Padded(Limit))).Status);

        // No Content-Length: the limit has to be found while reading.
        using var chunked = new StreamContent(new MemoryStream(Padded(4 * Limit)));
        // A StreamContent has no content type of its own, and a post without the form's type is a
        // 415 in the table, so it is set for the size to be what is refused.
        chunked.Headers.TryAddWithoutValidation("Content-Type", FormType);
        var answer = await SendAsync(receiver.Service.Http, receiver.Service.Address, chunked);
        Assert.Equal(413, answer.Status);
    }

    /// <summary>
    /// The numbers are the repeat count and then the expected status: 201 characters are refused
    /// with 400, and 200 characters are stored with 201.
    /// </summary>
    [Theory]
    [InlineData("two words", 1, 400)]
    [InlineData("a\tb", 1, 400)]
    [InlineData("", 1, 400)]
    [InlineData("k", 201, 400)]
    [InlineData("k", 200, 201)]
    public async Task An_idempotency_key_is_1_to_200_visible_ascii_characters(string part, int times, int status)
    {
        // An empty part gives an empty string, not null, so the header is sent without a value and
        // does not fall back to the body's hash.
        var key = string.Concat(Enumerable.Repeat(part, times));

        var answer = await PostAsync(process.Service.Address, Body(SampleValues()), key: key);

        Assert.Equal(status, answer.Status);
        if (status == 400) Assert.Contains("Idempotency-Key", answer.Text);
    }

    // A good form whose last field is padded so the whole body has exactly this many bytes.
    private static byte[] Padded(int length)
    {
        // The added x bytes need no escaping and follow the last value, so they lengthen that
        // field one byte at a time. The length must not be below that of the sample form, as
        // Enumerable.Repeat throws on a negative count.
        var body = Body(SampleValues());
        return [.. body, .. Enumerable.Repeat((byte)'x', length - body.Length)];
    }

    /// <summary>
    /// Latin-1 maps each byte to one character and back, so \xEB becomes the single raw byte EB;
    /// UTF-8 would write it as two valid bytes and spoil the case. If the text is not found the
    /// body stays good, and its row fails with a 201.
    /// </summary>
    private static byte[] Replace(byte[] body, string what, string with) =>
        Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(body).Replace(what, with));

    /// <summary>One receiver on SQLite with a token, shared by the table's rows.</summary>
    public sealed class Receiver : IAsyncLifetime
    {
        public InProcessReceiver Service { get; } = new("rejections-token");

        /// <summary>
        /// The class name is needed because this method hides the statically imported one of the
        /// same name.
        /// </summary>
        public Task<List<Listed>> ListAsync() => CashOutClient.ListAsync(Service.Http, Service.Address, Service.Token);

        /// <summary>
        /// The receiver is made by the property's initializer; the interface is used for its
        /// asynchronous disposal.
        /// </summary>
        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    /// <summary>One receiver process on SQLite with a token, for what has to cross a real connection.</summary>
    public sealed class ReceiverProcess : IDisposable
    {
        private readonly ReceiverFiles _files = new("rejections-token");
        private readonly ReceiverStorage _storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);

        /// <summary>
        /// Field initializers run before the constructor's body, so the files and the storage exist
        /// when the process is started on them.
        /// </summary>
        public ReceiverProcess() => Service = _files.Start(_storage);

        public OperatorProcess Service { get; }

        public void Dispose()
        {
            // The process goes first, as it still uses the storage and the token file.
            Service.Dispose();
            _storage.Dispose();
            _files.Dispose();
        }
    }
}
