using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;

namespace Tanglemoor.Game.UI;

/// <summary>
/// Chooses the interface language: from the device on the very first run (and saves it), from the store after
/// that, and from the language window's buttons through <see cref="ChangeLanguage"/>.
/// </summary>
public sealed class LanguageSetting : Component
{
    public static readonly string LanguageKey = SavedKeys.Language.Name;
    public const string TablesResource = "Localization";

    /// <summary>Every language the tables carry and the first run can choose, in the order of the language window.</summary>
    public static readonly IReadOnlyList<string> Languages =
        ["English", "Spanish", "Portuguese", "French", "Ukrainian", "German", "Indonesian", "Thai", "Russian", "Hindi", "Filipino"];


    /// <summary>The live instance, for the language window's buttons.</summary>
    public static LanguageSetting? Instance => Singleton.Live<LanguageSetting>();

    protected override void OnCreate()
    {
        // Part of the persistent interface: the start-up scene loaded again brings a copy, which goes at once.
        if (!Singleton.TryPublish(this)) return;
        SceneObject.KeepAcrossLoads(SceneObject);
        var localizer = Localizer.Current;
        localizer.ReadTables(TablesResource);
        if (SavedState.Has(SavedKeys.Language))
        {
            localizer.SetLanguage(SavedState.Get(SavedKeys.Language));
            return;
        }
        ChangeLanguage(ChooseFor(DeviceCulture.Current));
    }

    /// <summary>Switches the interface to <paramref name="language"/> and saves it at once.</summary>
    public void ChangeLanguage(string language)
    {
        Localizer.Current.SetLanguage(language);
        SavedState.Set(SavedKeys.Language, language);
        SavedState.Save();
    }

    /// <summary>The language name for a device. The engine's list has no Hindi or Filipino, so those come from the culture code.</summary>
    public static string ChooseFor(DeviceCulture device) => device.Language switch
    {
        SystemLanguage.French => "French",
        SystemLanguage.German => "German",
        SystemLanguage.Indonesian => "Indonesian",
        SystemLanguage.Portuguese => "Portuguese",
        SystemLanguage.Russian => "Russian",
        SystemLanguage.Spanish => "Spanish",
        SystemLanguage.Thai => "Thai",
        SystemLanguage.Ukrainian => "Ukrainian",
        SystemLanguage.Unknown when device.ThreeLetterCode == "hin" => "Hindi",
        // A desktop locale of tl_PH names Tagalog ("tgl"), the language Filipino is built on.
        SystemLanguage.Unknown when device.ThreeLetterCode is "fil" or "tgl" => "Filipino",
        _ => "English",
    };
}
