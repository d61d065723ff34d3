/*
 * Derives levels with a different move allowance and formats move sequences for the lab's output.
 */
using Tanglemoor.Game.Level;

namespace Tanglemoor.LevelLab;

public static class LevelCopy
{
    /// <summary>The same level with another number of moves.</summary>
    public static LevelParameters WithSteps(LevelParameters level, int steps) => new()
    {
        tieUpStrength = level.tieUpStrength,
        tieUpDirection = level.tieUpDirection,
        steps = steps,
        ropeSettings = level.ropeSettings.ToArray(),
        solution = level.solution.ToArray(),
    };

    /// <summary>
    /// Rope 0 to hub 3, then rope 2 to hub 5, reads "0-&gt;3, 2-&gt;5".
    /// </summary>
    public static string Show(IEnumerable<LevelMove> moves) => string.Join(", ", moves.Select(m => $"{m.Rope}->{m.Hub}"));
}
