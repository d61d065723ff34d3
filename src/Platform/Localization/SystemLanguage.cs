namespace Tanglemoor.Platform.Localization;

/// <summary>
/// The languages the engine can name for the device. Like most engines' lists it has no entry for Hindi or
/// Filipino: such devices report <see cref="Unknown"/>, and the culture's three-letter code tells them apart.
/// </summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hungarian,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}
