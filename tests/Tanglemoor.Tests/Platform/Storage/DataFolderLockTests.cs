/*
 * Checks that a data folder has one holder at a time, first through DataFolderLock inside this
 * process, then with whole game processes started on the same folder. The process tests start a
 * headless copy with a huge frame count, wait in WaitUntilTaken until its lock shows, and then
 * judge a short second copy by its exit code and output. Leave puts an awkward object at
 * player.lock beforehand, which must change neither outcome.
 */
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

public sealed class DataFolderLockTests
{
    /// <summary>
    /// Upper limit for WaitUntilTaken; a copy that takes the folder or exits ends the wait sooner.
    /// </summary>
    private static readonly TimeSpan StartGuard = TimeSpan.FromMinutes(1);

    [Fact]
    public void A_folder_taken_once_cannot_be_taken_again_until_it_is_let_go()
    {
        using var data = new TempFolder();
        // Nothing has created this subfolder, so Take also has to cope with a folder that does not
        // exist yet.
        var folder = Path.Combine(data.Path, "new");

        using (DataFolderLock.Take(folder))
        {
            var error = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(folder));
            Assert.Contains($"the data folder {folder} is in use by another copy of the game", error.Message);
        }
        // Passes only if leaving the using block released the lock; otherwise this Take would
        // throw.
        DataFolderLock.Take(folder).Dispose();
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_is_told_it_is_in_use_and_exits_with_1()
    {
        using var data = new TempFolder();
        using var first = GameProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", data.Path);
        // Without this wait the second copy could reach the folder first and run normally.
        WaitUntilTaken(data.Path, first);

        var second = GameProcess.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--dump-state");

        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"The game cannot start: the data folder {data.Path} is in use by another copy of the game. " +
                     "Close that one first, or give this one another --data-dir DIR.", second.Stderr.Trim());
        Assert.Equal("", second.Stdout);
        Assert.False(first.HasExited, "the first copy stopped");
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a dangling link")]
    [InlineData("a named pipe")]
    [InlineData("a file held open by another program")]
    public void Whatever_lies_at_player_lock_a_second_copy_is_refused_and_a_lone_copy_starts(string what)
    {
        using var data = new TempFolder();
        var oldLock = data.File("player.lock");
        // Keeps the stream open until the test ends in the held-open case; for the other kinds it
        // is null, which using accepts.
        using var holder = Leave(what, oldLock);

        // This run finishes before the first copy starts, so the two do not compete for the
        // folder.
        var alone = GameProcess.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--dump-state");
        Assert.True(alone.ExitCode == 0, $"exit {alone.ExitCode}\n{alone.Stderr}");

        using var first = GameProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", data.Path);
        WaitUntilTaken(data.Path, first);
        var second = GameProcess.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--dump-state");
        Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}\n{second.Stderr}");
        Assert.Contains("is in use by another copy of the game", second.Stderr);
        Assert.Equal("", second.Stdout);
    }

    /// <summary>
    /// Returns a stream only where something must stay open, and the caller then owns it.
    /// </summary>
    private static FileStream? Leave(string what, string path)
    {
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); return null;
            // The "gone" folder is not created, so the link resolves to nothing.
            case "a dangling link": File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "player.lock")); return null;
            case "a named pipe": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); return null;
            default: return new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        }
    }

    // The first copy holds the folder once its lock is taken; trying to take it here tells when.
    private static void WaitUntilTaken(string folder, GameProcess.Running game)
    {
        var until = DateTime.UtcNow + StartGuard;
        // Checking HasExited makes a copy that fails at startup end the test at once instead of
        // after a minute.
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            try { DataFolderLock.Take(folder).Dispose(); }
            catch (DataFolderInUseException) { return; }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("the first copy never took the data folder");
    }
}
