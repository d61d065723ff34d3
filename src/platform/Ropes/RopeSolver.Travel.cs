using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tanglemoor.Platform.Ropes;

// How far each particle may have moved since a pair's gap was measured: a pair whose gap is larger than its four
// particles may have closed since cannot touch, and is passed over with a few loads and a compare.
// Each particle keeps an odometer, reset when the pairs are rebuilt, that every step of the solver moving the
// particle advances by at least the length of that move: the integration and constraints up to the contact pass
// (measured), each contact (its push and pull), the table, a placement by an attachment. Between any two moments
// the particle moved no more than its odometer advanced, and segment distances change no faster than their ends
// move, so a pair's gap closes by at most the advance of the worst end of each segment.
public sealed partial class RopeSolver
{
    // Float rounding in the distances themselves; pairs within this of their bound are measured anyway.
    private const float GapSlack = 1e-4f;

    private float[] _odometer = new float[64];

    private void ResetTravel() => Array.Clear(_odometer, 0, _used);

    // Just before the contact pass: how far each particle of the awake ropes got in this substep so far.
    private void MeasureProgress()
    {
        var x = _x;
        var prev = _prev;
        var odometer = _odometer;
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            var end = rope.First + rope.Count;
            for (var i = rope.First; i < end; i++) Advance(ref odometer[i], ScalarMath.Length(x[i] - prev[i]));
        }
    }

    private void AddProgress(int particle, float bound) => Advance(ref _odometer[particle], bound);

    // A particle put somewhere between substeps (attaching) carries that jump on its odometer.
    private void AddJump(int particle, Vector3 from, Vector3 to) => Advance(ref _odometer[particle], ScalarMath.Length(to - from));

    // Rounded up: a long run of small moves on a large reading must not be lost to rounding to nearest, or the
    // reading would fall behind the true distance. Nothing is added for no move, which keeps zero readings zero.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Advance(ref float odometer, float move)
    {
        if (move > 0f) odometer = MathF.BitIncrement(odometer + move);
    }

    private bool CannotHaveClosed(in CandidatePair pair)
    {
        var odometer = _odometer;
        var closing = Larger(odometer[pair.A], odometer[pair.A + 1]) - pair.SeenA + Larger(odometer[pair.B], odometer[pair.B + 1]) - pair.SeenB;
        return pair.Gap > closing + GapSlack;
    }

    private void RememberGap(ref CandidatePair pair, float gap)
    {
        var odometer = _odometer;
        pair.Gap = gap;
        pair.SeenA = Smaller(odometer[pair.A], odometer[pair.A + 1]);
        pair.SeenB = Smaller(odometer[pair.B], odometer[pair.B + 1]);
    }

    // Plain compares for the bounds, which are never NaN: MathF.Max and Min also order NaN and signed zeros,
    // at several instructions each.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Larger(float a, float b) => a > b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smaller(float a, float b) => a < b ? a : b;
}
