/*
 * Boots the game and drives it frame by frame, asking for ads through Screens or AdRig's Show and
 * then checking both what the ad screens report and what stands in the scene. Show returns a
 * Callbacks record whose counters rise when the ad calls back, so a test can tell being watched
 * from being closed at any moment. Time passes only as the tests step it, which lets them stop
 * just before and just after a limit such as the three-second close control. The last test goes
 * through the IronSource network instead, from loading to reward.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Ads.AdRig;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>The ads a player sees, on a booted game through real frames: the banner strip and the full-window ads.</summary>
public class AdScreensTests
{
    private const string AdMob = AdMobNetwork.NetworkName;
    private const string IronSourceName = IronSourceNetwork.NetworkName;

    private static GameBoot Play()
    {
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1), (1, 4))]);
        game.StepSeconds(1.2f); // ends plugged in
        game.StartPlay();
        return game;
    }

    /// <summary>
    /// Three asks are made in the order IronSource, AdMob, IronSource. IronSource has then been
    /// asked for twice, yet a single hide clears it, so a repeated ask moves a network to the top
    /// and is not counted a second time.
    /// </summary>
    [Fact]
    public void The_screens_are_both_networks_presenter_and_one_banner_is_shown_at_a_time_the_last_one_asked()
    {
        using var game = new GameBoot();
        Assert.Same(Screens, AdNetworks.Instance!.IronSource.Presenter);
        Assert.Same(Screens, AdNetworks.Instance.AdMob.Presenter);
        Assert.False(IsShown("AdBanner"));

        Screens.ShowBanner(IronSourceName);
        game.Step();
        Assert.Equal(IronSourceName, SceneObject.Find("AdBannerNetwork")!.GetComponent<UiText>()!.Text);
        Screens.ShowBanner(AdMob);
        game.Step();
        Assert.Equal(AdMob, Screens.BannerNetwork);
        Assert.Equal(AdMob, SceneObject.Find("AdBannerNetwork")!.GetComponent<UiText>()!.Text);
        // Changing network must leave one strip in the scene; a second one under the first would
        // look right but fail here.
        Assert.Single(game.Engine.Scenes.FindObjectsOfType<UiRect>(), r => r.Name == "AdBanner");

        // Hiding the one underneath changes nothing on the screen; hiding the shown one uncovers it, then nothing is left.
        Screens.ShowBanner(IronSourceName);
        // BannerNetwork is read straight after each hide, with no frame between, while the strip
        // itself is looked up only after a step.
        Screens.HideBanner(AdMob);
        Assert.Equal(IronSourceName, Screens.BannerNetwork);
        Screens.HideBanner(IronSourceName);
        game.Step();
        Assert.Null(Screens.BannerNetwork);
        Assert.False(IsShown("AdBanner"));
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 1024f)]
    [InlineData(540f, 1300f)]
    public void The_banner_spans_the_window_foot_clear_of_the_booster_bar_and_under_the_windows(float width, float height)
    {
        // The size is set before the game boots, so the first layout is already made for it. The
        // scopes end in reverse order, so the game is gone before the old size comes back.
        using var size = new WindowSizeScope(width, height);
        using var game = Play();
        Screens.ShowBanner(IronSourceName);
        game.Step();

        var banner = ScreenRectOf("AdBanner");
        // The last argument is a tolerance of 2 units, not a number of decimals, which leaves room
        // for rounding when the layout is scaled to the window.
        Assert.Equal(width, banner.Size.X, 2f);
        Assert.Equal(height, banner.TopLeft.Y + banner.Size.Y, 2f);
        foreach (var control in new[] { "BoosterBar", "cutBoosterButton", "addMovesBoosterButton", "addHubBoosterButton", "boosterStoreButtonInPlay" })
            Assert.False(UiKit.Overlap(banner, ScreenRectOf(control)), $"{control} overlaps the banner");

        // The strip takes a press on it (the table under it does not), but an open window lies over it.
        var onBanner = banner.TopLeft + banner.Size / 2f;
        Assert.Equal("AdBanner", UiEventSystem.Current!.Raycast(onBanner)?.Name);
        game.Click("homeButton");
        game.StepSeconds(0.5f);
        // This also holds when the raycast hits nothing at all; it rules out the strip and does
        // not say what lies over it.
        Assert.NotEqual("AdBanner", UiEventSystem.Current!.Raycast(onBanner)?.Name);
    }

    [Fact]
    public void An_interstitial_offers_its_close_control_only_after_three_seconds_and_closing_it_is_heard_once()
    {
        using var game = new GameBoot();
        var ad = Show(AdFormat.Interstitial);
        Assert.True(ad.Accepted);
        game.StepSeconds(2.9f);
        Assert.False(IsShown("adCloseButton"));
        Assert.False(IsShown("FullScreenAdStatusPill")); // no countdown on an interstitial

        // The two steps add up to 3.05 s, so the control has to appear between 2.9 s and there.
        game.StepSeconds(0.15f);
        Assert.True(IsShown("adCloseButton"));
        game.Click("adCloseButton");
        Assert.Equal((0, 1), (ad.Watched, ad.Closed));
        Assert.Null(Screens.FullScreenFormat);
        Assert.False(IsShown("FullScreenAd"));
    }

    /// <summary>
    /// Each row closes the ad closeAt seconds after it opened: one second is stepped for the
    /// countdown check and the remaining closeAt - 1 after it. The rows at 4.9 and 5 stand on
    /// either side of the moment the reward is earned.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]     // closed early: nothing is paid
    [InlineData(4.9f, 0)]
    [InlineData(5f, 1)]
    [InlineData(9f, 1)]     // watched once, however long it stays up afterwards
    public void A_rewarded_ad_counts_down_from_five_and_pays_once_only_when_watched_to_the_end(float closeAt, int watched)
    {
        using var game = new GameBoot();
        var ad = Show(AdFormat.Rewarded);
        var status = SceneObject.Find("FullScreenAdStatus")!.GetComponent<UiText>()!;
        Assert.Equal("Reward in 5", status.Text);
        Assert.True(IsShown("adCloseButton")); // from the start
        game.StepSeconds(1f);
        Assert.Equal("Reward in 4", status.Text);

        game.StepSeconds(closeAt - 1f);
        // Watched has already risen here while Closed is still 0, so the watched callback comes
        // when the countdown ends and does not wait for the close.
        Assert.Equal(watched, ad.Watched);
        Assert.Equal(0, ad.Closed);
        if (watched == 1) Assert.Equal("Reward earned!", status.Text);
        game.Click("adCloseButton");
        // An ad closed at 2 s would reach 8 s here, well past five, so a countdown that kept
        // running after the close would show up as a late reward.
        game.StepSeconds(6f);
        Assert.Equal((watched, 1), (ad.Watched, ad.Closed));
    }

    [Fact]
    public void While_a_full_window_ad_is_up_another_is_refused_and_once_it_is_closed_the_next_is_taken()
    {
        using var game = new GameBoot();
        var first = Show(AdFormat.Rewarded, AdMob);
        var second = Show(AdFormat.Interstitial);
        var third = Show(AdFormat.Rewarded);
        // A refused ad is dropped rather than queued: the check at the end finds that closing the
        // first ad never woke the second one's callbacks.
        Assert.Equal((true, false, false), (first.Accepted, second.Accepted, third.Accepted));
        Assert.Equal(AdMob, Screens.FullScreenNetwork);
        Assert.Equal(AdMob, SceneObject.Find("FullScreenAdNetwork")!.GetComponent<UiText>()!.Text);

        var firstHeadline = Headline();
        game.Click("adCloseButton");
        var fourth = Show(AdFormat.Interstitial);
        Assert.True(fourth.Accepted);
        Assert.NotEqual(firstHeadline, Headline()); // the house ads take turns
        Assert.Equal((0, 0), (second.Watched, second.Closed));
    }

    /// <summary>
    /// Compares the localisation key, not the displayed text, so the language does not matter. It
    /// needs a full-window ad to be up.
    /// </summary>
    private static string Headline() => SceneObject.Find("FullScreenAdHeadline")!.GetComponent<LocalizedText>()!.Key;

    [Fact]
    public void A_press_on_the_table_under_an_ad_picks_no_rope_and_an_end_carried_when_it_opens_goes_home()
    {
        using var game = Play();
        var input = RopeMoving.Instance!;
        var end = game.Generator.GetRopes()[0];
        var home = end.currentHub;
        // Read before the first press, so the comparison at the end covers both the interrupted
        // carry and the later tap: neither may cost a move.
        var moves = game.MovesLeft;

        // Carried when the ad comes up: the end goes home, the rest of the press is not the ropes'.
        var from = game.ScreenOf(end.Transform.Position);
        game.Pointer(from, true);
        game.Pointer(from + new Vector2(60f, -40f), true);
        Assert.Same(end, input.SelectedRope);
        // The ad opens while the pointer is still down. The drag and release that follow belong to
        // a press begun on the ropes, which is the case that could leave an end hanging or drop it
        // on another hub.
        var ad = Show(AdFormat.Interstitial);
        game.Pointer(from + new Vector2(120f, -60f), true);
        game.Pointer(from + new Vector2(120f, -60f), false);
        game.StepSeconds(0.5f);
        Assert.Null(input.SelectedRope);
        Assert.Same(home, end.currentHub);
        Assert.True(Vector3.Distance(home!.GetConnectPos(), end.Transform.Position) < 1e-2f);

        // A fresh press on the same end, with the ad still up, picks nothing.
        game.Tap(game.ScreenOf(end.Transform.Position));
        Assert.Null(input.SelectedRope);
        Assert.False(input.IsWaitingForHub);
        Assert.Equal(moves, game.MovesLeft);
        Assert.Equal(0, ad.Closed);
    }

    [Fact]
    public void The_ironSource_rewarded_video_end_to_end_pays_one_notification_as_it_is_closed_after_watching()
    {
        // Every load fills, half a second after it is asked for, so the one-second step after Init
        // is enough. The scope has to come before the boot because the networks read their
        // settings once.
        using var settings = new AdSettingsScope(fillRate: 1f);
        using var game = new GameBoot();
        var rewarded = 0;
        IronSource.RewardedVideoOnAdRewardedEvent += _ => rewarded++;
        IronSource.Init(OperatorSettings.Current.IronSourceAppKey, IronSourceNetwork.RewardedVideoUnit);
        game.StepSeconds(1f);
        Assert.True(IronSource.IsRewardedVideoAvailable());

        IronSource.ShowRewardedVideo();
        Assert.Equal(AdFormat.Rewarded, Screens.FullScreenFormat);
        Assert.False(IronSource.IsRewardedVideoAvailable());
        // Past the five seconds, so the ad screen has counted the video as watched; the network
        // still holds its own event back until the close.
        game.StepSeconds(5.2f);
        Assert.Equal(0, rewarded); // the network pays as the ad is closed
        game.Click("adCloseButton");
        game.StepSeconds(2f);
        Assert.Equal(1, rewarded);
        Assert.Null(Screens.FullScreenFormat);
        // The test makes no second Init or load call, and the two seconds stepped after the close
        // leave time for a half-second load.
        Assert.True(IronSource.IsRewardedVideoAvailable()); // the next one loaded on its own
    }
}
