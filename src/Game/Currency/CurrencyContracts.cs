namespace Tanglemoor.Game.Currency;

/// <summary>What the key chest needs of the booster inventory: one random booster for a chest that paid out.</summary>
public interface IBoosterPrize
{
    void RewardRandomBooster();
}
