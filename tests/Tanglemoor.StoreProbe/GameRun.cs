using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tanglemoor.Game.Boot;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.StoreProbe;

/// <summary>
/// <c>probe game DIR STATE SCRIPT SETTINGS SEED FRAMES [--kill-at-save N | --kill-after-ms M]</c>: the real game,
/// headless, on the player's file in DIR (STATE loaded into it first), playing SCRIPT for FRAMES frames. It kills
/// itself with SIGKILL right after the N-th save that reached the file, or M ms after its first frame, from another
/// thread, wherever the game is then; nothing is flushed, saved or disposed on the way. Without a kill it prints a
/// line <c>save N MS TIME STATE</c> for every save (its number, the ms since the first frame, the game time, the saved
/// state as one line of JSON) and at the end <c>ms M</c>, how long its frames took.
/// </summary>
internal static class GameRun
{
    public static int Run(string[] args)
    {
        if (args.Length is not (6 or 8))
        {
            Console.Error.WriteLine("usage: probe game DIR STATE SCRIPT SETTINGS SEED FRAMES [--kill-at-save N | --kill-after-ms M]");
            return 2;
        }
        var (dir, state, script, settings) = (args[0], args[1], args[2], args[3]);
        var (seed, frames) = (int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture));
        var killAtSave = args.Length == 8 && args[6] == "--kill-at-save" ? int.Parse(args[7], CultureInfo.InvariantCulture) : 0;
        var killAfterMs = args.Length == 8 && args[6] == "--kill-after-ms" ? int.Parse(args[7], CultureInfo.InvariantCulture) : -1;

        var log = new GameLog();
        log.AddSink((_, line) => Console.Error.WriteLine(line));
        var content = GameContent.Load(AssetPaths.Root);
        var operatorSettings = OperatorSettings.Load(settings);
        using var store = SqliteKeyValueStore.Open(DataDirectory.StorePath(dir), log);
        StateFile.Apply(store, StateFile.Read(state, SavedState.BalanceKeys));
        store.Save();
        var saves = 0;
        var clock = Stopwatch.StartNew();
        var reference = killAtSave == 0 && killAfterMs < 0;
        Engine? engine = null;
        store.Saved += () =>
        {
            if (++saves == killAtSave) Process.GetCurrentProcess().Kill();
            if (reference)
                Console.Out.WriteLine(FormattableString.Invariant(
                    $"save {saves} {clock.ElapsedMilliseconds} {engine?.Time.Time ?? 0:0.000} {JsonSerializer.Serialize(store.Snapshot())}"));
        };
        engine = GameBootstrap.Start(store, seed, content, HostServices.Quiet(log), log, operatorSettings);
        var player = new ScriptPlayer(engine, InputScript.Load(script), new GameScriptTargets());
        clock.Restart();
        if (killAfterMs >= 0)
            new Thread(() =>
            {
                Thread.Sleep(killAfterMs);
                Process.GetCurrentProcess().Kill();
            }) { IsBackground = true }.Start();
        new HeadlessHost(engine, frames, player).Run();
        var ms = clock.ElapsedMilliseconds;
        if (player.Failure is not null) return 3;
        Console.Out.WriteLine($"ms {ms}");
        return 0;
    }
}
