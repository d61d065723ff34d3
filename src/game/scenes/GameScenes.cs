/*
 * Ties each build index to a function that builds its scene from the same loaded content.
 */
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    /// <summary>
    /// ElementsChecking loads scene 0 by number, so keep this value in step with it.
    /// </summary>
    public const int Startup = 0;
    public const int Main = 1;

    public static void Register(Engine engine, GameContent content)
    {
        engine.Scenes.Register(Startup, "Startup", _ => StartupScene.Build(content));
        engine.Scenes.Register(Main, "Main", _ => MainScene.Build(content));
    }
}
