using System.Globalization;
using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The fifteen values h1 … h15 of a cash-out request, as the receiver's web form takes them: when the code window
/// first showed, the contact fields, the kind and channel, the usage counters, the social-post tasks and a record of
/// the game. A value the form does not fill keeps what it held last in the run.
/// </summary>
public static class CashOutRequestValues
{
    public static readonly string RecordKey = SavedKeys.CashOutRecord.Name;

    /// <summary>
    /// Fills <paramref name="h"/> (index 0 is h1) for form <paramref name="form"/> (1, 2, 3; anything else the referral
    /// form), whose fields are <paramref name="fields"/>, through <paramref name="channel"/>; saves the record it carries.
    /// </summary>
    public static void Fill(string[] h, int form, CashOutFormWindow fields, string channel)
    {
        h[0] = SavedState.Get(SavedKeys.CodeWindowTime);
        (h[1], h[2]) = form is 2 or 3
            ? (fields.Text(1), $"{fields.Text(0)} | {fields.Text(2)}")
            : (fields.Text(0), fields.Text(1));
        h[3] = form == 4 ? "1 1 1" : "5";
        h[4] = channel;
        h[5] = "0";
        h[6] = Digits(SavedKeys.RewardedAdsWatched);
        h[7] = Digits(SavedKeys.InterstitialsShown);
        h[8] = string.Join(" | ", ReportedPresses.Select(Digits));
        if (SavedState.Get(SavedKeys.FirstPostDone) == 1) (h[10], h[11]) = (SavedState.Get(SavedKeys.FirstPostTime), SavedState.Get(SavedKeys.FirstPostAddress));
        if (SavedState.Get(SavedKeys.SecondPostDone) == 1) (h[12], h[13]) = (SavedState.Get(SavedKeys.SecondPostTime), SavedState.Get(SavedKeys.SecondPostAddress));
        SavedState.Set(SavedKeys.CashOutRecord, RecordText());
        h[14] = SavedState.Get(SavedKeys.CashOutRecord);
    }

    /// <summary>What h15 carries: the game's version and language, and when the request was made.</summary>
    private static string RecordText() =>
        $"Tanglemoor {GameVersion.Text}, {SavedState.Get(SavedKeys.Language)}, {DeviceTime.NowText()}";

    private static readonly SavedInt[] ReportedPresses = [SavedKeys.ChestPresses, .. SavedKeys.ButtonPresses, SavedKeys.BoosterAdsWatched];

    private static string Digits(SavedInt key) => SavedState.Get(key).ToString(CultureInfo.InvariantCulture);
}
