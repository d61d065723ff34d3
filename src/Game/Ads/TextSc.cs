using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The hidden ad test panel: each ad format of each network loaded and shown directly, with no remote settings,
/// rotation, pacing or reward. It appears once its opening control (the settings window's version) has been tapped
/// ten times in a run, and lists the networks' callbacks as they arrive.
/// </summary>
public sealed class TextSc : Component
{
    public const int TapsToOpen = 10;
    private const int LinesShown = 5;
    /// <summary>The placement of the panel's videos: the ad controller pays only for its own, so these pay nothing.</summary>
    public const string TestPlacement = "AdTestPanel";


    /// <summary>The panel.</summary>
    public SceneObject? ll;
    /// <summary>The panel's last few network callbacks, newest last.</summary>
    public UiText? callbackText;
    /// <summary>Taps on the opening control in this run.</summary>
    public int a;

    private readonly List<string> _lines = new();
    private AdNetworks? _networks;
    private AdMobLoads? _loads;

    public static TextSc? Instance => Singleton.Live<TextSc>();

    public AdMobLoads? AdMob => _loads;
    public IReadOnlyList<string> CallbackLines => _lines;
    private IronSourceNetwork? IronSource => _networks?.IronSource;

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        ll?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (AdNetworks.Instance is not { } networks) return;
        _networks = networks;
        networks.AdMob.RaiseAdEventsOnMainThread = true;
        _loads = new AdMobLoads(networks.AdMob, OperatorSettings.Current);
        _loads.LoadCompleted += OnAdMobLoaded;
        GLoadAd();
    }

    protected override void OnDestroy()
    {
        if (_loads is not null) _loads.LoadCompleted -= OnAdMobLoaded;
        if (IronSource is { } network) Unsubscribe(network);
    }

    /// <summary>The ironSource set-up: the app key and the three ad units, the six notifications, the integration check.</summary>
    public void GLoadAd()
    {
        if (IronSource is not { } network) return;
        network.Init(OperatorSettings.Current.IronSourceAppKey,
            IronSourceNetwork.RewardedVideoUnit, IronSourceNetwork.InterstitialUnit, IronSourceNetwork.BannerUnit);
        Unsubscribe(network);
        Subscribe(network);
        network.ValidateIntegration();
    }

    /// <summary>One tap on the opening control; from the tenth on, the panel shows.</summary>
    public void Opens()
    {
        a++;
        if (a > TapsToOpen - 1) ll?.SetActive(true);
    }

    /// <summary>Hides the panel again (the next tap on the opening control brings it back).</summary>
    public void ClosePanel() => ll?.SetActive(false);

    public void LoadInterAdmo() => _loads?.LoadInterstitialAd();

    public void ShowInterAdmo()
    {
        if (_loads?.TryShowInterstitial() != true) IronSource?.ShowInterstitial();
    }

    public void LoadRewAdmo() => _loads?.LoadRewardedAd();

    /// <summary>The AdMob rewarded ad when one is ready (its reward pays nothing here), otherwise the ironSource video.</summary>
    public void ShowRewAdmo()
    {
        if (_loads?.TryShowRewarded(_ => Say("AdMob: reward earned")) == true) return;
        _ = IronSource?.IsRewardedVideoAvailable();
        IronSource?.ShowRewardedVideo(TestPlacement);
    }

    public void ShowInterIrn() => IronSource?.ShowInterstitial();

    public void ShowRewIrn() => IronSource?.ShowRewardedVideo(TestPlacement);

    public void InitBanner() => IronSource?.LoadBanner();

    public void LoadInter() => IronSource?.LoadInterstitial();

    public void LoadRewardBasedAd() => _ = IronSource?.IsRewardedVideoAvailable();

    public void FlBIrn() => IronSource?.DestroyBanner();

    public void LoadAd() => _loads?.LoadAd();

    public void CreateBannerView() => _loads?.CreateBannerView();

    /// <summary>Only the AdMob banner goes; the ironSource banner stays.</summary>
    public void DestroyAd() => _loads?.DestroyBannerView();

    private void OnAdMobLoaded(AdFormat format, AdMobError? error)
    {
        var what = format.ToString().ToLowerInvariant();
        Say(error is null ? $"AdMob: {what} loaded" : $"AdMob: {what} failed ({error})");
        if (error is not null) return;
        AdMobFullScreenAd? ad = format == AdFormat.Interstitial ? _loads?.InterstitialAd : format == AdFormat.Rewarded ? _loads?.RewardedAd : null;
        if (ad is not null) ad.OnAdFullScreenContentClosed += () => Say($"AdMob: {what} closed");
    }

    // Beyond the six notifications of the set-up, the interstitial and banner ones too: the panel is there to watch them.
    private void Subscribe(IronSourceNetwork network)
    {
        network.SdkInitializationCompletedEvent += OnInitialised;
        network.RewardedVideoOnAdOpenedEvent += OnRewardedOpened;
        network.RewardedVideoOnAdClosedEvent += OnRewardedClosed;
        network.RewardedVideoOnAdAvailabilityChangedEvent += OnRewardedAvailability;
        network.RewardedVideoOnAdEndedEvent += OnRewardedEnded;
        network.RewardedVideoOnAdRewardedEvent += OnRewarded;
        network.InterstitialOnAdReadyEvent += OnInterstitialReady;
        network.InterstitialOnAdLoadFailedEvent += OnInterstitialFailed;
        network.InterstitialOnAdClosedEvent += OnInterstitialClosed;
        network.BannerOnAdLoadedEvent += OnBannerLoaded;
        network.BannerOnAdLoadFailedEvent += OnBannerFailed;
    }

    private void Unsubscribe(IronSourceNetwork network)
    {
        network.SdkInitializationCompletedEvent -= OnInitialised;
        network.RewardedVideoOnAdOpenedEvent -= OnRewardedOpened;
        network.RewardedVideoOnAdClosedEvent -= OnRewardedClosed;
        network.RewardedVideoOnAdAvailabilityChangedEvent -= OnRewardedAvailability;
        network.RewardedVideoOnAdEndedEvent -= OnRewardedEnded;
        network.RewardedVideoOnAdRewardedEvent -= OnRewarded;
        network.InterstitialOnAdReadyEvent -= OnInterstitialReady;
        network.InterstitialOnAdLoadFailedEvent -= OnInterstitialFailed;
        network.InterstitialOnAdClosedEvent -= OnInterstitialClosed;
        network.BannerOnAdLoadedEvent -= OnBannerLoaded;
        network.BannerOnAdLoadFailedEvent -= OnBannerFailed;
    }

    // The handlers do nothing but put the callback on the panel: completed rewarded ads pay nothing here.
    private void OnInitialised() => Say("ironSource: initialised");
    private void OnRewardedOpened() => Say("ironSource: rewarded opened");
    private void OnRewardedClosed() => Say("ironSource: rewarded closed");
    private void OnRewardedAvailability(bool available) => Say(available ? "ironSource: rewarded available" : "ironSource: rewarded not available");
    private void OnRewardedEnded() => Say("ironSource: rewarded ended");
    private void OnRewarded(string placement) => Say($"ironSource: rewarded ({placement})");
    private void OnInterstitialReady() => Say("ironSource: interstitial ready");
    private void OnInterstitialFailed(string why) => Say($"ironSource: interstitial failed ({why})");
    private void OnInterstitialClosed() => Say("ironSource: interstitial closed");
    private void OnBannerLoaded() => Say("ironSource: banner loaded");
    private void OnBannerFailed(string why) => Say($"ironSource: banner failed ({why})");

    private void Say(string line)
    {
        _lines.Add(line);
        if (_lines.Count > LinesShown) _lines.RemoveAt(0);
        if (callbackText is not null) callbackText.Text = string.Join("\n", _lines);
    }
}
