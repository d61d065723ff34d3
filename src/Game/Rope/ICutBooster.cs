namespace Tanglemoor.Game.Rope;

/// <summary>What the rope input needs of the cut booster: it borrows the pick gesture to choose the rope to cut.</summary>
public interface ICutBooster
{
    bool IsBoosterStarted { get; set; }
    void SetTarget(RopeEnd end);
    void DisableCutBooster();
}
