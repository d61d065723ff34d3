using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(GameOptions options)
    {
        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        GameContent content;
        try { content = GameContent.Load(AssetPaths.Root); }
        catch (LevelCatalogException e)
        {
            Console.Error.WriteLine($"The game cannot start: {e.Message}");
            return 1;
        }

        var log = new GameLog();
        log.AddSink(GameLog.StandardErrorSink);
        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        using var store = SqliteKeyValueStore.Open(DataDirectory.StorePath(dataDirectory), log);
        var seed = options.Seed ?? Environment.TickCount;

        int exitCode;
        var engine = new Engine(store, seed, log);
        try
        {
            engine.Services.Set(new FramePacing());
            GameScenes.Register(engine, content);
            engine.Scenes.LoadNow(GameScenes.Startup);
            var player = script is null ? null : new ScriptPlayer(engine, script, new GameScriptTargets());
            IHost host = options.Headless ? new HeadlessHost(engine, options.Frames, player) : new WindowHost(engine, options, player);
            exitCode = host.Run();
        }
        finally
        {
            engine.Dispose();
            store.Save();
        }
        if (options.DumpState) Console.WriteLine(StateDump.ToJson(store));
        return exitCode;
    }
}
