namespace Tanglemoor.Game.Currency;

/// <summary>The key chest's side of a watched chest ad: it pays out the coin prize the ad controller has just figured.</summary>
public interface IChestPayOut
{
    void RewardAfterAd();
}
