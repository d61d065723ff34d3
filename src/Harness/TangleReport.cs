using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Physics;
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
        var (forward, right, up) = CameraMath.Basis(camera);
        var eye = camera.Transform.Position;
        var q = RopeRemoving.SampleStep(ropes.Select(r => r.Rope).ToList());
        var parts = new List<string>();
        for (var a = 0; a < ropes.Count; a++)
        for (var b = a + 1; b < ropes.Count; b++)
        {
            var (sum, count) = Crossings(ropes[a].Rope, ropes[b].Rope, eye, forward, right, up);
            var nearest = float.MaxValue;
            for (var k = 1; k <= 3; k++)
                nearest = MathF.Min(nearest, Vector3.Distance(ropes[a].Rope.GetParticlePosition(q * k), ropes[b].Rope.GetParticlePosition(q * k)));
            parts.Add($"ropes {ropes[a].Index}-{ropes[b].Index}: wound {sum:+0;-0;0} ({count} crossings), samples {nearest:0.00} apart");
        }
        return string.Join("; ", parts);
    }

    private static (int Sum, int Count) Crossings(RopeObject a, RopeObject b, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        var pa = Project(a, eye, forward, right, up);
        var pb = Project(b, eye, forward, right, up);
        var sum = 0;
        var count = 0;
        for (var i = 0; i + 1 < pa.Length; i++)
        for (var j = 0; j + 1 < pb.Length; j++)
        {
            if (!Intersect(pa[i].Xy, pa[i + 1].Xy, pb[j].Xy, pb[j + 1].Xy, out var s, out var t)) continue;
            var depthA = pa[i].Depth + (pa[i + 1].Depth - pa[i].Depth) * s;
            var depthB = pb[j].Depth + (pb[j + 1].Depth - pb[j].Depth) * t;
            var da = pa[i + 1].Xy - pa[i].Xy;
            var db = pb[j + 1].Xy - pb[j].Xy;
            var turn = MathF.Sign(da.X * db.Y - da.Y * db.X);
            sum += depthA < depthB ? turn : -turn;
            count++;
        }
        return (sum, count);
    }

    private static (Vector2 Xy, float Depth)[] Project(RopeObject rope, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        var points = new (Vector2, float)[rope.ParticleCount];
        for (var i = 0; i < points.Length; i++)
        {
            var d = rope.GetParticlePosition(i) - eye;
            var depth = Vector3.Dot(d, forward);
            points[i] = (new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) / depth, depth);
        }
        return points;
    }

    private static bool Intersect(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2, out float s, out float t)
    {
        var r = p2 - p;
        var w = q2 - q;
        var den = r.X * w.Y - r.Y * w.X;
        s = t = 0f;
        if (MathF.Abs(den) < 1e-12f) return false;
        var d = q - p;
        s = (d.X * w.Y - d.Y * w.X) / den;
        t = (d.X * r.Y - d.Y * r.X) / den;
        return s is >= 0f and < 1f && t is >= 0f and < 1f;
    }
}
