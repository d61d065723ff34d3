using Tanglemoor.Game.Core;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Game.Boot;

/// <summary>
/// The one way the game starts, in the window, headless, in tests and in the level lab: the engine, the services the
/// host lends it, the scenes, and the start-up scene loaded. The host runs the frames from there.
/// </summary>
public static class GameBootstrap
{
    /// <param name="settings">The operator settings the run goes by; without them, those set for this flow of code or the shipped file.</param>
    public static Engine Start(IKeyValueStore store, int seed, GameContent content, HostServices services, GameLog? log = null,
        OperatorSettings? settings = null)
    {
        var engine = new Engine(store, seed, log);
        if (settings is not null) OperatorSettings.Current = settings;
        services.InstallIn(engine);
        engine.Services.Set(RemoteSettingsFor(OperatorSettings.Current, engine));
        GameScenes.Register(engine, content);
        engine.Scenes.LoadNow(SceneIndex.Startup);
        return engine;
    }

    /// <summary>The remote settings service the operator set: theirs over HTTP, or, with no address, the defaults shipped with the game.</summary>
    private static IRemoteSettings RemoteSettingsFor(OperatorSettings settings, Engine engine) =>
        settings.RemoteSettingsUrl.Length == 0
            ? new BundledRemoteSettings(BundledRemoteSettings.DefaultPath, engine)
            : new HttpRemoteSettings(new Uri(settings.RemoteSettingsUrl), engine);
}
