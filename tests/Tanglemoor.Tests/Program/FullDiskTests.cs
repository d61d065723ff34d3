using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>The data folder's disk fills up while the game runs: the loss is never hidden, and a freed disk loses nothing.</summary>
[Collection(WallClockCollection.Name)]
public sealed class FullDiskTests
{
    private const string CouldNotBeWritten = "could not be written";

    // Headless frames run as fast as the machine goes: a second of waiting is many seconds of play, each saving the chest's countdown.
    private static readonly TimeSpan PlayWhileFull = TimeSpan.FromSeconds(1.5);

    /// <summary>Runs the game on the disk, fills the disk once the first run's state is saved, frees it again if asked, and stops the game.</summary>
    private static GameProcess.Result PlayThroughAFullDisk(SmallDisk disk, bool freedAgain, out string data)
    {
        data = Path.Combine(disk.Path, "data");
        using var game = GameProcess.Start(null, "--headless", "--data-dir", data, "--dump-state");
        var wal = Path.Combine(data, "player.db-wal");
        GameProcess.WaitFor(() => File.Exists(wal) || game.HasExited, "the game to open its store");
        Thread.Sleep(300); // the first run's state is saved by then
        disk.Fill();
        Thread.Sleep(PlayWhileFull);
        if (freedAgain)
        {
            disk.Free();
            Thread.Sleep(PlayWhileFull); // the failed save is tried again every 2 s of play
        }
        game.Stop();
        return game.WaitForExit();
    }

    /// <summary>What player.db holds, read through the game's own store once the game has gone.</summary>
    private static string FileHolds(string data)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(data, "player.db"), new GameLog());
        return StateDump.ToJson(store);
    }

    [SmallDiskFact]
    public void A_disk_that_stays_full_ends_the_run_with_1_and_one_line_and_the_dump_shows_what_the_file_holds()
    {
        using var disk = new SmallDisk();
        var result = PlayThroughAFullDisk(disk, freedAgain: false, out var data);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Progress could not be saved to {data}/player.db: the disk is full. The changes since the last save are lost.", lines[^1]);
        Assert.Single(lines, line => line.Contains(CouldNotBeWritten)); // logged once, not at every try
        Assert.Equal(FileHolds(data), result.Stdout.TrimEnd());
    }

    [SmallDiskFact]
    public void A_disk_freed_during_the_run_gets_the_changes_saved_and_the_run_ends_cleanly()
    {
        using var disk = new SmallDisk();
        var result = PlayThroughAFullDisk(disk, freedAgain: true, out var data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Single(result.Stderr.Split('\n'), line => line.Contains(CouldNotBeWritten));
        Assert.Contains("written again", result.Stderr);
        Assert.Equal(FileHolds(data), result.Stdout.TrimEnd());
    }
}
