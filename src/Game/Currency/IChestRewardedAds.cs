namespace Tanglemoor.Game.Currency;

/// <summary>
/// What the key chest asks of the ad controller: a rewarded ad in chest mode. When it is watched to the end the
/// controller figures the coin prize and calls the chest's pay-out; an ad not
/// completed pays nothing.
/// </summary>
public interface IChestRewardedAds
{
    void ShowReward();
}
