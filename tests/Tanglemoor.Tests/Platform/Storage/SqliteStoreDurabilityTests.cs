/*
 * Checks what a reopened store finds after a normal Dispose and after its writer was killed. The
 * kill tests run a probe in another process, wait for a number of its output lines, kill it, and
 * compare the file with the last step the probe reported as saved. The Dispose tests leave writes
 * or a delete pending, let the using block close the store, and open the file again.
 * AssertOpenedCleanly confirms after a kill that the file itself was opened, not a replacement.
 */
using System.Globalization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>What is on disk after the game exits normally, and after it is killed with no chance to clean up.</summary>
public sealed class SqliteStoreDurabilityTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    private string StorePath => _folder.File("player.db");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(150)]
    [InlineData(400)]
    [InlineData(777)]
    public void Killed_while_saving_keeps_every_save_it_reported(int linesBeforeKill)
    {
        // Declared outside the block because it is compared after the probe is disposed.
        int lastReported;
        using (var probe = StoreProbeProcess.Start(StorePath))
        {
            // The three line counts make the kill land at different points in the run of saves.
            probe.WaitForLines("saved ", linesBeforeKill);
            probe.Kill();
            lastReported = probe.LastSaved;
        }

        using var store = SqliteKeyValueStore.Open(StorePath, _log);
        AssertOpenedCleanly(store);
        var counter = store.GetInt("Counter");
        // The counter may be ahead, since a save can reach the disk before its line is reported.
        // With 150 reported, 151 passes and 149 fails.
        Assert.True(counter >= lastReported, $"Counter is {counter} but the probe had reported saving {lastReported}.");
        // Both keys go in one transaction, so the text always belongs to the same step as the counter.
        Assert.Equal($"value {counter}", store.GetString("Text"));
    }

    [Fact]
    public void Killed_with_unsaved_writes_keeps_everything_saved_before()
    {
        const int lastSavedStep = 300;
        using (var probe = StoreProbeProcess.Start(StorePath, "--stop-saving-after", lastSavedStep.ToString(CultureInfo.InvariantCulture)))
        {
            // Waits for 200 unsaved steps so that the kill finds many writes made after the last
            // save.
            probe.WaitForLines("unsaved ", 200);
            probe.Kill();
            // Confirms the setup: the probe reported no save after step 300.
            Assert.Equal(lastSavedStep, probe.LastSaved);
        }

        using var store = SqliteKeyValueStore.Open(StorePath, _log);
        AssertOpenedCleanly(store);
        // Unsaved steps may or may not have reached the disk; the saved ones must have.
        var counter = store.GetInt("Counter");
        var text = store.GetString("Text");
        Assert.True(counter >= lastSavedStep, $"Counter is {counter}; step {lastSavedStep} was saved before the kill.");
        // Checked before the parse below, so malformed text fails here with the pattern shown
        // instead of as a parsing exception.
        Assert.Matches(@"^value \d+$", text);
        Assert.True(int.Parse(text["value ".Length..], CultureInfo.InvariantCulture) >= lastSavedStep, $"Text is \"{text}\"; step {lastSavedStep} was saved before the kill.");
    }

    [Fact]
    public void Dispose_saves_writes_that_were_never_saved()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("Saved", 1);
            store.Save();
            // The file already holds 1, so reading 2 after reopening shows that Dispose wrote the
            // later value.
            store.SetInt("Saved", 2);
            store.SetInt("Moves", 42);
            store.SetString("LastLevel", "Bramble Knot");
        }

        using var reopened = SqliteKeyValueStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("Saved"));
        Assert.Equal(42, reopened.GetInt("Moves"));
        Assert.Equal("Bramble Knot", reopened.GetString("LastLevel"));
    }

    [Fact]
    public void Dispose_applies_a_delete_all_that_was_never_saved()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("Old", 1);
            store.SetString("AlsoOld", "x");
            store.Save();
            // The delete and the write after it are both pending at Dispose, and their order
            // matters: skipping the delete would leave Old and AlsoOld, and applying it last would
            // lose New.
            store.DeleteAll();
            store.SetInt("New", 2);
        }

        using var reopened = SqliteKeyValueStore.Open(StorePath, _log);
        Assert.Equal(new[] { "New" }, reopened.Snapshot().Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(2, reopened.GetInt("New"));
    }

    /// <summary>
    /// A store that could not open its file reports the path :memory:, and one that replaced a bad
    /// file leaves a log entry and an .unreadable- copy. Ruling out all three shows that the killed
    /// process left a usable file.
    /// </summary>
    private void AssertOpenedCleanly(SqliteKeyValueStore store)
    {
        Assert.Equal(StorePath, store.Path);
        Assert.Empty(_log.Recent);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
    }
}
