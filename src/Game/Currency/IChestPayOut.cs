namespace Tanglemoor.Game.Currency;

/// <summary>The key chest's side of a watched chest ad: it pays out the prize now in <see cref="Hscript.CoinPlusReward"/>.</summary>
public interface IChestPayOut
{
    void RewardAfterAd();
}
