using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Game.Core;

/// <summary>The saved state read and written through the keys of <see cref="SavedKeys"/>.</summary>
public static partial class SavedState
{
    public static int Get(SavedInt key) => GetInt(key.Name);
    public static void Set(SavedInt key, int value) => SetInt(key.Name, value);
    public static string Get(SavedText key) => GetString(key.Name);
    public static void Set(SavedText key, string value) => SetString(key.Name, value);
    public static bool Has(SavedKey key) => HasKey(key.Name);

    /// <summary>Adds <paramref name="by"/> to a count, never past the int range.</summary>
    public static void Add(SavedInt key, int by) => Set(key, Saturating.Add(Get(key), by));
}

/// <summary>A store outside the running game (a test's, the harness's) read and written through the keys of <see cref="SavedKeys"/>.</summary>
public static class SavedKeyStore
{
    public static int Get(this IKeyValueStore store, SavedInt key) => store.GetInt(key.Name);
    public static void Set(this IKeyValueStore store, SavedInt key, int value) => store.SetInt(key.Name, value);
    public static string Get(this IKeyValueStore store, SavedText key) => store.GetString(key.Name);
    public static void Set(this IKeyValueStore store, SavedText key, string value) => store.SetString(key.Name, value);
    public static bool Has(this IKeyValueStore store, SavedKey key) => store.HasKey(key.Name);
}
