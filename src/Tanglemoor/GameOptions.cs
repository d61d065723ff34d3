/*
 * Turns the argument list into a checked set of run options, or stops with a message the player
 * can act on. Parse walks the list once; local helper functions fetch, and partly check, the value
 * of the option at hand, moving the shared index past any argument they use. Rules that involve
 * two options are tested only after the loop, so the order on the command line does not matter. A
 * repeated option keeps its last value. Program calls Parse before anything else reads the
 * options, and prints Usage for help or after a failure.
 */
using System.Globalization;
using Tanglemoor.Platform.Files;

namespace Tanglemoor;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// The setters are private, so only Parse fills these in. A null number or path means the
    /// option was not given, and the reader of the property chooses what happens then: Program, for
    /// one, replaces a null Seed with the tick count.
    /// </summary>
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public bool DumpState { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? RecordPath { get; private set; }
    public string? LoadStatePath { get; private set; }
    public string? SettingsPath { get; private set; }
    public bool FrameTimes { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// Printed as it stands and not used for parsing, so an option added to or changed in Parse's
    /// switch has to be changed here too. The default frame of 60 is only told here; Parse leaves
    /// ScreenshotFrame null.
    /// </summary>
    public const string Usage = """
        Usage: Tanglemoor [options]

          --headless          run the game without a window, at a fixed 1/60 s per frame
          --frames N          run N frames, then exit with code 0
          --seed N            seed the random numbers, so a run can be repeated exactly
          --data-dir DIR      keep the saved state in DIR instead of the player's data folder
          --dump-state        at exit, print the whole saved state as one JSON object
          --load-state FILE   before the run, write the keys of FILE (a JSON object as --dump-state prints it)
                              into the saved state; a malformed file exits with code 2
          --screenshot FILE   save a PNG of the window (window only; with --at-frame)
          --at-frame N        the frame to take the screenshot at (default 60); exits after it unless --frames is larger
          --script FILE       play a file of timed input (JSON lines; see the README)
          --settings FILE     read the operator settings from FILE instead of assets/operator-settings.json;
                              a missing or malformed file or field exits with code 2
          --record FILE       write the pointer's presses, moves and releases to FILE as an input script, in
                              fixed 1/60 s frames so that it replays exactly (with --script too: records the script)
          --frame-times       window only: print when the first frame was presented (ms after the process
                              start) and the mean frame time of every 120 frames to stderr (the frame rate is
                              not capped at 60 then, so the figure is what a frame costs)
          --help              show this text

        A value may also follow its option after "=": --data-dir=DIR, --frames=120.
        """;

    /// <summary>
    /// Parses the arguments (an option's value after a space or after '=': <c>--data-dir DIR</c>, <c>--data-dir=DIR</c>);
    /// throws <see cref="OptionsException"/> with a message for the player.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" is the same as "--name value", for every option that takes a value.
            string? inline = null;
            // The index must be above 2 so that at least one character of a name stands between
            // the dashes and the sign; "--=x" stays whole and ends as an unknown option. Only the
            // first '=' splits: "--data-dir=a=b" gives the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is > 2 and var equals)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            string Value()
            {
                if (inline is { } given)
                {
                    // Clearing it marks the value as used; the check after the switch relies on
                    // this.
                    inline = null;
                    return given;
                }
                // A following "--name" counts as the next option, not as a value. A single dash
                // passes, so "--seed -5" works, while a value that itself begins with two dashes
                // has to be given after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{arg} needs a value.");
                // Advances the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            // An empty name would reach the file system as no file at all (or as the working directory).
            string FileName()
            {
                var name = Value();
                if (string.IsNullOrWhiteSpace(name)) throw new OptionsException($"{arg} needs a file, not an empty name.");
                return name;
            }
            int Number(int min)
            {
                var text = Value();
                // A number too large for an int fails to parse and gets the same message as a word
                // or one below the minimum.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new OptionsException($"{arg} needs a whole number of at least {min}, not '{text}'.");
                return n;
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(1); break;
                case "--seed":
                    var seedText = Value();
                    // Read without Number because a seed has no lower limit: negative ones are
                    // accepted.
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new OptionsException($"--seed needs a whole number, not '{seedText}'.");
                    o.Seed = seed;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    // An empty folder name would quietly mean the default folder (or the working directory).
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new OptionsException("--data-dir needs a folder, not an empty name.");
                    break;
                case "--dump-state": o.DumpState = true; break;
                case "--load-state": o.LoadStatePath = FileName(); break;
                case "--screenshot": o.ScreenshotPath = FileName(); break;
                case "--at-frame": o.ScreenshotFrame = Number(1); break;
                case "--script": o.ScriptPath = FileName(); break;
                case "--settings": o.SettingsPath = FileName(); break;
                case "--record": o.RecordPath = FileName(); break;
                case "--frame-times": o.FrameTimes = true; break;
                // Parsing goes on after this, so a later bad option still throws and the help
                // request is lost.
                case "--help" or "-h": o.Help = true; break;
                // Quotes args[i] rather than arg, so the player sees the argument as typed,
                // "=value" included.
                default: throw new OptionsException($"Unknown option '{args[i]}'.");
            }
            // Still set only when the option never asked for a value, as with "--headless=1". An
            // empty one, "--headless=", is refused too, since it is not null.
            if (inline is not null) throw new OptionsException($"{arg} takes no value; give it as {arg} alone.");
        }
        if (o.Headless && o.ScreenshotPath is not null)
            throw new OptionsException("--screenshot needs the window; leave out --headless.");
        if (o.Headless && o.FrameTimes)
            throw new OptionsException("--frame-times measures the window; leave out --headless.");
        if (o.ScreenshotFrame is not null && o.ScreenshotPath is null)
            throw new OptionsException("--at-frame goes with --screenshot.");
        if (o.RecordPath is { } record)
        {
            // By the file, not the name: a link or a hard link to an input is the input all the same.
            foreach (var (option, input) in new[] { ("--script", o.ScriptPath), ("--load-state", o.LoadStatePath), ("--settings", o.SettingsPath) })
                if (input is not null && FileIdentity.Same(record, input))
                    throw new OptionsException($"--record would overwrite the {option} file; name another file.");
        }
        return o;
    }
}

/// <summary>
/// Its message reaches the player unchanged: Program writes it to stderr, followed by Usage, and
/// exits with code 2.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);
