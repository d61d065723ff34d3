using System.Numerics;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>Clicks sent to the real window as one press and release each, quicker than a frame.</summary>
[Collection(DisplayCollection.Name)]
public class ShortClickTests
{
    private const int Clicks = 20;

    [RealMouseFact]
    public void Every_click_quicker_than_a_frame_reaches_the_game_as_a_press_then_a_release()
    {
        using var data = new TempFolder();
        var recording = data.File("clicks.jsonl");
        using var game = GameProcess.Start(null, "--seed", "1", "--record", recording, "--data-dir", data.File("play"), "--frames", "20000");
        var mouse = RealMouse.Find(WindowHost.Title);
        // Top left of the menu, clear of its buttons: the clicks change nothing but the recording.
        MoveUntilSeen(game, mouse, recording, new Vector2(20f, 20f));
        MoveUntilSeen(game, mouse, recording, new Vector2(21f, 20f));
        for (var i = 0; i < Clicks; i++)
        {
            mouse.Click();
            Thread.Sleep(120);
        }
        // A move after the last click shows every frame before it has been recorded.
        MoveUntilSeen(game, mouse, recording, new Vector2(22f, 20f));
        game.Stop();
        var played = game.WaitForExit();
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Stderr}");

        var presses = InputScript.Load(recording).Where(s => s.Action is ScriptAction.Down or ScriptAction.Up).Select(s => s.Action == ScriptAction.Down ? 'D' : 'U');
        Assert.Equal(string.Concat(Enumerable.Repeat("DU", Clicks)), string.Concat(presses));
    }

    // Generous: on a machine busy with the rest of the suite a software-drawn frame can take a long while.
    private static void MoveUntilSeen(GameProcess.Running game, RealMouse mouse, string recording, Vector2 point)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(150);
        while (DateTime.UtcNow < until)
        {
            if (game.HasExited)
            {
                var ended = game.WaitForExit();
                throw new Xunit.Sdk.XunitException($"The game ended (exit {ended.ExitCode}) before it recorded the pointer at {point}:\n{ended.Stderr}");
            }
            mouse.MoveTo(point);
            Thread.Sleep(50);
            if (File.Exists(recording) && Recorded(recording).Any(s => s.Action == ScriptAction.Move && s.Point == point)) return;
        }
        throw new Xunit.Sdk.XunitException($"The game never recorded the pointer at {point}.");
    }

    // The game writes the file while it runs: read it shared, and leave off a line it is still writing.
    private static IReadOnlyList<ScriptStep> Recorded(string recording)
    {
        using var stream = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var text = new StreamReader(stream).ReadToEnd();
        return InputScript.Parse(text[..(text.LastIndexOf('\n') + 1)].Split('\n'), recording);
    }
}
