/*
 * Checks that shake randomness comes from the engine's seed, by recording a shaken object's
 * position tick by tick under equal and different seeds.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Tweens;

public sealed class ShakeRandomTests
{
    [Fact]
    public void A_shake_takes_the_same_path_for_the_same_seed_and_another_for_another_seed()
    {
        var first = ShakePath(seed: 7);
        var again = ShakePath(seed: 7);
        var other = ShakePath(seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    private static Vector3[] ShakePath(int seed)
    {
        // Each path gets its own engine, disposed before the next is made, so no random state
        // carries over between runs.
        using var engine = new TestEngine(seed: seed);
        var rod = new SceneObject("rod").Transform;
        rod.ShakePosition(1f, 0.25f);
        // Fifteen ticks of 1/60 s cover the whole 0.25 s shake.
        var path = new Vector3[15];
        for (var i = 0; i < path.Length; i++)
        {
            engine.Step();
            path[i] = rod.LocalPosition;
        }
        return path;
    }
}
