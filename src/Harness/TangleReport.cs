using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Harness;

/// <summary>
/// What holds the ropes still in play together, as the camera sees them: for each pair, the signed sum of the places
/// where one passes over the other (0 when they are not wound round each other) and how close their sample points come.
/// A level that should have cleared but did not shows here whether the ropes are still wound (a different tangle) or
/// only lie against each other.
/// </summary>
public static class TangleReport
{
    public static string Describe(HeadlessGame game)
    {
        var camera = Camera.Main;
        var ends = game.Generator.GetRopes();
        var ropes = new List<(int Index, RopeObject Rope)>();
        for (var i = 0; i < ends.Length; i++)
            if (ends[i] is { IsAlive: true, IsRemoving: false, rope: { IsInSolver: true } r }) ropes.Add((i, r));
        if (camera is null || ropes.Count < 2) return "no two ropes left";
        var q = RopeRemoving.SampleStep(ropes.Select(r => r.Rope).ToList());
        var parts = new List<string>();
        for (var a = 0; a < ropes.Count; a++)
        for (var b = a + 1; b < ropes.Count; b++)
        {
            var (sum, count) = RopeCrossings.Between(ropes[a].Rope, ropes[b].Rope, camera);
            var nearest = float.MaxValue;
            for (var k = 1; k <= 3; k++)
                nearest = MathF.Min(nearest, Vector3.Distance(ropes[a].Rope.GetParticlePosition(q * k), ropes[b].Rope.GetParticlePosition(q * k)));
            parts.Add($"ropes {ropes[a].Index}-{ropes[b].Index}: wound {sum:+0;-0;0} ({count} crossings), samples {nearest:0.00} apart");
        }
        return string.Join("; ", parts);
    }
}
