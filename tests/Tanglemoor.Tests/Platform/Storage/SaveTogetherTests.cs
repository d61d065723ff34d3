/*
 * Runs the same exchanges against the memory store and the SQLite store. Open returns a store
 * together with a function that yields a separate copy of what has been saved so far, and Saves
 * counts the Saved events raised while an action runs. By comparing the live store, the saved copy
 * and the count, the tests show when an exchange becomes visible and what is left after it throws.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>
/// Several writes with saves between them, as game code makes one exchange, reach the file in one transaction:
/// a second store on the same file sees none of them until the exchange ends, then all of them.
/// </summary>
public sealed class SaveTogetherTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(DataDirectory.StoreFileName);

    private (IKeyValueStore Store, Func<IKeyValueStore> FromFile) Open(string kind)
    {
        if (kind == "memory")
        {
            var memory = new MemoryKeyValueStore();
            // The memory store's "file" is its content at its last save.
            IReadOnlyDictionary<string, object> saved = memory.Snapshot();
            // Both lambdas capture the same variable, so each save changes what later fromFile
            // calls return; before the first save they see the empty snapshot.
            memory.Saved += () => saved = memory.Snapshot();
            return (memory, () => Copy(saved));
        }
        var sqlite = SqliteKeyValueStore.Open(FilePath, _log);
        return (sqlite, () => Copy(ReadFile()));
    }

    /// <summary>
    /// Opens and closes a second store on each call, so the values come from the file and not from
    /// the cache of the store under test.
    /// </summary>
    private IReadOnlyDictionary<string, object> ReadFile()
    {
        using var other = SqliteKeyValueStore.Open(FilePath, _log);
        return other.Snapshot();
    }

    /// <summary>
    /// Turns a snapshot back into a store so the tests can use GetInt and HasKey on it. Anything
    /// that is not an int must be a string, or the cast throws.
    /// </summary>
    private static MemoryKeyValueStore Copy(IReadOnlyDictionary<string, object> values)
    {
        var copy = new MemoryKeyValueStore();
        foreach (var (key, value) in values)
            if (value is int number) copy.SetInt(key, number); else copy.SetString(key, (string)value);
        return copy;
    }

    /// <summary>
    /// Subscribes just before the action, so earlier saves are not counted, and returns the number
    /// by value, so later ones do not change it.
    /// </summary>
    private static int Saves(IKeyValueStore store, Action act)
    {
        var saves = 0;
        void Count() => saves++;
        if (store is MemoryKeyValueStore memory) memory.Saved += Count; else ((SqliteKeyValueStore)store).Saved += Count;
        act();
        return saves;
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Saves_inside_wait_and_the_whole_exchange_reaches_the_file_in_one_save(string kind)
    {
        var (store, fromFile) = Open(kind);
        // Closes the store before the class's Dispose removes the folder; a store that is not
        // disposable gives null, which using ignores.
        using var _ = store as IDisposable;
        store.SetInt("Coin", 500);
        store.Save();

        var saves = Saves(store, () => store.SaveTogether(() =>
        {
            store.SetInt("Coin", 200);
            store.Save();
            Assert.Equal(500, fromFile().GetInt("Coin")); // a kill now keeps the coins
            store.SaveTogether(() =>
            {
                store.SetInt("Cut", 3);
                store.Save();
            });
            // The end of the inner exchange must not write: Cut has to wait for the outer one.
            Assert.False(fromFile().HasKey("Cut"), "the inner exchange saved on its own");
            store.SetString("Selected", "0,3,0,0");
            store.Save();
        }));

        // Three Save calls and the ends of two nested exchanges come down to one Saved event.
        Assert.Equal(1, saves);
        var file = fromFile();
        Assert.Equal((200, 3, "0,3,0,0"), (file.GetInt("Coin"), file.GetInt("Cut"), file.GetString("Selected")));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void An_exchange_that_throws_puts_back_every_key_it_wrote_and_saves_nothing(string kind)
    {
        var (store, fromFile) = Open(kind);
        using var _ = store as IDisposable;
        store.SetInt("Coin", 500);
        store.SetString("Rope", "1,0,0,0,0,0");
        store.SetInt("Unsaved", 7); // written before the exchange, not yet saved: still to be saved afterwards
        store.Save();
        store.SetInt("Unsaved", 8);

        var saves = Saves(store, () => Assert.Throws<InvalidOperationException>(() => store.SaveTogether(() =>
        {
            // Two writes to one key: the rollback must return to 500, the value before the
            // exchange, not to the 300 in between.
            store.SetInt("Coin", 300);
            store.SetInt("Coin", 100);
            store.SetString("Rope", "1,1,0,0,0,0");
            // This key did not exist before, so putting it back means removing it; HasKey must
            // then be false.
            store.SetInt("New", 1);
            store.SetInt("Unsaved", 9);
            store.Save();
            throw new InvalidOperationException("half way");
        })));

        Assert.Equal(0, saves);
        // Unsaved returns to 8, its value when the exchange began, not to the 7 last saved.
        Assert.Equal((500, "1,0,0,0,0,0", false, 8), (store.GetInt("Coin"), store.GetString("Rope"), store.HasKey("New"), store.GetInt("Unsaved")));
        // The 8 was pending before the exchange, so the rollback must leave it pending for this
        // save to write.
        store.Save();
        var file = fromFile();
        Assert.Equal((500, "1,0,0,0,0,0", false, 8), (file.GetInt("Coin"), file.GetString("Rope"), file.HasKey("New"), file.GetInt("Unsaved")));
    }

    [Fact]
    public void Deleting_everything_inside_an_exchange_is_refused()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coin", 5);
        // DeleteAll is itself the exchange's action; its refusal must come out through
        // SaveTogether and leave Coin in place.
        Assert.Throws<InvalidOperationException>(() => store.SaveTogether(store.DeleteAll));
        Assert.Equal(5, store.GetInt("Coin"));
    }
}
