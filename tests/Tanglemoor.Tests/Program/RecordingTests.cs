using System.Globalization;
using System.Numerics;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>Level 1 played with --record (by the shipped script or by the mouse), then the recording played headless.</summary>
[Collection(DisplayCollection.Name)]
public class RecordingTests
{
    private static readonly string Level1 = AssetPaths.Get("scripts", "level1.jsonl");
    // Level 1 is cleared and saved by frame 330 of the shipped script.
    private const string Frames = "780";

    private static GameProcess.Result Replay(string recording, string dataDir, string frames) =>
        GameProcess.Run("--headless", "--seed", "1", "--script", recording, "--frames", frames, "--data-dir", dataDir, "--dump-state");

    private static int LevelAfter(GameProcess.Result result) => CommandLineTests.Dump(StateOnly(result)).GetProperty("LastLevel_Number").GetInt32();

    // The sound library in the window writes a warning to standard output when there is no sound card.
    private static GameProcess.Result StateOnly(GameProcess.Result result) =>
        result with { Stdout = result.Stdout[Math.Max(0, result.Stdout.IndexOf("\n{", StringComparison.Ordinal) + 1)..] };

    /// <summary>The script's pointer goes the way the mouse's does, so recording a scripted run records a play.</summary>
    private static void The_recording_of_a_scripted_clear_clears_level_1_again_with_the_same_saved_state(Func<string[], GameProcess.Result> run)
    {
        using var data = new TempFolder();
        var recording = data.File("level1.rec.jsonl");
        var played = run(["--seed", "1", "--script", Level1, "--record", recording, "--frames", Frames, "--data-dir", data.File("play"), "--dump-state"]);
        Assert.Equal(2, LevelAfter(played));
        var heading = File.ReadLines(recording).First();
        Assert.True(heading.StartsWith("// Tanglemoor", StringComparison.Ordinal) && heading.Contains("--seed 1"), heading);

        var replayed = Replay(recording, data.File("replay"), Frames);
        Assert.Equal(2, LevelAfter(replayed));
        Assert.Equal(StateOnly(played).Stdout, replayed.Stdout);
    }

    [Fact]
    public void A_headless_scripted_clear_is_recorded_and_replays() =>
        The_recording_of_a_scripted_clear_clears_level_1_again_with_the_same_saved_state(args => GameProcess.Run(["--headless", .. args]));

    [WindowFact]
    public void A_scripted_clear_in_the_window_is_recorded_and_replays_headless() =>
        The_recording_of_a_scripted_clear_clears_level_1_again_with_the_same_saved_state(GameProcess.RunWindow);

    [Fact]
    public void A_recording_that_cannot_be_written_stops_the_game_before_it_starts_with_2()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run("--record", data.File("no/such/folder/rec.jsonl"), "--frames", "1", "--data-dir", data.Path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("rec.jsonl: cannot be written", result.Stderr);
        Assert.False(File.Exists(data.File("player.db")), "the game went on to open its saved state");
    }

