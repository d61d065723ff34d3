using System.Numerics;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Where two ropes pass over one another as the camera sees them. Two ropes whose pictures never cross hang apart:
/// one can be reeled in along itself without passing through the other, however near they lie.
/// </summary>
public static class RopeCrossings
{
    /// <summary>For two ropes as the camera sees them: the signed sum of the places where one passes over the other, and how many there are.</summary>
    public static (int Sum, int Count) Between(RopeObject a, RopeObject b, Camera camera)
    {
        var sum = 0;
        var count = 0;
        foreach (var c in Each(a, b, camera))
        {
            sum += c.AOnTop ? c.Turn : -c.Turn;
            count++;
        }
        return (sum, count);
    }

    /// <summary>
    /// One place where two ropes cross as the camera sees them: how far along each (in particles from its start),
    /// whether the first is the nearer, and which way the second passes the first (the sign of their directions' cross product).
    /// </summary>
    public readonly record struct Crossing(float AlongA, float AlongB, bool AOnTop, int Turn);

    /// <summary>Every place where the two ropes cross as the camera sees them, in order along the first.</summary>
    public static List<Crossing> Each(RopeObject a, RopeObject b, Camera camera)
    {
        var (forward, right, up) = CameraMath.Basis(camera);
        var eye = camera.Transform.Position;
        var pa = Project(a, eye, forward, right, up);
        var pb = Project(b, eye, forward, right, up);
        var crossings = new List<Crossing>();
        for (var i = 0; i + 1 < pa.Length; i++)
        for (var j = 0; j + 1 < pb.Length; j++)
        {
            if (!Intersect(pa[i].Xy, pa[i + 1].Xy, pb[j].Xy, pb[j + 1].Xy, out var s, out var t)) continue;
            var depthA = pa[i].Depth + (pa[i + 1].Depth - pa[i].Depth) * s;
            var depthB = pb[j].Depth + (pb[j + 1].Depth - pb[j].Depth) * t;
            var da = pa[i + 1].Xy - pa[i].Xy;
            var db = pb[j + 1].Xy - pb[j].Xy;
            crossings.Add(new(i + s, j + t, depthA < depthB, MathF.Sign(da.X * db.Y - da.Y * db.X)));
        }
        return crossings;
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
