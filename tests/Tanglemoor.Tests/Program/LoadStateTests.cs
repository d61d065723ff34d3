using System.Text.Json;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>--load-state: a dump written back into a store, and the files it refuses.</summary>
[Collection(DisplayCollection.Name)]
public class LoadStateTests
{
    // Awkward texts and the ends of the int range, beside keys the game itself reads.
    private const string HandWritten = """
        {
          "Coin": 2147483647,
          "LastLevel_Index": 4,
          "LastLevel_Number": 7,
          "Language": "Filipino",
          "Low": -2147483648,
          "Note": "say \"hi\" \\ नमस्ते\n🧶"
        }
        """;

    [Fact]
    public void A_dump_of_a_played_level_loads_into_a_fresh_data_folder_and_dumps_the_same()
    {
        using var data = new TempFolder();
        var script = Tanglemoor.Platform.Assets.AssetPaths.Get("scripts", "level1.jsonl");
        // Played and loaded runs get separate data folders, so the second can match only through
        // the state file.
        var played = GameProcess.Run("--headless", "--seed", "1", "--script", script, "--frames", "900", "--data-dir", data.File("played"), "--dump-state");
        Assert.Equal(2, CommandLineTests.Dump(played).GetProperty("LastLevel_Number").GetInt32());
        File.WriteAllText(data.File("state.json"), played.Stdout);

        var loaded = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("fresh"), "--load-state", data.File("state.json"), "--dump-state");

