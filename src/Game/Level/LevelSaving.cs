using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>
/// The player's progress for the whole run: the level number shown to the player and the
/// catalogue index of the level to play, kept side by side in the saved state.
/// </summary>
public sealed class LevelSaving : Component
{
    public static readonly string LastLevelNumberKey = SavedKeys.LevelNumber.Name;
    public static readonly string LastLevelIndexKey = SavedKeys.LevelIndex.Name;
    public const int ThreeRopesLevelsStartNumber = 5;
    public const int FourRopesLevelsStartNumber = 15;
    public const int FirstThreeRopesLevelIndex = 3;
    public const int FirstFourRopesLevelIndex = 10;


    public int startLevelNumber = SavedKeys.LevelNumber.FirstRun;
    public bool isDebug;
    public int debugLevelValue;

    private int _levelNumber;

    public static LevelSaving? Instance => Singleton.Live<LevelSaving>();

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        if (isDebug) SavedState.DeleteAll();
        SceneObject.KeepAcrossLoads(SceneObject);

        if (!SavedState.Has(SavedKeys.LevelNumber))
        {
            _levelNumber = isDebug ? debugLevelValue : startLevelNumber;
            SavedState.Set(SavedKeys.LevelNumber, _levelNumber);
            // A damaged number alone keeps the level the player was on.
            if (!SavedState.Has(SavedKeys.LevelIndex)) SavedState.Set(SavedKeys.LevelIndex, SavedKeys.LevelIndex.FirstRun);
            else Engine.Log.Warning($"The saved level number \"{LastLevelNumberKey}\" is missing or unreadable; it is set back to {_levelNumber}.");
            SavedState.Save();
        }
        else
        {
            _levelNumber = SavedState.Get(SavedKeys.LevelNumber);
        }
    }

    public int GetLevelNumber() => _levelNumber;

    /// <summary>The stored index, read from the store each time (not from memory).</summary>
    public int GetLevelIndex() => SavedState.Get(SavedKeys.LevelIndex);

    /// <summary>
    /// Advances to the next level: the number grows by one and the next index is drawn from a band that widens with it,
    /// never the index just played (with only three two-rope levels, a new player's first four levels could otherwise
    /// be the same puzzle three times).
    /// </summary>
    public void Save()
    {
        _levelNumber = Saturating.Add(_levelNumber, 1);
        var number = _levelNumber;
        var bound = number < ThreeRopesLevelsStartNumber ? FirstThreeRopesLevelIndex
            : number < FourRopesLevelsStartNumber ? FirstFourRopesLevelIndex
            : LevelGenerating.Instance?.GetLevelsCount() ?? FirstFourRopesLevelIndex;
        var played = GetLevelIndex();
        var nextIndex = played >= 0 && played < bound && bound > 1
            ? Skipping(Engine.Random.Range(0, bound - 1), played)
            : Engine.Random.Range(0, bound);
        SavedState.Set(SavedKeys.LevelIndex, nextIndex);
        SavedState.Set(SavedKeys.LevelNumber, number);
        SavedState.Save();
    }

    // A draw from the band less one index, spread over the band without it.
    private static int Skipping(int drawn, int left) => drawn >= left ? drawn + 1 : drawn;

    /// <summary>Clears every saved key; the level number in memory stays until the next start.</summary>
    public void ResetSavedState()
    {
        SavedState.DeleteAll();
        SavedState.Save();
    }
}
