/*
 * Checks that the ropes of one level stay tell-apart colours under each rope skin and sky. It
 * reads the options, opens the window, lets a headless game run until the ropes settle, then draws
 * that still scene for each combination, once whole and once without each rope in turn. RopePixels
 * turns each pair of frames into a drawn colour, and ColourTable prints the results. The exit code
 * is 0 when every combination reaches the target, 1 when one falls short or a window or picture
 * fails, and 2 for bad options.
 */
using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Store;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.RopeColours;

var (level, seed, target, shots) = (10, 1, 25.0, (string?)null);
for (var i = 0; i < args.Length; i++)
{
    var option = args[i];
    // Moves the loop's own index on, so the value is not read again as an option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{option} needs a value.");
    int Whole()
    {
        var text = Value();
        // NumberStyles.None refuses signs and spaces, so "-1" ends in the usage text and a level
        // or seed is 0 or more.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{option}: '{text}' is not a whole number.");
    }
    try
    {
        switch (option)
        {
            case "--level": level = Whole(); break;
            case "--seed": seed = Whole(); break;
            case "--target":
                var text = Value();
                // TryParse can accept NaN and infinity, which are no use as a target, hence the
                // IsFinite test.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out target) || !double.IsFinite(target))
                    throw new FormatException($"{option}: '{text}' is not a number.");
                break;
            case "--shots": shots = Value(); break;
            case "--help": Console.WriteLine(Check.Usage); return 0;
            default: throw new FormatException($"Unknown option {option}.");
        }
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Check.Usage);
        return 2;
    }
}

if (shots is not null)
{
    // Made before the window opens, so a bad path ends the run early; an existing folder is
    // accepted.
    try { Directory.CreateDirectory(shots); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"--shots: the folder {shots} cannot be made: {e.Message}");
        return 2;
    }
}
using var scene = WindowScene.Open(out var problem);
if (scene is null)
{
    Console.Error.WriteLine(problem);
    return 1;
}

using var game = new HeadlessGame(levelIndex: level, seed: seed);
// The catalogue comes with the game, so the upper bound is tested only here; Whole has already
// refused negatives.
if (level >= game.Content.Levels.Length)
{
    Console.Error.WriteLine($"The catalogue has {game.Content.Levels.Length} levels; there is no level {level}.");
    return 2;
}
// The twist, then the ropes settle.
game.StepSeconds(Check.SettleSeconds);
var store = game.Engine.Scenes.FindObjectOfType<SkinStore>() ?? throw new InvalidOperationException("No skin store.");
var ends = game.Generator.GetRopes();
Console.WriteLine($"level {level}: {ends.Length} ropes ({string.Join(" ", ends.Select(e => ColourTable.Hex(e.Color)))}), seed {seed}, CIEDE2000 on drawn pixels");
ColourTable.Header(Console.Out);
var all = new List<Combination>();
for (var sky = 0; sky < SkinLooks.PerPanel; sky++)
{
    store.SkinChanged.Raise(StorePanelType.Background, sky);
    for (var skin = 0; skin < SkinLooks.PerPanel; skin++)
    {
        store.SkinChanged.Raise(StorePanelType.Rope, skin);
        // Drawn after both looks are set and while all ropes show, as this frame is the one each
        // rope's absence is compared with.
        var full = scene.Draw(game.Engine);
        var shot = shots is null ? null : Path.Combine(shots, $"rope{skin}-sky{sky}.png");
        if (shot is not null && !WindowScene.Save(full, shot))
        {
            Console.Error.WriteLine($"--shots: {shot} cannot be written.");
            return 1;
        }
        // ToList runs the draws now, one rope after another, and once only; left lazy, each pass
        // over the ropes would draw them again. Four ropes make five draws per combination.
        var ropes = ends.Select(end =>
        {
            var tube = end.GetRope()!.GetComponent<MeshRenderer>()!;
            tube.Enabled = false;
            var without = scene.Draw(game.Engine);
            // Shown again before the next rope is hidden; otherwise the next frame would lack two
            // ropes and both would count as one rope's pixels.
            tube.Enabled = true;
            return RopePixels.Measure(end.Color, full, without);
        }).ToList();
        var combination = new Combination(SkinLooks.Rope(skin).Rope.Name.Replace(" rope", ""), SkinLooks.Background(sky).Backdrop?.Name ?? "day", ropes);
        all.Add(combination);
        ColourTable.Row(Console.Out, combination);
    }
}
ColourTable.Footer(Console.Out, all, target);
// The target itself passes: with 25, a smallest difference of exactly 25 gives 0.
return all.All(c => c.Smallest >= target) ? 0 : 1;

internal static class Check
{
    /// <summary>
    /// The defaults named in this text are written out by hand; change them together with the
    /// starting values of level and target.
    /// </summary>
    public const string Usage = """
        Usage: Tanglemoor.RopeColours [--level N] [--seed N] [--target DELTA] [--shots DIR]
          Draws level N's ropes (catalogue index; default 10, four ropes) under every rope skin and sky, as the window draws
          them, and prints for each the smallest CIEDE2000 difference between two ropes' drawn colours, to normal eyes and
          with deuteranopia and protanopia simulated. Exits 1 when one is under DELTA (default 25).
          --shots DIR  also writes each drawn frame there (rope<skin>-sky<sky>.png)
        """;

    /// <summary>The twist takes 1.1 s from the set-up; by this time the ropes hang still.</summary>
    public const float SettleSeconds = 5f;
}
