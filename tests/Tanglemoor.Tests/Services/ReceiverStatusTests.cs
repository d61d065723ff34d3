/*
 * Checks the HTTP answers of an operator receiver running inside the test process, together with
 * what it stores and logs. xUnit makes a new instance of the class for each test case, so every
 * case starts with its own receiver and counts of stored requests and log lines begin from
 * nothing. Tests send through the shared client helpers, compare status, headers and body, then
 * often read the listing or the log to confirm what the answer claimed. The receiver is disposed
 * asynchronously once the case ends.
 */
using Tanglemoor.Contracts;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// The operator service's answers route by route, in this process: a new request, a repeat, a key used again for
/// other values, the token's holder and everyone else, a method a route does not take, a store that went away.
/// (Bodies that are not the form: <see cref="CashOutRejectionTests"/>.)
/// </summary>
public sealed class ReceiverStatusTests : IAsyncLifetime
{
    private const string Token = "status-token";
    /// <summary>
    /// Has to be a constant, because the InlineData rows below use it and attribute arguments must
    /// be known at compile time.
    /// </summary>
    private const string Bearer = "Bearer " + Token;

    private readonly InProcessReceiver _receiver = new(Token);

    /// <summary>
    /// Nothing to await here: the field initializer has already made the receiver. IAsyncLifetime
    /// is implemented for its asynchronous disposal.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _receiver.DisposeAsync();

    /// <summary>
    /// Five posts give two stored requests: under game-7 the answers are 201, 200 and 409, then
    /// without a key the same body gives 201 and 200. The log must match: two stored lines, two for
    /// the repeats and one refusal.
    /// </summary>
    [Fact]
    public async Task A_request_is_201_a_repeat_200_and_its_key_with_other_values_409_each_stored_once_and_no_value_logged()
    {
        var first = Body(SampleValues(" first"));
        var other = Body(SampleValues(" other"));

        Assert.Equal((201, "received\n"), await Post(first, "game-7"));
        Assert.Equal((200, "already received\n"), await Post(first, "game-7"));
        var reused = await Post(other, "game-7");
        Assert.Equal(409, reused.Status);
        Assert.Equal("this Idempotency-Key was already used for another request, with other values; nothing stored\n", reused.Text);
        Assert.Equal((201, "received\n"), await Post(first)); // keyed by its body: another request
        Assert.Equal((200, "already received\n"), await Post(first));

        var stored = await ListAsync(_receiver.Http, _receiver.Address, Token);
        Assert.Equal(2, stored.Count);
        // Both entries hold the first values, so the refused post neither replaced the game-7
        // request nor added one.
        Assert.All(stored, r => Assert.Equal(SampleValues(" first"), r.Values));
        Assert.Single(_receiver.Log.Split('\n'), l => l.StartsWith("warn: Tanglemoor.Operator.CashOut[0] Refused cash-out post", StringComparison.Ordinal) && l.Contains("(409)"));
        Assert.Equal(2, _receiver.Log.Split('\n').Count(l => l.StartsWith("info: Tanglemoor.Operator.CashOut[1] Stored cash-out request ", StringComparison.Ordinal)));
        Assert.Equal(2, _receiver.Log.Split('\n').Count(l => l.StartsWith("info: Tanglemoor.Operator.CashOut[2] Cash-out post ", StringComparison.Ordinal)));
        // Values of one or two characters are left out, since they could turn up in unrelated log
        // text by chance.
        foreach (var value in SampleValues(" other").Where(v => v.Length > 2)) Assert.DoesNotContain(value, _receiver.Log);
    }

