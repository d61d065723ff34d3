/*
 * Runs the operator service as a separate process and checks it through its HTTP answers, its
 * listing as JSON and CSV, and its log output. Most tests take a storage and a service from the
 * two helpers at the end, which put them on a cleanup list that Dispose empties backwards. Tests
 * that need a restart or a start without a token hold the process in a using of their own.
 * Requests are compared field by field with the posted values, so any change on the way through
 * the storage shows.
 */
using System.Globalization;
using System.Security.Cryptography;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>POST /forms/cashout and GET /requests of the operator service, on each storage.</summary>
public sealed class CashOutReceiverTests : IDisposable
{
    private const string Token = "op-7f3a9c1e2b";

    private readonly ReceiverFiles _files = new(Token);
    /// <summary>
    /// Filled by Storage and Start in the order of their calls, which decides the order of
    /// disposal.
    /// </summary>
    private readonly List<IDisposable> _cleanup = new();

    public void Dispose()
    {
        // Backwards, so a service is stopped before the storage it was started on; the files that
        // its options point to go last.
        foreach (var item in Enumerable.Reverse(_cleanup)) item.Dispose();
        _files.Dispose();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_posted_request_is_stored_with_its_receive_time_and_every_field_exactly_and_no_value_is_logged(string storage)
    {
        var service = Start(Storage(storage));
        var values = SampleValues();
        var body = Body(values);

        // The millisecond on either side leaves room for a stored time that is rounded or has
        // fewer digits than the clock read here.
        var before = DateTime.UtcNow.AddMilliseconds(-1);
        var answer = await PostAsync(service.Address, body);
        var after = DateTime.UtcNow.AddMilliseconds(1);

        Assert.Equal((201, "received\n"), answer);
        var stored = Assert.Single(await ListAsync(service.Address, Token));
        Assert.Equal(values, stored.Values);
        Assert.Equal("sha256:" + Convert.ToHexStringLower(SHA256.HashData(body)), stored.Key); // no Idempotency-Key given
        Assert.Equal(DateTimeKind.Utc, stored.ReceivedUtc.Kind);
        Assert.InRange(stored.ReceivedUtc, before, after);
        // The log reaches the test through the process's output and may come after the HTTP
        // answer. Waiting for this line makes sure the next check reads output in which the
        // storing has already been logged.
        service.WaitForLine(line => line.Contains($"Stored cash-out request {stored.Id} "));
        // Values of one or two characters are left out, since a digit or two can turn up by chance
        // in an id, a time or a port.
        foreach (var value in values.Where(v => v.Length > 2)) Assert.DoesNotContain(value, service.Output);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_key_again_with_the_same_body_is_200_and_with_another_body_409_storing_nothing_even_after_a_restart(string storage)
    {
        var kept = Storage(storage);
        var first = Body(SampleValues(" first"));
        var other = Body(SampleValues(" other"));
        // The inner using ends this process before the second one starts, while the storage stays
        // on the cleanup list and keeps its rows.
        using (var service = _files.Start(kept))
        {
            Assert.Equal(201, (await PostAsync(service.Address, first, key: "game-42")).Status);
            Assert.Equal((200, "already received\n"), await PostAsync(service.Address, first, key: "game-42"));
            var reused = await PostAsync(service.Address, other, key: "game-42");
            Assert.Equal(409, reused.Status);
            Assert.Contains("Idempotency-Key was already used for another request", reused.Text);
            Assert.DoesNotContain("Zo", reused.Text); // no value of the stored request goes back
            Assert.Equal(201, (await PostAsync(service.Address, first)).Status); // the same body keyed by its hash is another request
            Assert.Equal(200, (await PostAsync(service.Address, first)).Status);
            service.WaitForLine(line => line.Contains("warn:") && line.Contains("(409)"));
        }

        var restarted = Start(kept);
        // A new process has no memory of the earlier posts, so these answers can only come from
        // what was stored.
        Assert.Equal(409, (await PostAsync(restarted.Address, other, key: "game-42")).Status);
        Assert.Equal(200, (await PostAsync(restarted.Address, first, key: "game-42")).Status);
        Assert.Equal(200, (await PostAsync(restarted.Address, first)).Status);
        var stored = await ListAsync(restarted.Address, Token);
        // Eight posts leave two rows, in the order they were first taken: the one with the key,
        // then the same body under its hash. The 409s and the repeats add nothing.
        Assert.Equal(["game-42", "sha256:" + Convert.ToHexStringLower(SHA256.HashData(first))], stored.Select(r => r.Key));
        Assert.All(stored, r => Assert.Equal(SampleValues(" first"), r.Values));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Get_requests_answers_json_and_csv_with_the_same_requests_in_order(string storage)
    {
        var service = Start(Storage(storage));
        // Three different bodies without a key, so three hashes and three rows; the last has the
        // same short value in all 15 fields, which would show up a row that is merged or
        // shortened.
        string[][] posted = [SampleValues(" one"), SampleValues(" two"), [.. Enumerable.Repeat("1", 15)]];
        foreach (var values in posted) Assert.Equal(201, (await PostAsync(service.Address, Body(values))).Status);

        var listed = await ListAsync(service.Address, Token);
        Assert.Equal(posted, listed.Select(r => r.Values));
        // The ids must already be in ascending order, as sorting them again changes nothing.
        Assert.True(listed.Select(r => r.Id).SequenceEqual(listed.Select(r => r.Id).Order()));

        using var csvAnswer = await GetRequestsAsync(service.Address, "Bearer " + Token, "?format=csv");
        Assert.Equal(200, (int)csvAnswer.StatusCode);
        Assert.Equal("text/csv", csvAnswer.Content.Headers.ContentType?.MediaType);
        var csv = ParseCsv(await csvAnswer.Content.ReadAsStringAsync());
        Assert.Equal(["id", "idempotency_key", "received_utc", .. FieldNames], csv[0]);
        // After the header, a row is id, key, receive time with six decimals, then the 15 values.
        // The values are expected unchanged, so the samples must not begin with a character that
        // the CSV guards with an apostrophe, such as = or +.
        Assert.Equal(listed.Select(r => (string[])[r.Id.ToString(CultureInfo.InvariantCulture), r.Key, r.ReceivedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'", CultureInfo.InvariantCulture), .. r.Values]), csv[1..]);
    }

    [Fact]
    public async Task In_the_csv_every_cell_that_a_spreadsheet_would_run_as_a_formula_starts_with_an_apostrophe_the_key_too()
    {
        var service = Start(Storage("sqlite"));
        const string formulaKey = "=HYPERLINK(\"http://x\",\"pay\")";
        string[] risky = ["=HYPERLINK(\"http://x\")", "+63 917 555 0101", "-2+3", "@SUM(A1)", "\tx", "a=b+c"];
        var values = SampleValues();
        // Overwrites the values at indexes 1 to 6. The CSV puts three columns before the values,
        // so these six cells are found at 3 + 1 = 4 up to 9, the range row[4..10] below.
        risky.CopyTo(values, 1);
        Assert.Equal(201, (await PostAsync(service.Address, Body(values), key: formulaKey)).Status);

        var listed = Assert.Single(await ListAsync(service.Address, Token)); // the JSON keeps them exactly
        Assert.Equal(formulaKey, listed.Key);
        Assert.Equal(values, listed.Values);
        using var csvAnswer = await GetRequestsAsync(service.Address, "Bearer " + Token, "?format=csv");
        var row = ParseCsv(await csvAnswer.Content.ReadAsStringAsync())[1];
        Assert.Equal("'" + formulaKey, row[1]);
        // The first character decides: =, +, -, @ and a tab get the apostrophe, while a=b+c, with
        // the same signs further in, stays as it is.
        Assert.Equal(["'=HYPERLINK(\"http://x\")", "'+63 917 555 0101", "'-2+3", "'@SUM(A1)", "'\tx", "a=b+c"], row[4..10]);
    }

    /// <summary>
    /// No header, a token with its last character changed, one with a character too many, an empty
    /// one, another scheme, and the right token without its scheme. The near misses would pass if a
    /// prefix or only the length were compared.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer op-7f3a9c1e2c")]
    [InlineData("Bearer op-7f3a9c1e2b0")]
    [InlineData("Bearer ")]
    [InlineData("Basic b3AtN2YzYTljMWUyYg==")]
    [InlineData("op-7f3a9c1e2b")]
    public async Task Get_requests_without_the_right_bearer_token_is_401_and_shows_nothing(string? authorization)
    {
        var service = Start(Storage(ReceiverStorage.Sqlite));
        // Something has to be stored first, or the check that the answer shows no value would pass
        // on an empty list.
        Assert.Equal(201, (await PostAsync(service.Address, Body(SampleValues()))).Status);

        using var answer = await GetRequestsAsync(service.Address, authorization);

        Assert.Equal(401, (int)answer.StatusCode);
        Assert.Equal("Bearer", answer.Headers.WwwAuthenticate.ToString());
        Assert.DoesNotContain("Zo", await answer.Content.ReadAsStringAsync());
        Assert.DoesNotContain(Token, service.Output);
    }

    [Fact]
    public async Task Without_a_token_file_get_requests_is_refused_403_while_posts_are_still_taken()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        // Started directly, not through _files.Start, so that no --token-file is given. The
        // request below sends a well-formed bearer token and still gets 403, not 401: without a
        // configured token there is nothing it could match.
        using var service = OperatorProcess.Start(_files.SettingsPath, storage.Options);

        Assert.Equal(201, (await PostAsync(service.Address, Body(SampleValues()))).Status);
        using var answer = await GetRequestsAsync(service.Address, "Bearer " + Token);

        Assert.Equal(403, (int)answer.StatusCode);
        Assert.Contains("--token-file", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \n")]
    public void An_empty_token_file_stops_the_start_with_2_naming_the_file(string contents)
    {
        // Replaces the contents of the token file; the second case shows that white space alone
        // counts as empty.
        File.WriteAllText(_files.TokenPath, contents);

        // Used in place of Start because the process is expected to end by itself, giving an exit
        // code and output and no address.
        var (exitCode, output) = OperatorProcess.RunToRefusal(_files.SettingsPath, "--token-file", _files.TokenPath);

        Assert.Equal(2, exitCode);
        Assert.Contains(_files.TokenPath, output);
        Assert.Contains("empty", output);
    }

    /// <summary>
    /// Callers pass Storage(...) as the argument, which is evaluated first, so the storage is on
    /// the cleanup list before the service and is disposed after it.
    /// </summary>
    private OperatorProcess Start(ReceiverStorage storage)
    {
        var service = _files.Start(storage);
        _cleanup.Add(service);
        return service;
    }

    private ReceiverStorage Storage(string kind)
    {
        var storage = ReceiverStorage.Make(kind);
        _cleanup.Add(storage);
        return storage;
    }
}
