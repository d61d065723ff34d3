using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Ads;

/// <summary>
/// What both simulated networks share: loads that take time and may find nothing or fail, drawn from a stream of random
/// numbers started from the game's seed (so a seeded run repeats, and the ads leave the game's other draws alone).
/// </summary>
public abstract class SimulatedNetwork(string name, AdNetworkBehaviour behaviour, AdScheduler scheduler, GameRandom random)
{
    public string Name { get; } = name;
    public AdNetworkBehaviour Behaviour { get; } = behaviour;
    protected AdScheduler Scheduler { get; } = scheduler;
    /// <summary>Puts the ads on the screen; none: nothing can be shown.</summary>
    public IAdPresenter? Presenter { get; set; }
    protected static GameLog Log => Engine.Current.Log;

    /// <summary>One load's outcome, known after the network's delay: an ad, no fill, or an error.</summary>
    protected void Load(Action<LoadOutcome> done)
    {
        var outcome = random.Value < Behaviour.LoadFailureRate ? LoadOutcome.Error
            : random.Value < Behaviour.FillRate ? LoadOutcome.Filled : LoadOutcome.NoFill;
        Scheduler.After(Behaviour.LoadDelaySeconds, () => done(outcome));
    }

    protected enum LoadOutcome { Filled, NoFill, Error }
}
