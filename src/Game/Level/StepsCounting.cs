using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>The moves left in a level: one off per move, and a failure once they are spent and the level has not ended soon after.</summary>
public sealed class StepsCounting : Component, IMovesCounter
{
    public const float LoseCheckSeconds = 1.3f;

    /// <summary>Raised by the rope input once per move.</summary>
    public static readonly GameEvent StepMade = new();

    public int steps;

    private CurrencyCountAnimating? _animating;
    // Counts the levels set up (and reopened), so that a failure check knows whether its level is still the one in play.
    private int _levelSetUps;

    protected override void OnCreate()
    {
        _animating = GetComponent<CurrencyCountAnimating>();
        StepMade.Subscribe(DecreaseSteps);
    }

    protected override void OnDestroy() => StepMade.Unsubscribe(DecreaseSteps);

    /// <summary>Sets the level's moves and opens the level for its end events.</summary>
    public void SetSteps(int value)
    {
        steps = value;
        if (_animating is not null) _animating.Value = value;
        LevelEnding.LevelEnded = false;
        _levelSetUps++;
    }

    /// <summary>
    /// Goes on after a failure with <paramref name="count"/> more moves: the level is open for its end events again,
    /// and a failure check still pending from before is not this opening's to act on.
    /// </summary>
    public void Reopen(int count)
    {
        AddSteps(count);
        LevelEnding.LevelEnded = false;
        _levelSetUps++;
    }

    public void AddSteps(int count)
    {
        steps = Saturating.Add(steps, count);
        if (_animating is not null) _animating.Value = steps;
    }

    public void DecreaseSteps()
    {
        if (steps > 0)
        {
            steps--;
            if (_animating is not null) _animating.Value = steps;
            if (steps > 0) return;
        }
        StartRoutine(WaitForLoseCheck(_levelSetUps));
    }

    /// <summary>The longest the failure check waits for the tangle checks still looking at the ropes.</summary>
    public const float TangleCheckWaitSeconds = 30f;

    // The check belongs to the level it was started in: a level reloaded meanwhile (a paid replay, home, the next level) is not failed by it.
    // The last move may well have freed the ropes: while the tangle checks still wait for them to rest, the level is not lost yet.
    private IEnumerator WaitForLoseCheck(int levelSetUp)
    {
        yield return new WaitForSeconds(LoseCheckSeconds);
        var tangles = Engine.Scenes.FindObjectOfType<ITangleDetector>();
        for (var waited = 0f; tangles is { IsChecking: true } && waited < TangleCheckWaitSeconds; waited += Engine.Time.DeltaTime)
        {
            if (LevelEnding.LevelEnded || levelSetUp != _levelSetUps) yield break;
            yield return null;
        }
        if (LevelEnding.LevelEnded || levelSetUp != _levelSetUps) yield break;
        LevelEnding.LevelFailed.Raise();
    }
}
