using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>
/// The window draws again only what changed: a screen at rest shows the scene and the interface it kept, uploading
/// nothing, and a change made on such a screen shows in full, as if it had been there from the start.
/// </summary>
[Collection(DisplayCollection.Name)]
public class WindowRedrawTests
{
    private const string OpenSettings = """{"at": 0.5, "do": "click", "target": "settingsButton"}""";

    // Seven seconds: the ropes have come to rest and the settings window has long finished opening.
    private const int RestFrame = 420;

    [WindowFact]
    public void The_settings_window_at_rest_draws_nothing_again_and_uploads_no_interface_texture()
    {
        using var data = new TempFolder();
        var run = Run(data, "rest", [OpenSettings]);
        var counts = Regex.Match(run.Stderr, @"Redrawn in the last 60 frames: the scene (\d+) times, (\d+) interface textures uploaded, (\d+) interface draws");
        Assert.True(counts.Success, $"no count of what was redrawn:\n{run.Stderr}");
        Assert.Equal(("0", "0", "0"), (counts.Groups[1].Value, counts.Groups[2].Value, counts.Groups[3].Value));
    }

    [WindowFact]
    public void A_toggle_flipped_on_a_screen_at_rest_shows_as_when_flipped_while_it_opened()
    {
        using var data = new TempFolder();
        using var untouched = Shot(data, "untouched", [OpenSettings]);
        using var early = Shot(data, "early", [OpenSettings, Toggle(1.5)]);
        // By five seconds the window has drawn the same frame for a while and shows the picture it kept.
        using var late = Shot(data, "late", [OpenSettings, Toggle(5.0)]);
        Assert.True(CardDifferences(untouched, late) > 100, "the toggle flipped at rest does not show");
        Assert.Equal(0, CardDifferences(early, late));
    }

    private static string Toggle(double at) =>
        $$"""{"at": {{at.ToString("0.0", CultureInfo.InvariantCulture)}}, "do": "click", "target": "EffectsToggle"}""";

    private static GameProcess.Result Run(TempFolder data, string name, string[] script, params string[] more)
    {
        var path = data.File($"{name}.jsonl");
        File.WriteAllLines(path, script);
        // The chest ready to open: its countdown, a clock of the wall's, would change a label under the window each second.
        var state = data.File($"{name}.json");
        File.WriteAllText(state, """{"Timer": 0}""");
        string[] args = ["--seed", "1", "--script", path, "--load-state", state, "--frames", RestFrame.ToString(CultureInfo.InvariantCulture), "--data-dir", data.File($"state-{name}"), .. more];
        var run = GameProcess.RunWindow(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        return run;
    }

    private static SKBitmap Shot(TempFolder data, string name, string[] script)
    {
        var shot = data.File($"{name}.png");
        Run(data, name, script, "--screenshot", shot, "--at-frame", RestFrame.ToString(CultureInfo.InvariantCulture));
        return SKBitmap.Decode(shot);
    }

    // The settings card's rows of toggles; the menu's clock and frame counter under the dim lie outside it.
    private static int CardDifferences(SKBitmap a, SKBitmap b)
    {
        var count = 0;
        for (var y = 300; y < 470; y++)
            for (var x = 60; x < 480; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) count++;
        return count;
    }
}
