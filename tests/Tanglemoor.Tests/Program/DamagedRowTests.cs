using Microsoft.Data.Sqlite;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>
/// One damaged row in the player's file damages only itself: the game sets that row back to its first-run value,
/// names it in the log, and keeps every row beside it (bought skins, the other booster counts, the balance).
/// </summary>
public class DamagedRowTests
{
    private const string Played = """
        {
          "Coin": 750, "Key": 3, "Timer": 42,
          "Cut": 7, "AddMoves": 5, "AddHub": 9,
          "Rope": "1,1,0,0,0,0", "Table": "1,0,0,1,0,0", "Background": "1,0,1,0,0,0", "Rod": "1,0,0,0,0,1",
          "Selected": "1,3,2,5",
          "LastLevel_Number": 6, "LastLevel_Index": 2
        }
        """;

    // The damage, and every row that must read back as it was written.
    [Theory]
    [InlineData("Selected", "UPDATE entries SET value = 5 WHERE key = 'Selected'", "0,0,0,0")]        // a number in a text row
    [InlineData("Selected", "DELETE FROM entries WHERE key = 'Selected'", "0,0,0,0")]
    [InlineData("Cut", "UPDATE entries SET value = 'seven' WHERE key = 'Cut'", "2")]                  // a text in a number row
    [InlineData("Cut", "DELETE FROM entries WHERE key = 'Cut'", "2")]
    [InlineData("AddHub", "UPDATE entries SET value = -4 WHERE key = 'AddHub'", "2")]
    [InlineData("LastLevel_Number", "DELETE FROM entries WHERE key = 'LastLevel_Number'", "1")]          // the level index is kept
    public void A_damaged_or_missing_row_goes_back_to_its_first_run_value_and_its_neighbours_are_kept(string key, string damage, string firstRun)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("state.json"), Played);
        var first = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data.Path, "--load-state", data.File("state.json"));
        Assert.True(first.ExitCode == 0, first.Stderr);
        Execute(data.File("player.db"), damage);

        var run = GameProcess.Run("--headless", "--frames", "2", "--data-dir", data.Path, "--dump-state");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var state = CommandLineTests.Dump(run);
        var expected = System.Text.Json.JsonDocument.Parse(Played).RootElement.EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.ToString());
        expected[key] = firstRun;
        foreach (var (name, value) in expected)
            Assert.True(state.GetProperty(name).ToString() == value, $"\"{name}\" is {state.GetProperty(name)}, not {value}\n{run.Stderr}");
        Assert.Contains($"\"{key}\"", run.Stderr);
    }

    private static void Execute(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}
