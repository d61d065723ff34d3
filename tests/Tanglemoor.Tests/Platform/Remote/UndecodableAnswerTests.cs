/*
 * Runs the game as a process of its own against a loopback server that serves one broken body from
 * Cases. SettingsFor points the game at that server through a settings file in a temporary folder.
 * After the run, AssertFailedAndRetried reads the exit code and the error output, and takes the
 * server's request count as proof of a retry. The headless run also examines the state the game
 * dumps.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;
using Reply = Tanglemoor.Tests.Platform.Remote.LoopbackHttpServer.Reply;

namespace Tanglemoor.Tests.Platform.Remote;

/// <summary>
/// Remote settings that are valid JSON but whose text cannot be decoded (a lone surrogate escape, bytes that are not
/// UTF-8, as an editor saving Latin-1 writes them): the real game, headless and in a window, takes such an answer as
/// a failed fetch, says why, and keeps asking.
/// </summary>
[Collection(DisplayCollection.Name)]
public class UndecodableAnswerTests
{
    private static readonly (string Name, byte[] Body, string Problem)[] Cases =
    [
        ("a lone high surrogate", Encoding.ASCII.GetBytes("""{"CodeP": "A1 \ud800"}"""), "line 1: \"CodeP\" holds \\ud800, half of a character"),
        ("a lone low surrogate in a key", Encoding.ASCII.GetBytes("""{"\udc00": 1, "HonwFal4": 0}"""), "line 1: a key at the top level holds \\udc00, half of a character"),
        ("a reversed pair", Encoding.ASCII.GetBytes("""{"Hty1": "\udfff\ud800"}"""), "line 1: \"Hty1\" holds \\udfff, half of a character"),
        ("Latin-1 text", Encoding.Latin1.GetBytes("""{"Hty4": "corde jouée"}"""), "the settings hold text that is not UTF-8 (byte 20)"),
        ("a surrogate written out in UTF-8", [.. "{\"Hty1\": \""u8, 0xED, 0xA0, 0x80, .. "\"}"u8], "the settings hold text that is not UTF-8 (byte 11)"),
    ];

    /// <summary>
    /// Hands out row numbers, so a new row in Cases joins the headless test by itself. The window
    /// test names its rows by number, and inserting a row before them would change what it runs.
    /// </summary>
    public static TheoryData<int> Answers => new(Enumerable.Range(0, Cases.Length));

    private static string SettingsFor(TempFolder folder, Uri address)
    {
        // Starts from the game's own settings file and replaces just the address, so the other
        // settings keep their values and the source file stays untouched.
        var settings = JsonNode.Parse(File.ReadAllText(AssetPaths.Get(OperatorSettings.FileName)))!.AsObject();
        settings["remoteSettingsUrl"] = address.ToString();
        var path = folder.File("operator-settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    private static void AssertFailedAndRetried(GameProcess.Result result, LoopbackHttpServer server, string problem)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains($"Remote settings from the remote settings service failed: {problem}", result.Stderr);
        Assert.Contains("could not be fetched", result.Stderr);
        // The first request is the failed fetch; it takes a second to show that the game asked
        // again.
        Assert.True(server.Requests >= 2, $"{server.Requests} fetches: the failed one was not tried again");
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Headless_an_undecodable_answer_is_a_failed_fetch_that_names_the_problem_and_is_tried_again(int answer)
    {
        var (name, body, problem) = Cases[answer];
        using var server = new LoopbackHttpServer(new Reply(200, body));
        using var folder = new TempFolder();
        // The run has to last long enough for the second fetch; with too few frames the retry
        // check would fail.
        var result = GameProcess.Run("--headless", "--frames", "240", "--data-dir", folder.File("state"), "--settings", SettingsFor(folder, server.Address()),
            "--dump-state");
        AssertFailedAndRetried(result, server, problem);
        // Parsing needs standard output to hold one JSON document and nothing else.
        var state = JsonDocument.Parse(result.Stdout).RootElement;
        Assert.False(state.TryGetProperty("HonwFal", out _), $"{name}: the settings were applied");
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void In_the_window_an_undecodable_answer_is_a_failed_fetch_too(int answer)
    {
        var (_, body, problem) = Cases[answer];
        using var server = new LoopbackHttpServer(new Reply(200, body));
        using var folder = new TempFolder();
        var result = GameProcess.RunWindow("--frames", "240", "--data-dir", folder.File("state"), "--settings", SettingsFor(folder, server.Address()));
        AssertFailedAndRetried(result, server, problem);
    }
}
