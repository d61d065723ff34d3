using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// Shows a new player what a move is: on the first level, before any level has been completed, the hand carries the
/// first move of the level's solution and then taps it, in turn, until the player makes a move. A player who then
/// does nothing for <see cref="IdleSeconds"/> (no move, no press) sees the next move from where the level stands.
/// </summary>
public sealed class FirstLevelGuide : Component
{
    public const float IdleSeconds = 8f;

    public HintHand? hand;
    /// <summary>The search from where the level stands; wired with the scene.</summary>
    public INextMoveFinder? finder;

    private bool _showing;
    private bool _movedInLevel;
    private float _idle;
    // Nothing left to show until the next move (no way clears the level from here).
    private bool _nothingToShow;

    public bool IsShowing => _showing && hand is { IsShowing: true };

    protected override void OnCreate()
    {
        StepsCounting.StepMade.Subscribe(OnMove);
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        StepsCounting.StepMade.Unsubscribe(OnMove);
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Hide();
        _movedInLevel = false;
        _nothingToShow = false;
        _idle = 0f;
    }

    private void OnMove()
    {
        Hide();
        _movedInLevel = true;
        _nothingToShow = false;
        _idle = 0f;
    }

    private static bool IsFirstLevel() => LevelSaving.Instance is { } saving && saving.GetLevelNumber() <= 1;

    protected override void OnUpdate()
    {
        if (hand is null || !IsFirstLevel() || !HintMoves.InPlay(Engine))
        {
            Hide();
            _idle = 0f;
            return;
        }
        if (_showing && !hand.IsShowing) _showing = false;
        var pointer = Engine.Pointer;
        if (pointer.IsDown || pointer.WentDown) _idle = 0f;
        else _idle += Engine.Time.DeltaTime;
        if (_showing || hand.IsShowing || _nothingToShow) return;
        if (_movedInLevel && _idle < IdleSeconds) return;
        if (NextMove() is { } move && HintMoves.Show(hand, move, HandDemonstration.CarryThenTap)) _showing = true;
        else _nothingToShow = true;
    }

    // The level's own first move before any is made; afterwards the way on from where the player stands.
    private LevelMove? NextMove()
    {
        if (!_movedInLevel && LevelGenerating.Instance?.CurrentLevel is { solution.Length: > 0 } level) return level.solution[0];
        return finder?.NextMove(HintMoves.MovesLeft(Engine));
    }

    private void Hide()
    {
        if (!_showing) return;
        _showing = false;
        hand?.Hide();
    }
}