    /// <summary>
    /// The row with no authorization and format=xml expects 401, not 400, which pins the order: the
    /// token is checked before the query. A null text means the body is not compared, only its
    /// media type.
    /// </summary>
    [Theory]
    [InlineData(null, "", 401, "a bearer token is needed\n")]
    [InlineData("Bearer status-tokenx", "", 401, "a bearer token is needed\n")]
    [InlineData("Basic c3RhdHVzLXRva2Vu", "", 401, "a bearer token is needed\n")]
    [InlineData(null, "?format=xml", 401, "a bearer token is needed\n")]
    [InlineData(Bearer, "?format=xml", 400, "format is json (the default) or csv\n")]
    [InlineData(Bearer, "", 200, null)]
    [InlineData(Bearer, "?format=json", 200, null)]
    [InlineData(Bearer, "?format=csv", 200, null)]
    public async Task Get_requests_is_for_the_tokens_holder_in_json_or_csv(string? authorization, string query, int status, string? text)
    {
        // Stored first, so that a refusal is tested while there is a request it could disclose.
        Assert.Equal(201, (await Post(Body(SampleValues()))).Status);

        using var answer = await GetRequestsAsync(_receiver.Http, _receiver.Address, authorization, query);

        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
        var body = await answer.Content.ReadAsStringAsync();
        if (text is not null) Assert.Equal(text, body);
        if (status == 401) Assert.Equal("Bearer", answer.Headers.WwwAuthenticate.ToString());
        if (status != 200) Assert.DoesNotContain("Zo", body);
        else Assert.Equal(query == "?format=csv" ? "text/csv" : "application/json", answer.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Without_a_token_file_get_requests_is_403_while_posts_are_still_taken()
    {
        // A second receiver, separate from the one in the field. The call below sends the right
        // bearer token, so the 403 comes from the missing token file and not from a bad
        // credential.
        await using var receiver = new InProcessReceiver(Token, withTokenFile: false);

        Assert.Equal(201, (await PostAsync(receiver.Http, receiver.Address, Body(SampleValues()))).Status);
        using var answer = await GetRequestsAsync(receiver.Http, receiver.Address, Bearer);

        Assert.Equal(403, (int)answer.StatusCode);
        Assert.Equal("GET /requests is off: the service was started without --token-file\n", await answer.Content.ReadAsStringAsync());
        Assert.Contains("info: Tanglemoor.Operator[0] Keeping cash-out requests in the SQLite file", receiver.Log);
        Assert.Contains("GET /requests is off (no --token-file)", receiver.Log);
    }

    [Fact]
    public async Task Get_settings_is_the_files_bytes_as_json_never_cached()
    {
        // The route is relative, so it resolves against the client's base address.
        using var answer = await _receiver.Http.GetAsync(OperatorRoutes.Settings);

        Assert.Equal(200, (int)answer.StatusCode);
        // Compares the whole header, so an added charset parameter would fail here.
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.ToString());
        Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
        // Compared as bytes: parsing the settings and writing them out again with other spacing
        // would fail.
        Assert.Equal(await File.ReadAllBytesAsync(_receiver.SettingsPath), await answer.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("GET", OperatorRoutes.CashOut, 405, "POST")]
    [InlineData("PUT", OperatorRoutes.CashOut, 405, "POST")]
    [InlineData("POST", OperatorRoutes.Settings, 405, "GET")]
    [InlineData("HEAD", OperatorRoutes.Settings, 405, "GET")]
    [InlineData("POST", OperatorRoutes.Requests, 405, "GET")]
    [InlineData("DELETE", OperatorRoutes.Requests, 405, "GET")]
    [InlineData("POST", "/forms", 404, null)]
    [InlineData("GET", "/", 404, null)]
    public async Task A_method_a_route_does_not_take_is_405_naming_the_one_it_does_and_another_path_404(string method, string path, int status, string? allowed)
    {
        // Methods other than GET and HEAD carry a valid form, so the refusal is down to the method
        // or path and not the body.
        using var message = new HttpRequestMessage(new HttpMethod(method), path) { Content = method is "GET" or "HEAD" ? null : new ByteArrayContent(Body(SampleValues())) };
        message.Content?.Headers.TryAddWithoutValidation("Content-Type", FormType);

        using var answer = await _receiver.Http.SendAsync(message);

        Assert.Equal(status, (int)answer.StatusCode);
        // HttpClient files Allow under the content headers. A 404 row has null here and expects no
        // Allow header, which joins to an empty string.
        Assert.Equal(allowed ?? "", string.Join(",", answer.Content.Headers.Allow));
        Assert.Empty(await answer.Content.ReadAsByteArrayAsync());
        Assert.Empty(await ListAsync(_receiver.Http, _receiver.Address, Token));
    }

    [Fact]
    public async Task A_store_taken_away_is_503_for_each_post_and_the_listing_with_one_warning_line_each()
    {
        // Proves the store worked before its folder is removed.
        Assert.Equal(201, (await Post(Body(SampleValues(" kept")))).Status);

        Directory.Delete(_receiver.DataFolder, recursive: true);
        // Each round posts different values without a key, so the second is a new request and not
        // a repeat of the first.
        for (var n = 0; n < 2; n++)
            Assert.Equal((503, "the request store cannot be reached; nothing stored, try again later\n"), await Post(Body(SampleValues($" after {n}"))));
        using var listing = await GetRequestsAsync(_receiver.Http, _receiver.Address, Bearer);

        Assert.Equal(503, (int)listing.StatusCode);
        Assert.Equal("the request store cannot be reached; try again later\n", await listing.Content.ReadAsStringAsync());
        var warnings = _receiver.Log.Split('\n').Where(l => l.StartsWith("warn:", StringComparison.Ordinal)).ToList();
        // Two failed posts must leave exactly two warnings, and the failed listing one of its own.
        Assert.Equal(2, warnings.Count(l => l.Contains("Refused cash-out post") && l.Contains("(503)") && l.Contains("is gone")));
        Assert.Single(warnings, l => l.Contains("Refused GET /requests") && l.Contains("(503)"));
    }

    /// <summary>
    /// With key left null the request is identified by its body, so posting equal bytes again
    /// counts as a repeat.
    /// </summary>
    private Task<(int Status, string Text)> Post(byte[] body, string? key = null) => PostAsync(_receiver.Http, _receiver.Address, body, key);
}
