using SkiaSharp;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game;

public class WindowTests
{
    [WindowFact]
    public void The_window_shows_the_sky_the_table_and_the_level_label()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shot.png");
        var result = GameProcess.Run("--data-dir", data.Path, "--screenshot", shot, "--at-frame", "20", "--seed", "1");
        // A loaded X server now and then refuses a new window; the game then says so and exits 1. Try again then.
        for (var retry = 0; retry < 3 && result.ExitCode == 1 && result.Stderr.Contains("could not be opened"); retry++)
            result = GameProcess.Run("--data-dir", data.Path, "--screenshot", shot, "--at-frame", "20", "--seed", "1");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var sky = image.GetPixel(20, 20);
        Assert.True(sky.Blue > sky.Red + 40, $"the top of the window should be sky blue, not {sky}");
        var table = image.GetPixel(270, 700);
        Assert.True(table.Red > table.Blue + 40, $"the table should be wood brown, not {table}");
        // The level number is white text near the top centre.
        var white = 0;
        for (var y = 70; y < 125; y++)
            for (var x = 230; x < 310; x++)
                if (image.GetPixel(x, y) is { Red: > 230, Green: > 230, Blue: > 230 }) white++;
        Assert.True(white > 40, $"only {white} white pixels where the level number should be");
    }
}
