using Tanglemoor.Game.Core;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Game.Boot;

/// <summary>
/// The one way the game starts, in the window, headless, in tests and in the level lab: the engine, the services the
/// host lends it, the scenes, and the start-up scene loaded. The host runs the frames from there.
/// </summary>
public static class GameBootstrap
{
    public static Engine Start(IKeyValueStore store, int seed, GameContent content, HostServices services, GameLog? log = null)
    {
        var engine = new Engine(store, seed, log);
        services.InstallIn(engine);
        GameScenes.Register(engine, content);
        engine.Scenes.LoadNow(SceneIndex.Startup);
        return engine;
    }
}
