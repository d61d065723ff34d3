using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The failed screen's way back: five more moves from where the level stood. It spends a +5 booster when the player
/// has one; otherwise it asks for that booster's rewarded ad, and only an ad watched to the end (which grants the
/// booster) goes on, spending it at once. An ad closed early leaves the failed screen as it was.
/// </summary>
public sealed class MovesContinuing : Component
{
    private BoostersCounting? _counting;
    // The failed screen that asked for the ad; cleared once it is answered or the level is left.
    private SceneObject? _waitingScreen;

    protected override void OnCreate()
    {
        _counting = GetComponent<BoostersCounting>();
        _counting?.AdPaidOut.Subscribe(OnAdPaidOut);
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        _counting?.AdPaidOut.Unsubscribe(OnAdPaidOut);
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => _waitingScreen = null;

    /// <summary>Pressed on the failed screen: goes on at once with a booster, or asks for the ad without one.</summary>
    public void Continue(SceneObject failedScreen)
    {
        if (_counting is null || !LevelEnding.LevelEnded || !failedScreen.ActiveSelf) return;
        if (_counting.boosters[(int)BoosterType.AddMoves].GetCount() > 0)
        {
            GoOn(failedScreen);
            return;
        }
        _waitingScreen = failedScreen;
        _counting.CheckForBoosterAvailable(BoosterType.AddMoves);
    }

    private void OnAdPaidOut(BoosterType type)
    {
        if (type != BoosterType.AddMoves || _waitingScreen is not { } screen) return;
        _waitingScreen = null;
        // The level may have been left while the ad played: the booster it granted is simply kept.
        if (LevelEnding.LevelEnded && screen.ActiveSelf) GoOn(screen);
    }

    private void GoOn(SceneObject failedScreen)
    {
        if (Engine.Scenes.FindObjectOfType<StepsCounting>() is not { } steps) return;
        SavedState.SaveTogether(() => _counting!.UseBooster(BoosterType.AddMoves));
        failedScreen.SetActive(false);
        steps.Reopen(BoosterApplying.StepsToAdd);
        if (RopeMoving.Instance is { } input) input.canMove = true;
    }
}
