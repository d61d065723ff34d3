namespace Tanglemoor.Game.Level;

/// <summary>What the level needs of the scene's tangle detector: whether the ropes are loaded, a look after a hub takes an end, and the tangle itself.</summary>
public interface ITangleDetector
{
    bool IsLoaded { get; }
    void WaitAndCheck();

    /// <summary>The level's tangle as it stands (ropes still in play, their hubs and how they wind), or none before the ropes are made.</summary>
    TangleBraid? Tangle { get; }
}
