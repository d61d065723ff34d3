namespace Tanglemoor.Platform.Ads;

/// <summary>
/// The first of the two simulated ad networks: it is initialised with an app key and its ad units, keeps one rewarded
/// video ready on its own once initialised, loads interstitials on request and puts a banner at the bottom.
/// Its notifications come on the main thread.
/// </summary>
public sealed class IronSourceNetwork(AdNetworkBehaviour behaviour, AdScheduler scheduler, Tanglemoor.Platform.Core.GameRandom random)
    : SimulatedNetwork(NetworkName, behaviour, scheduler, random)
{
    public const string NetworkName = "ironSource";
    public const string RewardedVideoUnit = "REWARDED_VIDEO";
    public const string InterstitialUnit = "INTERSTITIAL";
    public const string BannerUnit = "BANNER";
    /// <summary>The placement a video is shown for when the caller names none.</summary>
    public const string DefaultPlacement = "DefaultRewardedVideo";

    private bool _initialised;
    private bool _rewardedReady;
    private bool _rewardedLoading;
    private bool _interstitialReady;
    private bool _bannerShown;
    private int _bannerRequest;

    public event Action? SdkInitializationCompletedEvent;
    public event Action? RewardedVideoOnAdOpenedEvent;
    public event Action? RewardedVideoOnAdClosedEvent;
    public event Action<bool>? RewardedVideoOnAdAvailabilityChangedEvent;
    public event Action? RewardedVideoOnAdEndedEvent;
    /// <summary>
    /// The rewarded video was watched to its end: the one notification that pays. It carries the placement the video
    /// was shown for, so that each listener pays only for the videos it asked for.
    /// </summary>
    public event Action<string>? RewardedVideoOnAdRewardedEvent;
    public event Action? InterstitialOnAdReadyEvent;
    public event Action<string>? InterstitialOnAdLoadFailedEvent;
    public event Action? InterstitialOnAdClosedEvent;
    public event Action? BannerOnAdLoadedEvent;
    public event Action<string>? BannerOnAdLoadFailedEvent;

    public bool IsInitialised => _initialised;
    public bool IsBannerShown => _bannerShown;
    public int Initialisations { get; private set; }

    /// <summary>Sets the network up; a repeat set-up is allowed and starts over. The key is never logged.</summary>
    public void Init(string appKey, params string[] adUnits)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("ironSource: no app key; the network stays off.");
            return;
        }
        _initialised = true;
        Initialisations++;
        Scheduler.After(Behaviour.LoadDelaySeconds, () => SdkInitializationCompletedEvent?.Invoke());
        if (adUnits.Contains(RewardedVideoUnit)) LoadRewardedVideo();
    }

    public void ValidateIntegration() => Log.Info($"ironSource: integration checked ({(_initialised ? "initialised" : "not initialised")}).");

    public bool IsRewardedVideoAvailable() => _rewardedReady;

    /// <summary>Shows the ready video for <paramref name="placement"/>, the name its reward notification carries back.</summary>
    public void ShowRewardedVideo(string placement = DefaultPlacement)
    {
        if (!_rewardedReady || Presenter is null)
        {
            Log.Info("ironSource: no rewarded video is ready.");
            return;
        }
        var paid = false;
        if (!Presenter.ShowFullScreen(AdFormat.Rewarded, Name, Watched, Closed)) return;
        _rewardedReady = false;
        RewardedVideoOnAdAvailabilityChangedEvent?.Invoke(false);
        RewardedVideoOnAdOpenedEvent?.Invoke();

        void Watched()
        {
            paid = true;
            RewardedVideoOnAdEndedEvent?.Invoke();
        }

        void Closed()
        {
            RewardedVideoOnAdClosedEvent?.Invoke();
            // The reward comes as the ad is closed, once it has been watched to the end.
            if (paid) RewardedVideoOnAdRewardedEvent?.Invoke(placement);
            LoadRewardedVideo();
        }
    }

    public void LoadInterstitial()
    {
        if (!_initialised) return;
        Load(outcome =>
        {
            if (outcome == LoadOutcome.Filled)
            {
                _interstitialReady = true;
                InterstitialOnAdReadyEvent?.Invoke();
            }
            else InterstitialOnAdLoadFailedEvent?.Invoke(outcome == LoadOutcome.Error ? "network error" : "no fill");
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady || Presenter is null)
        {
            Log.Info("ironSource: no interstitial is ready.");
            return;
        }
        if (!Presenter.ShowFullScreen(AdFormat.Interstitial, Name, () => { }, () => InterstitialOnAdClosedEvent?.Invoke())) return;
        _interstitialReady = false;
    }

    /// <summary>A standard banner along the bottom of the screen.</summary>
    public void LoadBanner()
    {
        if (!_initialised) return;
        var request = ++_bannerRequest;
        Load(outcome =>
        {
            if (request != _bannerRequest) return; // destroyed or asked again meanwhile
            if (outcome != LoadOutcome.Filled)
            {
                BannerOnAdLoadFailedEvent?.Invoke(outcome == LoadOutcome.Error ? "network error" : "no fill");
                return;
            }
            _bannerShown = true;
            Presenter?.ShowBanner(Name);
            BannerOnAdLoadedEvent?.Invoke();
        });
    }

    public void DestroyBanner()
    {
        _bannerRequest++;
        if (!_bannerShown) return;
        _bannerShown = false;
        Presenter?.HideBanner(Name);
    }

    private void LoadRewardedVideo()
    {
        if (_rewardedReady || _rewardedLoading) return;
        _rewardedLoading = true;
        Load(outcome =>
        {
            _rewardedLoading = false;
            if (outcome == LoadOutcome.Filled)
            {
                _rewardedReady = true;
                RewardedVideoOnAdAvailabilityChangedEvent?.Invoke(true);
            }
            // A video that found nothing is tried again a little later, as the network does on its own.
            else Scheduler.After(Math.Max(1f, Behaviour.LoadDelaySeconds), LoadRewardedVideo);
        });
    }
}
