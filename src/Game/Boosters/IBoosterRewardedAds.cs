namespace Tanglemoor.Game.Boosters;

/// <summary>
/// What the booster inventory asks of the ad controller: a rewarded ad for an empty booster. When an ad is watched to
/// the end the controller calls <see cref="BoostersCounting.AfterAd"/>; an ad not completed grants nothing.
/// </summary>
public interface IBoosterRewardedAds
{
    void ShowReward1();
}
