using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>A broken install stops the start with one clear line naming the file, exit code 1, in the headless host too.</summary>
public sealed class BrokenAssetsTests(BrokenAssetsTests.Copy copy) : IClassFixture<BrokenAssetsTests.Copy>
{
    public sealed class Copy : IDisposable
    {
        public GameCopy Game { get; } = new();
        public void Dispose() => Game.Dispose();
    }

    private const string Thai = "fonts/NotoSansThai-Regular.ttf";

    [Theory]
    [InlineData("no assets folder", "No 'assets' folder next to")]
    [InlineData("no texts", "Localization.json cannot be read")]
    [InlineData("texts not JSON", "Localization.json is not a valid localization file")]
    [InlineData("texts without English", "has no English")]
    [InlineData("texts cell a number", "Localization.json is not a valid localization file")]
    [InlineData("no Thai font", "NotoSansThai-Regular.ttf: the font is missing")]
    [InlineData("Devanagari font not a font", "NotoSansDevanagari-Bold.ttf: cannot be read as a font")]
    [InlineData("Thai font is the Latin one", "NotoSansThai-Regular.ttf: has no Thai letters")]
    [InlineData("catalogue not JSON", "levels.json: not a valid level catalogue")]
    [InlineData("Latin font cut to half", "NotoSans-Regular.ttf: draws nothing for")]
    [InlineData("Thai bold cut to half", "NotoSansThai-Bold.ttf: draws nothing for")]
    [InlineData("catalogue levels a number", "levels.json: not a valid level catalogue: \"levels\" (line 1, byte 13) must be a list.")]
    [InlineData("catalogue steps a text", "levels.json: not a valid level catalogue: \"levels[0].steps\" (line 1, byte 26) must be a whole number.")]
    [InlineData("catalogue field unknown", "levels.json: not a valid level catalogue: \"levels[0].stepz\" (line 1, byte 22) is not one of the file's fields.")]
    [InlineData("texts without texts", "Localization.json is not a valid localization file: \"texts\" is missing.")]
    public void A_broken_install_stops_the_start_with_a_message_naming_the_file(string fault, string message)
    {
        var game = copy.Game;
        game.RestoreAssets();
        switch (fault)
        {
            case "no assets folder": Directory.Delete(game.Assets, recursive: true); break;
            case "no texts": game.Delete("Localization.json"); break;
            case "texts not JSON": game.Replace("Localization.json", """{"languages": ["English"], "texts": {"""); break;
            case "texts without English": game.Replace("Localization.json", """{"languages": ["Thai"], "texts": {}}"""); break;
            case "texts cell a number": game.Replace("Localization.json", """{"languages": ["English"], "texts": {"play": {"English": 5}}}"""); break;
            case "no Thai font": game.Delete(Thai); break;
            case "Devanagari font not a font": game.Replace("fonts/NotoSansDevanagari-Bold.ttf", "not a font"); break;
            case "Thai font is the Latin one": game.ReplaceWithCopyOf(Thai, "fonts/NotoSans-Regular.ttf"); break;
            case "catalogue not JSON": game.Replace("levels.json", "levels?"); break;
            case "Latin font cut to half": game.CutToHalf("fonts/NotoSans-Regular.ttf"); break;
            case "Thai bold cut to half": game.CutToHalf("fonts/NotoSansThai-Bold.ttf"); break;
            case "catalogue levels a number": game.Replace("levels.json", """{"levels": 5}"""); break;
            case "catalogue steps a text": game.Replace("levels.json", """{"levels": [{"steps": "x"}]}"""); break;
            case "catalogue field unknown": game.Replace("levels.json", """{"levels": [{"stepz": 1}]}"""); break;
            case "texts without texts": game.Replace("Localization.json", """{"languages": ["English"]}"""); break;
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
        using var data = new TempFolder();

        var result = GameProcess.RunFrom(game.Path, "--headless", "--frames", "30", "--data-dir", data.Path, "--dump-state");

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The game cannot start: ", line);
        Assert.Contains(message, line);
        Assert.DoesNotMatch(@"Tanglemoor\.(Game|Platform)\.", line); // the file's own words, never the program's type names
        Assert.Equal("", result.Stdout);
    }
}
