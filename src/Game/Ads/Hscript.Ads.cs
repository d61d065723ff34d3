using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Localization;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The two ad networks: set up after every successful fetch; the banner network by the banner mode; the network that
/// prepares each next interstitial and rewarded ad by the <see cref="AdRotation"/>; interstitials paced by
/// <see cref="AdPacing"/>; and a rewarded ad watched to the end pays the chest's coin prize or the booster that asked.
/// </summary>
public sealed partial class Hscript
{
    public string[] acCon = [];
    public int Con;
    public int Confa1 = 1;
    public int Confa2 = 2;
    public int ConR;
    public int ConfaR1 = 1;
    public int ConfaR2 = 2;
    /// <summary>Which network prepared the next interstitial: 0 ironSource, 1 AdMob.</summary>
    public int ShowWhoInt;
    /// <summary>Which network prepared the next rewarded ad: 0 ironSource, 1 AdMob.</summary>
    public int Rewka;
    /// <summary>What the next completed rewarded ad pays: 1 the chest's coin prize, 3 a hint, anything else a booster.</summary>
    public int Adf;

    /// <summary>The value of <see cref="Adf"/> while a hint's ad plays.</summary>
    public const int HintReward = 3;
    public int InteTime;
    public int CanShow;

    /// <summary>
    /// The placement of the videos this controller shows. The network is shared with the ad test panel, and its reward
    /// notification reaches every listener: only a video shown for this placement pays here.
    /// </summary>
    public const string RewardPlacement = "GameRewards";

    private bool _ironSourceSubscribed;
    private AdMobLoads? _adMobLoads;

    /// <summary>The second network's banner view and its last interstitial and rewarded ad, loaded as the test panel loads them.</summary>
    private AdMobLoads? AdMobAds => _adMobLoads ??= AdMob is { } adMob ? new AdMobLoads(adMob, OperatorSettings.Current) : null;

    private bool IsRussian => deviceCulture().Language == SystemLanguage.Russian;

    public void GLoadAd()
    {
        if (IronSource is { } ironSource)
        {
            ironSource.Init(OperatorSettings.Current.IronSourceAppKey,
                IronSourceNetwork.RewardedVideoUnit, IronSourceNetwork.InterstitialUnit, IronSourceNetwork.BannerUnit);
            // Of the network's notifications only the reward acts; listened to once, so each reward pays once.
            if (!_ironSourceSubscribed)
            {
                _ironSourceSubscribed = true;
                ironSource.RewardedVideoOnAdRewardedEvent += RewardedVideoAdRewardedEvent;
            }
            ironSource.ValidateIntegration();
        }
        LoadConfa();
    }

    private void LoadConfa()
    {
        acCon = ConCan.Split(' ');
        if (AdRotation.TryRange(ConCan, out var first, out var last))
        {
            Confa1 = first;
            Confa2 = last;
            Con = first;
            ConfaR1 = first;
            ConfaR2 = last;
            ConR = first;
        }
        if (IsRussian) Con = Confa1 = Confa2 = ConR = ConfaR1 = ConfaR2 = AdBner = 0;
        AdBaner();
        GetLoadInt();
        GetLoadReward();
    }

    private void AdBaner()
    {
        switch (AdBner)
        {
            case 0: InitBanner(); break;
            case 1: LoadAd(); break;
            case 2:
                if (Random.Range(0, 2) == 0) InitBanner(); else LoadAd();
                break;
        }
    }

    private void InitBanner() => IronSource?.LoadBanner();

    private void LoadAd() => AdMobAds?.LoadAd(DestroyAd);

    public void DestroyAd()
    {
        AdMobAds?.DestroyBannerView();
        IrnB();
    }

    public void IrnB() => IronSource?.DestroyBanner();

    private void GetLoadInt()
    {
        var network = AdRotation.NetworkOf(Con);
        if (network == RotationNetwork.IronSource) LoadInter();
        else if (network == RotationNetwork.AdMob) LoadInterstitialAd();
        ShowWhoInt = AdRotation.MarkerOf(network, ShowWhoInt);
        Con = AdRotation.Next(Con, Confa1, Confa2);
        Invoke(nameof(TimerInter), 1f);
    }

