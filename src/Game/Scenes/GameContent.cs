using Tanglemoor.Game.Level;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Localization;

namespace Tanglemoor.Game.Scenes;

/// <summary>The data the scenes are built from: the level catalogue (and later the tables of texts, prices ...).</summary>
public sealed class GameContent
{
    public required LevelParameters[] Levels { get; init; }

    /// <summary>
    /// Loads the shipped content from the assets folder and checks the interface texts beside it, so a bad file
    /// stops the start (both hosts) rather than the first screen. Throws <see cref="LevelCatalogException"/> or
    /// <see cref="LocalizationTablesException"/> with a clear message when a file is invalid.
    /// </summary>
    public static GameContent Load(string assetsDirectory)
    {
        var levels = LevelCatalog.Load(Path.Combine(assetsDirectory, "levels.json"), MainSceneLayout.StartPointCount, MainSceneLayout.HubCount);
        LocalizationTables.Load(Path.Combine(assetsDirectory, LanguageSetting.TablesResource + ".json"));
        return new GameContent { Levels = levels };
    }
}
