namespace Tanglemoor.Game.Core;

/// <summary>
/// Every key the game keeps in the saved state, each written once here: its name exactly as stored (a save of an
/// earlier version must load, so a name never changes), what it holds, its first-run value, the range its reader
/// checks, and the feature that writes it. Readers and writers go through these, never through a name of their own.
/// </summary>
public static class SavedKeys
{
    private const SavedKeyOwner Level = SavedKeyOwner.Level, Boosters = SavedKeyOwner.Boosters, Currency = SavedKeyOwner.Currency,
        Store = SavedKeyOwner.Store, Interface = SavedKeyOwner.Interface, Ads = SavedKeyOwner.Ads, Earn = SavedKeyOwner.Earn;
    private static readonly SavedRange NotNegative = new(0, int.MaxValue);

    /// <summary>After the name of an entry that could not be read: where its value is kept aside.</summary>
    public const string UnreadableSuffix = "Unreadable";

    // The level flow.
    /// <summary>The level number shown to the player (a debug start writes its own).</summary>
    public static readonly SavedInt LevelNumber = new("LastLevel_Number", SavedKind.Number, Level, FirstRun: 1);
    /// <summary>The catalogue index of the level to play.</summary>
    public static readonly SavedInt LevelIndex = new("LastLevel_Index", SavedKind.Number, Level);

    // The balances and the key chest.
    /// <summary>The coin balance (a first run has the coin counter's starting balance).</summary>
    public static readonly SavedInt Coins = new("Coin", SavedKind.Count, Currency, FirstRun: 100) { Range = NotNegative };
    /// <summary>The key balance.</summary>
    public static readonly SavedInt Keys = new("Key", SavedKind.Count, Currency) { Range = NotNegative };
    /// <summary>Coins promised (a prize still flying in) and not yet on the balance.</summary>
    public static readonly SavedInt CoinsOwed = new("CoinOwed", SavedKind.Count, Currency) { Range = NotNegative };
    /// <summary>Keys promised and not yet on the balance.</summary>
    public static readonly SavedInt KeysOwed = new("KeyOwed", SavedKind.Count, Currency) { Range = NotNegative };
    /// <summary>Seconds left until the key chest opens: from the countdown's full length down to 0.</summary>
    public static readonly SavedInt ChestTimer = new("Timer", SavedKind.Number, Currency, FirstRun: 60) { Range = new(0, 60) };

    // The booster inventory (the bonus pack adds to it too).
    /// <summary>Scissors owned.</summary>
    public static readonly SavedInt CutBoosters = new("Cut", SavedKind.Count, Boosters, FirstRun: 2) { Range = NotNegative };
    /// <summary>+5 moves boosters owned.</summary>
    public static readonly SavedInt AddMovesBoosters = new("AddMoves", SavedKind.Count, Boosters, FirstRun: 2) { Range = NotNegative };
    /// <summary>Extra hub boosters owned.</summary>
    public static readonly SavedInt AddHubBoosters = new("AddHub", SavedKind.Count, Boosters, FirstRun: 2) { Range = NotNegative };

    // The skin store: six cells a page, 1 owned and 0 not, and the cell in use of each page.
    /// <summary>The rope skins owned.</summary>
    public static readonly SavedText RopeSkins = new("Rope", SavedKind.List, Store, "1,0,0,0,0,0");
    /// <summary>The table skins owned.</summary>
    public static readonly SavedText TableSkins = new("Table", SavedKind.List, Store, "1,0,0,0,0,0");
    /// <summary>The skies owned.</summary>
    public static readonly SavedText BackgroundSkins = new("Background", SavedKind.List, Store, "1,0,0,0,0,0");
    /// <summary>The rods owned.</summary>
    public static readonly SavedText RodSkins = new("Rod", SavedKind.List, Store, "1,0,0,0,0,0");
    /// <summary>The cell in use of each page (0–5), in the order rope, table, sky, rod.</summary>
    public static readonly SavedText SelectedSkins = new("Selected", SavedKind.List, Store, "0,0,0,0");

    // The settings.
    /// <summary>Sound effects on (only 1 counts as on).</summary>
    public static readonly SavedInt SoundEffects = new("Effects", SavedKind.Flag, Interface, FirstRun: 1);
    /// <summary>Vibration on (only 1 counts as on); its presence marks that both switches were set up.</summary>
    public static readonly SavedInt Vibration = new("Vibro", SavedKind.Flag, Interface, FirstRun: 1);
    /// <summary>The interface language by its English name; a first run takes the device's.</summary>
    public static readonly SavedText Language = new("Language", SavedKind.Text, Interface);

