using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

// The wound braid of a table crowds a handful of cells: walking 27 buckets per segment, one box at a time, costs
// more than testing each box against every later one in the runs nearby, four at a time.
// Boxes that overlap are then tested by bounding sphere in the same lanes, and the segment distance of those
// left is measured four pairs at a time. Pairs come out by first segment, then by second: a fixed order, so
// runs replay bit for bit.
internal sealed partial class RopeBroadphase
{
    /// <summary>
    /// Up to this many segments (some 70 ropes of the game's) boxes are swept run by run instead of walking the grid:
    /// in the wound braid of a table every cell of the grid is crowded, and the sweep tests four boxes at a time.
    /// </summary>
    internal int AllPairsLimit = 4096;

    private const int Lanes = 4;

    // By segment, one array per value, with a few past the last that overlap nothing.
    private float[] _loX = new float[64 + Lanes];
    private float[] _loY = new float[64 + Lanes];
    private float[] _loZ = new float[64 + Lanes];
    private float[] _hiX = new float[64 + Lanes];
    private float[] _hiY = new float[64 + Lanes];
    private float[] _hiZ = new float[64 + Lanes];
    private float[] _midX = new float[64 + Lanes];
    private float[] _midY = new float[64 + Lanes];
    private float[] _midZ = new float[64 + Lanes];
    private float[] _sphere = new float[64 + Lanes]; // half the length, the thicker radius and the margin

    private int[] _near = new int[64]; // one segment's partners whose spheres overlap, to be measured

    // Runs of segments along one rope, each with the box around all of theirs: a segment is only tested against
    // the runs whose box overlaps that of its own run, which leaves most of the world out at once.
    private const int RunLength = 8;
    private int[] _runStart = new int[16];
    private int[] _runEnd = new int[16];
    private Vector3[] _runMin = new Vector3[16];
    private Vector3[] _runMax = new Vector3[16];
    private int[] _runOf = new int[64];
    private int[] _neighbourStart = new int[17]; // per run, where its later overlapping runs start in _neighbours
    private int[] _neighbours = new int[64];

    private void FindPairsByBoxSweep()
    {
        var n = _segmentCount;
        SpreadBoxes(n);
        GroupRuns(n);
        var boxes = new BoxColumns(this);
        for (var a = 0; a < n; a++)
        {
            var box = new BoxRows(this, a);
            var near = 0;
            var run = _runOf[a];
            var rope = _segRope[a];
            var local = _segLocal[a];
            var filter = _segFilter[a];
            var skip = _ropeSkips[rope];
            for (var k = _neighbourStart[run]; k < _neighbourStart[run + 1]; k++)
            {
                var other = _neighbours[k];
                var end = _runEnd[other];
                for (var b = Math.Max(a + 1, _runStart[other]); b < end; b += Lanes)
                {
                    var overlap = Overlaps(boxes, (nuint)b, box);
                    if (end - b < Lanes) overlap &= (1u << (end - b)) - 1u;
                    if (overlap == 0) continue;
                    overlap &= SpheresOverlap(boxes, (nuint)b, box);
                    while (overlap != 0)
                    {
                        var partner = b + BitOperations.TrailingZeroCount(overlap);
                        overlap &= overlap - 1;
                        if (MayTouch(rope, local, skip, filter, partner)) _near[near++] = partner;
                    }
                }
            }
            for (var i = 0; i < near; i += SegmentQuad.Lanes) MeasureNear(a, i, Math.Min(near - i, SegmentQuad.Lanes));
        }
    }

