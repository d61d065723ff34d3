using System.Globalization;

namespace Tanglemoor.Platform.Localization;

/// <summary>
/// What the device says about its language: the engine's entry for it, and the three-letter ISO 639 code of the
/// installed interface culture. On the desktop the user's locale (LANG / LC_ALL) stands for the device's.
/// </summary>
public sealed record DeviceCulture(SystemLanguage Language, string ThreeLetterCode)
{
    private static readonly Dictionary<string, SystemLanguage> ByTwoLetterCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = SystemLanguage.Arabic, ["zh"] = SystemLanguage.Chinese, ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    public static DeviceCulture FromCulture(CultureInfo culture) => new(
        ByTwoLetterCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, SystemLanguage.Unknown),
        culture.ThreeLetterISOLanguageName);

    /// <summary>The operating system's interface culture, as .NET reads it (on Linux from LC_ALL, LC_MESSAGES or LANG).</summary>
    public static DeviceCulture Current => FromCulture(CultureInfo.CurrentUICulture);
}
