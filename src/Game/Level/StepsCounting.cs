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

    /// <summary>
    /// When, after a move, the tangle is asked whether it can still be cleared (by then the move has reached it): the
    /// search runs beside the game and is done, as a rule, long before the failure check reads it.
    /// </summary>
    public const float SearchAfterSeconds = 0.5f;

    // The check belongs to the level it was started in: a level reloaded meanwhile (a paid replay, home, the next level) is not failed by it.
    // A move that spent the last one fails the level unless it has been won by then, whatever moves were added since.
    // After any other move, the level fails if its ropes can no longer all come free with the moves left then (a
    // later move that spent them has a check of its own).
    private IEnumerator WaitForLoseCheck(int levelSetUp, int movesLeft)
    {
        Task<bool>? winnable = null;
        if (movesLeft > 0) StartRoutine(SearchLater(search => winnable = search));
        yield return new WaitForSeconds(LoseCheckSeconds);
        while (winnable is { IsCompleted: false }) yield return null;
        if (LevelEnding.LevelEnded || levelSetUp != _levelSetUps) yield break;
        var lost = movesLeft <= 0 ? Tangle() is not { IsCleared: true } : steps > 0 && IsFalse(winnable);
        if (lost) LevelEnding.LevelFailed.Raise();
    }

    private IEnumerator SearchLater(Action<Task<bool>?> started)
    {
        yield return new WaitForSeconds(SearchAfterSeconds);
        started(CanStillClear(steps));
    }

    private static bool IsFalse(Task<bool>? search)
    {
        if (search is not { IsCompletedSuccessfully: true }) return false;
#pragma warning disable RS0030 // the task has ended: its result is there, nothing waits
        return !search.Result;
#pragma warning restore RS0030
    }

    private TangleBraid? Tangle() => Engine.Scenes.FindObjectOfType<ITangleDetector>()?.Tangle;

    /// <summary>
    /// Whether the ropes still in play (those free now taken away, as they will be) can all come free within
    /// <paramref name="moves"/> moves, worked out beside the game on a copy of the tangle; none without a tangle.
    /// </summary>
    public Task<bool>? CanStillClear(int moves)
    {
        if (Tangle() is not { } tangle) return null;
        var left = tangle.Clone();
        left.RemoveFreeRopes();
        return left.IsCleared ? Task.FromResult(true) : Task.Run(() => BraidSearch.CanClear(left, moves));
    }
}
