using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Level;

/// <summary>What the level set-up needs of the rope generator on the level object.</summary>
public interface IRopeGenerator
{
    void GenerateRopes(int setDifficulty, RopeSettings[] ropeSettings, int tieUpDirection);
    int GetDifficulty();
    RopeSettings[] GetRopesSettings();
}

/// <summary>What the level set-up needs of the moves counter.</summary>
public interface IMovesCounter
{
    void SetSteps(int value);
}
