/*
 * Checks the two ways a run can end: an engine quit around the moment a level prize is paid, and a
 * stop signal sent to the headless game in its own process. The first test completes a level,
 * reads the prizes already chosen, lets game time run, quits, and compares the store with those
 * prizes. The second sees the game only through its data folder, exit code and standard output.
 */
using System.Runtime.InteropServices;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

/// <summary>A clean exit in the 2 s before a level prize is credited: the prize is credited, once.</summary>
public class QuitCreditTests
{
    // 0.2: the prize is shown, not yet flying; 1.0 and 1.9: flying in; 2.5: already credited.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.0f)]
    [InlineData(1.9f)]
    [InlineData(2.5f)]
    public void A_quit_before_the_prize_lands_credits_it_and_after_it_landed_credits_nothing_more(float quitAfter)
    {
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))]);
        game.StartPlay();
        LevelEnding.LevelCompleted.Raise();
        game.Step();
        var coins = SceneObject.Find("CoinPrize")!.GetComponent<Rewarding>()!.Reward;
        var keys = SceneObject.Find("KeyPrize")!.GetComponent<Rewarding>()!.Reward;
        Assert.True(coins > 0 && keys > 0, $"prizes {coins} coins, {keys} keys");
        game.StepSeconds(quitAfter);
        game.Engine.Quit();
        // The balance without the prize is 100 coins and no keys, so a 7-coin prize must leave
        // exactly 107.
        Assert.Equal((100 + coins, keys), (game.Store.GetInt("Coin"), game.Store.GetInt("Key")));
        // Stepping on past the 2 s mark would expose a credit that was still scheduled after the
        // quit had already paid it.
        game.StepSeconds(3f);
        Assert.Equal((100 + coins, keys), (game.Store.GetInt("Coin"), game.Store.GetInt("Key")));
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_stop_signal_ends_the_run_cleanly_with_the_state_saved_and_dumped(PosixSignal signal)
    {
        using var data = new TempFolder();
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data.Path, "--dump-state");
        var store = data.File("player.db");
        // An early exit also ends the wait, so a crash at start shows up below with its exit code
        // and stderr instead of as a timeout.
        GameProcess.WaitFor(() => File.Exists(store) || game.HasExited, "the game to open its store"); // it listens for the signals by then
        game.Signal(signal);
        var result = game.WaitForExit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("\"LastLevel_Number\": 1", result.Stdout);
    }
}