    /// <summary>A recording starts by emptying its file: one that is an input of the same run, by any name, is refused.</summary>
    [Theory]
    [InlineData("--script", "symbolic link")]
    [InlineData("--script", "hard link")]
    [InlineData("--script", "same file, other spelling")]
    [InlineData("--load-state", "symbolic link")]
    [InlineData("--settings", "hard link")]
    public void A_recording_onto_an_input_of_the_run_under_another_name_is_refused_and_the_input_kept(string option, string how)
    {
        using var data = new TempFolder();
        var input = data.File("input.json");
        var contents = option switch
        {
            "--script" => File.ReadAllText(Level1),
            "--load-state" => "{\"Coin\": 5}",
            _ => File.ReadAllText(AssetPaths.Get("operator-settings.json")),
        };
        File.WriteAllText(input, contents);
        var record = data.File("record.jsonl");
        switch (how)
        {
            case "symbolic link": File.CreateSymbolicLink(record, input); break;
            case "hard link": HardLink(input, record); break;
            default: record = Path.Combine(data.Path, ".", "sub", "..", "input.json"); Directory.CreateDirectory(data.File("sub")); break;
        }

        var result = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.File("state"), option, input, "--record", record);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"--record would overwrite the {option} file", result.Stderr);
        Assert.Equal(contents, File.ReadAllText(input));
    }

    private static void HardLink(string existing, string link)
    {
        var start = new System.Diagnostics.ProcessStartInfo("ln") { ArgumentList = { existing, link } };
        using var ln = System.Diagnostics.Process.Start(start)!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    private sealed record Press(double DownAt, Vector2 From, double UpAt, Vector2 To);

    private static List<Press> Presses(IEnumerable<ScriptStep> steps)
    {
        var presses = new List<Press>();
        ScriptStep? down = null;
        foreach (var step in steps)
            if (step.Action == ScriptAction.Down) down = step;
            else if (step.Action == ScriptAction.Up && down is not null) presses.Add(new Press(down.At, down.Point!.Value, step.At, step.Point!.Value));
        return presses;
    }

    [RealMouseFact]
    public void Level_1_cleared_with_the_mouse_is_recorded_and_the_recording_clears_it_headless()
    {
        using var data = new TempFolder();
        // Where and when the shipped script presses and lets go: the play button, then each drag's rope end and hub.
        var scripted = data.File("scripted.jsonl");
        GameProcess.Run("--headless", "--seed", "1", "--script", Level1, "--record", scripted, "--frames", "420", "--data-dir", data.File("scripted-play"));
        var presses = Presses(InputScript.Load(scripted));
        Assert.Equal(4, presses.Count);

        var recording = data.File("mouse.jsonl");
        using var game = GameProcess.Start(null, "--seed", "1", "--record", recording, "--data-dir", data.File("play"), "--frames", "20000");
        var hand = new RecordedHand(recording, RealMouse.Find(WindowHost.Title), game);
        hand.Enter();
        var late = 0.0;
        foreach (var press in presses)
        {
            hand.HoverUntil(press.From, press.DownAt + late);
            // Keep the script's pace from each release on, however long the mouse took.
            late = hand.Press(press.From, press.To) - press.UpAt;
        }
        hand.HoverUntil(presses[^1].To, hand.Time + 3.0);
        game.Stop(); // Escape no longer quits: the run ends as a closed window or a stop signal ends it
        var played = game.WaitForExit();
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Stderr}");

        var steps = InputScript.Load(recording);
        // Whole frames of 1/60 s, as headless: a frame of the window's own length would not line up with the replay.
        Assert.All(steps, s => Assert.True(Math.Abs(s.At * 60 - Math.Round(s.At * 60)) < 1e-3, $"{s.At} is not a whole frame"));
        var last = steps[^1].At;
        var replayed = Replay(recording, data.File("replay"), ((int)Math.Ceiling(last * 60) + 360).ToString(CultureInfo.InvariantCulture));
        Assert.True(LevelAfter(replayed) == 2, $"the recording did not clear level 1:\n{File.ReadAllText(recording)}");
    }

    /// <summary>
    /// Moves the real mouse and waits, after each act, for the game's recording to show it: so every press is held
    /// for at least a frame and every move is seen, whatever the frame rate. Hovering keeps the recording (and so the
    /// known game time) going.
    /// </summary>
    private sealed class RecordedHand(string recording, RealMouse mouse, GameProcess.Running game)
    {
        private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
        private int _read;
        private Vector2? _at;

        public RealMouse Mouse => mouse;
        public double Time { get; private set; }

        /// <summary>Brings the pointer into the window; two moves, in case it already rests on one of the points.</summary>
        public void Enter()
        {
            mouse.MoveTo(new Vector2(20f, 20f));
            mouse.MoveTo(new Vector2(21f, 20f));
            _at = Seen(s => s.Action == ScriptAction.Move && s.Point == new Vector2(21f, 20f), "the pointer entering the window").Point;
        }

        public void HoverUntil(Vector2 point, double time)
        {
            MoveTo(point);
            while (Time < time)
            {
                MoveTo(point + Vector2.UnitX);
                MoveTo(point);
            }
        }

        /// <summary>Presses at one point, glides to the other, lets go; returns the game time of the release.</summary>
        public double Press(Vector2 from, Vector2 to)
        {
            MoveTo(from);
            mouse.Down();
            Seen(s => s.Action == ScriptAction.Down, "the press");
            for (var i = 1; i <= 10; i++) MoveTo(Vector2.Lerp(Round(from), Round(to), i / 10f));
            mouse.Up();
            return Seen(s => s.Action == ScriptAction.Up, "the release").At;
        }

        private void MoveTo(Vector2 point)
        {
            point = Round(point);
            if (_at == point) return;
            mouse.MoveTo(point);
            Seen(s => s.Action == ScriptAction.Move && s.Point == point, $"a move to {point}");
            _at = point;
        }

        private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

        private ScriptStep Seen(Func<ScriptStep, bool> wanted, string what)
        {
            var until = DateTime.UtcNow + Guard;
            while (true)
            {
                var steps = RecordedSoFar();
                while (_read < steps.Count)
                {
                    var step = steps[_read++];
                    Time = step.At;
                    if (wanted(step)) return step;
                }
                if (game.HasExited || DateTime.UtcNow > until)
                    throw new Xunit.Sdk.XunitException($"The recording never showed {what}; it has:\n{File.ReadAllText(recording)}");
                Thread.Sleep(10);
            }
        }

        // Only whole lines: the game may be writing the next one.
        private IReadOnlyList<ScriptStep> RecordedSoFar()
        {
            if (!File.Exists(recording)) return [];
            using var stream = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var text = new StreamReader(stream).ReadToEnd();
            return InputScript.Parse(text[..(text.LastIndexOf('\n') + 1)].Split('\n'), recording);
        }
    }
}
