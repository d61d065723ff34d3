/*
 * Starts the real game from a copied install whose asset files have been damaged on purpose, and
 * judges the refusal by exit code and standard error. The copy is a class fixture, so the tests
 * share it and must call RestoreAssets before doing their own damage; otherwise the previous
 * case's fault would still be there. The damage comes next, then a run with a fresh data folder,
 * then the asserts. A broken catalogue, text, font or remote settings file ends with code 1,
 * broken operator settings with code 2.
 */
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>A broken install stops the start with one clear line naming the file, exit code 1, in the headless host too.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BrokenAssetsTests(BrokenAssetsTests.Copy copy) : IClassFixture<BrokenAssetsTests.Copy>
{
    /// <summary>
    /// xUnit builds this once for the class and disposes it after the last test, so the install is
    /// copied once and not for every case.
    /// </summary>
    public sealed class Copy : IDisposable
    {
        public GameCopy Game { get; } = new();
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Names are relative to the copy's assets folder.
    /// </summary>
    private const string Thai = "fonts/NotoSansThai-Regular.ttf";
    private const string Remote = "remote-settings.json";
    private const string Lone = "\\ud800"; // half of a surrogate pair, as a JSON escape: valid JSON, but no text

    /// <summary>
    /// The first value picks the damage in the switch below, the second is a fragment that the one
    /// error line must contain. A new row needs a case with exactly the same text.
    /// </summary>
    [Theory]
    [InlineData("no assets folder", "No 'assets' folder next to")]
    [InlineData("no texts", "Localization.json cannot be read")]
    [InlineData("texts not JSON", "Localization.json is not a valid localization file")]
    [InlineData("texts without English", "has no English")]
    [InlineData("texts cell a number", "Localization.json is not a valid localization file")]
    [InlineData("texts a pipe", "Localization.json cannot be read: it is a named pipe, not a file")]
    [InlineData("texts with half a character", "Localization.json is not a valid localization file: line 17: \"texts.level.English\" holds \\ud800, half of a character")]
    [InlineData("no Thai font", "NotoSansThai-Regular.ttf: the font is missing")]
    [InlineData("Devanagari font not a font", "NotoSansDevanagari-Bold.ttf: cannot be read as a font")]
    [InlineData("Thai font is the Latin one", "NotoSansThai-Regular.ttf: has no Thai letters")]
    [InlineData("bold font a pipe", "NotoSans-Bold.ttf: cannot be read (it is a named pipe, not a file)")]
    [InlineData("no catalogue", "levels.json: cannot be read")]
    [InlineData("catalogue not JSON", "levels.json: not a valid level catalogue")]
    [InlineData("Latin font cut to half", "NotoSans-Regular.ttf: draws nothing for")]
    [InlineData("Thai bold cut to half", "NotoSansThai-Bold.ttf: draws nothing for")]
    [InlineData("catalogue levels a number", "levels.json: not a valid level catalogue: \"levels\" (line 1, byte 13) must be a list.")]
    [InlineData("catalogue steps a text", "levels.json: not a valid level catalogue: \"levels[0].steps\" (line 1, byte 26) must be a whole number.")]
    [InlineData("catalogue field unknown", "levels.json: not a valid level catalogue: \"levels[0].stepz\" (line 1, byte 22) is not one of the file's fields.")]
    [InlineData("texts without texts", "Localization.json is not a valid localization file: \"texts\" is missing.")]
    [InlineData("catalogue a pipe", "levels.json: cannot be read (it is a named pipe, not a file)")]
    [InlineData("catalogue with half a character", "levels.json: not a valid level catalogue: line 4: \"levels[0].note\" holds \\ud800, half of a character")]
    [InlineData("no remote settings", "remote-settings.json is missing")]
    [InlineData("remote settings not JSON", "remote-settings.json: the settings are not valid JSON")]
    [InlineData("remote settings a pipe", "remote-settings.json could not be read (it is a named pipe, not a file)")]
    [InlineData("remote settings a folder", "remote-settings.json could not be read (it is a folder, not a file)")]
    [InlineData("remote settings with half a character", "remote-settings.json: line 5: \"CodeP\" holds \\ud800, half of a character")]
    [InlineData("remote settings over 1 MB", "remote-settings.json could not be read (it is larger than 1 MB)")]
    public void A_broken_install_stops_the_start_with_a_message_naming_the_file(string fault, string message)
    {
        var game = copy.Game;
        // Must come before the damage: the case before may have deleted the whole assets folder or
        // left a pipe in place of a file.
        game.RestoreAssets();
        switch (fault)
        {
            case "no assets folder": Directory.Delete(game.Assets, recursive: true); break;
            case "no texts": game.Delete("Localization.json"); break;
            // The text ends inside an open object, so it is not JSON at all; the next two cases
            // are valid JSON with the wrong content.
            case "texts not JSON": game.Replace("Localization.json", """{"languages": ["English"], "texts": {"""); break;
            case "texts without English": game.Replace("Localization.json", """{"languages": ["Thai"], "texts": {}}"""); break;
            // A cell must be a text. The number 5 parses as JSON, yet gives the same "not a valid
            // localization file" message as broken JSON.
            case "texts cell a number": game.Replace("Localization.json", """{"languages": ["English"], "texts": {"play": {"English": 5}}}"""); break;
            case "texts a pipe": game.ReplaceWithPipe("Localization.json"); break;
            // Lone is the six characters of the escape, not the character itself, so the file
            // stays valid JSON and only decoding the text can find the fault. No line break is
            // added, which keeps the reported line at 17.
            case "texts with half a character": game.Edit("Localization.json", "\"LEVEL\"", $"\"LE{Lone}VEL\""); break;
            case "no Thai font": game.Delete(Thai); break;
            case "Devanagari font not a font": game.Replace("fonts/NotoSansDevanagari-Bold.ttf", "not a font"); break;
            // A sound font under the wrong name: opening it succeeds, so only a look at the
            // letters it holds can tell.
            case "Thai font is the Latin one": game.ReplaceWithCopyOf(Thai, "fonts/NotoSans-Regular.ttf"); break;
            case "bold font a pipe": game.ReplaceWithPipe("fonts/NotoSans-Bold.ttf"); break;
            case "no catalogue": game.Delete("levels.json"); break;
            case "catalogue not JSON": game.Replace("levels.json", "levels?"); break;
            // The expected message is "draws nothing for", not "cannot be read as a font": the
            // half file still opens, and the loss shows only in the characters it should draw.
            case "Latin font cut to half": game.CutToHalf("fonts/NotoSans-Regular.ttf"); break;
            case "Thai bold cut to half": game.CutToHalf("fonts/NotoSansThai-Bold.ttf"); break;
            // The reported byte counts from 1 and lies just past the offending value: the 5 is
            // byte 12, the message says 13.
            case "catalogue levels a number": game.Replace("levels.json", """{"levels": 5}"""); break;
            // Here "x" with its quotes takes bytes 23 to 25, so the message says 26. The path
            // levels[0].steps counts list items from 0.
            case "catalogue steps a text": game.Replace("levels.json", """{"levels": [{"steps": "x"}]}"""); break;
            // An unknown field is reported at its name, before its value is looked at: the colon
            // after "stepz" is byte 21, the message says 22.
            case "catalogue field unknown": game.Replace("levels.json", """{"levels": [{"stepz": 1}]}"""); break;
            case "texts without texts": game.Replace("Localization.json", """{"languages": ["English"]}"""); break;
            case "catalogue a pipe": game.ReplaceWithPipe("levels.json"); break;
            case "catalogue with half a character": game.Edit("levels.json", "\"two ropes", $"\"{Lone}two ropes"); break;
            case "no remote settings": game.Delete(Remote); break;
            case "remote settings not JSON": game.Replace(Remote, "{\"BanerAd\": 1,"); break;
            case "remote settings a pipe": game.ReplaceWithPipe(Remote); break;
            // The file has to go first, since a folder cannot be created where a file of that name
            // exists.
            case "remote settings a folder": game.Delete(Remote); Directory.CreateDirectory(Path.Combine(game.Assets, Remote)); break;
            case "remote settings with half a character": game.Edit(Remote, "\"CodeP\": \"\"", $"\"CodeP\": \"{Lone}\""); break;
            // The value alone is 1024 * 1024 = 1,048,576 characters, so with the rest of the file
            // around it the limit is passed. The JSON stays valid, which leaves the size as the
            // only fault.
            case "remote settings over 1 MB": game.Edit(Remote, "\"CodeP\": \"\"", $"\"CodeP\": \"{new string('x', 1024 * 1024)}\""); break;
            // A misspelt fault fails here instead of running the game on an undamaged install.
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
        using var data = new TempFolder();

        // The 30 frames bound the run if the start wrongly succeeds, and the dump is asked for so
        // that the check of standard output below means something.
        var result = GameProcess.RunFrom(game.Path, "--headless", "--frames", "30", "--data-dir", data.Path, "--dump-state");

        // Assert.True instead of Assert.Equal, to show the game's own error output when the code
        // is wrong.
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        // Single fails on a second line too, such as a stack trace or a follow-up error. Removing
        // empty entries drops the piece after the final line break.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The game cannot start: ", line);
        Assert.Contains(message, line);
        Assert.DoesNotMatch(@"Tanglemoor\.(Game|Platform)\.", line); // the file's own words, never the program's type names
        Assert.Equal("", result.Stdout);
        // The data folder was new, so a player.db in it could only come from this run: the assets
        // must be checked before the store is opened.
        Assert.False(File.Exists(Path.Combine(data.Path, "player.db")), "the start went on to open the saved state");
    }

    /// <summary>The window checks the install before it opens: a text of half a character there once crashed the open window.</summary>
    [WindowFact]
    public void A_broken_install_stops_the_window_start_with_1()
    {
        var game = copy.Game;
        game.RestoreAssets();
        game.Edit(Remote, "\"CodeP\": \"\"", $"\"CodeP\": \"{Lone}\"");
        using var data = new TempFolder();

        // No --headless here, so this goes through the start that opens a window.
        var result = GameProcess.RunFrom(game.Path, "--frames", "30", "--data-dir", data.Path);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        // Only the presence of the message is checked; unlike in the headless test, other lines on
        // standard error are allowed.
        Assert.Contains("The game cannot start: ", result.Stderr);
        Assert.Contains("remote-settings.json: line 5: \"CodeP\" holds \\ud800", result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
    }

    /// <summary>
    /// The fonts and the operator's files are read beside the catalogue and the texts: with two files broken, the start
    /// still tells only the one checked first, with its own exit code.
    /// </summary>
    [Theory]
    [InlineData("catalogue and a font", 1, "levels.json: cannot be read")]
    [InlineData("a font and the operator settings", 1, "NotoSansThai-Regular.ttf: the font is missing")]
    [InlineData("the operator settings and the remote settings", 2, "operator-settings.json cannot be read: it is a named pipe, not a file")]
    public void Of_two_broken_files_the_start_tells_the_one_checked_first(string faults, int exitCode, string message)
    {
        var game = copy.Game;
        game.RestoreAssets();
        // Taken together the three cases fix the order of the checks: catalogue, fonts, operator
        // settings, remote settings. Reordering them in the game changes which message and which
        // exit code an operator sees.
        switch (faults)
        {
            case "catalogue and a font": game.Delete("levels.json"); game.Delete(Thai); break;
            // The font wins, so the code is 1 although the operator settings alone would give 2.
            case "a font and the operator settings": game.Delete(Thai); game.ReplaceWithPipe("operator-settings.json"); break;
            case "the operator settings and the remote settings": game.ReplaceWithPipe("operator-settings.json"); game.Delete(Remote); break;
            default: throw new ArgumentOutOfRangeException(nameof(faults), faults, null);
        }
        using var data = new TempFolder();

        var result = GameProcess.RunFrom(game.Path, "--headless", "--frames", "30", "--data-dir", data.Path);

        Assert.True(result.ExitCode == exitCode, $"exit {result.ExitCode}\n{result.Stderr}");
        // Single also proves that the second fault is not reported: one line, and it is about the
        // file checked first.
        Assert.Contains(message, Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(Path.Combine(data.Path, "player.db")), "the start went on to open the saved state");
    }

    /// <summary>The operator's file among the assets keeps the operator settings' own promise: a message naming it and exit code 2.</summary>
    [Theory]
    [InlineData("a pipe", "operator-settings.json cannot be read: it is a named pipe, not a file")]
    [InlineData("half a character", "operator-settings.json: line 12: \"bonusCode\" holds \\ud800, half of a character")]
    public void Broken_shipped_operator_settings_stop_the_start_with_2(string fault, string message)
    {
        var game = copy.Game;
        game.RestoreAssets();
        // Any fault text other than "a pipe" takes the else branch, so a third row would need a
        // branch of its own.
        if (fault == "a pipe") game.ReplaceWithPipe("operator-settings.json");
        else game.Edit("operator-settings.json", "\"Moorbon48\"", $"\"{Lone}\"");
        using var data = new TempFolder();

        var result = GameProcess.RunFrom(game.Path, "--headless", "--frames", "30", "--data-dir", data.Path);

        // Code 2 sets a fault in the operator's settings apart from a broken install, which ends
        // with 1.
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains(message, Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
