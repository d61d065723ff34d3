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
    // Counts the levels set up, so that a failure check knows whether its level is still the one in play.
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

    // The check belongs to the level it was started in: a level reloaded meanwhile (a paid replay, home, the next level) is not failed by it.
    private IEnumerator WaitForLoseCheck(int levelSetUp)
    {
        yield return new WaitForSeconds(LoseCheckSeconds);
        if (LevelEnding.LevelEnded || levelSetUp != _levelSetUps) yield break;
        LevelEnding.LevelFailed.Raise();
    }
}