    // The remote switches, kept at every successful fetch, and the ads' counts.
    /// <summary>The remote "HonwFal4": 1 hides the earn-money entry points.</summary>
    public static readonly SavedInt EarnMoneyHidden = new("HonwFal", SavedKind.Flag, Ads);
    /// <summary>The remote "HonwFalBack"; nothing reads it.</summary>
    public static readonly SavedInt EarnMoneyHiddenBack = new("HonwFalB", SavedKind.Flag, Ads);
    /// <summary>The remote "Oplolo": 1 switches the special referral path on.</summary>
    public static readonly SavedInt ReferralPathOn = new("FalLolo", SavedKind.Flag, Ads);
    /// <summary>Rewarded ads watched to the end, plus 2 for the bonus code.</summary>
    public static readonly SavedInt RewardedAdsWatched = new("HrewAll", SavedKind.Count, Ads);
    /// <summary>Rewarded ads that paid a booster.</summary>
    public static readonly SavedInt BoosterAdsWatched = new("HrewBoost", SavedKind.Count, Ads);
    /// <summary>Interstitials asked for that passed the pacing.</summary>
    public static readonly SavedInt InterstitialsShown = new("HintAll", SavedKind.Count, Ads);
    /// <summary>The notice after the first chest ad was shown.</summary>
    public static readonly SavedInt ChestAdNoticeShown = new("vvt", SavedKind.Flag, Ads);

    // The presses counted for the cash-out report.
    /// <summary>Presses of the chest button.</summary>
    public static readonly SavedInt ChestPresses = new("OpenChst", SavedKind.Count, Earn);
    /// <summary>Presses of the level-complete Next.</summary>
    public static readonly SavedInt NextLevelPresses = new("ContWin", SavedKind.Count, Earn);
    /// <summary>Presses of the go-home window's yes.</summary>
    public static readonly SavedInt BackToMenuPresses = new("ContMenu", SavedKind.Count, Earn);
    /// <summary>Presses of the failed screen's Retry.</summary>
    public static readonly SavedInt RetryPresses = new("Try", SavedKind.Count, Earn);
    /// <summary>Presses of the failed screen's menu button.</summary>
    public static readonly SavedInt FailedMenuPresses = new("ContTryMenu", SavedKind.Count, Earn);
    /// <summary>Presses of Play.</summary>
    public static readonly SavedInt PlayPresses = new("Play", SavedKind.Count, Earn);

    // The codes.
    /// <summary>The one-time code window has been shown.</summary>
    public static readonly SavedInt CodeWindowShown = new("Hco1", SavedKind.Flag, Earn);
    /// <summary>The code window was shown: the cash-out value comes from the lower table.</summary>
    public static readonly SavedInt LowerCashOutTable = new("Kkchau", SavedKind.Flag, Earn);
    /// <summary>When the code window was first shown.</summary>
    public static readonly SavedText CodeWindowTime = new("HtimeN", SavedKind.Time, Earn);
    /// <summary>A listed code has been accepted.</summary>
    public static readonly SavedInt CodeAccepted = new("NowPro", SavedKind.Flag, Earn);
    /// <summary>The referral claim: 1 once the referral code was accepted, 2 once its request was sent.</summary>
    public static readonly SavedInt ReferralClaim = new("Rpp", SavedKind.Number, Earn);
    /// <summary>The bonus code has been accepted.</summary>
    public static readonly SavedInt BonusCodeAccepted = new("Htak", SavedKind.Flag, Earn);

    // The cash-out requests.
    /// <summary>A cash-out request was sent without the bonus code: the cash-out is used up.</summary>
    public static readonly SavedInt CashOutUsedUp = new("DontOf", SavedKind.Flag, Earn);
    /// <summary>The requests waiting to be sent, oldest first.</summary>
    public static readonly SavedText CashOutOutbox = new("CashOutOutbox", SavedKind.Json, Earn);
    /// <summary>The requests the receiver refused for good: kept, never dropped.</summary>
    public static readonly SavedText CashOutRefused = new("CashOutRefused", SavedKind.Json, Earn);
    /// <summary>The ids of the requests the receiver took.</summary>
    public static readonly SavedText CashOutDelivered = new("CashOutDelivered", SavedKind.Json, Earn);
    /// <summary>The requests the player filed (id, kind, time), as the earn-money window lists them.</summary>
    public static readonly SavedText CashOutFiled = new("CashOutFiled", SavedKind.Json, Earn);
    /// <summary>The version, language and time of the last request, as its last value carries them.</summary>
    public static readonly SavedText CashOutRecord = new("CashOutRecord", SavedKind.Text, Earn);