    // Cuts each rope's segments into runs and lists, for each run, itself and the later runs whose boxes overlap
    // its own, in order: segment a's partners then come out by segment number.
    private void GroupRuns(int n)
    {
        var runs = 0;
        for (var start = 0; start < n;)
        {
            var end = start + 1;
            while (end < n && end - start < RunLength && _segRope[end] == _segRope[start]) end++;
            if (runs == _runStart.Length)
            {
                var size = runs * 2;
                Array.Resize(ref _runStart, size);
                Array.Resize(ref _runEnd, size);
                Array.Resize(ref _runMin, size);
                Array.Resize(ref _runMax, size);
                Array.Resize(ref _neighbourStart, size + 1);
            }
            var lo = _min[start];
            var hi = _max[start];
            for (var i = start; i < end; i++)
            {
                lo = Vector3.Min(lo, _min[i]);
                hi = Vector3.Max(hi, _max[i]);
                _runOf[i] = runs;
            }
            _runStart[runs] = start;
            _runEnd[runs] = end;
            _runMin[runs] = lo;
            _runMax[runs] = hi;
            runs++;
            start = end;
        }
        if (runs <= FewRuns || !ListNeighbourRunsBySweep(runs)) ListNeighbourRunsByPairs(runs);
    }

    // Up to this many runs each is tested against every later one; beyond, the runs are sorted along x first.
    private const int FewRuns = 16;

    private void ListNeighbourRunsByPairs(int runs)
    {
        var most = runs * (runs + 1) / 2; // every run with itself and each later one
        if (_neighbours.Length < most) _neighbours = new int[most];
        var listed = 0;
        for (var r = 0; r < runs; r++)
        {
            _neighbourStart[r] = listed;
            for (var other = r; other < runs; other++)
            {
                if (BoxesMeet(_runMin[r], _runMax[r], _runMin[other], _runMax[other])) _neighbours[listed++] = other;
            }
        }
        _neighbourStart[runs] = listed;
    }

    // Keeps those of a's near partners from `from` on (count of them) whose segments are within both radii and
    // both margins: the most they may close in before a rebuild.
    private void MeasureNear(int a, int from, int count)
    {
        var x = _x;
        var pa = _segParticle[a];
        var b0 = _segParticle[_near[from]];
        var b1 = _segParticle[_near[from + (count > 1 ? 1 : 0)]];
        var b2 = _segParticle[_near[from + (count > 2 ? 2 : 0)]];
        var b3 = _segParticle[_near[from + (count > 3 ? 3 : 0)]];
        var quad = new SegmentQuad();
        quad.Set(x[pa], x[pa + 1], x[b0], x[b0 + 1], x[b1], x[b1 + 1], x[b2], x[b2 + 1], x[b3], x[b3 + 1]);
        var distance2 = quad.Distance2(out var awkward);
        for (var lane = 0; lane < count; lane++)
        {
            var b = _near[from + lane];
            var radii = _maxRadius[a] + _maxRadius[b];
            var reach = radii + _segMargin[a] + _segMargin[b];
            float apart;
            if ((awkward & (1u << lane)) != 0)
            {
                var pb = _segParticle[b];
                apart = SegmentMath.Distance(x[pa], x[pa + 1], x[pb], x[pb + 1]);
                if (apart >= reach) continue;
            }
            else
            {
                var apart2 = distance2.GetElement(lane);
                if (apart2 >= reach * reach) continue;
                apart = MathF.Sqrt(apart2);
            }
            AddPair(a, b, apart - radii);
        }
    }

