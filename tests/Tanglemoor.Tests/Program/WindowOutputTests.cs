using System.Text.Json;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>What the window run prints: the dump alone on stdout, one line of ours about sound, a failed screenshot as an error.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowOutputTests
{
    [WindowFact]
    public void Standard_output_carries_only_the_dump_and_the_native_libraries_stay_quiet()
    {
        using var data = new TempFolder();
        var result = GameProcess.RunWindow("--data-dir", data.File("state"), "--screenshot", data.File("shot.png"), "--at-frame", "5", "--dump-state");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(result.Stdout).RootElement.ValueKind);
        Assert.DoesNotContain("ALSA lib", result.Stderr);
        // This machine may have a sound card or not; either way no more than our one line speaks of it.
        Assert.True(result.Stderr.Split('\n').Count(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase) || line.Contains("AUDIO")) <= 1,
            result.Stderr);
    }

    [WindowTheory]
    [InlineData("under a file", "afile/shot.png")]
    [InlineData("not an image name", "shot.xyz")]
    public void A_screenshot_that_cannot_be_written_exits_with_1_and_a_message(string fault, string name)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("afile"), fault);
        var path = data.File(name);

        var result = GameProcess.RunWindow("--data-dir", data.File("state"), "--screenshot", path, "--at-frame", "5");

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains($"The screenshot cannot be written to {path}", result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
        Assert.Equal("", result.Stdout);
    }
}
