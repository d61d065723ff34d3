using System.Globalization;

namespace Tanglemoor.Platform.Localization;

/// <summary>
/// The user's locale, checked before anything looks a culture up. .NET takes the interface culture from the first
/// of LC_ALL, LC_MESSAGES and LANG that is set, and a value with bytes that are not UTF-8 makes its culture lookup
/// abort the whole process; such a locale is replaced by the invariant culture, for every thread, before that.
/// </summary>
public static class StartLocale
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Null when the locale can be used; otherwise the warning for the player (the invariant culture is then in use).</summary>
    public static string? UseInvariantIfUnreadable() => UseInvariantIfUnreadable(Environment.GetEnvironmentVariable);

    internal static string? UseInvariantIfUnreadable(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // The runtime reads the environment as UTF-8 and puts U+FFFD where a byte is not.
            if (!value.Contains('\uFFFD')) return null;
            var invariant = CultureInfo.InvariantCulture;
            CultureInfo.DefaultThreadCurrentCulture = invariant;
            CultureInfo.DefaultThreadCurrentUICulture = invariant;
            CultureInfo.CurrentCulture = invariant;
            CultureInfo.CurrentUICulture = invariant;
            return $"Warning: the locale in {name} is not UTF-8 text; the game runs with the invariant culture (the language falls back to English).";
        }
        return null;
    }
}
