using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The AdMob loads as the ad controller and the ad test panel both make them: every request carries the operator's
/// keyword, each outcome is logged in the same words, and the last interstitial, rewarded ad and banner view are kept
/// here. A failed load leaves its slot empty, so a show falls back to the other network.
/// </summary>
public sealed class AdMobLoads(AdMobNetwork network, OperatorSettings settings)
{
    public AdMobBannerView? BannerView { get; private set; }
    public AdMobInterstitial? InterstitialAd { get; private set; }
    public AdMobRewarded? RewardedAd { get; private set; }

    /// <summary>Each load as it comes back: the format, and the error when nothing was loaded.</summary>
    public event Action<AdFormat, AdMobError?>? LoadCompleted;

    private static GameLog Log => Engine.Current.Log;

    public AdRequest Request()
    {
        var request = new AdRequest();
        request.Keywords.Add(settings.AdRequestKeyword);
        return request;
    }

    public void LoadInterstitialAd()
    {
        InterstitialAd?.Destroy();
        InterstitialAd = null;
        Log.Info("Loading the interstitial ad.");
        network.LoadInterstitial(settings.AdMobInterstitialUnit, Request(), (ad, error) => Keep(ad, error, AdFormat.Interstitial,
            "interstitial ad failed to load an ad with error : ", "Interstitial ad loaded with response : ", loaded => InterstitialAd = loaded));
    }

    public void LoadRewardedAd()
    {
        RewardedAd?.Destroy();
        RewardedAd = null;
        network.LoadRewarded(settings.AdMobRewardedUnit, Request(), (ad, error) => Keep(ad, error, AdFormat.Rewarded,
            "Rewarded ad failed to load an ad with error : ", "Rewarded ad loaded with response : ", loaded => RewardedAd = loaded));
    }

    /// <summary>The banner at the bottom: a view made on first use, then a request loaded into it.</summary>
    public void LoadAd(Action? destroyAd = null)
    {
        if (BannerView is null) CreateBannerView(destroyAd);
        var request = Request();
        Log.Info("Loading banner ad.");
        BannerView!.LoadAd(request);
    }

    /// <summary>A new standard banner view at the bottom; an existing one is destroyed first, by <paramref name="destroyAd"/> when given.</summary>
    public void CreateBannerView(Action? destroyAd = null)
    {
        Log.Info("Creating banner view");
        if (BannerView is not null) (destroyAd ?? DestroyBannerView)();
        var view = network.CreateBannerView(settings.AdMobBannerUnit, AdMobPosition.Bottom);
        view.OnBannerAdLoaded += () => LoadCompleted?.Invoke(AdFormat.Banner, null);
        view.OnBannerAdLoadFailed += error => LoadCompleted?.Invoke(AdFormat.Banner, error);
        BannerView = view;
    }

    /// <summary>Destroys the AdMob banner view, if any, and forgets it.</summary>
    public void DestroyBannerView()
    {
        BannerView?.Destroy();
        BannerView = null;
    }

    /// <summary>Shows the kept interstitial when it can be shown; false otherwise.</summary>
    public bool TryShowInterstitial()
    {
        if (InterstitialAd is not { } ad || !ad.CanShowAd()) return false;
        ad.Show();
        return true;
    }

    /// <summary>Shows the kept rewarded ad when it can be shown, <paramref name="earned"/> called once it was watched to the end; false otherwise.</summary>
    public bool TryShowRewarded(Action<AdMobReward> earned)
    {
        if (RewardedAd is not { } ad || !ad.CanShowAd()) return false;
        ad.Show(earned);
        return true;
    }

    // No ad or an error: logged as an error (with the error's text, when there is one) and nothing kept.
    private void Keep<T>(T? ad, AdMobError? error, AdFormat format, string failedText, string loadedText, Action<T> keep) where T : AdMobFullScreenAd
    {
        if (ad is null || error is not null)
        {
            Log.Error(failedText + error);
            LoadCompleted?.Invoke(format, error ?? NoAd);
            return;
        }
        Log.Info(loadedText + ad.GetResponseInfo());
        keep(ad);
        LoadCompleted?.Invoke(format, null);
    }

    // A load that came back with neither an ad nor an error: reported as an error with no text.
    private static readonly AdMobError NoAd = new(0, "");
}