    // Which of the four boxes from b on overlap a's. Every array holds at least Lanes entries past the last
    // segment (boxes that overlap nothing), so the loads stay inside without a check per load.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Overlaps(in BoxColumns boxes, nuint b, in BoxRows a)
    {
        var overlap = Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref boxes.LoX, b), a.HiX)
            & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref boxes.LoY, b), a.HiY)
            & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref boxes.LoZ, b), a.HiZ)
            & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref boxes.HiX, b), a.LoX)
            & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref boxes.HiY, b), a.LoY)
            & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref boxes.HiZ, b), a.LoZ);
        return overlap.ExtractMostSignificantBits();
    }

    // No point of a segment is farther from its midpoint than half its length, so segments whose midpoints are
    // farther apart than both half lengths, radii and margins cannot be near enough.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint SpheresOverlap(in BoxColumns boxes, nuint b, in BoxRows a)
    {
        var dx = Vector128.LoadUnsafe(ref boxes.MidX, b) - a.MidX;
        var dy = Vector128.LoadUnsafe(ref boxes.MidY, b) - a.MidY;
        var dz = Vector128.LoadUnsafe(ref boxes.MidZ, b) - a.MidZ;
        var reach = Vector128.LoadUnsafe(ref boxes.Sphere, b) + a.Sphere;
        return Vector128.LessThanOrEqual(dx * dx + dy * dy + dz * dz, reach * reach).ExtractMostSignificantBits();
    }

    // The first elements of the arrays by segment.
    private ref struct BoxColumns(RopeBroadphase owner)
    {
        public ref float LoX = ref MemoryMarshal.GetArrayDataReference(owner._loX);
        public ref float LoY = ref MemoryMarshal.GetArrayDataReference(owner._loY);
        public ref float LoZ = ref MemoryMarshal.GetArrayDataReference(owner._loZ);
        public ref float HiX = ref MemoryMarshal.GetArrayDataReference(owner._hiX);
        public ref float HiY = ref MemoryMarshal.GetArrayDataReference(owner._hiY);
        public ref float HiZ = ref MemoryMarshal.GetArrayDataReference(owner._hiZ);
        public ref float MidX = ref MemoryMarshal.GetArrayDataReference(owner._midX);
        public ref float MidY = ref MemoryMarshal.GetArrayDataReference(owner._midY);
        public ref float MidZ = ref MemoryMarshal.GetArrayDataReference(owner._midZ);
        public ref float Sphere = ref MemoryMarshal.GetArrayDataReference(owner._sphere);
    }

    // One segment's values, each in all four lanes.
    private readonly struct BoxRows(RopeBroadphase owner, int a)
    {
        public readonly Vector128<float> LoX = Vector128.Create(owner._loX[a]);
        public readonly Vector128<float> LoY = Vector128.Create(owner._loY[a]);
        public readonly Vector128<float> LoZ = Vector128.Create(owner._loZ[a]);
        public readonly Vector128<float> HiX = Vector128.Create(owner._hiX[a]);
        public readonly Vector128<float> HiY = Vector128.Create(owner._hiY[a]);
        public readonly Vector128<float> HiZ = Vector128.Create(owner._hiZ[a]);
        public readonly Vector128<float> MidX = Vector128.Create(owner._midX[a]);
        public readonly Vector128<float> MidY = Vector128.Create(owner._midY[a]);
        public readonly Vector128<float> MidZ = Vector128.Create(owner._midZ[a]);
        public readonly Vector128<float> Sphere = Vector128.Create(owner._sphere[a] + SphereSlack);
    }

    private void SpreadBoxes(int n)
    {
        if (_loX.Length < n + Lanes)
        {
            var size = 2 * n + Lanes;
            _loX = new float[size];
            _loY = new float[size];
            _loZ = new float[size];
            _hiX = new float[size];
            _hiY = new float[size];
            _hiZ = new float[size];
            _midX = new float[size];
            _midY = new float[size];
            _midZ = new float[size];
            _sphere = new float[size];
            _near = new int[size];
            _runOf = new int[size];
        }
        for (var i = 0; i < n; i++)
        {
            _loX[i] = _min[i].X;
            _loY[i] = _min[i].Y;
            _loZ[i] = _min[i].Z;
            _hiX[i] = _max[i].X;
            _hiY[i] = _max[i].Y;
            _hiZ[i] = _max[i].Z;
            _midX[i] = _centre[i].X;
            _midY[i] = _centre[i].Y;
            _midZ[i] = _centre[i].Z;
            _sphere[i] = _halfLength[i] + _maxRadius[i] + _segMargin[i];
        }
        for (var i = n; i < n + Lanes; i++)
        {
            _loX[i] = _loY[i] = _loZ[i] = float.PositiveInfinity;
            _hiX[i] = _hiY[i] = _hiZ[i] = float.NegativeInfinity;
            _midX[i] = _midY[i] = _midZ[i] = 0f;
            _sphere[i] = 0f;
        }
    }
}
