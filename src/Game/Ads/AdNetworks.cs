using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The two ad networks of the run, made once from the operator settings and shared by everything that shows ads (the
/// ad controller, the ad test panel), as a phone's ad libraries are. Lives on the persistent ads object.
/// </summary>
public sealed class AdNetworks : Component
{
    public IronSourceNetwork IronSource { get; private set; } = null!;
    public AdMobNetwork AdMob { get; private set; } = null!;
    /// <summary>The ads' own stream of random numbers, started from the game's seed.</summary>
    public GameRandom Random { get; private set; } = null!;

    public static AdNetworks? Instance => Singleton.Live<AdNetworks>();

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        var settings = OperatorSettings.Current;
        var scheduler = SceneObject.AddComponent<AdScheduler>();
        Random = new GameRandom(unchecked(Engine.Seed * 7919 + 104729));
        IronSource = new IronSourceNetwork(settings.IronSource, scheduler, Random);
        AdMob = new AdMobNetwork(settings.AdMob, scheduler, Random);
    }

    /// <summary>Where both networks put their ads on the screen.</summary>
    public void SetPresenter(IAdPresenter presenter)
    {
        IronSource.Presenter = presenter;
        AdMob.Presenter = presenter;
    }
}
