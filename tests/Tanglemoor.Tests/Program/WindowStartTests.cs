using System.Text.RegularExpressions;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>What the window's start does beside its main thread (the game built, the sounds synthesised) still arrives whole.</summary>
public sealed class WindowStartTests
{
    /// <summary>On a machine with a sound device the effects are synthesised while the window opens, and every one is loaded.</summary>
    [WindowFact]
    public void With_a_sound_device_every_effect_is_loaded_and_the_first_frame_is_told()
    {
        using var home = new TempFolder();
        // ALSA's null device: a sound card that plays everything at once, as a player's would.
        File.WriteAllText(Path.Combine(home.Path, ".asoundrc"), "pcm.!default { type null }\n");
        using var data = new TempFolder();

        var result = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home.Path },
            "--frames", "30", "--frame-times", "--data-dir", data.Path);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.DoesNotContain("No sound device", result.Stderr);
        Assert.DoesNotContain("could not be loaded", result.Stderr);
        Assert.Matches(new Regex(@"^first frame presented \d+ ms after the process start$", RegexOptions.Multiline), result.Stderr);
    }
}
