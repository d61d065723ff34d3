using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Remote;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Game.Ads;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>The game past its first fetch, from a saved state the test gives, with the earn-money pieces to hand.</summary>
internal sealed class EarnRig : IDisposable
{
    public const int Coins = 250_000;

    public GameBoot Game { get; }
    public RemoteSettingsDouble Remote { get; } = new();

    /// <summary>A first run writes <see cref="Coins"/> and English into the store; a store handed on from an earlier rig is a restart.</summary>
    public EarnRig(Action<MemoryKeyValueStore>? state = null, Action<RemoteSettingsDouble>? remote = null, bool fetch = true, MemoryKeyValueStore? store = null)
    {
        var restart = store is not null;
        store ??= new MemoryKeyValueStore();
        if (!restart)
        {
            store.SetInt("Coin", Coins);
            store.SetString("Language", "English");
        }
        state?.Invoke(store);
        Game = new GameBoot([GameBoot.Level(0, 1, (0, 1))], store: store, beforeFirstFrame: e => e.Services.Set<IRemoteSettings>(Remote));
        Remote.Values["AdCon"] = "9 9";
        Remote.Values["BanerAd"] = 7;
        remote?.Invoke(Remote);
        if (fetch) Fetch();
    }

    public void Fetch()
    {
        Remote.Complete(success: true);
        Game.StepSeconds(2.2f);
    }

    public static Ahscrip Earn => Ahscrip.Instance ?? throw new InvalidOperationException("No earn-money window.");
    public static Hscript Codes => Hscript.Instance ?? throw new InvalidOperationException("No ad controller.");
    public int Saved(string key) => Game.Store.GetInt(key);
    public string SavedText(string key) => Game.Store.GetString(key);

    /// <summary>The window opened from its entry, as the player opens it.</summary>
    public void OpenWindow()
    {
        Codes.ObjCoH?.SetActive(false);
        Earn.Hf1Open();
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Operator codes chosen by the test, for as long as the scope lasts.</summary>
internal sealed class CodeSettingsScope : IDisposable
{
    public const string Referral = "Rope1";
    public const string Bonus = "Moorbon47";
    private readonly OperatorSettings _before = OperatorSettings.Current;

    public CodeSettingsScope() => OperatorSettings.Current = _before with { ReferralCode = Referral, BonusCode = Bonus };

    public void Dispose() => OperatorSettings.Current = _before;
}
