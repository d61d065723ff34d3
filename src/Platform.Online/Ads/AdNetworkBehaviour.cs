namespace Tanglemoor.Platform.Ads;

/// <summary>
/// How a simulated ad network behaves, as the operator sets it: the share of loads that find an ad, how long a load
/// takes, and the share of loads that fail outright (a network error rather than no fill).
/// </summary>
public sealed record AdNetworkBehaviour(float FillRate, float LoadDelaySeconds, float LoadFailureRate)
{
    public static readonly AdNetworkBehaviour Always = new(1f, 0.5f, 0f);
}

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>Puts ads on the screen: a banner strip along the bottom, and full-window interstitials and rewarded ads.</summary>
public interface IAdPresenter
{
    void ShowBanner(string network);
    void HideBanner(string network);

    /// <summary>
    /// Shows a full-window ad. <paramref name="watched"/> is called once, with true when a rewarded ad was watched to its
    /// end; <paramref name="closed"/> when the player closes it. Returns false (and calls neither) while another is up.
    /// </summary>
    bool ShowFullScreen(AdFormat format, string network, Action watched, Action closed);
}
