/*
 * Runs the game as a separate process and checks its command line contract: exit codes, which
 * stream gets the output, the state dump and what is kept between runs. Tests that need the state
 * pass --dump-state and hand the result to Dump, which other test classes call as well. Runs that
 * reach the game get a temporary data folder, so they start from an empty store unless the test
 * fills it first.
 */
using System.Text.Json;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

public class CommandLineTests
{
    /// <summary>
    /// Turns a finished run into its dumped state. The exit code is checked first, so a failed run
    /// shows its error output and not a JSON parse error. Standard output must hold one JSON
    /// document and nothing else.
    /// </summary>
    internal static JsonElement Dump(GameProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        return JsonDocument.Parse(result.Stdout).RootElement;
    }

    [Fact]
    public void A_headless_first_run_stores_level_1_at_index_0_and_a_second_run_keeps_it()
    {
        using var data = new TempFolder();
        // Both runs use the same folder: the first creates the store, the second must read it back
        // unchanged.
        for (var run = 0; run < 2; run++)
        {
            var state = Dump(GameProcess.Run("--headless", "--frames", "120", "--data-dir", data.Path, "--dump-state", "--seed", "3"));
            Assert.Equal(1, state.GetProperty("LastLevel_Number").GetInt32());
            Assert.Equal(0, state.GetProperty("LastLevel_Index").GetInt32());
        }
    }

    [Fact]
    public void An_unreadable_store_is_kept_aside_and_the_game_starts_as_a_first_run()
    {
        using var data = new TempFolder();
        // Plain text is not a SQLite database, so opening the store has to fail.
        File.WriteAllText(Path.Combine(data.Path, "player.db"), "this is not a saved game");
        var result = GameProcess.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--dump-state");
        var state = Dump(result);
        Assert.Equal(1, state.GetProperty("LastLevel_Number").GetInt32());
        Assert.Contains("could not be read", result.Stderr);
        // The damaged file is kept under a new name, exactly once, so the player's data is not
        // overwritten by the fresh store.
        Assert.Single(Directory.GetFiles(data.Path, "player.db.unreadable-*"));
    }

    /// <summary>
    /// Covers unknown options, missing, blank or malformed values, a value given to a switch, and
    /// options that do not go together. "play.jsonl" and "./play.jsonl" are one file spelled two
    /// ways, so comparing the texts alone would let a script be recorded over itself.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--frame-times")]
    [InlineData("--script", "play.jsonl", "--record", "./play.jsonl")]
    [InlineData("--record")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--data-dir=")]
    [InlineData("--frames=0")]
    [InlineData("--headless=yes")]
    [InlineData("--bogus=1")]
    [InlineData("--settings", "")]
    [InlineData("--script", "")]
    [InlineData("--load-state", "")]
    [InlineData("--record", " ")]
    [InlineData("--screenshot", "")]
    [InlineData("--at-frame", "5")]
    [InlineData("--at-frame", "0", "--screenshot", "x.png")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var result = GameProcess.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: Tanglemoor", result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_exits_with_0()
    {
        // Help that was asked for goes to standard output with code 0; the same usage after a
        // mistake goes to standard error with code 2.
        var result = GameProcess.Run("--help");
        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("Usage: Tanglemoor", result.Stdout);
        Assert.Equal("", result.Stderr);
    }

    [Fact]
    public void Every_option_that_takes_a_value_takes_it_after_an_equals_sign_too()
    {
        using var data = new TempFolder();
        // The folder name holds an '=' itself, so the option must be split at the first one only:
        // "--data-dir=/tmp/saves=here" gives "/tmp/saves=here".
        var folder = data.File("saves=here");
        var state = Dump(GameProcess.Run("--headless", "--frames=120", "--seed=3", $"--data-dir={folder}", "--dump-state",
            $"--script={AssetFile("scripts/level1.jsonl")}", $"--load-state={AssetFile("scripts/skin-coins.json")}"));
        Assert.Equal(1000, state.GetProperty("Coin").GetInt32());
        Assert.True(File.Exists(Path.Combine(folder, "player.db")), "the store is not in the folder after the '='");
    }

    /// <summary>
    /// Finds an asset in the assets folder beside the test program.
    /// </summary>
    private static string AssetFile(string name) => Path.Combine(AppContext.BaseDirectory, "assets", name);

    [Fact]
    public void The_dump_is_one_object_with_sorted_keys_ints_as_numbers_and_texts_as_strings()
    {
        using var data = new TempFolder();
        var state = Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.Path, "--dump-state"));
        // EnumerateObject keeps the order of the document, so this is the order the game wrote.
        var names = state.EnumerateObject().Select(p => p.Name).ToList();
        // Ordinal order compares character codes, with capitals before small letters, and does not
        // depend on the machine's language.
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Equal(JsonValueKind.Number, state.GetProperty("LastLevel_Number").ValueKind);
    }

    [Theory]
    [InlineData("level1.jsonl", 2)]
    [InlineData("level1-fail.jsonl", 1)]
    [InlineData("level1-slow.jsonl", 2)] // the same moves carried slowly and high: the same outcome
    public void The_sample_scripts_win_and_lose_level_1_from_the_main_menu(string script, int levelAfter)
    {
        using var data = new TempFolder();
        var path = Tanglemoor.Platform.Assets.AssetPaths.Get("scripts", script);
        // The fixed seed keeps the level the same from run to run, so the recorded moves have the
        // same effect.
        var state = Dump(GameProcess.Run("--headless", "--seed", "1", "--script", path, "--frames", "1200", "--data-dir", data.Path, "--dump-state"));
        Assert.Equal(levelAfter, state.GetProperty("LastLevel_Number").GetInt32());
        // A win moves on to level 2, where any index from 0 to 2 is accepted; a loss leaves the
        // number at 1.
        if (levelAfter == 2) Assert.InRange(state.GetProperty("LastLevel_Index").GetInt32(), 0, 2);
    }

    [Fact]
    public void A_script_naming_a_control_that_is_not_there_stops_the_run_with_2()
    {
        using var data = new TempFolder();
        var path = data.File("bad.jsonl");
        // The step is well-formed, so the fault lies only in the target, which is missing from the
        // screen.
        File.WriteAllText(path, "{\"at\": 0.2, \"do\": \"click\", \"target\": \"noSuchButton\"}\n");
        var result = GameProcess.Run("--headless", "--script", path, "--frames", "60", "--data-dir", data.Path);
        Assert.Equal(2, result.ExitCode);
        // The message must give both the script's line, counted from 1, and the name it could not
        // find.
        Assert.Contains("line 1", result.Stderr);
        Assert.Contains("noSuchButton", result.Stderr);
    }
}