    private void LoadInter() => IronSource?.LoadInterstitial();

    private void LoadInterstitialAd() => AdMobAds?.LoadInterstitialAd();

    private void ShowAdIntertitial()
    {
        if (AdMobAds?.TryShowInterstitial() != true) IronSource?.ShowInterstitial();
    }

    private void GetLoadReward()
    {
        var network = AdRotation.NetworkOf(ConR);
        if (network == RotationNetwork.IronSource) LoadRewardBasedAd();
        else if (network == RotationNetwork.AdMob) LoadRewardedAd();
        Rewka = AdRotation.MarkerOf(network, Rewka);
        ConR = AdRotation.Next(ConR, ConfaR1, ConfaR2);
    }

    private void LoadRewardBasedAd() => _ = IronSource?.IsRewardedVideoAvailable();

    private void LoadRewardedAd() => AdMobAds?.LoadRewardedAd();

    private void ShowRewardedAd()
    {
        if (AdMobAds?.TryShowRewarded(_ => OnRewardedAdCompleted()) == true) return;
        _ = IronSource?.IsRewardedVideoAvailable();
        IronSource?.ShowRewardedVideo(RewardPlacement);
    }

    private void TimerInter()
    {
        InteTime = AdPacing.StartCountdown(Random);
        CanShow = 0;
        GoTimerInter();
    }

    private void GoTimerInter()
    {
        if (AdPacing.Tick(ref InteTime)) Invoke(nameof(GoTimerInter), 1f);
        else CanShow = 1;
    }

    /// <summary>An interstitial, if the countdown allows one (at most 9 s left on it counts as run out).</summary>
    public void ShowInterH()
    {
        if (!AdPacing.TakesRequest(ref InteTime, ref CanShow)) return;
        Count(SavedKeys.InterstitialsShown);
        switch (ShowWhoInt)
        {
            case 0: ShowAdIntertitial(); break;
            case 1: IronSource?.ShowInterstitial(); break;
        }
        Invoke(nameof(GetLoadInt), 1f);
    }

    /// <summary>The key chest's rewarded ad: watched to the end, it pays the chest's coin prize.</summary>
    public void ShowReward()
    {
        Adf = 1;
        ShowRewardedFormat();
    }

    /// <summary>An empty booster's rewarded ad: watched to the end, it grants the booster that asked.</summary>
    public void ShowReward1()
    {
        Adf = 2;
        ShowRewardedFormat();
    }

    /// <summary>A hint's rewarded ad: watched to the end, the hint shows the way on.</summary>
    public void ShowHintReward()
    {
        Adf = HintReward;
        ShowRewardedFormat();
    }

    private void ShowRewardedFormat()
    {
        switch (Rewka)
        {
            case 1: ShowRewardedAd(); break;
            case 0: IronSource?.ShowRewardedVideo(RewardPlacement); break;
        }
        Invoke(nameof(GetLoadReward), 1f);
    }

    private void RewardedVideoAdRewardedEvent(string placement)
    {
        if (placement == RewardPlacement) OnRewardedAdCompleted();
    }

    /// <summary>A rewarded ad was watched to the end, on either network: what it pays and its counts in one save.</summary>
    public void OnRewardedAdCompleted() => SavedState.SaveTogether(PayRewardedAd);

    private void PayRewardedAd()
    {
        if (Adf == 1)
        {
            Invoke(nameof(ConfirmAd), 0.3f);
            if (Saved(SavedKeys.ChestAdNoticeShown) == 0)
            {
                Sahj?.SetActive(true);
                SavedState.Set(SavedKeys.ChestAdNoticeShown, 1);
            }
        }
        else if (Adf == HintReward)
        {
            (BostWW?.GetComponent<Hinting>() ?? Hinting.Instance)?.AfterAd();
        }
        else
        {
            (BostWW?.GetComponent<BoostersCounting>() ?? BoostersCounting.Instance)?.AfterAd();
            Count(SavedKeys.BoosterAdsWatched);
        }
        if (Saved(SavedKeys.RewardedAdsWatched) > 1 && Saved(SavedKeys.CashOutUsedUp) == 0) Hf1?.SetActive(true);
        Count(SavedKeys.RewardedAdsWatched);
    }
}
