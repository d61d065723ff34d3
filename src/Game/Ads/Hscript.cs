namespace Tanglemoor.Game.Ads;

/// <summary>The ads and remote-settings controller. For now it only carries the shared coin-prize figure.</summary>
public static class Hscript
{
    /// <summary>The current coin-prize figure, read by the level prize when its window opens.</summary>
    public static int CoinPlusReward;
}
