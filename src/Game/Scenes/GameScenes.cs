/*
 * Pairs each scene index with a callback that builds the scene, so registering builds nothing here
 * itself.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Scenes;

/// <summary>Registers the game's scenes under their build indexes.</summary>
public static class GameScenes
{
    public static void Register(Engine engine, GameContent content)
    {
        engine.Scenes.Register(SceneIndex.Startup, "Startup", _ => StartupScene.Build());
        // The lambda captures content, so each build of this scene reads the same Levels array.
        engine.Scenes.Register(SceneIndex.Main, "Main", _ => MainScene.Build(content));
    }
}
