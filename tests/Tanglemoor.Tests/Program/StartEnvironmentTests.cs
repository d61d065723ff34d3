using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>What the game is started in, as opposed to what it is given: the locale and the display.</summary>
public sealed class StartEnvironmentTests
{
    // Each NAME=VALUE goes through sh's printf, which turns the octal escapes into the raw bytes; .NET itself
    // cannot put them in a child's environment.
    [Theory]
    [InlineData(@"LANG=\377", "LANG")]
    [InlineData(@"LC_ALL=\303\050", "LC_ALL")]
    [InlineData(@"LC_MESSAGES=de_\377DE.UTF-8", "LC_MESSAGES")]
    [InlineData(@"LANG=\377 LC_ALL=en_US.UTF-8", null)] // LC_ALL comes first: the bad LANG is never read
    public void A_locale_that_is_not_UTF_8_runs_the_game_in_the_invariant_culture_with_one_warning(string variables, string? warned)
    {
        using var data = new TempFolder();
        var assignments = string.Join(" ", variables.Split(' ').Select(v => v.Split('=', 2)).Select(v => $"{v[0]}=\"$(printf '{v[1]}')\""));
        var result = GameProcess.RunWithShellVariables(assignments, "--headless", "--frames", "5", "--data-dir", data.Path, "--dump-state");

        var state = CommandLineTests.Dump(result);
        Assert.Equal("English", state.GetProperty("Language").GetString());
        var warnings = result.Stderr.Split('\n').Where(line => line.Contains("is not UTF-8 text")).ToList();
        if (warned is null) Assert.Empty(warnings);
        else
            Assert.Equal($"Warning: the locale in {warned} is not UTF-8 text; the game runs with the invariant culture (the language falls back to English).",
                Assert.Single(warnings));
    }

    [Fact]
    public void A_window_start_without_a_display_stops_with_1_before_it_writes_anything()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var result = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--frames", "5", "--data-dir", data, "--record", temp.File("play.jsonl"), "--dump-state");

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("No display to open a window on (DISPLAY is unset or unreachable). Run with --headless, or under xvfb-run.", result.Stderr.Trim());
        Assert.Equal("", result.Stdout);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }
}
