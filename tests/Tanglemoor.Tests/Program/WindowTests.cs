/*
 * Plays the game in a real window and judges it in two ways. The first tests take a screenshot at
 * a chosen frame and compare single pixels by colour margins rather than exact values; the last
 * ones play a script from the game's assets and look for fixed values in the state dumped on
 * standard output. Every run is a new process, so nothing carries over between screenshots but
 * what the test passes in. Pixel positions are tied to a picture of 540 by 960.
 */
using System.Globalization;
using SkiaSharp;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

[Collection(DisplayCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void The_window_shows_the_sky_the_table_and_the_level_label()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shot.png");
        var result = GameProcess.RunWindow("--data-dir", data.Path, "--screenshot", shot, "--at-frame", "160", "--seed", "1");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var sky = image.GetPixel(20, 20);
        // The channels are bytes but the sum is an int, so it cannot wrap: with red at 100, blue
        // must be at least 141.
        Assert.True(sky.Blue > sky.Red + 40, $"the top of the window should be sky blue, not {sky}");
        var table = image.GetPixel(270, 700);
        Assert.True(table.Red > table.Blue + 40, $"the table should be wood brown, not {table}");
        // The level number is white text near the top centre.
        var white = 0;
        // Scans 80 by 55 pixels centred on x = 270, half the width; more than 40 of these 4400
        // must be nearly white.
        for (var y = 70; y < 125; y++)
            for (var x = 230; x < 310; x++)
                if (image.GetPixel(x, y) is { Red: > 230, Green: > 230, Blue: > 230 }) white++;
        Assert.True(white > 40, $"only {white} white pixels where the level number should be");
    }

    /// <summary>
    /// Plays the script from the start in a new process and returns the picture of one frame, which
    /// the caller must dispose. The frame number is part of each file and folder name, so several
    /// shots in one temporary folder each get their own saved state; two calls with the same frame
    /// would share it.
    /// </summary>
    private static SKBitmap Shot(TempFolder data, string script, int frame)
    {
        var scriptPath = Path.Combine(data.Path, $"clicks{frame}.jsonl");
        File.WriteAllText(scriptPath, script);
        var shot = Path.Combine(data.Path, $"shot{frame}.png");
        string[] args = ["--data-dir", Path.Combine(data.Path, $"state{frame}"), "--script", scriptPath, "--screenshot", shot, "--at-frame", frame.ToString(CultureInfo.InvariantCulture)];
        var result = GameProcess.RunWindow(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        return SKBitmap.Decode(shot);
    }

    /// <summary>
    /// Nearly white with a warm tint allowed: blue may be lower than red. All three channels must
    /// pass.
    /// </summary>
    private static bool IsCard(SKColor c) => c.Red > 235 && c.Green > 230 && c.Blue > 215;

    [WindowFact]
    public void Clicking_through_settings_and_language_and_back_opens_and_closes_the_windows()
    {
        using var data = new TempFolder();
        // At 60 frames a second the clicks fall on frames 180, 240, 300, 360 and 420. The shots at
        // 230, 290, 410 and 480 each come 50 or 60 frames after a click, leaving the windows time
        // to open or close; moving a click means moving its shot.
        const string clicks = """
            {"at": 3.0, "do": "click", "target": "settingsButton"}
            {"at": 4.0, "do": "click", "target": "languageButton"}
            {"at": 5.0, "do": "click", "target": "closeLanguageButton"}
            {"at": 6.0, "do": "click", "target": "closeSettingsButton"}
            {"at": 7.0, "do": "click", "target": "playButton"}
            """;
        using (var settings = Shot(data, clicks, 230))
        {
            Assert.True(IsCard(settings.GetPixel(270, 300)), $"settings card at the centre: {settings.GetPixel(270, 300)}");
            // Only the language card reaches up to y = 150, so this point tells the two windows
            // apart.
            Assert.False(IsCard(settings.GetPixel(270, 150)), "the language window is still closed");
        }
        using (var language = Shot(data, clicks, 290))
            Assert.True(IsCard(language.GetPixel(270, 150)), $"language card high up: {language.GetPixel(270, 150)}");
        using (var back = Shot(data, clicks, 410))
        {
            Assert.False(IsCard(back.GetPixel(270, 300)), "both windows closed again");
            var play = back.GetPixel(200, 540);
            Assert.True(play.Green > play.Red + 60, $"the play button shows again: {play}");
        }
        using var playing = Shot(data, clicks, 480);
        var where = playing.GetPixel(200, 540);
        // The same point that was green at frame 410, now 60 frames after the click on play. Both
        // conditions must hold to count as the button, so a dark green such as 20, 100, 20 passes
        // as faded out.
        Assert.False(where.Green > where.Red + 60 && where.Green > 150, $"the main menu faded out: {where}");
    }

    [WindowFact]
    public void The_extra_hub_script_plays_in_the_window_as_it_does_headless()
    {
        using var data = new TempFolder();
        var script = Tanglemoor.Platform.Assets.AssetPaths.Get("scripts", "booster-hub.jsonl");
        var result = GameProcess.RunWindow("--seed", "1", "--script", script, "--frames", "660", "--data-dir", data.Path, "--dump-state");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        // Only the window run happens here; the expected values are written out, not taken from a
        // headless run.
        Assert.Contains("\"AddHub\": 0", result.Stdout);
        Assert.Contains("\"Coin\": 0", result.Stdout);
    }

    [WindowFact]
    public void Buying_a_table_skin_plays_in_the_window_as_it_does_headless()
    {
        using var data = new TempFolder();
        var script = Tanglemoor.Platform.Assets.AssetPaths.Get("scripts", "skin-buy-table.jsonl");
        var coins = Tanglemoor.Platform.Assets.AssetPaths.Get("scripts", "skin-coins.json");
        // The loaded state supplies the starting coins, and the 750 expected below is what remains
        // at the end, so that number depends on both asset files.
        var result = GameProcess.RunWindow("--seed", "1", "--script", script, "--load-state", coins, "--frames", "240", "--data-dir", data.Path, "--dump-state");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("\"Table\": \"1,0,0,1,0,0\"", result.Stdout);
        Assert.Contains("\"Selected\": \"0,3,0,0\"", result.Stdout);
        Assert.Contains("\"Coin\": 750", result.Stdout);
    }
}
