using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private int[] _touching = new int[64];

    /// <summary>
    /// Tests only: measures every candidate pair in every substep instead of passing over those whose travel bound
    /// says they cannot touch. The bound is sound exactly when this changes no bit of the result.
    /// </summary>
    internal bool MeasureEveryPair;

    /// <summary>Candidate pairs that touched in the last substep.</summary>
    public int TouchingPairs { get; private set; }

    // Capsule against capsule: each touching pair is pushed apart at its closest points, the correction shared
    // by the four particles by their barycentric weights, then position-level friction removes (static) or
    // shortens (kinetic) their relative sliding in this substep in proportion to the depth just resolved.
    // The first pass tests every candidate; later passes revisit only the pairs that touched in it, to push out
    // what neighbouring contacts pushed back in (a rope squeezed between two others needs that).
    // Sleeping ropes stay where they are and touch nothing until an awake one wakes them, so a world fast asleep
    // skips the pass.
    private void SolveContacts(int passes, int awakeRopes)
    {
        TouchingPairs = 0;
        if (passes <= 0 || awakeRopes == 0) return;
        MeasureProgress();
        var pairs = _broadphase.Pairs;
        if (_touching.Length < pairs.Length) Array.Resize(ref _touching, Math.Max(pairs.Length, _touching.Length * 2));
        var touching = 0;
        for (var k = 0; k < pairs.Length; k++)
        {
            ref var pair = ref pairs[k];
            // Most pairs are settled by their travel bound alone; only the rest pay for a call and the geometry.
            if (CannotHaveClosed(pair) && !MeasureEveryPair) continue;
            if (SolveContact(ref pair)) _touching[touching++] = k;
        }
        TouchingPairs = touching;
        // Pairs that touched have a gap of zero, which no travel bound passes over.
        for (var pass = 1; pass < passes; pass++)
            for (var n = 0; n < touching; n++) SolveContact(ref pairs[_touching[n]]);
    }

    /// <returns>Whether the pair touched.</returns>
    private bool SolveContact(ref CandidatePair pair)
    {
        var ropeA = _slots[pair.RopeA];
        var ropeB = _slots[pair.RopeB];
        if (!ropeA.Awake && !ropeB.Awake) return false;

        var x = _x;
        var a0 = pair.A;
        var b0 = pair.B;
        var pa0 = x[a0];
        var pa1 = x[a0 + 1];
        var pb0 = x[b0];
        var pb1 = x[b0 + 1];
        if (ScalarMath.LengthSquared((pa0 + pa1 - pb0 - pb1) * 0.5f) > pair.Reach2) return false;

        SegmentMath.ClosestPoints(pa0, pa1, pb0, pb1, out var s, out var t, out var nearlyParallel);
        var d = ScalarMath.Lerp(pa0, pa1, s) - ScalarMath.Lerp(pb0, pb1, t);
        var radius = _radius;
        var contact = radius[a0] + (radius[a0 + 1] - radius[a0]) * s + radius[b0] + (radius[b0 + 1] - radius[b0]) * t;
        var distance2 = ScalarMath.LengthSquared(d);
        if (distance2 >= contact * contact)
        {
            // The gap must not overstate the distance, or the pair would be passed over too long.
            var apart = nearlyParallel ? SegmentMath.Distance(pa0, pa1, pb0, pb1) : MathF.Sqrt(distance2);
            RememberGap(ref pair, apart - MathF.Max(radius[a0], radius[a0 + 1]) - MathF.Max(radius[b0], radius[b0 + 1]));
            return false;
        }
        pair.Gap = 0f;

        if (ropeA.Awake != ropeB.Awake) WakeOnTouch(ropeA, ropeB, a0, b0, Settings.SleepSpeed * Settings.SleepSpeed);
        var w = _w;
        var wa0 = ropeA.Awake ? w[a0] * (1f - s) : 0f;
        var wa1 = ropeA.Awake ? w[a0 + 1] * s : 0f;
        var wb0 = ropeB.Awake ? w[b0] * (1f - t) : 0f;
        var wb1 = ropeB.Awake ? w[b0 + 1] * t : 0f;
        var weight = wa0 * (1f - s) + wa1 * s + wb0 * (1f - t) + wb1 * t;
        if (weight <= 0f) return true;

        var distance = MathF.Sqrt(distance2);
        var normal = distance > 1e-7f ? d / distance : FallbackNormal(pa1 - pa0, pb1 - pb0);
        var depth = contact - distance;
        var push = normal * (depth / weight);
        x[a0] += push * wa0;
        x[a0 + 1] += push * wa1;
        x[b0] -= push * wb0;
        x[b0 + 1] -= push * wb1;

        // Relative slide of the two contact points over this substep, without its normal part.
        var prev = _prev;
        var moveA = ScalarMath.Lerp(x[a0] - prev[a0], x[a0 + 1] - prev[a0 + 1], s);
        var moveB = ScalarMath.Lerp(x[b0] - prev[b0], x[b0 + 1] - prev[b0 + 1], t);
        var slide = moveA - moveB;
        slide -= normal * ScalarMath.Dot(slide, normal);
        var slideLength2 = ScalarMath.LengthSquared(slide);
        if (slideLength2 <= 0f)
        {
            AddContactProgress(a0, b0, depth / weight, wa0, wa1, wb0, wb1);
            return true;
        }
        var holdAll = Settings.StaticFriction * depth;
        Vector3 grip;
        float gripLength;
        if (slideLength2 < holdAll * holdAll)
        {
            grip = slide;
            gripLength = MathF.Sqrt(slideLength2);
        }
        else
        {
            var slideLength = MathF.Sqrt(slideLength2);
            var k = MathF.Min(Settings.KineticFriction * depth / slideLength, 1f);
            grip = slide * k;
            gripLength = slideLength * MathF.Abs(k);
        }
        var pull = grip / weight;
        x[a0] -= pull * wa0;
        x[a0 + 1] -= pull * wa1;
        x[b0] += pull * wb0;
        x[b0 + 1] += pull * wb1;
        AddContactProgress(a0, b0, (depth + gripLength) / weight, wa0, wa1, wb0, wb1);
        return true;
    }

    // Each particle moved by the push and the pull (each at most its length) times its own weight.
    private void AddContactProgress(int a0, int b0, float moved, float wa0, float wa1, float wb0, float wb1)
    {
        moved *= 1f + 1e-5f; // the normal's length and the products round
        AddProgress(a0, moved * wa0);
        AddProgress(a0 + 1, moved * wa1);
        AddProgress(b0, moved * wb0);
        AddProgress(b0 + 1, moved * wb1);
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
