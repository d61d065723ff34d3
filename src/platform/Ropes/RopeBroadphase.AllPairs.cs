using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tanglemoor.Platform.Ropes;

// A few hundred segments, all of the game's table, crowd a handful of cells: walking 27 mostly empty buckets per
// segment costs more in mispredicted branches than testing every box against every later one, four at a time.
// The boxes that overlap are those the grid walk would find (overlapping boxes sit in neighbouring cells), and
// each segment's pairs are put back in the walk's order: by where in its neighbourhood walk the other segment's
// bucket comes first, then by segment number.
internal sealed partial class RopeBroadphase
{
    /// <summary>Up to this many segments every box is tested against every other instead of walking the grid.</summary>
    internal int AllPairsLimit = 512;

    private const int Lanes = 4;

    // The boxes by segment, one array per bound, with a few that overlap nothing after the last.
    private float[] _loX = new float[64 + Lanes];
    private float[] _loY = new float[64 + Lanes];
    private float[] _loZ = new float[64 + Lanes];
    private float[] _hiX = new float[64 + Lanes];
    private float[] _hiY = new float[64 + Lanes];
    private float[] _hiZ = new float[64 + Lanes];
    private int[] _walkOrder = new int[128]; // per bucket, its place in the current segment's neighbourhood walk
    private int[] _foundSegment = new int[64];
    private int[] _foundOrder = new int[64];
    private float[] _foundGap = new float[64];

    private void FindPairsByBoxSweep()
    {
        var n = _segmentCount;
        SpreadBoxes(n);
        if (_walkOrder.Length < _tableSize) _walkOrder = new int[_tableSize];
        var boxes = new BoxColumns(this);
        for (var a = 0; a < n; a++)
        {
            WalkNeighbourhood(a);
            var found = 0;
            var box = new BoxRows(this, a);
            for (var b = a + 1; b < n; b += Lanes)
            {
                var overlap = Overlaps(boxes, (nuint)b, box);
                while (overlap != 0)
                {
                    var other = b + BitOperations.TrailingZeroCount(overlap);
                    overlap &= overlap - 1;
                    var bucket = Bucket(other, 0, 0, 0);
                    if (_visited[bucket] != a + 1) continue; // not a neighbour cell: the walk would not see it
                    if (!Accepts(a, other, out var gap)) continue;
                    _foundSegment[found] = other;
                    _foundOrder[found] = _walkOrder[bucket];
                    _foundGap[found++] = gap;
                }
            }
            EmitInWalkOrder(a, found);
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

    // The first elements of the six bound arrays.
    private ref struct BoxColumns(RopeBroadphase owner)
    {
        public ref float LoX = ref MemoryMarshal.GetArrayDataReference(owner._loX);
        public ref float LoY = ref MemoryMarshal.GetArrayDataReference(owner._loY);
        public ref float LoZ = ref MemoryMarshal.GetArrayDataReference(owner._loZ);
        public ref float HiX = ref MemoryMarshal.GetArrayDataReference(owner._hiX);
        public ref float HiY = ref MemoryMarshal.GetArrayDataReference(owner._hiY);
        public ref float HiZ = ref MemoryMarshal.GetArrayDataReference(owner._hiZ);
    }

    // One box's bounds, each in all four lanes.
    private readonly struct BoxRows(RopeBroadphase owner, int a)
    {
        public readonly Vector128<float> LoX = Vector128.Create(owner._loX[a]);
        public readonly Vector128<float> LoY = Vector128.Create(owner._loY[a]);
        public readonly Vector128<float> LoZ = Vector128.Create(owner._loZ[a]);
        public readonly Vector128<float> HiX = Vector128.Create(owner._hiX[a]);
        public readonly Vector128<float> HiY = Vector128.Create(owner._hiY[a]);
        public readonly Vector128<float> HiZ = Vector128.Create(owner._hiZ[a]);
    }

    // The buckets of a's neighbour cells in the grid walk's order, each numbered where it first comes.
    private void WalkNeighbourhood(int a)
    {
        var visited = _visited;
        var walkOrder = _walkOrder;
        var stamp = a + 1;
        var order = 0;
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        for (var dz = -1; dz <= 1; dz++)
        {
            var bucket = Bucket(a, dx, dy, dz);
            if (visited[bucket] == stamp) continue;
            visited[bucket] = stamp;
            walkOrder[bucket] = order++;
        }
    }

    // Found by segment number; a stable insertion sort by walk order leaves them as the walk meets them.
    private void EmitInWalkOrder(int a, int found)
    {
        for (var i = 1; i < found; i++)
        {
            var segment = _foundSegment[i];
            var order = _foundOrder[i];
            var gap = _foundGap[i];
            var j = i - 1;
            for (; j >= 0 && _foundOrder[j] > order; j--)
            {
                _foundSegment[j + 1] = _foundSegment[j];
                _foundOrder[j + 1] = _foundOrder[j];
                _foundGap[j + 1] = _foundGap[j];
            }
            _foundSegment[j + 1] = segment;
            _foundOrder[j + 1] = order;
            _foundGap[j + 1] = gap;
        }
        for (var i = 0; i < found; i++) AddPair(a, _foundSegment[i], _foundGap[i]);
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
            _foundSegment = new int[size];
            _foundOrder = new int[size];
            _foundGap = new float[size];
        }
        for (var i = 0; i < n; i++)
        {
            _loX[i] = _min[i].X;
            _loY[i] = _min[i].Y;
            _loZ[i] = _min[i].Z;
            _hiX[i] = _max[i].X;
            _hiY[i] = _max[i].Y;
            _hiZ[i] = _max[i].Z;
        }
        for (var i = n; i < n + Lanes; i++)
        {
            _loX[i] = _loY[i] = _loZ[i] = float.PositiveInfinity;
            _hiX[i] = _hiY[i] = _hiZ[i] = float.NegativeInfinity;
        }
    }
}
