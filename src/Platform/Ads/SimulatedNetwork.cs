using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Ads;

/// <summary>What both simulated networks share: loads that take time and may find nothing or fail, drawn from the game's seeded random.</summary>
public abstract class SimulatedNetwork(string name, AdNetworkBehaviour behaviour, AdScheduler scheduler, IAdPresenter? presenter)
{
    public string Name { get; } = name;
    public AdNetworkBehaviour Behaviour { get; } = behaviour;
    protected AdScheduler Scheduler { get; } = scheduler;
    protected IAdPresenter? Presenter { get; } = presenter;
    protected static GameLog Log => Engine.Current.Log;

    /// <summary>One load's outcome, known after the network's delay: an ad, no fill, or an error.</summary>
    protected void Load(Action<LoadOutcome> done)
    {
        var random = Engine.Current.Random;
        var outcome = random.Value < Behaviour.LoadFailureRate ? LoadOutcome.Error
            : random.Value < Behaviour.FillRate ? LoadOutcome.Filled : LoadOutcome.NoFill;
        Scheduler.After(Behaviour.LoadDelaySeconds, () => done(outcome));
    }

    protected enum LoadOutcome { Filled, NoFill, Error }
}
