using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// What a player sees of an ad: the banner strip along the bottom of the window, and full-window interstitials and
/// rewarded ads over everything else. Installed as both networks' presenter when it starts. Every timing runs in game
/// time, so a scripted run can close an ad at a known moment.
/// </summary>
public sealed class AdScreens : Component, IAdPresenter
{
    public const float BannerHeight = 54f;
    /// <summary>An interstitial offers its close control only after this long.</summary>
    public const float InterstitialCloseSeconds = 3f;
    /// <summary>A rewarded ad pays once it has been watched this long.</summary>
    public const float RewardedSeconds = 5f;
    // Frames add up in floats: a deadline reached to within this counts as reached.
    private const double Slack = 1e-4;


    public SceneObject? banner;
    public AdFace bannerFace = new();
    public SceneObject? fullScreen;
    public AdFace cardFace = new();
    /// <summary>The countdown line of a rewarded ad (and its pill).</summary>
    public LocalizedText? status;
    public SceneObject? statusPill;
    public SceneObject? closeButton;

    // Banners in the order they were shown; only the last is on the screen, and hiding it uncovers the one before.
    private readonly List<(string Network, AdCreatives.Creative Creative)> _banners = new();
    private Shown? _shown;
    private int _turn;

    private sealed class Shown(AdFormat format, string network, Action watched, Action closed, double since)
    {
        public AdFormat Format { get; } = format;
        public string Network { get; } = network;
        public Action Watched { get; } = watched;
        public Action Closed { get; } = closed;
        public double Since { get; } = since;
        public bool Paid { get; set; }
        public int SecondsShown { get; set; } = -1;
    }

    public static AdScreens? Instance => Singleton.Live<AdScreens>();

    /// <summary>The network whose banner is on the screen, if any.</summary>
    public string? BannerNetwork => _banners.Count > 0 ? _banners[^1].Network : null;

    /// <summary>The full-window ad on the screen, if any.</summary>
    public AdFormat? FullScreenFormat => _shown?.Format;

    public string? FullScreenNetwork => _shown?.Network;

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        banner?.SetActive(false);
        fullScreen?.SetActive(false);
    }

    protected override void OnStart() => AdNetworks.Instance?.SetPresenter(this);

    public void ShowBanner(string network)
    {
        _banners.RemoveAll(b => b.Network == network);
        _banners.Add((network, AdCreatives.At(_turn++)));
        ShowTopBanner();
    }

    public void HideBanner(string network)
    {
        if (_banners.RemoveAll(b => b.Network == network) > 0) ShowTopBanner();
    }

    public bool ShowFullScreen(AdFormat format, string network, Action watched, Action closed)
    {
        if (_shown is not null || format == AdFormat.Banner || fullScreen is null) return false;
        // An end carried by the pointer goes home; the press now belongs to the ad.
        RopeMoving.Instance?.LetGo();
        _shown = new Shown(format, network, watched, closed, Engine.Time.Time);
        cardFace.Show(AdCreatives.At(_turn++), network);
        fullScreen.SetActive(true);
        Follow(_shown);
        return true;
    }

    /// <summary>The close control: the ad goes, and whoever showed it hears so (a rewarded ad closed early pays nothing).</summary>
    public void Close()
    {
        if (_shown is not { } shown || closeButton is not { ActiveSelf: true }) return;
        _shown = null;
        fullScreen?.SetActive(false);
        shown.Closed();
    }

    protected override void OnUpdate()
    {
        if (banner is { ActiveSelf: true } && banner.GetComponent<UiRect>() is { } strip) strip.Size = strip.Size with { X = UiCanvas.CanvasSize.X };
        if (_shown is { } shown) Follow(shown);
    }

    private void ShowTopBanner()
    {
        if (banner is null) return;
        banner.SetActive(_banners.Count > 0);
        if (_banners.Count == 0) return;
        var (network, creative) = _banners[^1];
        bannerFace.Show(creative, network);
        if (banner.GetComponent<UiRect>() is { } strip) strip.Size = strip.Size with { X = UiCanvas.CanvasSize.X };
    }

    // The close control and the countdown as the time shown says; a rewarded ad pays the moment its countdown ends.
    private void Follow(Shown shown)
    {
        var elapsed = Engine.Time.Time - shown.Since + Slack;
        if (shown.Format == AdFormat.Interstitial)
        {
            statusPill?.SetActive(false);
            closeButton?.SetActive(elapsed >= InterstitialCloseSeconds);
            return;
        }
        closeButton?.SetActive(true);
        statusPill?.SetActive(true);
        if (!shown.Paid && elapsed >= RewardedSeconds)
        {
            shown.Paid = true;
            if (status is not null)
            {
                status.Key = "ad_reward_earned";
                status.SetArguments();
            }
            shown.Watched();
            return;
        }
        if (shown.Paid) return;
        var left = (int)Math.Ceiling(RewardedSeconds - elapsed);
        if (left == shown.SecondsShown || status is null) return;
        shown.SecondsShown = left;
        status.Key = "ad_reward_in";
        status.SetArguments(left);
    }
}
