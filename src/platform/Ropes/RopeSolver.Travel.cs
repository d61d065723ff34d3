using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tanglemoor.Platform.Ropes;

// How far each particle may have moved since a pair's gap was measured, as a bound that holds at every moment of
// a substep: a pair whose gap is larger than its four particles may have closed since cannot touch, and is passed
// over with a few loads and a compare. Per particle, since the last rebuild of the pairs:
//   travel   = the bounds of every finished substep's move, summed;
//   progress = bound on the move since the current substep began: the move up to the contact pass, measured,
//              plus the most each contact, and then the table, has pushed the particle since.
// From a moment t0 to a later t1 no particle moved more than (travel + progress at t1) − (travel − progress at t0):
// the substeps in between, the rest of t0's substep (at most its whole move plus what was done by t0) and the part
// of t1's. These two sums are kept as they are, in _reachNow and _reachSince. Segment distances change no faster
// than their ends move, so a pair's gap closes by at most the worst end of each segment.
public sealed partial class RopeSolver
{
    // Float rounding in the distances themselves; pairs within this of their bound are measured anyway.
    private const float GapSlack = 1e-4f;

    private float[] _reachNow = new float[64];   // travel + progress
    private float[] _reachSince = new float[64]; // travel − progress

    private void ResetTravel()
    {
        Array.Clear(_reachNow, 0, _used);
        Array.Clear(_reachSince, 0, _used);
    }

    // Just before the contact pass: how far each particle of the awake ropes got in this substep so far.
    private void MeasureProgress()
    {
        var x = _x;
        var prev = _prev;
        var now = _reachNow;
        var since = _reachSince;
        for (var r = 0; r < _ropes.Count; r++)
        {
            var rope = _slots[r];
            if (!rope.Awake) continue;
            var end = rope.First + rope.Count;
            for (var i = rope.First; i < end; i++)
            {
                var moved = ScalarMath.Length(x[i] - prev[i]);
                now[i] += moved;
                since[i] -= moved;
            }
        }
    }

    private void AddProgress(int particle, float bound)
    {
        _reachNow[particle] += bound;
        _reachSince[particle] -= bound;
    }

    // The substep is over: its bound joins the travel, and the next substep starts with no progress.
    private void EndSubstepTravel(SolverRope rope) =>
        Array.Copy(_reachNow, rope.First, _reachSince, rope.First, rope.Count);

    // A particle put somewhere between substeps (attaching) carries that jump in its travel.
    private void AddJump(int particle, Vector3 from, Vector3 to)
    {
        var jump = ScalarMath.Length(to - from);
        _reachNow[particle] += jump;
        _reachSince[particle] += jump;
    }

    private bool CannotHaveClosed(in CandidatePair pair)
    {
        var now = _reachNow;
        var closing = Larger(now[pair.A], now[pair.A + 1]) - pair.SeenA + Larger(now[pair.B], now[pair.B + 1]) - pair.SeenB;
        return pair.Gap > closing + GapSlack;
    }

    private void RememberGap(ref CandidatePair pair, float gap)
    {
        var since = _reachSince;
        pair.Gap = gap;
        pair.SeenA = Smaller(since[pair.A], since[pair.A + 1]);
        pair.SeenB = Smaller(since[pair.B], since[pair.B + 1]);
    }

    // Plain compares for the bounds, which are never NaN: MathF.Max and Min also order NaN and signed zeros,
    // at several instructions each.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Larger(float a, float b) => a > b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Smaller(float a, float b) => a < b ? a : b;
}
