using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private int[] _touching = new int[64];
    private readonly int[] _batch = new int[SegmentQuad.Lanes];

    /// <summary>
    /// Tests only: measures every candidate pair in every substep instead of passing over those whose travel bound
    /// says they cannot touch. The bound is sound exactly when this changes no bit of the result.
    /// </summary>
    internal bool MeasureEveryPair;

    /// <summary>Contacts pushed back the way they came, having been carried through each other within a substep.</summary>
    public long SidesRestored { get; private set; }

    /// <summary>Candidate pairs that touched in the last substep.</summary>
    public int TouchingPairs { get; private set; }

    // Capsule against capsule: each touching pair is pushed apart at its closest points, the correction shared
    // by the four particles by their barycentric weights, then position-level friction removes (static) or
    // shortens (kinetic) their relative sliding in this substep in proportion to the depth just resolved.
    // The first pass tests every candidate; later passes revisit only the pairs that touched in it, to push out
    // what neighbouring contacts pushed back in (a rope squeezed between two others needs that).
    // Sleeping ropes stay where they are and touch nothing until an awake one wakes them, so a world fast asleep
    // skips the pass.
    private void SolveContacts(int passes)
    {
        _undo.Clear();
        RunContactPasses(passes);
        if (PushesStayedInRoom()) return;
        // A push carried a particle beyond the room of the pairs, where one that was left out might have touched:
        // undo the pass and run it again with pairs built where the particles stand, which leave every push the
        // whole margin (far more than a pass ever moves anything).
        _undo.Restore(this);
        RebuildPairs();
        _undo.Clear();
        RunContactPasses(passes);
        ContactPassesRepeated++;
    }

    /// <summary>Contact passes undone and run again because a push moved a particle beyond the pairs' room.</summary>
    public long ContactPassesRepeated { get; private set; }

    private void RunContactPasses(int passes)
    {
        var pairs = _broadphase.Pairs;
        var n = pairs.Length;
        if (_touching.Length < _broadphase.PairCapacity) _touching = new int[_broadphase.PairCapacity]; // grows with the pairs, ahead of need
        var touching = 0;
        // A field, not stackalloc: a method that allocates on the stack is compiled once, without the profile
        // the runtime gathers to lay out the hot loop.
        var batch = _batch;
        // Touches only ever wake ropes during a pass (an undone pass puts back to sleep only those it woke), so
        // while the ropes move, no pair needs its ropes looked up before it is measured.
        var everyoneAwake = true;
        for (var r = 0; r < _ropes.Count; r++) everyoneAwake &= _slots[r].Awake;
        var next = 0;
        while (next < n)
        {
            // Most pairs are settled by their travel budget alone, eight at a time; the rest are measured four at a time.
            var count = 0;
            var scan = next;
            while (scan < n && count < SegmentQuad.Lanes)
            {
                var open = MeasureEveryPair ? (1u << Math.Min(n - scan, BudgetLanes)) - 1u : MayHaveClosed(scan);
                var end = scan + BudgetLanes;
                while (open != 0 && count < SegmentQuad.Lanes)
                {
                    var k = scan + BitOperations.TrailingZeroCount(open);
                    open &= open - 1;
                    ref readonly var pair = ref pairs[k];
                    if (everyoneAwake || _slots[pair.RopeA].Awake || _slots[pair.RopeB].Awake) batch[count++] = k;
                    if (count == SegmentQuad.Lanes) end = k + 1;
                }
                scan = end;
            }
            if (count == 0) break;
            next = scan;
            var distance2 = MeasureBatch(pairs, batch, count, out var awkward);
            for (var lane = 0; lane < count; lane++)
            {
                var k = batch[lane];
                ref readonly var pair = ref pairs[k];
                var apart2 = distance2.GetElement(lane);
                if ((awkward & (1u << lane)) == 0 && apart2 >= pair.Radii * pair.Radii)
                {
                    RememberGap(k, pair.A, pair.B, MathF.Sqrt(apart2) - pair.Radii);
                    continue;
                }
                if (!SolveContact(k)) continue;
                _touching[touching++] = k;
                // The push moved particles the rest of the batch was measured with, and may have used up the
                // travel budget of pairs passed over since: go on from the next pair as if one at a time.
                next = k + 1;
                break;
            }
        }
        TouchingPairs = touching;
        // Pairs that touched have no budget left, so the first pass saw them all.
        for (var pass = 1; pass < passes; pass++)
            for (var t = 0; t < touching; t++) SolveContact(_touching[t]);
    }

    // Unused lanes repeat the first pair.
    private Vector128<float> MeasureBatch(Span<CandidatePair> pairs, int[] batch, int count, out uint awkward)
    {
        // Pairs name segments of the solver's particles: no load below needs a bounds check.
        ref var x = ref MemoryMarshal.GetArrayDataReference(_x);
        ref readonly var p0 = ref pairs[batch[0]];
        ref readonly var p1 = ref pairs[batch[count > 1 ? 1 : 0]];
        ref readonly var p2 = ref pairs[batch[count > 2 ? 2 : 0]];
        ref readonly var p3 = ref pairs[batch[count > 3 ? 3 : 0]];
        ref var a0 = ref Unsafe.Add(ref x, p0.A);
        ref var b0 = ref Unsafe.Add(ref x, p0.B);
        ref var a1 = ref Unsafe.Add(ref x, p1.A);
        ref var b1 = ref Unsafe.Add(ref x, p1.B);
        ref var a2 = ref Unsafe.Add(ref x, p2.A);
        ref var b2 = ref Unsafe.Add(ref x, p2.B);
        ref var a3 = ref Unsafe.Add(ref x, p3.A);
        ref var b3 = ref Unsafe.Add(ref x, p3.B);
        var quad = new SegmentQuad();
        quad.Set(a0, Unsafe.Add(ref a0, 1), b0, Unsafe.Add(ref b0, 1), a1, Unsafe.Add(ref a1, 1), b1, Unsafe.Add(ref b1, 1),
            a2, Unsafe.Add(ref a2, 1), b2, Unsafe.Add(ref b2, 1), a3, Unsafe.Add(ref a3, 1), b3, Unsafe.Add(ref b3, 1));
        return quad.Distance2(out awkward);
    }

    /// <returns>Whether the pair touched.</returns>
    private bool SolveContact(int k)
    {
        ref readonly var pair = ref _broadphase.Pairs[k];
        var ropeA = _slots[pair.RopeA];
        var ropeB = _slots[pair.RopeB];
        if (!ropeA.Awake && !ropeB.Awake) return false;

        var a0 = pair.A;
        var b0 = pair.B;
        // The broadphase pairs only segments of the solver's particles: no index below needs a bounds check.
        ref var xa0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_x), a0);
        ref var xa1 = ref Unsafe.Add(ref xa0, 1);
        ref var xb0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_x), b0);
        ref var xb1 = ref Unsafe.Add(ref xb0, 1);
        var pa0 = xa0;
        var pa1 = xa1;
        var pb0 = xb0;
        var pb1 = xb1;
        // Midpoints farther apart than both half lengths, with room for a quarter again in stretch, cannot touch.
        ref var rest = ref MemoryMarshal.GetArrayDataReference(_rest);
        var reach = 0.625f * (Unsafe.Add(ref rest, a0) + Unsafe.Add(ref rest, b0)) + pair.Radii;
        if (ScalarMath.LengthSquared((pa0 + pa1 - pb0 - pb1) * 0.5f) > reach * reach) return false;

        SegmentMath.ClosestPoints(pa0, pa1, pb0, pb1, out var s, out var t, out var nearlyParallel);
        var d = ScalarMath.Lerp(pa0, pa1, s) - ScalarMath.Lerp(pb0, pb1, t);
        ref var ra0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_radius), a0);
        ref var rb0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_radius), b0);
        var contact = ra0 + (Unsafe.Add(ref ra0, 1) - ra0) * s + rb0 + (Unsafe.Add(ref rb0, 1) - rb0) * t;
        var distance2 = ScalarMath.LengthSquared(d);
        if (distance2 >= contact * contact)
        {
            // The gap must not overstate the distance, or the pair would be passed over too long.
            var apart = nearlyParallel ? SegmentMath.Distance(pa0, pa1, pb0, pb1) : MathF.Sqrt(distance2);
            RememberGap(k, a0, b0, apart - pair.Radii);
            return false;
        }
        ForgetGap(k);

        if (ropeA.Awake != ropeB.Awake) WakeOnTouch(ropeA, ropeB, a0, b0, Settings.SleepSpeed * Settings.SleepSpeed);
        _undo.Remember(this, a0);
        _undo.Remember(this, b0);
        ref var w = ref MemoryMarshal.GetArrayDataReference(_w);
        var wa0 = ropeA.Awake ? Unsafe.Add(ref w, a0) * (1f - s) : 0f;
        var wa1 = ropeA.Awake ? Unsafe.Add(ref w, a0 + 1) * s : 0f;
        var wb0 = ropeB.Awake ? Unsafe.Add(ref w, b0) * (1f - t) : 0f;
        var wb1 = ropeB.Awake ? Unsafe.Add(ref w, b0 + 1) * t : 0f;
        var weight = wa0 * (1f - s) + wa1 * s + wb0 * (1f - t) + wb1 * t;
        if (weight <= 0f) return true;
        // Where the contact point sits by a pinned particle, moving it by the depth would swing the free end of its
        // segment many times as far (a lever), flinging it through whatever is near. No particle moves farther
        // than the depth: the rest of the overlap goes in the next substeps. Between free segments this never
        // binds (their weight is at least each particle's share when their particles weigh alike).
        weight = MathF.Max(weight, MathF.Max(MathF.Max(wa0, wa1), MathF.Max(wb0, wb1)));

        var distance = MathF.Sqrt(distance2);
        var normal = distance > 1e-7f ? d / distance : FallbackNormal(pa1 - pa0, pb1 - pb0);
        var depth = contact - distance;
        // The same two points, where they were when the substep began: if they were on the other side of each
        // other, one segment has been carried through the other since, and pushing apart the way they face now
        // would push it on out the far side. Back the way it came instead.
        ref var qa0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_prev), a0);
        ref var qa1 = ref Unsafe.Add(ref qa0, 1);
        ref var qb0 = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_prev), b0);
        ref var qb1 = ref Unsafe.Add(ref qb0, 1);
        var before = ScalarMath.Lerp(qa0, qa1, s) - ScalarMath.Lerp(qb0, qb1, t);
        if (ScalarMath.Dot(d, before) < 0f)
        {
            var beforeLength = MathF.Sqrt(ScalarMath.LengthSquared(before));
            if (beforeLength > 1e-6f)
            {
                normal = before / beforeLength;
                depth = contact - ScalarMath.Dot(d, normal);
                SidesRestored++;
            }
        }
        var push = normal * (depth / weight);
        xa0 += push * wa0;
        xa1 += push * wa1;
        xb0 -= push * wb0;
        xb1 -= push * wb1;

        // Relative slide of the two contact points over this substep, without its normal part.
        var moveA = ScalarMath.Lerp(xa0 - qa0, xa1 - qa1, s);
        var moveB = ScalarMath.Lerp(xb0 - qb0, xb1 - qb1, t);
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
            var kept = MathF.Min(Settings.KineticFriction * depth / slideLength, 1f);
            grip = slide * kept;
            gripLength = slideLength * MathF.Abs(kept);
        }
        var pull = grip / weight;
        xa0 -= pull * wa0;
        xa1 -= pull * wa1;
        xb0 += pull * wb0;
        xb1 += pull * wb1;
        AddContactProgress(a0, b0, (depth + gripLength) / weight, wa0, wa1, wb0, wb1);
        return true;
    }

    // Each particle moved by the push and the pull (each at most its length) times its own weight.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        {
            _undo.RememberSleeper(sleeper);
            Wake(sleeper);
        }
    }

    // Two axes through one point: push along their common normal, or straight up if they are parallel too.
    private static Vector3 FallbackNormal(Vector3 axisA, Vector3 axisB)
    {
        var n = ScalarMath.Cross(axisA, axisB);
        var length = ScalarMath.Length(n);
        return length > 1e-9f ? n / length : Vector3.UnitY;
    }
}
