using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tanglemoor.Platform.Ropes;

// How far each particle may have moved since a pair's gap was measured: a pair whose gap is larger than its four
// particles may have closed since cannot touch, and is passed over with a few loads and a compare.
// Each particle keeps an odometer, reset when the pairs are rebuilt, that every step of the solver moving the
// particle advances by at least the length of that move: the integration and constraints up to the contact pass
// (measured), each contact (its push and pull), the table, a placement by an attachment. Between any two moments
// the particle moved no more than its odometer advanced, and segment distances change no faster than their ends
// move, so a pair's gap closes by at most the advance of the worst end of each segment.
// Each pair keeps a budget: its gap plus the smaller odometer of each segment's ends when it was measured. It
// cannot have closed while the larger odometers of its two segments now add up to less.
public sealed partial class RopeSolver
{
    private float[] _odometer = new float[64];
    private float[] _segmentOdometer = new float[64]; // the larger odometer of particle i and i + 1

    private void ResetTravel()
    {
        Array.Clear(_odometer, 0, _used);
        Array.Clear(_segmentOdometer, 0, _used);
    }

    // Just before the contact pass (and before the pairs are checked): how far each particle of the awake ropes got
    // in this substep so far.
    private void MeasureProgress()
    {
        var x = _x;
        var prev = _prev;
        var odometer = _odometer;
        var segment = _segmentOdometer;
        var violent = false;
        var violentShare = Settings.ViolentTravelShare * _travelScale;
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            var at = x.AsSpan(rope.First, rope.Count);
            var from = prev.AsSpan(rope.First, at.Length);
            var reading = odometer.AsSpan(rope.First, at.Length);
            var farthest = 0f;
            for (var i = 0; i < at.Length; i++)
            {
                var moved = ScalarMath.Length(at[i] - from[i]);
                Advance(ref reading[i], moved);
                farthest = MathF.Max(farthest, moved);
            }
            violent |= farthest >= violentShare * rope.Thickness;
            var worse = segment.AsSpan(rope.First, at.Length - 1);
            for (var i = 0; i < worse.Length; i++) worse[i] = Larger(reading[i], reading[i + 1]);
        }
        _violent |= violent;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddProgress(int particle, float bound)
    {
        if (!(bound > 0f)) return;
        // Particles given are the solver's, whose slots every odometer array holds.
        ref var reading = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_odometer), particle);
        Advance(ref reading, bound);
        ref var here = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_segmentOdometer), particle);
        here = Larger(here, reading);
        if (particle > 0)
        {
            ref var before = ref Unsafe.Add(ref here, -1);
            before = Larger(before, reading);
        }
    }

    // A particle put somewhere between substeps (attaching) carries that jump on its odometer.
    private void AddJump(int particle, Vector3 from, Vector3 to) => AddProgress(particle, ScalarMath.Length(to - from));

    // Rounded up: a long run of small moves on a large reading must not be lost to rounding to nearest, or the
    // reading would fall behind the true distance. Scaling by two units in the last place of one lifts any sum above
    // its rounding in a single multiply. Nothing is added for no move, which keeps zero readings zero.
    private const float RoundUp = 1f + 1f / (1 << 22);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Advance(ref float odometer, float move)
    {
        if (move > 0f) odometer = (odometer + move) * RoundUp;
    }

    /// <summary>Pairs whose travel budget <see cref="MayHaveClosed"/> tests at once.</summary>
    internal const int BudgetLanes = 8;

    /// <summary>
    /// Which of the eight pairs from <paramref name="k"/> on may have closed since measured, as bits: lanes past the
    /// last pair carry an endless budget and never show.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe uint MayHaveClosed(int k)
    {
        var budgets = _broadphase.Budgets;
        var first = _broadphase.FirstParticles;
        var second = _broadphase.SecondParticles;
        var segment = _segmentOdometer;
        var budget = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(budgets), (nuint)k);
        Vector256<float> travel;
        if (Avx2.IsSupported)
        {
            // Only loads differ from the portable path below, so both give the same bits.
            var a = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(first), (nuint)k);
            var b = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(second), (nuint)k);
            fixed (float* odometers = segment)
                travel = Avx.Add(Avx2.GatherVector256(odometers, a, 4), Avx2.GatherVector256(odometers, b, 4));
        }
        else
        {
            travel = Vector256.Create(
                segment[first[k]] + segment[second[k]],
                segment[first[k + 1]] + segment[second[k + 1]],
                segment[first[k + 2]] + segment[second[k + 2]],
                segment[first[k + 3]] + segment[second[k + 3]],
                segment[first[k + 4]] + segment[second[k + 4]],
                segment[first[k + 5]] + segment[second[k + 5]],
                segment[first[k + 6]] + segment[second[k + 6]],
                segment[first[k + 7]] + segment[second[k + 7]]);
        }
        return Vector256.GreaterThanOrEqual(travel, budget).ExtractMostSignificantBits();
    }

    private void RememberGap(int k, int a, int b, float gap)
    {
        var odometer = _odometer;
        _broadphase.Budgets[k] = gap - RopeBroadphase.GapSlack + Smaller(odometer[a], odometer[a + 1]) + Smaller(odometer[b], odometer[b + 1]);
    }

    // A touching pair has no gap left: measure it again in every pass.
    private void ForgetGap(int k) => _broadphase.Budgets[k] = float.NegativeInfinity;

    // Plain compares for the bounds, which are never NaN: MathF.Max and Min also order NaN and signed zeros,
    // at several instructions each.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Larger(float a, float b) => a > b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smaller(float a, float b) => a < b ? a : b;
}
