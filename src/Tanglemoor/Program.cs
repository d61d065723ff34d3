using Tanglemoor.Game.Boot;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.Text;

namespace Tanglemoor;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything looks a culture up (parsing a number does): a locale that is not UTF-8 text aborts .NET there.
        if (StartLocale.UseInvariantIfUnreadable() is { } localeWarning) Console.Error.WriteLine(localeWarning);
        // From the first moment to the last: a stop signal at any point ends the run cleanly, never with the runtime's 143.
        var stops = StopSignals.ListenUntilExit();
        try { return Start(args, stops); }
        finally
        {
            StartThreads.WaitForAll();
            stops.KeepUntilExit();
        }
    }

    private static int Start(string[] args, StopSignals stops)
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
        return Run(options, stops);
    }

    private static int Run(GameOptions options, StopSignals stops)
    {
        // Before anything is read or written: a window start that cannot open a window leaves no trace.
        if (!options.Headless && !WindowHost.HasDisplay)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }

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

        IReadOnlyList<KeyValuePair<string, object>>? loadedState = null;
        if (options.LoadStatePath is { } statePath)
        {
            // Checked in full before the store is opened: a bad file changes nothing.
            try { loadedState = StateFile.Read(statePath, SavedState.BalanceKeys); }
            catch (StateFileException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        PointerRecording? recording = null;
        if (options.RecordPath is { } recordPath)
        {
            try { recording = PointerRecording.Create(recordPath); }
            catch (RecordingException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        using var recordingToClose = recording;

        StartWarming.Begin();
        // The fonts and the operator's files are read beside the catalogue and the texts; their problems are still
        // told in the order of the checks below, and only the first one found.
        var fonts = WorkBeside<FontLibrary>.Start(() => FontLibrary.Shared, "Font loading");
        var settings = WorkBeside<(OperatorSettings Settings, string? RemoteProblem)>.Start(() => ReadOperatorFiles(options), "Settings reading");
        GameContent content;
        try
        {
            content = GameContent.Load(AssetPaths.Root);
            // Loaded now in both hosts: a bad font stops the start, not the first label drawn.
            _ = fonts.Join();
        }
        catch (Exception e) when (e is LevelCatalogException or LocalizationTablesException or FontLibraryException or MissingAssetsException)
        {
            Console.Error.WriteLine($"The game cannot start: {e.Message}");
            return 1;
        }

        OperatorSettings operatorSettings;
        string? remoteProblem;
        try { (operatorSettings, remoteProblem) = settings.Join(); }
        catch (OperatorSettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (remoteProblem is not null)
        {
            Console.Error.WriteLine($"The game cannot start: {remoteProblem}");
            return 1;
        }

        var log = new GameLog();
        log.AddSink(GameLog.StandardErrorSink);
        DataFolderLock folderLock;
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDir);
            folderLock = DataFolderLock.Take(dataDirectory);
        }
        catch (Exception e) when (e is DataDirectoryException or DataFolderInUseException)
        {
            Console.Error.WriteLine($"The game cannot start: {e.Message}");
            return 1;
        }
        using var folderLockToRelease = folderLock;
        using var store = SqliteKeyValueStore.Open(DataDirectory.StorePath(dataDirectory), log);
        if (loadedState is not null) StateFile.Apply(store, loadedState);
        var seed = options.Seed ?? Environment.TickCount;

        int exitCode;
        // Quiet services to start with; the window host puts in the sound device, the clipboard and the browser.
        Engine StartGame() => GameBootstrap.Start(store, seed, content, HostServices.Quiet(log), log, operatorSettings);
        // The window opens (the display's and the graphics' set-up, a third of a second) while the scenes are built beside it.
        var building = options.Headless ? null : WorkBeside<Engine>.Start(StartGame, "Game start");
        using var window = options.Headless ? null : WindowHost.Open(WindowOptionsOf(options));
        var engine = building?.Join() ?? StartGame();
        // Built beside, the engine runs on this thread from here on.
        using var running = engine.MakeCurrent();
        stops.Stops(engine.QuitRequest);
        try
        {
            recording?.Start(engine, RecordingHeading(options, seed));
            var player = script is null ? null : new ScriptPlayer(engine, script, new GameScriptTargets());
            IHost host = window is null ? new HeadlessHost(engine, options.Frames, player) : window.Attach(engine, player);
            exitCode = host.Run();
            engine.Quit();
        }
        finally
        {
            engine.Dispose();
            store.Save();
        }
        if (options.DumpState) Console.WriteLine(StateDump.ToJson(store));
        if (store.LastSaveFailure is { } failure)
        {
            // Told in the window when it happened; here it is the last word, and the run did not end well.
            Console.Error.WriteLine($"Progress could not be saved to {store.Path}: {failure.Reason}. The changes since the last save are lost.");
            if (exitCode == 0) exitCode = 1;
        }
        return exitCode;
    }

    // Told (and used) only once the assets are known to be there: the shipped settings are one of them.
    private static (OperatorSettings Settings, string? RemoteProblem) ReadOperatorFiles(GameOptions options)
    {
        var settings = OperatorSettings.Load(options.SettingsPath ?? AssetPaths.Get(OperatorSettings.FileName));
        // Without a service the shipped defaults answer every fetch: a broken file would hold the splash for ever.
        var remoteProblem = settings.RemoteSettingsUrl.Length == 0 ? BundledRemoteSettings.Problem(BundledRemoteSettings.DefaultPath) : null;
        return (settings, remoteProblem);
    }

    private static WindowOptions WindowOptionsOf(GameOptions options) =>
        new(options.Frames, options.ScreenshotPath, options.ScreenshotFrame, options.FrameTimes, Recording: options.RecordPath is not null);

    private static string RecordingHeading(GameOptions options, int seed)
    {
        var version = typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "?";
        var where = options.Headless ? "headless" : "in the window";
        // The invariant culture keeps the separators and the calendar the same on every machine.
        var when = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        return $"Tanglemoor {version}: pointer input recorded {where} on {when} UTC with --seed {seed}. " +
               $"Replay from the same saved state: --headless --seed {seed} --script FILE";
    }
}
