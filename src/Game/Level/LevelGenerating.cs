using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>
/// Holds the level catalogue and, when the main scene is set up, starts the saved level:
/// its ropes and twist go to the rope generator, its moves to the moves counter.
/// </summary>
public sealed class LevelGenerating : Component
{
    public LevelParameters[] levels = [];

    private IRopeGenerator? _ropeGenerating;
    private IMovesCounter? _stepsCounting;

    public static LevelGenerating? Instance => Singleton.Live<LevelGenerating>();

    public int GetLevelsCount() => levels.Length;

    /// <summary>The definition being played (after set-up).</summary>
    public LevelParameters? CurrentLevel { get; private set; }
    public int CurrentLevelIndex { get; private set; } = -1;

    protected override void OnCreate() => Singleton.TryPublish(this);

    protected override void OnStart()
    {
        _ropeGenerating = GetComponent<IRopeGenerator>();
        // The counter may sit on a label that is hidden at this moment; it still takes the level's moves.
        _stepsCounting = Engine.Scenes.FindObjectOfType<IMovesCounter>() ?? Engine.Scenes.FindObjectsOfType<IMovesCounter>(includeInactive: true).FirstOrDefault();
        if (levels.Length == 0)
        {
            Engine.Log.Error("The level catalogue is empty; no level can be started.");
            return;
        }

        var saving = LevelSaving.Instance;
        var index = saving?.GetLevelIndex() ?? 0;
        if (index < 0 || index >= levels.Length)
        {
            // A save from a build with a longer catalogue: play the first level rather than fail.
            Engine.Log.Warning($"Saved level index {index} is outside the catalogue of {levels.Length} levels; playing level index 0 instead.");
            index = 0;
        }

        var definition = levels[index];
        CurrentLevel = definition;
        CurrentLevelIndex = index;
        _ropeGenerating?.GenerateRopes(definition.tieUpStrength, definition.ropeSettings, definition.tieUpDirection);
        _stepsCounting?.SetSteps(definition.steps);
    }
}
