using Tanglemoor.Contracts;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Remote;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The hint's cost as the remote settings give it. A key left out is the operator settings file's value; a value that
/// cannot be used keeps what the game had, and the log names the key.
/// </summary>
public static class RemoteHintCost
{
    public static HintCost Read(IRemoteSettings settings, HintCost fromFile, HintCost current, Action<string> warn)
    {
        var payment = fromFile.Payment;
        var text = settings.GetString(RemoteSettingsKeys.HintCost, "");
        if (text.Length > 0)
        {
            if (HintCost.ParsePayment(text) is { } parsed) payment = parsed;
            else
            {
                warn($"The remote setting \"{RemoteSettingsKeys.HintCost}\" is \"{text}\", not \"free\", \"ad\" or \"coins\"; the hint is still paid by {HintCost.NameOf(current.Payment)}.");
                payment = current.Payment;
            }
        }
        return new HintCost(payment,
            Whole(settings, RemoteSettingsKeys.HintCoins, 1, HintCost.MaxCoins, fromFile.Coins, current.Coins, warn),
            Whole(settings, RemoteSettingsKeys.HintFreeUpToLevel, 0, HintCost.MaxFreeUpToLevel, fromFile.FreeUpToLevel, current.FreeUpToLevel, warn));
    }

    private static int Whole(IRemoteSettings settings, string key, int min, int max, int fromFile, int current, Action<string> warn)
    {
        var text = settings.GetString(key, "");
        if (text.Length == 0) return fromFile;
        if (HintCost.ParseWhole(text, min, max) is { } value) return value;
        warn($"The remote setting \"{key}\" is \"{text}\", not a whole number from {min} to {max}; it stays {current}.");
        return current;
    }
}
