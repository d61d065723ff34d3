/*
 * Checks the ad controller, Hscript, from outside: Boot starts a one-level game on a settings
 * double, fills in the rotation and banner mode and completes the fetch, and the tests then call
 * the controller's entry points directly. Results are read from its public fields and from
 * counters in the game's store. The operator settings are static, so the constructor replaces them
 * before a test boots its game and Dispose puts them back.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>Which network prepares each ad, the interstitial pacing, and what a watched rewarded ad pays.</summary>
public sealed class AdDispatchTests : IDisposable
{
    private readonly OperatorSettings _settings = OperatorSettings.Current;
    private readonly RemoteSettingsDouble _remote = new();
    private GameBoot? _game;

    /// <summary>
    /// Runs before Boot, which matters because the networks read these settings once, while the
    /// game starts.
    /// </summary>
    public AdDispatchTests()
    {
        // Networks that always fill, quickly: the rotation is what is looked at.
        OperatorSettings.Current = _settings with { IronSource = AdNetworkBehaviour.Always, AdMob = AdNetworkBehaviour.Always };
    }

    /// <summary>
    /// The game is closed while the test's settings are still in force, and only then do the
    /// earlier ones return.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        OperatorSettings.Current = _settings;
    }

    private GameBoot Boot(string adCon, int bannerMode = 0, bool russian = false)
    {
        // The double has to be registered before the first frame, so that the controller's first
        // fetch already goes to it. The values are filled in before Complete, because completing
        // is what makes the controller read them.
        _game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], beforeFirstFrame: e =>
        {
            e.Services.Set<IRemoteSettings>(_remote);
            if (russian) e.Scenes.FindObjectOfType<Hscript>()!.deviceCulture = () => new DeviceCulture(SystemLanguage.Russian, "rus");
        });
        _remote.Values["AdCon"] = adCon;
        _remote.Values["BanerAd"] = bannerMode;
        _remote.Complete(success: true);
        return _game;
    }

    private static Hscript Controller => Hscript.Instance!;

    // The network marker after each preparation: set-up, then one accepted request a second and a bit apart.
    private List<int> Preparations(Func<int> marker, Action request, int count)
    {
        // The first entry is the marker left by set-up, so a list of count entries comes from
        // count - 1 requests.
        var seen = new List<int> { marker() };
        for (var i = 1; i < count; i++)
        {
            // Clears the pacing countdown, since a request made with 10 s or more left is ignored
            // and would leave the marker as it was.
            Controller.InteTime = 0;
            request();
            _game!.StepSeconds(1.1f);
            seen.Add(marker());
        }
        return seen;
    }

    /// <summary>
    /// In each row the first number is the marker after set-up and each later one follows a
    /// request: "0 3" gives 1 after the first and the fifth request only. Both formats run in the
    /// same game, so the second assertion also shows that interstitial requests do not use up the
    /// turns of rewarded ads.
    /// </summary>
    [Theory]
    [InlineData("1 2", new[] { 1, 0, 1, 0, 1 })]
    [InlineData("0 3", new[] { 0, 1, 0, 0, 0, 1 })]
    [InlineData("2 1", new[] { 0, 0, 0, 0 })]
    public void The_rotation_prepares_interstitials_and_rewarded_ads_network_by_network(string adCon, int[] expected)
    {
        Boot(adCon);
        Assert.Equal(expected, Preparations(() => Controller.ShowWhoInt, Controller.ShowInterH, expected.Length));
        Assert.Equal(expected, Preparations(() => Controller.Rewka, Controller.ShowReward1, expected.Length));
    }

    /// <summary>
    /// Banner mode 1 picks the second network on other systems, as the next test shows, so the
    /// first network's banner here proves that the system language outranks the remote value.
    /// </summary>
    [Fact]
    public void A_Russian_system_sends_every_format_to_the_first_network()
    {
        var game = Boot("1 1", bannerMode: 1, russian: true);
        game.StepSeconds(1f);
        Assert.True(AdNetworks.Instance!.IronSource.IsBannerShown);
        Assert.Equal((0, 0, 0), (Controller.AdBner, Controller.ShowWhoInt, Controller.Rewka));
        Assert.Equal(new[] { 0, 0, 0 }, Preparations(() => Controller.ShowWhoInt, Controller.ShowInterH, 3));
    }

    [Theory]
    [InlineData(7, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_banner_mode_picks_the_banner_network(int mode, bool first, bool second)
    {
        var game = Boot("1 2", bannerMode: mode);
        game.StepSeconds(1f);
        Assert.Equal(first, AdNetworks.Instance!.IronSource.IsBannerShown);
        // The second network's banner is recognised by its log line, the first one's by its own
        // flag.
        Assert.Equal(second, game.Engine.Log.Recent.Contains("Loading banner ad."));
    }

    [Fact]
    public void An_interstitial_request_with_10_s_left_is_ignored_and_with_9_s_is_accepted_and_counted()
    {
        var game = Boot("1 2");
        game.StepSeconds(1.5f); // the countdown has started: 40 to 54 s
        Assert.InRange(Controller.InteTime, 38, 54);
        // The countdown's start is random, so the test writes the two values on either side of the
        // limit by hand. HintAll counts accepted requests, so it stays at 0 for the ignored one.
        Controller.InteTime = 10;
        Controller.ShowInterH();
        Assert.Equal(0, game.Store.GetInt("HintAll"));
        Controller.InteTime = 9;
        Controller.ShowInterH();
        Assert.Equal(1, game.Store.GetInt("HintAll"));
        Assert.Equal((0, 1), (Controller.InteTime, Controller.CanShow));
    }

    /// <summary>
    /// An accepted request leaves InteTime at 0 until its countdown starts, so a second one half a
    /// second later also passes the limit. Each countdown then takes 1 off the same field every
    /// second, which makes a drop of 2.
    /// </summary>
    [Fact]
    public void A_second_request_within_2_s_is_accepted_too_and_two_countdowns_run_side_by_side()
    {
        var game = Boot("1 2");
        game.StepSeconds(1.5f);
        Controller.InteTime = 0;
        Controller.ShowInterH();
        game.StepSeconds(0.5f);
        Controller.ShowInterH();
        Assert.Equal(2, game.Store.GetInt("HintAll"));
        game.StepSeconds(3.2f); // both countdowns have started
        var before = Controller.InteTime;
        game.StepSeconds(1f);
        Assert.Equal(before - 2, Controller.InteTime);
    }

    [Fact]
    public void A_watched_booster_ad_grants_the_booster_and_the_third_watched_ad_shows_the_earn_money_entry()
    {
        var game = Boot("1 2");
        for (var i = 0; i < 3; i++)
        {
            // Checked before each completion, so the entry must still be hidden after two watched
            // ads and appear with the third.
            Assert.False(Controller.Hf1!.ActiveSelf);
            Controller.Adf = 2;
            Controller.OnRewardedAdCompleted();
        }
        Assert.True(Controller.Hf1!.ActiveSelf);
        Assert.Equal(3, game.Store.GetInt("HrewAll"));
        Assert.Equal(3, game.Store.GetInt("HrewBoost"));
    }

    /// <summary>
    /// Adf is 1 for a chest ad and is set only once here. HrewBoost still at 0 after two
    /// completions shows that the second was also handled as a chest ad, and vvt stays at 1 once
    /// the notice has been shown.
    /// </summary>
    [Fact]
    public void Only_the_first_chest_ad_ever_shows_the_notice()
    {
        var game = Boot("1 2");
        Controller.Adf = 1;
        Controller.OnRewardedAdCompleted();
        Assert.True(Controller.Sahj!.ActiveSelf);
        Controller.Sahj.SetActive(false);
        Controller.OnRewardedAdCompleted();
        Assert.False(Controller.Sahj.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("vvt"));
        Assert.Equal(0, game.Store.GetInt("HrewBoost"));
    }

    [Fact]
    public void A_completion_before_any_request_pays_the_booster_path()
    {
        // Adf keeps the value it has after booting, and that value must lead to the booster path.
        var game = Boot("1 2");
        var before = game.Store.GetInt("HrewBoost");
        Controller.OnRewardedAdCompleted();
        Assert.Equal(before + 1, game.Store.GetInt("HrewBoost"));
    }
}
