using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Core;

/// <summary>
/// The saved-state store of the running game (one per player). Reads see every write at once;
/// <see cref="Save"/> makes what was written durable. Yes/no values are stored as 0 and 1.
/// </summary>
public static partial class SavedState
{
    public static int GetInt(string key) => Engine.Current.Store.GetInt(key);
    public static void SetInt(string key, int value) => Engine.Current.Store.SetInt(key, value);
    public static string GetString(string key) => Engine.Current.Store.GetString(key);
    public static void SetString(string key, string value) => Engine.Current.Store.SetString(key, value);
    public static bool HasKey(string key) => Engine.Current.Store.HasKey(key);
    public static void DeleteAll() => Engine.Current.Store.DeleteAll();
    public static void Save() => Engine.Current.Store.Save();

    /// <summary>The keys of the balances, coins, keys and each booster: no play takes one below 0.</summary>
    public static IReadOnlyCollection<string> BalanceKeys { get; } = [.. Enum.GetValues<CurrencyType>().Select(t => SavedKeys.Balance(t).Name), .. SavedKeys.BoosterCounts.Select(k => k.Name)];

    /// <summary>One exchange (a purchase, a prize with the progress that earned it): its writes reach the file together or not at all.</summary>
    public static void SaveTogether(Action writes) => Engine.Current.Store.SaveTogether(writes);

    /// <summary>Integers joined by "," with no spaces, as lists are kept in the store.</summary>
    public static string JoinList(IEnumerable<int> values) => string.Join(",", values);
}
