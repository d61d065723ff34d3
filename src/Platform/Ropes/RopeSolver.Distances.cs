using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

// Each rope is swept from Start to End: the Start is pinned to the rod, and solving away from a fixed end carries
// its correction down the whole rope in one pass (red-black or alternating orders stretch more). A sweep is a
// chain of square roots and divisions each waiting on the last, so a lone rope would leave the processor idle most
// of the time. But the next pass may take segment j as soon as this one is done with segment j + 1, which moved
// particle j + 1 for the last time: so the passes of a rope run side by side, one per lane, each two segments
// behind the one before. A lane takes its far particle from the near particle the lane before it finished in the
// step before, its own near particle is the far one it finished itself, and what a segment is made of (masses,
// rest length) comes along from the lane before, two steps late. Only the last pass writes the particles. Two
// ropes share a vector, four passes each. Every lane does exactly the scalar arithmetic, on exactly the values the
// scalar sweep would have, so the result is bit for bit that of one pass after another, rope by rope.
public sealed partial class RopeSolver
{
    private const int PassLanes = 4;

    private void SolveDistances(int[] firsts, int[] lasts, int ropes)
    {
        if (ropes > firsts.Length || ropes > lasts.Length) throw new ArgumentOutOfRangeException(nameof(ropes));
        var passes = Settings.DistancePasses;
        for (var done = 0; done < passes; done += PassLanes)
        {
            var chunk = Math.Min(PassLanes, passes - done);
            for (var r = 0; r < ropes; r += 2)
            {
                var paired = r + 1 < ropes;
                var second = paired ? r + 1 : r;
                SweepTwoRopes(firsts[r], lasts[r] - firsts[r], firsts[second], paired ? lasts[second] - firsts[second] : 0, chunk);
            }
        }
    }

    // Passes in lanes 4 − chunk to 3 (rope A) and 8 − chunk to 7 (rope B), so the last pass is always in lanes 3 and 7.
    private void SweepTwoRopes(int firstA, int segmentsA, int firstB, int segmentsB, int chunk)
    {
        // Every index read or written below lies in a rope's particles, which the arrays hold.
        ref var x = ref MemoryMarshal.GetArrayDataReference(_x);
        ref var w = ref MemoryMarshal.GetArrayDataReference(_w);
        ref var rest = ref MemoryMarshal.GetArrayDataReference(_rest);
        var pass = Vector256.Create(0, 1, 2, 3, 0, 1, 2, 3) - Vector256.Create(PassLanes - chunk);
        var lag = pass + pass;
        var segments = Vector256.Create(Vector128.Create(segmentsA), Vector128.Create(segmentsB));
        var inChunk = Vector256.GreaterThanOrEqual(pass, Vector256<int>.Zero);
        var fromMemory = Vector256.Equals(pass, Vector256<int>.Zero).AsSingle();
        var tiny = Vector256.Create(1e-9f);
        var lastLag = 2 * (chunk - 1);
        var steps = Math.Max(segmentsA, segmentsB) + lastLag;
        var lastA = Math.Max(segmentsA - 1, 0);
        var lastB = Math.Max(segmentsB - 1, 0);

        Vector256<float> nearX = default, nearY = default, nearZ = default, nearW = default;
        Vector256<float> outX = default, outY = default, outZ = default, outW = default; // near ends finished a step ago
        Vector256<float> rest1 = default, rest2 = default; // rest lengths of the last two steps
        for (var t = -1; t < steps; t++)
        {
            // The first pass reads the particles as the sweep found them; lanes past either end move nothing.
            var j = Vector256.Create(t) - lag;
            var active = (inChunk & Vector256.GreaterThanOrEqual(j, Vector256<int>.Zero) & Vector256.LessThan(j, segments)).AsSingle();
            var farIndexA = firstA + Math.Min(t + 1, segmentsA);
            var farIndexB = firstB + Math.Min(t + 1, segmentsB);
            var farA = Unsafe.Add(ref x, farIndexA);
            var farB = Unsafe.Add(ref x, farIndexB);
            var farX = Vector256.ConditionalSelect(fromMemory, Both(farA.X, farB.X), ShiftUp(outX));
            var farY = Vector256.ConditionalSelect(fromMemory, Both(farA.Y, farB.Y), ShiftUp(outY));
            var farZ = Vector256.ConditionalSelect(fromMemory, Both(farA.Z, farB.Z), ShiftUp(outZ));
            var farW = Vector256.ConditionalSelect(fromMemory, Both(Unsafe.Add(ref w, farIndexA), Unsafe.Add(ref w, farIndexB)), ShiftUp(outW));
            var restLength = Vector256.ConditionalSelect(fromMemory,
                Both(Unsafe.Add(ref rest, firstA + Math.Clamp(t, 0, lastA)), Unsafe.Add(ref rest, firstB + Math.Clamp(t, 0, lastB))), ShiftUp(rest2));

            var sum = nearW + farW;
            var dx = nearX - farX;
            var dy = nearY - farY;
            var dz = nearZ - farZ;
            var length = Vector256.Sqrt(dx * dx + dy * dy + dz * dz);
            var k = (length - restLength) / (sum * length);
            var moves = active & ~Vector256.Equals(sum, Vector256<float>.Zero) & ~Vector256.LessThan(length, tiny);
            var nearK = nearW * k;
            var farK = farW * k;
            outX = Vector256.ConditionalSelect(moves, nearX - dx * nearK, nearX);
            outY = Vector256.ConditionalSelect(moves, nearY - dy * nearK, nearY);
            outZ = Vector256.ConditionalSelect(moves, nearZ - dz * nearK, nearZ);
            nearX = Vector256.ConditionalSelect(moves, farX + dx * farK, farX);
            nearY = Vector256.ConditionalSelect(moves, farY + dy * farK, farY);
            nearZ = Vector256.ConditionalSelect(moves, farZ + dz * farK, farZ);
            outW = nearW;
            nearW = farW;
            rest2 = rest1;
            rest1 = restLength;

            var segment = t - lastLag;
            if (segment < 0) continue;
            if (segment < segmentsA)
            {
                Unsafe.Add(ref x, firstA + segment) = new Vector3(outX.GetElement(3), outY.GetElement(3), outZ.GetElement(3));
                if (segment == segmentsA - 1) Unsafe.Add(ref x, firstA + segmentsA) = new Vector3(nearX.GetElement(3), nearY.GetElement(3), nearZ.GetElement(3));
            }
            if (segment < segmentsB)
            {
                Unsafe.Add(ref x, firstB + segment) = new Vector3(outX.GetElement(7), outY.GetElement(7), outZ.GetElement(7));
                if (segment == segmentsB - 1) Unsafe.Add(ref x, firstB + segmentsB) = new Vector3(nearX.GetElement(7), nearY.GetElement(7), nearZ.GetElement(7));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Both(float a, float b) => Vector256.Create(Vector128.Create(a), Vector128.Create(b));

    // Each lane takes the value of the lane below it within its rope's half.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> ShiftUp(Vector256<float> v) => Vector256.Shuffle(v, Vector256.Create(0, 0, 1, 2, 4, 4, 5, 6));
}
