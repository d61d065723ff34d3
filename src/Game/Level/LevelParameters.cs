using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Level;

/// <summary>One level definition of the catalogue.</summary>
public sealed class LevelParameters
{
    /// <summary>Half turns (180 degrees each) of the rod at the start of the level; 0 leaves it still.</summary>
    public int tieUpStrength;

    /// <summary>Multiplies the turn: 1 one way, -1 the other.</summary>
    public int tieUpDirection = 1;

    /// <summary>Moves the player has for the level.</summary>
    public int steps;

    /// <summary>One entry per rope, in creation order.</summary>
    public RopeSettings[] ropeSettings = [];

    /// <summary>A known way to clear the level: (rope's start point, target hub) moves in order. Used by the catalogue's proofs.</summary>
    public LevelMove[] solution = [];

    public RopeSettings[] GetRopesSettings() => ropeSettings;
    public int GetTieUpStrength() => tieUpStrength;
    public int GetSteps() => steps;
    public int GetTieUpDirection() => tieUpDirection;

    public void SetRopesSettings(RopeSettings[] settings) => ropeSettings = settings;
    public void SetTieUpStrength(int strength) => tieUpStrength = strength;
}

/// <summary>A move of a level's known solution: the rope that starts at a start point goes to a hub.</summary>
public readonly record struct LevelMove(int Rope, int Hub);
