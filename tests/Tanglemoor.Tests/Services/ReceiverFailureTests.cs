/*
 * Provokes failures around the receiver and checks its exit code, answers and output. Start-up
 * cases spoil an address, table or token file first, run the program to its end and look for one
 * line with the cause. Running cases start a receiver, then remove its database or stall a request
 * body, and check both the HTTP answer and the logged warning. Each test makes the storage it
 * needs, while the settings and token files come from the instance's ReceiverFiles.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Tanglemoor.Contracts;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// The receiver when something around it fails: at start one line with the cause and exit code 2, later one warning
/// line per refused request; never a stack trace.
/// </summary>
public sealed class ReceiverFailureTests : IDisposable
{
    /// <summary>
    /// Given to the receiver through the token file and sent back as the bearer token; the token
    /// file test also searches the output for it.
    /// </summary>
    private const string Token = "failure-token";
    /// <summary>
    /// Opens the refusal line. Tests require exactly one line containing it, so a second report of
    /// the same fault fails them.
    /// </summary>
    private const string CannotStart = "Tanglemoor.Operator cannot start:";

    private readonly ReceiverFiles _files = new(Token);

    public void Dispose() => _files.Dispose();

    [Theory]
    [InlineData("a port in use", "address already in use")]
    [InlineData("an address this machine does not have", "Cannot assign requested address")]
    public void An_address_it_cannot_listen_on_stops_the_start_with_2_and_one_line_naming_it(string what, string cause)
    {
        // The first receiver holds the port for the port-in-use case. The second gets storage of
        // its own, so the address is the only thing that can stop it.
        using var storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        using var first = _files.Start(storage);
        using var otherData = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        var address = what == "a port in use" ? first.Address.ToString().TrimEnd('/') : "http://192.0.2.1:5999"; // a documentation address

        // Calls RunToEnd directly because RunToRefusal puts its own --urls with port 0 in the
        // arguments, which leaves no room for a chosen address.
        var (exitCode, output) = OperatorProcess.RunToEnd(
            ["--urls", address, "--remote-settings", _files.SettingsPath, .. otherData.Options], TimeSpan.FromSeconds(30));

        Assert.Equal(2, exitCode);
        var line = Assert.Single(output.Split('\n'), l => l.Contains(CannotStart));
        Assert.Contains($"{CannotStart} cannot listen on {address}", line);
        Assert.Contains(cause, line);
        OperatorProcess.AssertNoStackTrace(output);
    }

    // Per storage: columns of another name, then the right columns that cannot hold a request as the receiver writes it
    // (no unique key in SQLite, a receive time that is not a time in PostgreSQL).
    private static readonly Dictionary<string, (string Table, string Fault)[]> OtherTables = new()
    {
        [ReceiverStorage.Sqlite] =
        [
            ("CREATE TABLE cashout_requests (id integer PRIMARY KEY, idempotency_key text, h1 text)", "has another shape"),
            ($"CREATE TABLE cashout_requests (id integer PRIMARY KEY, idempotency_key text, received_utc text, {Texts})", "cannot take a request"),
        ],
        [ReceiverStorage.Postgres] =
        [
            ("CREATE TABLE cashout_requests (id bigint PRIMARY KEY, idempotency_key text, h1 text)", "has another shape"),
            ($"CREATE TABLE cashout_requests (id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, idempotency_key text UNIQUE, received_utc integer, {Texts})", "cannot take a request"),
        ],
    };

    [Theory, OnSqlite, OnPostgres]
    public void A_table_of_another_shape_stops_the_start_with_2_naming_the_table(string kind)
    {
        // Both tables have the same name, so each gets fresh storage. The first has only three
        // columns; the second has the three leading ones plus h1 to h15, so its names fit and the
        // fault shows only when a request is written.
        foreach (var (table, fault) in OtherTables[kind])
        {
            using var storage = ReceiverStorage.Make(kind);
            // Must come before the start, so that the service finds this table already in place.
            storage.ExecuteInside(table);

            var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, [.. storage.Options, "--token-file", _files.TokenPath]);

            // Assert.True carries the program's output into the failure message, which a plain
            // comparison of exit codes would not show.
            Assert.True(exitCode == 2, output);
            var line = Assert.Single(output.Split('\n'), l => l.Contains(CannotStart));
            Assert.Contains("the table cashout_requests " + fault, line);
            OperatorProcess.AssertNoStackTrace(output);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_database_that_goes_away_refuses_each_post_with_503_and_one_warning_line(string kind)
    {
        using var storage = ReceiverStorage.Make(kind);
        using var receiver = _files.Start(storage);
        // Proves that the store works first, so the 503 answers below come from its loss and not
        // from a bad set-up.
        Assert.Equal(201, (await PostAsync(receiver.Address, Body(SampleValues(" kept")))).Status);

        // The using declaration disposes the storage again when the test ends, so
        // ReceiverStorage.Dispose has to bear a second call.
        storage.Dispose(); // the folder removed, the database dropped
        for (var n = 0; n < 3; n++)
        {
            var answer = await PostAsync(receiver.Address, Body(SampleValues($" after {n}")));
            Assert.Equal((503, "the request store cannot be reached; nothing stored, try again later\n"), answer);
        }
        using (var listing = await GetRequestsAsync(receiver.Address, "Bearer " + Token)) Assert.Equal(503, (int)listing.StatusCode);

        // The listing was the last request, so its warning is the one to wait for before the
        // earlier post warnings are counted. Its text differs from theirs and does not add to the
        // three.
        receiver.WaitForLine(line => line.Contains("Refused GET /requests"));
        var refusals = receiver.Output.Split('\n').Where(l => l.Contains("Refused cash-out post")).ToList();
        Assert.Equal(3, refusals.Count);
        Assert.All(refusals, l => Assert.StartsWith("warn:", l));
        Assert.All(refusals, l => Assert.Contains("(503)", l));
        OperatorProcess.AssertNoStackTrace(receiver.Output);
    }

    [Fact]
    public async Task A_sender_that_stops_half_way_through_its_body_is_answered_408_and_logged_in_one_warning_line()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        using var receiver = _files.Start(storage);
        // A raw socket, because HttpClient would not leave a request unfinished like this: the
        // head promises 1000 bytes and only the first field name and "=25" follow.
        using var socket = new TcpClient();
        await socket.ConnectAsync(receiver.Address.Host, receiver.Address.Port);
        var stream = socket.GetStream();
        var head = $"POST {OperatorRoutes.CashOut} HTTP/1.1\r\nHost: {receiver.Address.Authority}\r\nContent-Type: {FormType}\r\nContent-Length: 1000\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + CashOutWire.FieldNames[0] + "=25"));

        // Then nothing more: the server's minimum body rate ends the wait after a few seconds.
        stream.ReadTimeout = 30_000;
        // ReadTimeout covers synchronous reads only, so switching to ReadAsync would lose the
        // 30-second limit. The buffer needs to hold just the status line that is checked.
        var answer = new byte[4096];
        var length = stream.Read(answer);

        Assert.StartsWith("HTTP/1.1 408", Encoding.ASCII.GetString(answer, 0, length));
        var refused = receiver.WaitForLine(line => line.Contains("Refused cash-out post"));
        Assert.StartsWith("warn:", refused);
        Assert.Contains("(408)", refused);
        // The part of the body that did arrive must not be stored as a request.
        Assert.Empty(await ListAsync(receiver.Address, Token));
        OperatorProcess.AssertNoStackTrace(receiver.Output);
    }

    [Theory]
    [InlineData(UnixFileMode.GroupRead, "its group")]
    [InlineData(UnixFileMode.OtherRead, "everyone")]
    [SupportedOSPlatform("linux")]
    public void A_token_file_that_others_can_read_stops_the_start_with_2_naming_the_file(UnixFileMode open, string who)
    {
        // Adds a single read bit to the owner's rights, so each case shows that this bit alone is
        // enough for a refusal and decides the wording in brackets.
        File.SetUnixFileMode(_files.TokenPath, ReceiverFiles.OwnerOnly | open);

        var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, "--token-file", _files.TokenPath);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(output.Split('\n'), l => l.Contains(CannotStart));
        Assert.Contains(_files.TokenPath, line);
        Assert.Contains($"can be read by other users ({who})", line);
        // The refusal may name the file's path but must not print the token in it.
        Assert.DoesNotContain(Token, output);
    }

    /// <summary>
    /// Gives "h1 text, h2 text" and so on up to "h15 text" for the CREATE TABLE statements. As a
    /// property it is worked out when OtherTables is initialised; a static field declared down here
    /// would still be null then.
    /// </summary>
    private static string Texts => string.Join(", ", Enumerable.Range(1, 15).Select(i => $"h{i} text"));
}
