namespace Tanglemoor.Game.Level;

/// <summary>What a hub needs of the scene's tangle detector: whether the level's ropes are loaded, and a delayed check.</summary>
public interface ITangleDetector
{
    bool IsLoaded { get; }
    void WaitAndCheck();

    /// <summary>Whether the newest tangle check has still to look at the ropes (it may be waiting for them to rest).</summary>
    bool IsChecking { get; }
}
