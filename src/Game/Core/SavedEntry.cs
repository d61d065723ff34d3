using System.Globalization;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Core;

/// <summary>
/// Reads a saved int with the range it may take. A value outside it, or a text where the int belongs, is kept aside
/// under "{key}Unreadable", the log names the key, and it reads as absent: the caller writes that row's first-run
/// value and every other row is kept.
/// </summary>
public static class SavedEntry
{
    /// <summary>The int under <paramref name="key"/> when it is there and within the range the catalogue gives it; otherwise null.</summary>
    public static int? ReadInt(SavedInt key) => ReadInt(key.Name, key.Range?.Min ?? int.MinValue, key.Range?.Max ?? int.MaxValue);

    /// <summary>The int under <paramref name="key"/> when it is there and within [min, max]; otherwise null.</summary>
    public static int? ReadInt(string key, int min, int max)
    {
        if (!Engine.Current.Store.Snapshot().TryGetValue(key, out var value)) return null;
        if (value is int number && number >= min && number <= max) return number;
        var what = value is int n ? $"{n.ToString(CultureInfo.InvariantCulture)}, outside {min}–{max}" : "a text where a number belongs";
        SetAside(key, value, what);
        return null;
    }

    /// <summary>Keeps <paramref name="value"/> under "{key}Unreadable" (same kind) and says so in the log.</summary>
    public static void SetAside(string key, object value, string what)
    {
        var aside = SavedKeys.UnreadableName(key);
        if (value is int number) SavedState.SetInt(aside, number);
        else SavedState.SetString(aside, value as string ?? "");
        Engine.Current.Log.Warning($"The saved entry \"{key}\" holds {what}; it is kept as \"{aside}\" and reads as absent.");
    }
}
