using Tanglemoor.Contracts;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Remote;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The remote settings fetch: the splash stays until one succeeds; a failed one shows the notice and is tried again
/// 1.2 s after it ended, without end. A success reads every key, keeps the three switches in the saved state, sets the
/// ads up, hands the codes and the prize table on, and closes the splash.
/// </summary>
public sealed partial class Hscript
{
    public const string DefaultRangi = CoinPrize.DefaultTable;
    public const int RewardTableLength = CoinPrize.TableLength;

    /// <summary>The codes the code window accepts (fetched "CodeP").</summary>
    public string Hpkoro = "";
    /// <summary>The prize table as fetched ("RangiF"): nine (min, max) pairs.</summary>
    public string Rangi = DefaultRangi;
    /// <summary>Banner mode (fetched "BanerAd").</summary>
    public int AdBner;
    /// <summary>The ad rotation's first and last value (fetched "AdCon").</summary>
    public string ConCan = "";
    private static readonly EngineLocal<string?[]> tbon = new(() => new string?[11]);

    /// <summary>The social-post word lists by language, "Hty1" … "Hty11", of the engine running here.</summary>
    public static string?[] Tbon => tbon.Value;
    /// <summary>1 while the last fetch failed and another is due.</summary>
    public int Interri;

    /// <summary>The one-time code window's opener; the earn-money work fills it in.</summary>
    public Action? codeWindowOpener;

    private bool _isSubscribed;

    /// <summary>Successful fetches applied in this run.</summary>
    public int FetchesApplied { get; private set; }

    public void Hgo()
    {
        if (remoteSettings is null)
        {
            Engine.Log.Warning("No remote settings service: the splash stays up.");
            return;
        }
        if (!_isSubscribed)
        {
            remoteSettings.FetchCompleted += OnConfigFetched;
            _isSubscribed = true;
        }
        remoteSettings.FetchConfigs();
    }

    public void Hho() => remoteSettings?.FetchConfigs();

    protected override void OnDestroy()
    {
        if (_isSubscribed && remoteSettings is not null) remoteSettings.FetchCompleted -= OnConfigFetched;
    }

    public void OnConfigFetched(RemoteFetchResult response)
    {
        if (!IsAlive) return;
        if (response.Status != FetchStatus.Success)
        {
            Interri = 1;
            InterT?.SetActive(true);
            Engine.Log.Info($"The remote settings could not be fetched ({response.Problem ?? "no reason given"}); trying again.");
            Invoke(nameof(HresInterii), 1f);
            return;
        }
        InterT?.SetActive(false);
        Interri = 0;
        // The settings are in: the splash no longer holds the player back while it closes.
        SetAnim?.GetComponent<SplashClosing>()?.LetInputThrough();
        ReadSettings(remoteSettings!);
        FetchesApplied++;

        GLoadAd();
        if (Saved(SavedKeys.EarnMoneyHidden) == 0) OpHcod();
        HrewardCoin();
        if (Saved(SavedKeys.EarnMoneyHidden) == 0 && Saved(SavedKeys.RewardedAdsWatched) > 1 && Saved(SavedKeys.CashOutUsedUp) == 0) Hf1?.SetActive(true);
        Invoke(nameof(SrtAplash), 1f);
    }

    // A number out of its range keeps the value the game had, and the log names the key.
    private void ReadSettings(IRemoteSettings settings)
    {
        Hpkoro = settings.GetString(RemoteSettingsKeys.Codes, "");
        var rangi = settings.GetString(RemoteSettingsKeys.PrizeTable, "");
        if (RemoteNumbers.PrizeTableProblem(rangi, RewardTableLength) is { } tableProblem)
            Engine.Log.Warning($"The remote setting \"{RemoteSettingsKeys.PrizeTable}\" {tableProblem} (each 0 to {RemoteNumbers.MaxPrize}); the prize table stays as it was.");
        else Rangi = rangi;
        AdBner = settings.GetInt(RemoteSettingsKeys.BannerMode, 0); // every whole number is a banner mode: 0, 1, 2 pick a banner, the rest none
        var adCon = settings.GetString(RemoteSettingsKeys.AdRotation, "");
        if (RemoteNumbers.RotationProblem(adCon) is { } rotationProblem)
            Engine.Log.Warning($"The remote setting \"{RemoteSettingsKeys.AdRotation}\" {rotationProblem}; the ad rotation stays as it was.");
        else ConCan = adCon;
        for (var i = 0; i < Tbon.Length; i++) Tbon[i] = settings.GetString(RemoteSettingsKeys.WordList(i), "");
        SaveSwitch(settings, RemoteSettingsKeys.EarnMoneySwitch, SavedKeys.EarnMoneyHidden);
        SaveSwitch(settings, RemoteSettingsKeys.EarnMoneySwitchBack, SavedKeys.EarnMoneyHiddenBack);
        SaveSwitch(settings, RemoteSettingsKeys.ReferralSwitch, SavedKeys.ReferralPathOn);
        SavedState.Save();
        if ((BostWW?.GetComponent<Hinting>() ?? Hinting.Instance) is { } hinting)
            hinting.cost = RemoteHintCost.Read(settings, OperatorSettings.Current.Hint, hinting.cost, Engine.Log.Warning);
    }

    private void SaveSwitch(IRemoteSettings settings, string remoteKey, SavedInt savedKey)
    {
        var value = settings.GetInt(remoteKey, 0);
        if (!RemoteNumbers.IsSwitch(value))
        {
            Engine.Log.Warning($"The remote setting \"{remoteKey}\" is {value}, not 0 or 1; the switch stays as it was.");
            value = SavedState.Has(savedKey) ? SavedState.Get(savedKey) : savedKey.FirstRun;
        }
        SavedState.Set(savedKey, value);
    }

    private void HresInterii()
    {
        if (Interri == 1) Invoke(nameof(Hho), 0.2f);
    }

    private void SrtAplash()
    {
        SetAnim?.GetComponent<SplashClosing>()?.SetTrigger("Go");
        Invoke(nameof(SrtAplash1), 1f);
    }

    private void SrtAplash1() => SetAnim?.SetActive(false);

    /// <summary>The one-time code window (the earn-money program builds it).</summary>
    private void OpHcod() => codeWindowOpener?.Invoke();
}
