using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Remote;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The ads and remote-settings controller, on the persistent ads object. Its duties live in files of their own: the
/// remote settings fetch and what it hands over (Hscript.RemoteSettings.cs), the two ad networks with their rotation,
/// pacing and rewarded ads (Hscript.Ads.cs), and the coin-prize figure with the usage counters (Hscript.CoinPrize.cs).
/// </summary>
public sealed partial class Hscript : Component, IBoosterRewardedAds, IChestRewardedAds, IHintRewardedAds
{
    /// <summary>The fetch-failed notice.</summary>
    public SceneObject? InterT;
    /// <summary>The start-up splash; it closes through its <see cref="SplashClosing"/>.</summary>
    public SceneObject? SetAnim;
    /// <summary>The earn-money entry on the main menu; shown here, never hidden by code.</summary>
    public SceneObject? Hf1;
    /// <summary>Carries the booster inventory that a booster rewarded ad pays into.</summary>
    public SceneObject? BostWW;
    /// <summary>Shown once, after the first chest ad ever.</summary>
    public SceneObject? Sahj;
    /// <summary>Carries the key chest that a chest ad opens.</summary>
    public SceneObject? CurencSund;

    /// <summary>Where the remote settings come from; the engine's service when none is set.</summary>
    public IRemoteSettings? remoteSettings;

    /// <summary>The system's language, asked at each ad set-up (Russian sends every ad to one network).</summary>
    public Func<DeviceCulture> deviceCulture = () => DeviceCulture.Current;

    private AdNetworks? _networks;
    private GameRandom? _random;

    public static Hscript? Instance => Singleton.Live<Hscript>();

    private IronSourceNetwork? IronSource => _networks?.IronSource;
    private AdMobNetwork? AdMob => _networks?.AdMob;
    private GameRandom Random => _random ??= _networks?.Random ?? new GameRandom(Engine.Seed);

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        _networks = GetComponent<AdNetworks>();
        ParseRewardTable(Rangi);
    }

    protected override void OnStart()
    {
        remoteSettings ??= Engine.Services.Get<IRemoteSettings>();
        Hgo();
        if (AdMob is { } adMob) adMob.RaiseAdEventsOnMainThread = true;
    }

    protected override void OnUpdate() => rerer();

    private static int Saved(SavedInt key) => SavedState.Get(key);

    private static void Count(SavedInt key, int by = 1)
    {
        SavedState.Add(key, by);
        SavedState.Save();
    }
}
