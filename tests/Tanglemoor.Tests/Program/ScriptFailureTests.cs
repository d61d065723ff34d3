/*
 * Runs the game headless with a script it has to refuse, then checks how it stops and what it
 * says. One theory writes a two-line script with a good first line and the bad one second; the
 * other puts something unreadable, or nothing at all, where the script should be. Both start the
 * game through GameProcess.Run on a fresh temporary folder and judge the exit code and standard
 * error.
 */
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>
/// A script line that cannot be read, or a control, rope or hub that is not there when its step runs, stops the run
/// with a message naming the line and exit code 2; a script file that cannot be read does the same before the start.
/// </summary>
public class ScriptFailureTests
{
    private const string Play = """{"at": 0.5, "do": "click", "target": "playButton"}""";

    [Theory]
    [InlineData("""{"at": 0.1, "do": """, "line 2: not JSON")]
    [InlineData("""[0.1, "click"]""", "line 2: each line must be one JSON object")]
    [InlineData("""{"at": 0.1, "do": "fly"}""", "line 2: unknown action \"fly\"")]
    [InlineData("""{"at": -1, "do": "up", "x": 1, "y": 1}""", "line 2: \"at\" must not be negative")]
    [InlineData("""{"at": 0.1, "do": "click", "target": "\ud800"}""", "line 2: \"target\" holds \\ud800, half of a character (a lone surrogate escape)")]
    [InlineData("""{"at": 0.1, "do": "type", "target": "Hem", "text": "a\udc00"}""", "line 2: \"text\" holds \\udc00, half of a character")]
    [InlineData("""{"at": 0.1, "do": "\ud83d"}""", "line 2: \"do\" holds \\ud83d, half of a character")]
    [InlineData("""{"at": 0.1, "\ud800": 1}""", "line 2: a key at the top level holds \\ud800")]
    [InlineData("""{"at": 0.2, "do": "click", "target": "noSuchButton"}""", "line 2: no control named \"noSuchButton\" is on screen")]
    [InlineData("""{"at": 2.5, "do": "drag", "rope": 5, "hub": 3}""", "line 2: there is no rope 5")]
    [InlineData("""{"at": 2.5, "do": "tap", "hub": 9}""", "line 2: there is no hub 9")]
    public void A_bad_line_stops_the_run_with_2_naming_the_line(string line, string message)
    {
        using var data = new TempFolder();
        var path = data.File("bad.jsonl");
        File.WriteAllText(path, $"{Play}\n{line}\n");

        var result = GameProcess.Run("--headless", "--script", path, "--frames", "400", "--data-dir", data.File("state"));

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Stderr}");
        // A fragment is enough here: the message may say more before or after it.
        Assert.Contains(message, result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
    }

    [Theory]
    [InlineData("missing", "cannot be read (there is no such file)")]
    [InlineData("folder", "cannot be read (it is a folder, not a file)")]
    [InlineData("pipe", "cannot be read (it is a named pipe, not a file)")]
    [InlineData("device", "cannot be read (it is a device, not a file)")] // /dev/null: before the check it played as an empty script
    public void A_script_file_that_cannot_be_read_stops_the_start_with_2(string kind, string message)
    {
        using var data = new TempFolder();
        var path = data.File("play.jsonl");
        // "missing" matches no case, so nothing exists at the path when the game starts.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": NamedPipe.Create(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/null"); break;
        }

        var result = GameProcess.Run("--headless", "--script", path, "--frames", "30", "--data-dir", data.File("state"));

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Stderr}");
        // The whole of standard error is compared, so a second message or a stack trace would fail
        // the test too; Trim only drops the line end.
        Assert.Equal($"{path}: {message}.", result.Stderr.Trim());
        // The test only names this folder on the command line, so if it exists the game made it.
        Assert.False(Directory.Exists(data.File("state")), "the start went on to the saved state");
    }
}
