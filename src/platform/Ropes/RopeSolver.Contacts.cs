using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    // Capsule against capsule: each candidate pair is pushed apart at its closest points, the correction shared
    // by the four particles by their barycentric weights, then position-level friction removes (static) or
    // shortens (kinetic) their relative sliding in this substep in proportion to the depth just resolved.
    private void SolveContacts()
    {
        var pairs = _broadphase.Pairs;
        var x = _x;
        var prev = _prev;
        var w = _w;
        var radius = _radius;
        var slots = _slots;
        var staticFriction = Settings.StaticFriction;
        var kineticFriction = Settings.KineticFriction;
        var wakeSpeed2 = Settings.SleepSpeed * Settings.SleepSpeed;

        for (var k = 0; k < pairs.Length; k++)
        {
            ref readonly var pair = ref pairs[k];
            var ropeA = slots[pair.RopeA];
            var ropeB = slots[pair.RopeB];
            if (!ropeA.Awake && !ropeB.Awake) continue;

            var a0 = pair.A;
            var b0 = pair.B;
            var pa0 = x[a0];
            var pa1 = x[a0 + 1];
            var pb0 = x[b0];
            var pb1 = x[b0 + 1];

            // Cheap sphere test first: most candidates are near but not touching.
            var reach = 0.5f * (ScalarMath.Length(pa1 - pa0) + ScalarMath.Length(pb1 - pb0))
                        + MathF.Max(radius[a0], radius[a0 + 1]) + MathF.Max(radius[b0], radius[b0 + 1]);
            var between = (pa0 + pa1 - pb0 - pb1) * 0.5f;
            if (ScalarMath.LengthSquared(between) > reach * reach) continue;

            SegmentMath.ClosestPoints(pa0, pa1, pb0, pb1, out var s, out var t);
            var onA = ScalarMath.Lerp(pa0, pa1, s);
            var onB = ScalarMath.Lerp(pb0, pb1, t);
            var d = onA - onB;
            var contact = radius[a0] + (radius[a0 + 1] - radius[a0]) * s + radius[b0] + (radius[b0 + 1] - radius[b0]) * t;
            var distance2 = ScalarMath.LengthSquared(d);
            if (distance2 >= contact * contact) continue;

            if (ropeA.Awake != ropeB.Awake) WakeOnTouch(ropeA, ropeB, a0, b0, wakeSpeed2);
            var awakeA = ropeA.Awake;
            var awakeB = ropeB.Awake;
            var wa0 = awakeA ? w[a0] * (1f - s) : 0f;
            var wa1 = awakeA ? w[a0 + 1] * s : 0f;
            var wb0 = awakeB ? w[b0] * (1f - t) : 0f;
            var wb1 = awakeB ? w[b0 + 1] * t : 0f;
            var weight = wa0 * (1f - s) + wa1 * s + wb0 * (1f - t) + wb1 * t;
            if (weight <= 0f) continue;

            var distance = MathF.Sqrt(distance2);
            var normal = distance > 1e-7f ? d / distance : FallbackNormal(pa1 - pa0, pb1 - pb0);
            var depth = contact - distance;
            var push = normal * (depth / weight);
            x[a0] += push * wa0;
            x[a0 + 1] += push * wa1;
            x[b0] -= push * wb0;
            x[b0 + 1] -= push * wb1;

            // Relative slide of the two contact points over this substep, without its normal part.
            var moveA = ScalarMath.Lerp(x[a0] - prev[a0], x[a0 + 1] - prev[a0 + 1], s);
            var moveB = ScalarMath.Lerp(x[b0] - prev[b0], x[b0 + 1] - prev[b0 + 1], t);
            var slide = moveA - moveB;
            slide -= normal * ScalarMath.Dot(slide, normal);
            var slideLength2 = ScalarMath.LengthSquared(slide);
            if (slideLength2 <= 0f) continue;
            var holdAll = staticFriction * depth;
            Vector3 grip;
            if (slideLength2 < holdAll * holdAll)
            {
                grip = slide;
            }
            else
            {
                var slideLength = MathF.Sqrt(slideLength2);
                grip = slide * MathF.Min(kineticFriction * depth / slideLength, 1f);
            }
            var pull = grip / weight;
            x[a0] -= pull * wa0;
            x[a0 + 1] -= pull * wa1;
            x[b0] += pull * wb0;
            x[b0 + 1] += pull * wb1;
        }
    }

    // A sleeping rope is a static obstacle to a rope resting on it, but wakes when the awake one moves into it.
    private void WakeOnTouch(SolverRope ropeA, SolverRope ropeB, int a0, int b0, float wakeSpeed2)
    {
        var (sleeper, moverFirst) = ropeA.Awake ? (ropeB, a0) : (ropeA, b0);
        if (ScalarMath.LengthSquared(_v[moverFirst]) > wakeSpeed2 || ScalarMath.LengthSquared(_v[moverFirst + 1]) > wakeSpeed2)
            Wake(sleeper);
    }

    // Two axes through one point: push along their common normal, or straight up if they are parallel too.
    private static Vector3 FallbackNormal(Vector3 axisA, Vector3 axisB)
    {
        var n = ScalarMath.Cross(axisA, axisB);
        var length = ScalarMath.Length(n);
        return length > 1e-9f ? n / length : Vector3.UnitY;
    }
}
