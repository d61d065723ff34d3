using System.Globalization;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Localization;

/// <summary>
/// The localization facility of the running engine: reads the tables, points them at a language by name, looks
/// texts up and tells listeners when the language (or the tables) change. A text missing in the current language
/// falls back to English; a key missing everywhere shows as the key itself. Both are logged once.
/// </summary>
public sealed class Localizer
{
    public const string FallbackLanguage = "English";

    private readonly HashSet<(string Key, string Language)> _reportedMissing = new();

    /// <summary>The facility of the running engine, made on first use.</summary>
    public static Localizer Current
    {
        get
        {
            var services = Engine.Current.Services;
            var localizer = services.Get<Localizer>();
            if (localizer is null)
            {
                localizer = new Localizer();
                services.Set(localizer);
            }
            return localizer;
        }
    }

    public LocalizationTables? Tables { get; private set; }

    /// <summary>The name last set, as given (even when the tables have no column for it).</summary>
    public string Language { get; private set; } = FallbackLanguage;

    /// <summary>Raised after the language or the tables changed: every shown text should be looked up again.</summary>
    public event Action? Changed;

    public void ReadTables(string resourceName) => UseTables(LocalizationTables.LoadResource(resourceName));

    public void UseTables(LocalizationTables tables)
    {
        Tables = tables;
        _reportedMissing.Clear();
        Changed?.Invoke();
    }

    public void SetLanguage(string language)
    {
        if (Tables is { } tables && !tables.HasLanguage(language))
            Log($"Localization: no texts for language '{language}'; showing {FallbackLanguage}.");
        Language = language;
        Changed?.Invoke();
    }

    public string Get(string key)
    {
        if (Tables is not { } tables)
        {
            Report(key, "", $"Localization: '{key}' looked up before the tables were read.");
            return key;
        }
        if (tables.Find(key, Language) is { } text) return text;
        if (tables.HasLanguage(Language))
            Report(key, Language, $"Localization: '{key}' has no {Language} text; showing {FallbackLanguage}.");
        if (tables.Find(key, FallbackLanguage) is { } english) return english;
        Report(key, FallbackLanguage, $"Localization: no text for key '{key}'.");
        return key;
    }

    /// <summary>The key's text with {0}, {1} ... filled in; numbers are written with ASCII digits in every language.</summary>
    public string Format(string key, params object[] arguments)
    {
        var pattern = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, arguments); }
        catch (FormatException)
        {
            Report(key, Language, $"Localization: the {Language} text of '{key}' is not a valid format: \"{pattern}\".");
            return pattern;
        }
    }

    private void Report(string key, string language, string message)
    {
        if (_reportedMissing.Add((key, language))) Log(message);
    }

    private static void Log(string message)
    {
        if (Engine.IsRunning) Engine.Current.Log.Warning(message);
    }
}
