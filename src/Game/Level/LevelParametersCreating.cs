using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>Authoring aid: copies the generator's current layout (for example a random one) into a level definition.</summary>
public sealed class LevelParametersCreating : Component
{
    private IRopeGenerator? _ropeGenerating;

    protected override void OnStart() => _ropeGenerating = Engine.Scenes.FindObjectOfType<IRopeGenerator>();

    public void SetLevelParameters(out int difficulty, out RopeSettings[] settings)
    {
        _ropeGenerating ??= Engine.Scenes.FindObjectOfType<IRopeGenerator>();
        difficulty = _ropeGenerating?.GetDifficulty() ?? 0;
        settings = _ropeGenerating?.GetRopesSettings() ?? [];
    }

    /// <summary>The current layout as a definition, ready to be written into the catalogue.</summary>
    public LevelParameters CreateDefinition(int steps)
    {
        SetLevelParameters(out var difficulty, out var settings);
        var definition = new LevelParameters { steps = steps };
        definition.SetTieUpStrength(difficulty);
        definition.SetRopesSettings(settings);
        return definition;
    }
}