        // One frame of running must not alter the loaded state, or the two dumps would differ.
        Assert.Equal(Canonical(played.Stdout), Canonical(CommandLineTests.Dump(loaded).GetRawText()));
    }

    [Fact]
    public void Loaded_keys_overwrite_the_saved_ones_keep_their_kinds_and_last_into_the_next_run()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("state.json"), HandWritten);
        var dataDir = data.File("state");
        // A first run fills the store, so the load below has saved keys to overwrite and others to
        // leave alone.
        CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--dump-state"));

        GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--load-state", data.File("state.json"));
        // This run gets no state file, so the values it dumps were saved by the run before.
        var state = CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--dump-state"));

        using var expected = JsonDocument.Parse(HandWritten);
        foreach (var entry in expected.RootElement.EnumerateObject())
        {
            var value = state.GetProperty(entry.Name);
            // The kind is compared as well as the text, because the number 7 and the string "7"
            // give the same ToString. For strings that text is the unescaped one, so the dump may
            // escape them differently.
            Assert.Equal(entry.Value.ValueKind, value.ValueKind);
            Assert.Equal(entry.Value.ToString(), value.ToString());
        }
        // Keys the file does not name stay as the first run saved them.
        Assert.Equal(1, state.GetProperty("Effects").GetInt32());
    }

    /// <summary>
    /// The same file, loaded by the windowed host; two of its keys are enough to show that it was
    /// read.
    /// </summary>
    [WindowFact]
    public void The_window_starts_from_a_loaded_state()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("state.json"), HandWritten);

        var result = GameProcess.RunWindow("--frames", "5", "--data-dir", data.File("state"), "--load-state", data.File("state.json"), "--dump-state");

        var state = CommandLineTests.Dump(result);
        Assert.Equal(7, state.GetProperty("LastLevel_Number").GetInt32());
        Assert.Equal("Filipino", state.GetProperty("Language").GetString());
    }

    [Theory]
    [InlineData("{\"Coin\": 5", "it is not JSON (line 1")]
    [InlineData("Coin=5", "it is not JSON")]
    [InlineData("", "it is not JSON")]
    [InlineData("[1, 2]", "it holds a list, not an object of keys")]
    [InlineData("\"Coin\"", "it holds a text, not an object of keys")]
    [InlineData("{\"Coin\": 1.5}", "the value of \"Coin\" is the number 1.5, not written as a whole number")]
    [InlineData("{\"Coin\": 1e3}", "the value of \"Coin\" is the number 1e3")]
    [InlineData("{\"Coin\": 2147483648}", "the value of \"Coin\", 2147483648, is outside the int range")]
    [InlineData("{\"Coin\": -99999999999999999999999}", "the value of \"Coin\", -99999999999999999999999, is outside the int range")]
    [InlineData("{\"Effects\": true}", "the value of \"Effects\" is true (true or false)")]
    [InlineData("{\"Language\": null}", "the value of \"Language\" is null")]
    [InlineData("{\"Skins\": [1]}", "the value of \"Skins\" is a list")]
    [InlineData("{\"Skins\": {\"Red\": 1}}", "the value of \"Skins\" is an object")]
    [InlineData("{\"Coin\": 5, \"Coin\": 6}", "the key \"Coin\" is given twice")]
    [InlineData(null, "it cannot be read (it is a folder, not a file)")]
    [InlineData(Pipe, "it cannot be read (it is a named pipe, not a file)")]
    [InlineData("{\"Note\": \"\\ud800\"}", "line 1: \"Note\" holds \\ud800, half of a character (a lone surrogate escape)")]
    [InlineData("{\n  \"Coin\": 5,\n  \"\\udc00\": 1\n}", "line 3: a key at the top level holds \\udc00, half of a character")]
    [InlineData("{\"Coin\": -1}", "the value of \"Coin\", -1, is below 0; a balance never goes below 0")]
    [InlineData("{\"Key\": -2147483648}", "the value of \"Key\", -2147483648, is below 0")]
    [InlineData("{\"Cut\": 2, \"AddMoves\": -3}", "the value of \"AddMoves\", -3, is below 0")]
    [InlineData("{\"AddHub\": -1}", "the value of \"AddHub\", -1, is below 0")]
    [InlineData(LongText, "the text of \"Note\" has 65537 characters; no text the game saves has more than 65536")]
    [InlineData(LongKey, "a key of 257 characters (\"kkkkkkkkkk")]
    [InlineData(OverFourMegabytes, "it cannot be read (it is larger than 4 MB)")]
    public void A_malformed_state_file_exits_with_2_naming_the_problem_and_changes_nothing(string? content, string problem)
    {
        using var data = new TempFolder();
        var path = data.File("state.json");
        // No content: the name is a folder, which cannot be read as a file.
        if (content is null) Directory.CreateDirectory(path);
        else if (content == Pipe) NamedPipe.Create(path);
        else File.WriteAllText(path, content switch
        {
            LongText => $"{{\"Note\": \"{new string('x', 65537)}\"}}",
            LongKey => $"{{\"{new string('k', 257)}\": 1}}",
            OverFourMegabytes => $"{{\"Note\": \"{new string(' ', 4 * 1024 * 1024)}\"}}",
            _ => content,
        });
        var dataDir = data.File("state");
        var before = CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--dump-state")).GetRawText();

        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--load-state", path, "--dump-state");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"The state file {path} cannot be loaded: {problem}", result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
        Assert.Equal("", result.Stdout);
        var after = CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", dataDir, "--dump-state")).GetRawText();
        Assert.Equal(before, after);
    }

    private const string Pipe = "(a named pipe)";
    private const string LongText = "(a text of 65537 characters)";
    private const string LongKey = "(a key of 257 characters)";
    private const string OverFourMegabytes = "(a file of more than 4 MB)";

    [Fact]
    public void The_longest_texts_and_the_lowest_balances_play_can_make_load()
    {
        using var data = new TempFolder();
        var longest = new string('x', 65536);
        File.WriteAllText(data.File("state.json"), $$"""{"Coin": 0, "Key": 0, "Cut": 0, "AddMoves": 0, "AddHub": 0, "Note": "{{longest}}"}""");

        var state = CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("state"), "--load-state", data.File("state.json"), "--dump-state"));

        Assert.Equal(0, state.GetProperty("Coin").GetInt32());
        Assert.Equal(longest, state.GetProperty("Note").GetString());
    }

    [Fact]
    public void A_missing_state_file_is_named_in_the_message()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.Path, "--load-state", data.File("nowhere.json"));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"The state file {data.File("nowhere.json")} cannot be loaded: it cannot be read", result.Stderr);
    }

    /// <summary>
    /// Evens out line endings and drops white space around the outermost value. Key order, spacing
    /// and escapes inside it are kept, so two dumps match only if they are written alike.
    /// </summary>
    private static string Canonical(string json) => JsonDocument.Parse(json).RootElement.GetRawText().ReplaceLineEndings("\n");
}
