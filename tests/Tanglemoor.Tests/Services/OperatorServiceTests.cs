/*
 * Runs the operator service as a child process and checks how it treats its settings file: at
 * start, while the file is edited, and as read by the game's own client. A test writes the file
 * first and then calls OperatorProcess.Start, because the service exits when the file is missing
 * or unreadable. The requests go over real HTTP to the port the service printed, and log checks
 * read its collected output. xUnit builds a new instance per test case, so cases share the HTTP
 * client but no folder, file or process.
 */
using Tanglemoor.Contracts;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Platform.Remote;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Services;

public sealed class OperatorServiceTests : IDisposable
{
    /// <summary>
    /// Part of the log line for a refused edit; tests both wait for it and count it, so it must
    /// occur once per entry.
    /// </summary>
    private const string KeptLastGood = "still serving the last good settings";
    /// <summary>
    /// Shared by the tests; the timeout turns a service that accepts a request but never answers
    /// into a failed test.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Only a path: no file exists here until a test writes one, which the missing-file case relies
    /// on.
    /// </summary>
    private readonly string _settingsPath;

    public OperatorServiceTests() => _settingsPath = _folder.File("remote-settings.json");

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the child process has ended
    /// before its folder is removed.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Get_settings_answers_exactly_the_files_object_as_json()
    {
        File.Copy(BundledRemoteSettings.DefaultPath, _settingsPath);
        using var service = OperatorProcess.Start(_settingsPath);

        using var answer = await Http.GetAsync(service.Settings);

        Assert.Equal(200, (int)answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        // Compared as bytes, so parsing and rewriting the JSON, even with equal values, would fail
        // here.
        Assert.Equal(await File.ReadAllBytesAsync(_settingsPath), await answer.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task An_edit_is_served_by_the_very_next_request()
    {
        File.WriteAllText(_settingsPath, """{"BanerAd": 0}""");
        using var service = OperatorProcess.Start(_settingsPath);
        Assert.Equal("""{"BanerAd": 0}""", await Http.GetStringAsync(service.Settings));

        // No pause or retry between write and request: an answer from a cache that is refreshed
        // only later would fail.
        foreach (var edit in new[] { """{"BanerAd": 1, "AdCon": "1 2"}""", """{"BanerAd": 2}""", "{}" })
        {
            File.WriteAllText(_settingsPath, edit);
            Assert.Equal(edit, await Http.GetStringAsync(service.Settings));
        }
    }

    [Fact]
    public async Task A_malformed_edit_keeps_the_last_good_settings_and_is_logged_once()
    {
        const string good = """{"Oplolo": 1}""";
        File.WriteAllText(_settingsPath, good);
        using var service = OperatorProcess.Start(_settingsPath);

        // Saved whole (written aside, then moved over), so no half-written state is seen on the way.
        var aside = _folder.File("edit.tmp");
        File.WriteAllText(aside, """{"Oplolo": """);
        File.Move(aside, _settingsPath, overwrite: true);
        // Three requests meet the same bad file, which gives the single log line asserted below
        // its meaning: a warning per request would appear three times.
        for (var i = 0; i < 3; i++) Assert.Equal(good, await Http.GetStringAsync(service.Settings));

        // Output arrives asynchronously from the child process, so wait for the line before
        // counting it.
        var logged = service.WaitForLine(line => line.Contains(KeptLastGood));
        Assert.Contains(_settingsPath, logged);
        Assert.Contains("not valid JSON", logged);
        Assert.Single(service.Output.Split('\n'), line => line.Contains(KeptLastGood)); // once per edit, not per request

        // A refused edit must not leave the service stuck on the old settings: the next valid file
        // is served again.
        File.WriteAllText(_settingsPath, """{"Oplolo": 0}""");
        Assert.Equal("""{"Oplolo": 0}""", await Http.GetStringAsync(service.Settings));
    }

    [Theory]
    [InlineData(null, "no such file")]
    [InlineData("{\"BanerAd\": 0", "not valid JSON")]
    [InlineData("[]", "not an object")]
    public void A_missing_or_malformed_file_at_start_exits_with_2_naming_the_file_and_the_fault(string? contents, string fault)
    {
        // Null leaves the file out altogether; "[]" is valid JSON and is refused only because its
        // root is an array.
        if (contents is not null) File.WriteAllText(_settingsPath, contents);

        var (exitCode, output) = OperatorProcess.RunToRefusal(_settingsPath);

        Assert.Equal(2, exitCode);
        Assert.Contains(_settingsPath, output);
        Assert.Contains(fault, output);
    }

    // Valid JSON that the game cannot read as text: a lone surrogate escape, Latin-1 bytes as an editor may save them.
    private static readonly (byte[] Bytes, string Fault)[] Undecodable =
    [
        (System.Text.Encoding.ASCII.GetBytes("""{"CodeP": "A1 \ud800"}"""), "a lone surrogate escape in \"CodeP\""),
        (System.Text.Encoding.ASCII.GetBytes("""{"\udfff": 0}"""), "a lone surrogate escape in a key"),
        (System.Text.Encoding.Latin1.GetBytes("""{"Hty4": "corde jouée"}"""), "text that is not UTF-8 (byte 20)"),
    ];

    /// <summary>
    /// Passes the row numbers 0 to 2 and the test looks up the row, so a new entry in Undecodable
    /// becomes a case by itself.
    /// </summary>
    public static TheoryData<int> UndecodableFiles => new(Enumerable.Range(0, Undecodable.Length));

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public async Task An_undecodable_file_is_refused_at_start_with_2_and_an_undecodable_edit_keeps_the_last_good_settings(int file)
    {
        // In the third row Latin-1 stores é as one byte, the 20th of the file counted from one,
        // which is where "byte 20" in the expected fault comes from.
        var (bytes, fault) = Undecodable[file];
        File.WriteAllBytes(_settingsPath, bytes);
        var (exitCode, output) = OperatorProcess.RunToRefusal(_settingsPath);
        Assert.Equal(2, exitCode);
        Assert.Contains(_settingsPath, output);
        Assert.Contains(fault, output);

        const string good = """{"Oplolo": 1}""";
        // Replaces the refused file at the same path, so the second half starts from good settings
        // and meets the same bytes as an edit.
        File.WriteAllText(_settingsPath, good);
        using var service = OperatorProcess.Start(_settingsPath);
        var aside = _folder.File("edit.tmp");
        File.WriteAllBytes(aside, bytes);
        File.Move(aside, _settingsPath, overwrite: true);
        for (var i = 0; i < 3; i++) Assert.Equal(good, await Http.GetStringAsync(service.Settings));
        var logged = service.WaitForLine(line => line.Contains(KeptLastGood));
        Assert.Contains(fault, logged);
    }

    [Fact]
    public void The_games_http_client_reads_the_running_services_settings()
    {
        File.Copy(BundledRemoteSettings.DefaultPath, _settingsPath);
        using var service = OperatorProcess.Start(_settingsPath);
        using var t = new TestEngine();
        using var settings = new HttpRemoteSettings(service.Settings, t.Engine, TimeSpan.FromSeconds(5));

        var result = RemoteFetch.Once(t, settings);

        Assert.Equal(FetchStatus.Success, result.Status);
        Assert.Equal("500 1500 400 1400 300 1300 100 300 20 70 25 50 20 40 10 30 5 20", settings.GetString(RemoteSettingsKeys.PrizeTable, ""));
        Assert.Equal("1 2", settings.GetString(RemoteSettingsKeys.AdRotation, ""));
        // The fallback -1 differs from the expected 0, as "" differs from the expected texts, so a
        // key that was not fetched cannot pass.
        Assert.Equal(0, settings.GetInt(RemoteSettingsKeys.BannerMode, -1));
        Assert.StartsWith("rope ", settings.GetString(RemoteSettingsKeys.WordList(0), ""));
    }
}
