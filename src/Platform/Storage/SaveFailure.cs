using Microsoft.Data.Sqlite;

namespace Tanglemoor.Platform.Storage;

/// <summary>A save that did not reach the file: whether the disk was full, and SQLite's words for it.</summary>
public sealed record SaveFailure(bool DiskFull, string Detail)
{
    private const int SqliteFull = 13;

    public static SaveFailure From(SqliteException e) => new((e.SqliteErrorCode & 0xFF) == SqliteFull, e.Message);

    /// <summary>For the player: "the disk is full", or what SQLite said.</summary>
    public string Reason => DiskFull ? "the disk is full" : $"the file could not be written ({Detail})";
}
