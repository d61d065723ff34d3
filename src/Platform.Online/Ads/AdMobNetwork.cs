using System.Diagnostics.CodeAnalysis;

namespace Tanglemoor.Platform.Ads;

/// <summary>
/// The second simulated ad network: banner views, and interstitial and rewarded ads loaded one by one for an ad unit,
/// each load reporting back the ad or an error. Its events come on the main thread.
/// </summary>
public sealed class AdMobNetwork(AdNetworkBehaviour behaviour, AdScheduler scheduler, Tanglemoor.Platform.Core.GameRandom random)
    : SimulatedNetwork(NetworkName, behaviour, scheduler, random)
{
    public const string NetworkName = "AdMob";

    /// <summary>Why the loads take a request they do not read.</summary>
    internal const string RequestNotRead = "The network's own signature: the simulation fills an ad without reading the request's keywords.";

    /// <summary>Our simulation always delivers on the main thread; kept so the game says what it relies on.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    private int _responses;

    /// <summary>Each loaded ad's response is numbered by the network that served it.</summary>
    internal int NextResponseId() => Interlocked.Increment(ref _responses);

    public AdMobBannerView CreateBannerView(string adUnitId, AdMobPosition position = AdMobPosition.Bottom) => new(this, adUnitId, position);

    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = RequestNotRead)]
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<AdMobInterstitial?, AdMobError?> done) =>
        LoadFullScreen(adUnitId, done, unit => new AdMobInterstitial(this, unit));

    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = RequestNotRead)]
    public void LoadRewarded(string adUnitId, AdRequest request, Action<AdMobRewarded?, AdMobError?> done) =>
        LoadFullScreen(adUnitId, done, unit => new AdMobRewarded(this, unit));

    private void LoadFullScreen<T>(string adUnitId, Action<T?, AdMobError?> done, Func<string, T> make) where T : class
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            Scheduler.After(0f, () => done(null, new AdMobError(1, "Invalid request: no ad unit.")));
            return;
        }
        Load(outcome =>
        {
            switch (outcome)
            {
                case LoadOutcome.Filled: done(make(adUnitId), null); break;
                case LoadOutcome.NoFill: done(null, new AdMobError(3, "No fill.")); break;
                default: done(null, new AdMobError(2, "Network error.")); break;
            }
        });
    }

    internal void LoadBanner(Action<bool> loaded) => Load(outcome => loaded(outcome == LoadOutcome.Filled));

    internal bool Show(AdFormat format, Action watched, Action closed) => Presenter?.ShowFullScreen(format, Name, watched, closed) ?? false;

    internal void ShowBanner() => Presenter?.ShowBanner(Name);

    internal void HideBanner() => Presenter?.HideBanner(Name);
}

public enum AdMobPosition { Bottom, Top }

/// <summary>An ad request: the keywords it carries.</summary>
public sealed class AdRequest
{
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}

public sealed record AdMobError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The text form of a loaded ad's response information (the ad unit, an operator setting, is not in it).</summary>
public sealed record AdMobResponseInfo(string Network, int ResponseId)
{
    public override string ToString() => $"{{ Adapter: {Network} (simulated), Response: {ResponseId} }}";
}

public sealed class AdMobBannerView
{
    private readonly AdMobNetwork _network;
    private bool _destroyed;
    private bool _shown;

    internal AdMobBannerView(AdMobNetwork network, string adUnitId, AdMobPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdMobPosition Position { get; }
    public bool IsShown => _shown;
    public event Action? OnBannerAdLoaded;
    public event Action<AdMobError>? OnBannerAdLoadFailed;

    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = AdMobNetwork.RequestNotRead)]
    public void LoadAd(AdRequest request) => _network.LoadBanner(filled =>
    {
        if (_destroyed) return;
        if (!filled)
        {
            OnBannerAdLoadFailed?.Invoke(new AdMobError(3, "No fill."));
            return;
        }
        _shown = true;
        _network.ShowBanner();
        OnBannerAdLoaded?.Invoke();
    });

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_shown) _network.HideBanner();
        _shown = false;
    }
}

/// <summary>One loaded full-window ad: shown at most once, then it cannot be shown again.</summary>
public abstract class AdMobFullScreenAd
{
    private readonly AdMobNetwork _network;
    private readonly AdFormat _format;
    private bool _used;

    private protected AdMobFullScreenAd(AdMobNetwork network, string adUnitId, AdFormat format)
    {
        _network = network;
        _format = format;
        AdUnitId = adUnitId;
        _responseId = network.NextResponseId();
    }

    public string AdUnitId { get; }
    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => !_used;

    private readonly int _responseId;

    public AdMobResponseInfo GetResponseInfo() => new(AdMobNetwork.NetworkName, _responseId);

    public void Destroy() => _used = true;

    private protected void ShowWith(Action watched)
    {
        if (_used) return;
        if (_network.Show(_format, watched, () => OnAdFullScreenContentClosed?.Invoke())) _used = true;
    }
}

public sealed class AdMobInterstitial : AdMobFullScreenAd
{
    internal AdMobInterstitial(AdMobNetwork network, string adUnitId) : base(network, adUnitId, AdFormat.Interstitial) { }

    public void Show() => ShowWith(() => { });
}

public readonly record struct AdMobReward(string Type, double Amount);

public sealed class AdMobRewarded : AdMobFullScreenAd
{
    internal AdMobRewarded(AdMobNetwork network, string adUnitId) : base(network, adUnitId, AdFormat.Rewarded) { }

    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> is called when it has been watched to the end.</summary>
    public void Show(Action<AdMobReward> userEarnedReward) => ShowWith(() => userEarnedReward(new AdMobReward("coins", 1)));
}
