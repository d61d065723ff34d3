using Tanglemoor.Game.Level;

namespace Tanglemoor.Game.Boosters;

/// <summary>Where the level stands and the way on from there: what the hint and the first-level guide show.</summary>
public interface INextMoveFinder
{
    /// <summary>
    /// The first move of a shortest way to clear the level from where it stands now within <paramref name="movesLeft"/>
    /// moves (the rope by its start point, the hub by its place in the row); null when no way clears it.
    /// </summary>
    LevelMove? NextMove(int movesLeft);

    /// <summary>A hint was asked for: the player may well ask again, so the way on may be looked for after each change in this level.</summary>
    void LookAheadInThisLevel();
}

/// <summary>
/// What the hint asks of the ad controller: a rewarded ad for one hint. When it is watched to the end the controller
/// calls <see cref="Hinting.AfterAd"/>; an ad not completed shows nothing.
/// </summary>
public interface IHintRewardedAds
{
    void ShowHintReward();
}
