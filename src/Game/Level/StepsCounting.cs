using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>
/// The moves left in a level: one off per move, and a failure soon after a move that leaves the level unwinnable
/// (its moves spent with ropes still in play, or no way left to free them all with the moves left).
/// </summary>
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
        }
        StartRoutine(WaitForLoseCheck(_levelSetUps, steps));
    }

    // The check belongs to the level it was started in: a level reloaded meanwhile (a paid replay, home, the next level) is not failed by it.
    // By then the move has long reached its hub, the tangle knows what it made and every rope it freed has gone.
    // A move that spent the last one fails the level unless it has been won by then, whatever moves were added since.
    // After any other move, the moves left now count (a later move that spent them has a check of its own).
    private IEnumerator WaitForLoseCheck(int levelSetUp, int movesLeft)
    {
        yield return new WaitForSeconds(LoseCheckSeconds);
        if (LevelEnding.LevelEnded || levelSetUp != _levelSetUps || (movesLeft > 0 && steps <= 0)) yield break;
        if (!IsLost(movesLeft <= 0 ? 0 : steps)) yield break;
        LevelEnding.LevelFailed.Raise();
    }

    /// <summary>
    /// Whether the level can no longer be won with <paramref name="movesLeft"/> moves: they are spent with a rope still
    /// in play, or the ropes still in play (those free now taken away, as they will be) cannot all come free with them.
    /// </summary>
    public bool IsLost(int movesLeft)
    {
        var tangle = Engine.Scenes.FindObjectOfType<ITangleDetector>()?.Tangle;
        if (movesLeft <= 0) return tangle is not { IsCleared: true };
        if (tangle is null) return false;
        var left = tangle.Clone();
        left.RemoveFreeRopes();
        return !left.IsCleared && !BraidSearch.CanClear(left, movesLeft);
    }
}
