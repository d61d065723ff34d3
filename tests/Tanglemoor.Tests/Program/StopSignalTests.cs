using System.Runtime.InteropServices;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>
/// SIGTERM and SIGINT end the run cleanly at any moment once the game's own code runs: right at its start (the state
/// is then saved after one frame) and while it saves and exits, never with the runtime's 143.
/// </summary>
public sealed class StopSignalTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_signal_as_the_game_starts_ends_the_run_with_0_and_the_state_saved(PosixSignal signal)
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data.Path, "--dump-state");
        // The game's platform library is mapped as its first line runs; the assets and the store take some 150 ms more.
        var maps = $"/proc/{game.Id}/maps";
        GameProcess.WaitFor(() => game.HasExited || MapsHold(maps, "Tanglemoor.Platform.dll"), "the game's code to start");
        Thread.Sleep(20);
        Assert.False(File.Exists(data.File("player.db")), "the store was open before the signal");
        game.Signal(signal);
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("\"LastLevel_Number\": 1", result.Stdout);
        Assert.True(File.Exists(data.File("player.db")));
    }

    [Fact]
    public void Signals_all_through_the_end_of_a_run_still_end_it_with_0_and_the_state_dumped()
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(null, "--headless", "--frames", "120", "--data-dir", data.Path, "--dump-state");
        GameProcess.WaitFor(() => File.Exists(data.File("player.db")) || game.HasExited, "the game to open its store");
        // One after another until it has gone: some land while it saves, dumps and returns from its run.
        while (!game.HasExited)
        {
            try { game.Signal(PosixSignal.SIGTERM); }
            catch (InvalidOperationException) when (game.HasExited) { break; }
            Thread.Sleep(1);
        }
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("\"LastLevel_Number\": 1", result.Stdout);
    }

    private static bool MapsHold(string maps, string library)
    {
        try { return File.ReadAllText(maps).Contains(library, StringComparison.Ordinal); }
        catch (IOException) { return false; } // gone already
    }
}
