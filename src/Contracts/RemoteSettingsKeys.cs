using System.Globalization;

namespace Tanglemoor.Contracts;

/// <summary>
/// The keys of the remote settings: the names the operator's settings file holds and the service serves as they are,
/// and that the game reads after each fetch.
/// </summary>
public static class RemoteSettingsKeys
{
    /// <summary>The game refuses an answer larger than this, so the service refuses to serve such a file.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The codes the code window accepts, separated by spaces.</summary>
    public const string Codes = "CodeP";

    /// <summary>The coin prize table: nine (lower, upper) pairs, 18 whole numbers.</summary>
    public const string PrizeTable = "RangiF";

    /// <summary>Which network shows the banner: 0 ironSource, 1 AdMob, 2 either, any other number none.</summary>
    public const string BannerMode = "BanerAd";

    /// <summary>The first and last value of the ad networks' rotation.</summary>
    public const string AdRotation = "AdCon";

    /// <summary>The earn-money switch (0 shows the entry points, 1 hides them), saved by the game as "HonwFal".</summary>
    public const string EarnMoneySwitch = "HonwFal4";

    /// <summary>A copy of a switch, saved by the game as "HonwFalB" and never read back.</summary>
    public const string EarnMoneySwitchBack = "HonwFalBack";

    /// <summary>The referral switch, saved by the game as "FalLolo".</summary>
    public const string ReferralSwitch = "Oplolo";

    /// <summary>How a hint is paid for: "free", "ad" or "coins"; absent, the operator settings file decides.</summary>
    public const string HintCost = "HintCost";

    /// <summary>The coins a hint costs when it is paid in coins (1 to 100,000); absent, the operator settings file decides.</summary>
    public const string HintCoins = "HintCoins";

    /// <summary>Hints are free up to this level number (0 to 10,000); absent, the operator settings file decides.</summary>
    public const string HintFreeUpToLevel = "HintFreeUpToLevel";

    /// <summary>How many social-post word lists there are, one per game language.</summary>
    public const int WordListCount = 11;

    /// <summary>The social-post word list of the language at this index (0 English … 10 Filipino): "Hty1" … "Hty11".</summary>
    public static string WordList(int languageIndex) =>
        languageIndex is >= 0 and < WordListCount
            ? string.Create(CultureInfo.InvariantCulture, $"Hty{languageIndex + 1}")
            : throw new ArgumentOutOfRangeException(nameof(languageIndex), $"There are {WordListCount} word lists.");
}
