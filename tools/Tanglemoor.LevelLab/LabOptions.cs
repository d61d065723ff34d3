/*
 * Turns the lab's command-line arguments into one settings object whose properties only this class
 * can set. Parse starts from the defaults, walks the arguments from left to right and overwrites a
 * property for each option it meets, so a repeated option keeps its last value. Number and Indexes
 * convert the text of values and reject what does not fit. Once the whole line is read, Parse
 * refuses modes that do not go together. The errors it finds itself are thrown as
 * LabUsageException, with a message naming the option or text at fault.
 */
using System.Globalization;
using Tanglemoor.Platform.Assets;

namespace Tanglemoor.LevelLab;

public sealed class LabUsageException(string message) : Exception(message);

/// <summary>The lab's command line.</summary>
public sealed class LabOptions
{
    public const string Usage = """
        Usage: Tanglemoor.LevelLab [catalogue.json] [options]

        Plays every level of a catalogue headless through the pointer, as a player would, and finds its shortest
        solutions by trying every move sequence of one move, then two, and so on.

          --levels LIST    only these catalogue indexes, e.g. 0,3-5 (default: all)
          --max-depth N    longest sequence tried (default: each level's steps, at most 7)
          --seeds LIST     seeds a solution must work under (default 1,2,3)
          --jobs N         plays at once, one engine on each of N threads of this process (default: processor count - 1)
          --verify         only replay the recorded solutions: under every seed and pace, then over the table of a
                           person's gestures and paces (printed level by gesture)
          --misses N       with --verify: describe the first N plays of the gesture table that did not clear (default 0)
          --crossings      replay the recorded solutions in this process, watching for ropes passing through each other
          --agree          replay the recorded solutions under every gesture and person's pace (and --random sequences),
                           letting the ropes come to rest at every judgement of the tangle: a rope judged free must
                           cross no other, a rope judged wound must cross another; prints the disagreements
          --random N       with --crossings or --agree: also play N move sequences made up at random for each level
          --fairness N     play N move sequences made up at random for each level with every gesture, and count
                           those whose plays all end alike (needs no recorded solution)
          --screen         for trying out levels: give a level up at its first solution shorter than its rope count
          --write          write the solution found for each level into the catalogue as "solution"
          --help           this text

        The default catalogue is assets/levels.json. --write rewrites the file in its usual layout (comments are not kept).
        """;

    public string CataloguePath { get; private set; } = AssetPaths.Get("levels.json");
    /// <summary>
    /// Null when --levels is not given, which stands for the whole catalogue; a set, so an index
    /// listed twice counts once.
    /// </summary>
    public IReadOnlySet<int>? Levels { get; private set; }
    public int MaxDepth { get; private set; } = 7;
    public IReadOnlyList<int> Seeds { get; private set; } = [1, 2, 3];
    /// <summary>
    /// Leaves one processor free, but stays at 1 on a single-processor machine: 8 processors give 7
    /// jobs, 1 gives 1.
    /// </summary>
    public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount - 1);
    public bool Verify { get; private set; }
    public int ShowMisses { get; private set; }
    public bool Crossings { get; private set; }
    public bool Agree { get; private set; }
    public int Random { get; private set; }
    /// <summary>
    /// Zero means the check was not asked for; the option itself takes no number below 1, so the
    /// two cannot be confused.
    /// </summary>
    public int Fairness { get; private set; }
    public bool Write { get; private set; }
    public bool Screen { get; private set; }
    public bool Help { get; private set; }

    public static LabOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LabOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index on, so the value is not read again as an option; call it
            // once per value. It takes the next argument whatever it looks like, and fails when
            // the option is the last one.
            string Value() => i + 1 < args.Count ? args[++i] : throw new LabUsageException($"{arg} needs a value.");
            switch (arg)
            {
                // ToHashSet runs the lazy Indexes to its end here, so a bad list fails during
                // parsing and not at first use.
                case "--levels": o.Levels = Indexes(Value(), arg).ToHashSet(); break;
                case "--max-depth": o.MaxDepth = Number(Value(), arg, 1); break;
                // Seeds may be negative, hence no lower bound.
                case "--seeds": o.Seeds = Value().Split(',').Select(s => Number(s, arg, int.MinValue)).ToArray(); break;
                case "--jobs": o.Jobs = Number(Value(), arg, 1); break;
                case "--verify": o.Verify = true; break;
                case "--misses": o.ShowMisses = Number(Value(), arg, 0); break;
                case "--crossings": o.Crossings = true; break;
                case "--agree": o.Agree = true; break;
                case "--random": o.Random = Number(Value(), arg, 0); break;
                case "--fairness": o.Fairness = Number(Value(), arg, 1); break;
                case "--write": o.Write = true; break;
                case "--screen": o.Screen = true; break;
                case "--help": o.Help = true; break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal)) throw new LabUsageException($"Unknown option {arg}.");
                    o.CataloguePath = Path.GetFullPath(arg);
                    break;
            }
        }
        // These checks wait until the loop is over, so the order of the options does not matter.
        if (o.Verify && o.Write) throw new LabUsageException("--verify and --write do not go together: --verify changes nothing.");
        if (o.Crossings && (o.Verify || o.Write || o.Screen)) throw new LabUsageException("--crossings goes with no other mode.");
        // Also catches --crossings together with --agree, which the check above lets through.
        if (o.Agree && (o.Crossings || o.Verify || o.Write || o.Screen)) throw new LabUsageException("--agree goes with no other mode.");
        if (o.Random > 0 && !o.Crossings && !o.Agree) throw new LabUsageException("--random goes with --crossings or --agree.");
        return o;
    }

    /// <summary>
    /// Parses with the invariant culture, so the machine's locale does not matter. A min of
    /// int.MinValue means no bound, and the message then leaves the bound out.
    /// </summary>
    private static int Number(string text, string option, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n : throw new LabUsageException($"{option} needs whole numbers{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'.");

    /// <summary>
    /// Yields the indexes in the order written, both ends of a range included: "0,3-5" gives 0, 3,
    /// 4, 5. The dash always separates, so "-3" splits into an empty text and "3", and Number
    /// rejects the empty one.
    /// </summary>
    private static IEnumerable<int> Indexes(string list, string option)
    {
        foreach (var part in list.Split(','))
        {
            var range = part.Split('-');
            if (range.Length == 1) { yield return Number(range[0], option, 0); continue; }
            if (range.Length != 2) throw new LabUsageException($"{option}: '{part}' is neither an index nor a range.");
            var (from, to) = (Number(range[0], option, 0), Number(range[1], option, 0));
            for (var k = from; k <= to; k++) yield return k;
        }
    }
}
