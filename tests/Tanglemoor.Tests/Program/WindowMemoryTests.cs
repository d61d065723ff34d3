using System.Globalization;
using System.Text.RegularExpressions;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>Level after level in the window leaves nothing behind on the graphics card.</summary>
[Collection(DisplayCollection.Name)]
public class WindowMemoryTests
{
    [WindowFact]
    public void After_eight_level_loads_the_window_holds_what_it_held_after_two()
    {
        using var data = new TempFolder();
        Assert.Equal(HeldAfter(data, 2), HeldAfter(data, 8));
    }

    // Play level 1 from the menu and go home again, `loads` times; the run ends on the menu after four seconds there.
    private static string HeldAfter(TempFolder data, int loads)
    {
        var script = data.File($"loads{loads}.jsonl");
        var lines = new List<string>();
        for (var i = 0; i < loads; i++)
        {
            var at = 0.5 + 2.8 * i;
            lines.Add(Step(at, "playButton"));
            lines.Add(Step(at + 1.6, "homeButton"));
            lines.Add(Step(at + 2.1, "goHomeYesButton"));
        }
        File.WriteAllLines(script, lines);
        var frames = ((int)((0.5 + 2.8 * loads + 4.0) * 60)).ToString(CultureInfo.InvariantCulture);
        var run = GameProcess.RunWindow("--seed", "1", "--script", script, "--frames", frames, "--data-dir", data.File($"state{loads}"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var held = Regex.Match(run.Stderr, Regex.Escape(WindowHost.HeldPrefix) + "(.*)");
        Assert.True(held.Success, $"no count of what the window holds:\n{run.Stderr}");
        // The scene's meshes, pictures and patterns; labels and shapes follow what the menu shows at that moment (a
        // timer, an ad's offer) and are let go each frame anyway.
        return string.Join(", ", held.Groups[1].Value.Split(", ").Where(part => !part.EndsWith("labels", StringComparison.Ordinal) && !part.EndsWith("shapes", StringComparison.Ordinal)));
    }

    private static string Step(double at, string target) =>
        $$"""{"at": {{at.ToString("0.##", CultureInfo.InvariantCulture)}}, "do": "click", "target": "{{target}}"}""";
}
