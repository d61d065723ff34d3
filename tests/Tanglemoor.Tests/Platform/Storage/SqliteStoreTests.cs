/*
 * Checks reading, overwriting and deleting values in the SQLite store. Tests write through _store,
 * which the constructor opens, and most then take their reader from ReadBack: either the same
 * store or a second one on the saved file. xUnit builds a new instance for each test case, so each
 * starts with its own folder and log. Stores opened here pass through Track, which lets Dispose
 * close them before the folder goes.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>
/// The store's values, read back from the cache (<c>fromFile: false</c>) and from the file by a second store
/// opened after <see cref="IKeyValueStore.Save"/> (<c>fromFile: true</c>): the two must always agree.
/// </summary>
public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly List<SqliteKeyValueStore> _opened = new();
    private readonly SqliteKeyValueStore _store;

    /// <summary>
    /// Field initializers run before this body, so the folder, log and list that Open uses already
    /// exist.
    /// </summary>
    public SqliteStoreTests() => _store = Open();

    public void Dispose()
    {
        // Closing a store can still write pending values to its file, so the stores must close
        // while the folder exists.
        foreach (var store in _opened) store.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ints_and_texts_read_back_as_written(bool fromFile)
    {
        // Covers both ends of the int range, and 0, which is also what an absent key reads as.
        int[] ints = [int.MinValue, -1, 0, 1, int.MaxValue];
        // These would show trimming, altered line breaks or quotes, and text cut off at a zero
        // character.
        string[] texts = ["", "plain", "  padded  ", "line\nbreak\t\"quoted\" \\ back", "nul\0inside"];
        for (var i = 0; i < ints.Length; i++) _store.SetInt($"int{i}", ints[i]);
        for (var i = 0; i < texts.Length; i++) _store.SetString($"text{i}", texts[i]);

        var read = ReadBack(fromFile);

        Assert.Equal(ints, ints.Select((_, i) => read.GetInt($"int{i}")));
        Assert.Equal(texts, texts.Select((_, i) => read.GetString($"text{i}")));
        // HasKey must agree with Snapshot even for 0 and the empty text, whose values look the
        // same as an absent key's.
        Assert.All(read.Snapshot(), entry => Assert.True(read.HasKey(entry.Key), $"HasKey(\"{entry.Key}\") is false"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Absent_and_other_typed_keys_read_as_defaults(bool fromFile)
    {
        _store.SetInt("Moves", 7);
        _store.SetString("Name", "Wren");
        _store.SetString("Empty", "");

        var read = ReadBack(fromFile);

        Assert.Equal((0, "", false), (read.GetInt("Missing"), read.GetString("Missing"), read.HasKey("Missing")));
        // A key of the other type gives the default and is not converted: the stored 7 does not
        // read as "7".
        Assert.Equal("", read.GetString("Moves"));
        Assert.Equal(0, read.GetInt("Name"));
        // An empty text is still a stored key.
        Assert.True(read.HasKey("Empty"), "HasKey(\"Empty\") is false after SetString(\"Empty\", \"\")");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_are_case_sensitive(bool fromFile)
    {
        // Includes non-ASCII pairs and "straße" beside "STRASSE", which a looser comparison could
        // merge. Each key gets its own number, so a merge shows: if "level" and "LEVEL" were one
        // key, "level" would read 3 instead of 1.
        string[] keys = ["level", "Level", "LEVEL", "straße", "STRASSE", "ä", "Ä"];
        for (var i = 0; i < keys.Length; i++) _store.SetInt(keys[i], i + 1);

        var read = ReadBack(fromFile);

        Assert.Equal(keys.Select((_, i) => i + 1), keys.Select(read.GetInt));
        Assert.False(read.HasKey("lEvEl"), "HasKey(\"lEvEl\") is true; only exact-case keys were written");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_the_other_type_replaces_the_value(bool fromFile)
    {
        _store.SetInt("BecomesText", 5);
        _store.SetString("BecomesInt", "five");
        _store.Save(); // so the replacement overwrites rows already in the file
        _store.SetString("BecomesText", "now text");
        _store.SetInt("BecomesInt", 55);

        var read = ReadBack(fromFile);

        Assert.Equal((0, "now text"), (read.GetInt("BecomesText"), read.GetString("BecomesText")));
        Assert.Equal((55, ""), (read.GetInt("BecomesInt"), read.GetString("BecomesInt")));
        // Two entries, not four: a change of type replaces the entry and does not add a second one
        // under the same key.
        Assert.Equal(2, read.Snapshot().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delete_all_removes_everything_written_before_it(bool fromFile)
    {
        _store.SetInt("SavedBefore", 1);
        _store.SetString("Rewritten", "old");
        _store.Save();
        // One key is in the file and this one is only pending when DeleteAll runs; both must go.
        _store.SetInt("UnsavedBefore", 2);
        _store.DeleteAll();
        _store.SetString("Rewritten", "new");

        var read = ReadBack(fromFile);

        // When reading from the file, the delete and the later write reach it through the same
        // Save, so this also checks that their order is kept.
        Assert.Equal(["Rewritten"], read.Snapshot().Keys);
        Assert.Equal("new", read.GetString("Rewritten"));
        Assert.False(read.HasKey("SavedBefore") || read.HasKey("UnsavedBefore"), "a key written before DeleteAll survived it");
    }

    [Theory]
    [InlineData("Grüße, Ünïcødé")]
    [InlineData("日本語のロープ")]
    [InlineData("🧶🪢 emoji outside the basic plane")]
    [InlineData("नमस्ते क्षत्रिय")]
    [InlineData("e\u0301 combining, \u200d joiner, \u202e bidi")]
    public void Unicode_text_round_trips_through_the_file(string text)
    {
        // The text serves as both key and value, so both columns are tested.
        _store.SetString(text, text);

        var read = ReadBack(fromFile: true);

        Assert.Equal(text, read.GetString(text));
        // The comparison is by exact characters, so joining "e" and U+0301 into a single character
        // would fail.
        Assert.Equal([text], read.Snapshot().Keys);
    }

    [Fact]
    public void Open_creates_missing_folders()
    {
        var path = _folder.File(Path.Combine("a", "b", "c", DataDirectory.StoreFileName));

        var store = Track(SqliteKeyValueStore.Open(path, _log));
        store.SetInt("Here", 1);
        store.Save();

        Assert.True(File.Exists(path), $"no file at {path}");
        // Creating the folders is ordinary work and must not leave a warning in the log.
        Assert.Empty(_log.Recent);
    }

    private SqliteKeyValueStore Open() => Track(SqliteKeyValueStore.Open(_folder.File(DataDirectory.StoreFileName), _log));

    private SqliteKeyValueStore Track(SqliteKeyValueStore store)
    {
        _opened.Add(store);
        return store;
    }

    // A second store on the same file sees only what Save wrote, not the first store's cache.
    private IKeyValueStore ReadBack(bool fromFile)
    {
        // Nothing is saved on this path, so the values come from the store's memory with its
        // writes possibly still pending.
        if (!fromFile) return _store;
        _store.Save();
        return Open();
    }
}
