using Microsoft.Data.Sqlite;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>Booster counts reach the player's file as they change: a game killed a moment after a use keeps it spent.</summary>
public class BoosterSaveTests
{
    [Fact]
    public void A_first_run_writes_the_stock_at_once_and_a_use_survives_the_game_being_killed()
    {
        using var data = new TempFolder();
        var script = data.File("use.jsonl");
        File.WriteAllLines(script,
        [
            """{"at": 0.5, "do": "click", "target": "playButton"}""",
            """{"at": 2.5, "do": "click", "target": "addMovesBoosterButton"}""",
        ]);
        var file = data.File("player.db");
        using (var game = GameProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", data.Path))
        {
            GameProcess.WaitFor(() => Read(file, "AddHub") == 2 || game.HasExited, "the first run's stock in the file");
            Assert.False(game.HasExited);
            Assert.Equal((2, 2, 2), (Read(file, "Cut"), Read(file, "AddMoves"), Read(file, "AddHub")));
        } // killed, with no chance to save on the way out
        using (var game = GameProcess.Start(null, "--headless", "--seed", "1", "--script", script, "--frames", "100000000", "--data-dir", data.Path))
            GameProcess.WaitFor(() => Read(file, "AddMoves") == 1 || game.HasExited, "the booster use in the file");

        var after = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data.Path, "--dump-state");
        Assert.Contains("\"AddMoves\": 1", after.Stdout);
        Assert.Contains("\"Cut\": 2", after.Stdout);
    }

    // What the file holds now, read beside the running game; -1 while the key (or the file) is not there yet.
    private static int Read(string file, string key)
    {
        if (!File.Exists(file)) return -1;
        try
        {
            using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is long value ? (int)value : -1;
        }
        catch (SqliteException)
        {
            return -1; // being created or locked for a moment
        }
    }
}
