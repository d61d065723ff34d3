using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>The ad controller while no ad network is set up: there is never an ad to show, so nothing is granted.</summary>
public sealed class NoRewardedAds : Component, IBoosterRewardedAds, IChestRewardedAds
{
    private bool _said;

    public void ShowReward1() => SayOnce();

    public void ShowReward() => SayOnce();

    private void SayOnce()
    {
        if (_said) return;
        _said = true;
        Engine.Log.Info("No rewarded ad is available: nothing is granted without a watched ad.");
    }
}
