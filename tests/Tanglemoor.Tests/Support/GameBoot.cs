using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Harness;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Tests.Support;

/// <summary>The headless game for tests, with a shorthand for one-off level definitions.</summary>
public sealed class GameBoot(LevelParameters[]? levels = null, int levelIndex = 0, int seed = 1, MemoryKeyValueStore? store = null,
    Action<Tanglemoor.Platform.Core.Engine>? beforeFirstFrame = null)
    : HeadlessGame(levels, levelIndex, seed, store, beforeFirstFrame)
{
    /// <summary>Presses and releases on the centre of the named control, as an input script's click does.</summary>
    public void Click(string control) =>
        Tap(new Tanglemoor.Game.Scripting.GameScriptTargets().Control(control) ?? throw new InvalidOperationException($"No control {control}."));

    public static LevelParameters Level(int strength, int direction, params (int Start, int Hub)[] ropes) => new()
    {
        tieUpStrength = strength,
        tieUpDirection = direction,
        steps = 10,
        ropeSettings = ropes.Select(r => new RopeSettings(r.Start, r.Hub)).ToArray(),
    };
}
