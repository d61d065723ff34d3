using Tanglemoor.Game.Level;

namespace Tanglemoor.Game.Scenes;

/// <summary>The data the scenes are built from: the level catalogue (and later the tables of texts, prices ...).</summary>
public sealed class GameContent
{
    public required LevelParameters[] Levels { get; init; }

    /// <summary>Loads the shipped content from the assets folder; throws with a clear message when a file is invalid.</summary>
    public static GameContent Load(string assetsDirectory) => new()
    {
        Levels = LevelCatalog.Load(Path.Combine(assetsDirectory, "levels.json"), MainSceneLayout.StartPointCount, MainSceneLayout.HubCount),
    };
}
