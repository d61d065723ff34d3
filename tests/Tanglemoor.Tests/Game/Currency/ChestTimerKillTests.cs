using System.Globalization;
using Microsoft.Data.Sqlite;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Currency;

/// <summary>The chest countdown reaches the player's file at every tick: a game killed mid-countdown resumes where it was.</summary>
public class ChestTimerKillTests
{
    private const int LongCountdown = 1_000_000;

    [Fact]
    public void A_game_killed_mid_countdown_resumes_from_the_seconds_in_its_file()
    {
        using var data = new TempFolder();
        var state = data.File("state.json");
        File.WriteAllText(state, $$"""{"Timer": {{LongCountdown}}}""");
        var file = data.File("player.db");
        // Headless frames run as fast as they can, so the countdown ticks quickly in real terms.
        using (var game = GameProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", data.Path, "--load-state", state))
        {
            GameProcess.WaitFor(() => StoredTimer(file) is > 0 and < LongCountdown - 5 || game.HasExited, "a few ticks in the file");
            Assert.False(game.HasExited);
        } // killed, with no chance to save on the way out

        var left = Timer(GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.Path, "--dump-state"));
        Assert.InRange(left, 1, LongCountdown - 5);
        // A second and a half more: one tick, counted from what was stored, not from a fresh countdown.
        Assert.Equal(left - 1, Timer(GameProcess.Run("--headless", "--frames", "90", "--data-dir", data.Path, "--dump-state")));
    }

    private static int Timer(GameProcess.Result run) => Tanglemoor.Tests.Program.CommandLineTests.Dump(run).GetProperty("Timer").GetInt32();

    // The countdown as the file holds it beside the running game; 0 until the key can be read.
    private static int StoredTimer(string file)
    {
        if (!File.Exists(file)) return 0;
        try
        {
            using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var query = new SqliteCommand("SELECT value FROM entries WHERE key = 'Timer'", connection);
            return Convert.ToInt32(query.ExecuteScalar() ?? 0, CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return 0; // being created, or locked for a moment
        }
    }
}