    // The two social-post tasks.
    /// <summary>The last post text drawn.</summary>
    public static readonly SavedText PostText = new("TyeshR", SavedKind.Text, Earn);
    /// <summary>The first task's rules have been closed once.</summary>
    public static readonly SavedInt FirstPostRulesSeen = new("OpT", SavedKind.Flag, Earn);
    /// <summary>The second task's rules have been closed once.</summary>
    public static readonly SavedInt SecondPostRulesSeen = new("OpY", SavedKind.Flag, Earn);
    /// <summary>The first task's post address has been accepted.</summary>
    public static readonly SavedInt FirstPostDone = new("HT1", SavedKind.Flag, Earn);
    /// <summary>The second task's post address has been accepted.</summary>
    public static readonly SavedInt SecondPostDone = new("HY1", SavedKind.Flag, Earn);
    /// <summary>When the first task's address was accepted.</summary>
    public static readonly SavedText FirstPostTime = new("TimeHT", SavedKind.Time, Earn);
    /// <summary>When the second task's address was accepted.</summary>
    public static readonly SavedText SecondPostTime = new("TimeHY", SavedKind.Time, Earn);
    /// <summary>The first task's accepted post address.</summary>
    public static readonly SavedText FirstPostAddress = new("TextUrHT", SavedKind.Text, Earn);
    /// <summary>The second task's accepted post address.</summary>
    public static readonly SavedText SecondPostAddress = new("TextUrHY", SavedKind.Text, Earn);

    /// <summary>The balance of <paramref name="type"/>, stored under the type's name.</summary>
    public static SavedInt Balance(CurrencyType type) => type == CurrencyType.Coin ? Coins : Keys;

    /// <summary>What is owed in <paramref name="type"/>.</summary>
    public static SavedInt Owed(CurrencyType type) => type == CurrencyType.Coin ? CoinsOwed : KeysOwed;

    /// <summary>The count of <paramref name="type"/>, stored under the type's name.</summary>
    public static SavedInt Booster(BoosterType type) => BoosterCounts[(int)type];

    /// <summary>The three booster counts, in <see cref="BoosterType"/> order.</summary>
    public static IReadOnlyList<SavedInt> BoosterCounts { get; } = [CutBoosters, AddMovesBoosters, AddHubBoosters];

    /// <summary>The skins owned on the page of <paramref name="panel"/>, stored under the panel type's name.</summary>
    public static SavedText OwnedSkins(StorePanelType panel) => OwnedSkinLists[(int)panel];

    /// <summary>The four ownership lists, in <see cref="StorePanelType"/> order.</summary>
    public static IReadOnlyList<SavedText> OwnedSkinLists { get; } = [RopeSkins, TableSkins, BackgroundSkins, RodSkins];

    /// <summary>The presses of the five counted controls, by the number each passes less one (Next is 1).</summary>
    public static IReadOnlyList<SavedInt> ButtonPresses { get; } = [NextLevelPresses, BackToMenuPresses, RetryPresses, FailedMenuPresses, PlayPresses];

    /// <summary>Where the value of an entry named <paramref name="name"/> that could not be read is kept.</summary>
    public static string UnreadableName(string name) => name + UnreadableSuffix;

    /// <summary>Where the text under <paramref name="key"/> that could not be read is kept.</summary>
    public static SavedText Unreadable(SavedText key) => new(UnreadableName(key.Name), key.Kind, key.Owner);

    /// <summary>Every key, in the order above.</summary>
    public static IReadOnlyList<SavedKey> All { get; } =
    [
        LevelNumber, LevelIndex, Coins, Keys, CoinsOwed, KeysOwed, ChestTimer, CutBoosters, AddMovesBoosters, AddHubBoosters,
        RopeSkins, TableSkins, BackgroundSkins, RodSkins, SelectedSkins, SoundEffects, Vibration, Language,
        EarnMoneyHidden, EarnMoneyHiddenBack, ReferralPathOn, RewardedAdsWatched, BoosterAdsWatched, InterstitialsShown, ChestAdNoticeShown,
        ChestPresses, NextLevelPresses, BackToMenuPresses, RetryPresses, FailedMenuPresses, PlayPresses,
        CodeWindowShown, LowerCashOutTable, CodeWindowTime, CodeAccepted, ReferralClaim, BonusCodeAccepted,
        CashOutUsedUp, CashOutOutbox, CashOutRefused, CashOutDelivered, CashOutFiled, CashOutRecord,
        PostText, FirstPostRulesSeen, SecondPostRulesSeen, FirstPostDone, SecondPostDone, FirstPostTime, SecondPostTime,
        FirstPostAddress, SecondPostAddress,
    ];
}
