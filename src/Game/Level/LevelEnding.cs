using Tanglemoor.Game.Core;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>Ends a level: the first of completion and failure wins, shows its screen and, on completion, saves the progress.</summary>
public sealed class LevelEnding : Component
{
    public static readonly GameEvent LevelCompleted = new();
    public static readonly GameEvent LevelFailed = new();

    /// <summary>Set once a level has ended; the next level's set-up clears it.</summary>
    public static bool LevelEnded
    {
        get => levelEnded.Value;
        set => levelEnded.Value = value;
    }

    private static readonly EngineLocal<bool> levelEnded = new();

    public SceneObject? levelCompletedScreen;
    public SceneObject? levelFailedScreen;
    /// <summary>The rope input that stops taking moves when the level ends; wired with the scene.</summary>
    public Func<IMoveInput?> moveInput = () => null;

    protected override void OnStart()
    {
        LevelCompleted.Subscribe(OnLevelComplete);
        LevelFailed.Subscribe(OnLevelFailed);
    }

    protected override void OnDestroy()
    {
        LevelCompleted.Unsubscribe(OnLevelComplete);
        LevelFailed.Unsubscribe(OnLevelFailed);
    }

    public void OnLevelComplete()
    {
        if (LevelEnded) return;
        // The prizes the screen shows are owed in the same save as the progress that earned them.
        SavedState.SaveTogether(() =>
        {
            levelCompletedScreen?.SetActive(true);
            LevelSaving.Instance?.Save();
        });
        moveInput()?.StopMoves();
        LevelEnded = true;
        FeedBackPlaying.Instance?.PlayWin();
    }

    public void OnLevelFailed()
    {
        if (LevelEnded) return;
        levelFailedScreen?.SetActive(true);
        LevelEnded = true;
        moveInput()?.StopMoves();
        FeedBackPlaying.Instance?.PlayLose();
    }
}
