using Microsoft.Data.Sqlite;

namespace Tanglemoor;

/// <summary>
/// Loads, on a thread of its own, what the main thread will soon need for the first time and that changes nothing
/// when done early: the SQLite library and its first statement (an in-memory database, never a file). The main
/// thread then opens the saved state without waiting for the library to load; it never waits for this.
/// </summary>
internal static class StartWarming
{
    public static void Begin() => StartThreads.Start(WarmSqlite, "Start warming");

    private static void WarmSqlite()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE entries(key TEXT PRIMARY KEY, kind INTEGER, value ANY); INSERT INTO entries VALUES ('k', 0, 1); SELECT value FROM entries";
            _ = command.ExecuteScalar();
        }
        catch (Exception)
        {
            // Only a head start: the real open on the main thread reports whatever is wrong.
        }
    }
}
