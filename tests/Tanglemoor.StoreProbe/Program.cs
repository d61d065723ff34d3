using System.Globalization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.StoreProbe;

/// <summary>
/// Writes to a store in a loop until it is killed, so tests can check what survives a kill.
/// <c>probe PATH</c> saves after every write and prints <c>saved N</c>;
/// <c>probe PATH --stop-saving-after N</c> then keeps writing without saving and prints <c>unsaved N</c>.
/// <c>probe game …</c> runs the real game instead, killed at a chosen moment (see <see cref="GameRun"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") return GameRun.Run(args[1..]);
        if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--stop-saving-after"))
        {
            Console.Error.WriteLine("usage: probe PATH [--stop-saving-after N]");
            return 2;
        }
        var stopSavingAfter = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue;

        var log = new GameLog();
        log.AddSink(GameLog.StandardErrorSink);
        using var store = SqliteKeyValueStore.Open(args[0], log);
        for (var i = 1; ; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("Text", $"value {i}");
            var saving = i <= stopSavingAfter;
            if (saving) store.Save();
            Console.Out.WriteLine(saving ? $"saved {i}" : $"unsaved {i}");
            Console.Out.Flush();
        }
    }
}
