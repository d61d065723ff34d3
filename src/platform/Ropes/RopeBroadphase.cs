using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>A pair of segments that may touch: particle numbers in the solver of each segment's first end.</summary>
internal struct CandidatePair
{
    public int A;
    public int B;
    public int RopeA;
    public int RopeB;

    /// <summary>
    /// Squared distance of the segments' midpoints beyond which they cannot touch, from their rest lengths and
    /// radii with room for a quarter again their length in stretch: a cheap first test in every substep.
    /// </summary>
    public float Reach2;

    /// <summary>
    /// Gap between the capsules when last measured, and how far each rope had travelled then: until the two
    /// ropes have travelled that gap between them since, the pair cannot touch and is not looked at.
    /// </summary>
    public float Gap;
    public float SeenA;
    public float SeenB;
}

/// <summary>
/// Finds segment pairs whose boxes, widened by radius and margin, overlap. Segments go into a hashed uniform
/// grid by counting sort (cells as big as the largest box, so overlapping boxes sit in neighbouring cells);
/// everything lives in arrays and is visited in index order, so the pair list is the same on every run.
/// </summary>
internal sealed class RopeBroadphase
{
    // Segments this close along one rope share an end or nearly so; their contact would fight the bending limit.
    public const int SameRopeSkip = 2;

    private int[] _segParticle = new int[64];
    private int[] _segRope = new int[64];
    private int[] _segLocal = new int[64];
    private int[] _segFilter = new int[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _cellStart = new int[129];
    private int[] _cellEntries = new int[64];
    private int _segmentCount;
    private CandidatePair[] _pairs = new CandidatePair[256];

    public int PairCount { get; private set; }
    public Span<CandidatePair> Pairs => _pairs.AsSpan(0, PairCount);

    public void Clear() => PairCount = 0;

    private Vector3[] _x = [];
    private float[] _radius = [];
    private float[] _rest = [];
    private float _margin;

    public void Rebuild(SolverRope[] ropes, int ropeCount, Vector3[] x, float[] radius, float[] rest, int[] filter, float margin)
    {
        _x = x;
        _radius = radius;
        _rest = rest;
        _margin = margin;
        CollectSegments(ropes, ropeCount, x, radius, filter, margin);
        PairCount = 0;
        if (_segmentCount < 2) return;
        var cell = CellSize();
        FillGrid(cell);
        FindPairs(cell);
    }

    private void CollectSegments(SolverRope[] ropes, int ropeCount, Vector3[] x, float[] radius, int[] filter, float margin)
    {
        var total = 0;
        for (var r = 0; r < ropeCount; r++) total += Math.Max(ropes[r].Count - 1, 0);
        EnsureSegments(total);
        var n = 0;
        for (var r = 0; r < ropeCount; r++)
        {
            var rope = ropes[r];
            var last = rope.First + rope.Count - 1;
            for (var i = rope.First; i < last; i++)
            {
                var a = x[i];
                var b = x[i + 1];
                var grow = new Vector3(MathF.Max(radius[i], radius[i + 1]) + margin);
                _min[n] = Vector3.Min(a, b) - grow;
                _max[n] = Vector3.Max(a, b) + grow;
                _segParticle[n] = i;
                _segRope[n] = r;
                _segLocal[n] = i - rope.First;
                _segFilter[n] = filter[i];
                n++;
            }
        }
        _segmentCount = n;
    }

    private float CellSize()
    {
        var size = 1e-3f;
        for (var i = 0; i < _segmentCount; i++)
        {
            var extent = _max[i] - _min[i];
            size = MathF.Max(size, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        }
        return size;
    }

    private void FillGrid(float cell)
    {
        var tableSize = 64;
        while (tableSize < 2 * _segmentCount) tableSize <<= 1;
        if (_cellStart.Length < tableSize + 1) _cellStart = new int[tableSize + 1];
        var mask = tableSize - 1;
        _tableMask = mask;
        Array.Clear(_cellStart, 0, tableSize + 1);
        for (var i = 0; i < _segmentCount; i++) _cellStart[Bucket(CellOf(i, cell), 0, 0, 0, mask)]++;
        var sum = 0;
        for (var b = 0; b < tableSize; b++)
        {
            sum += _cellStart[b];
            _cellStart[b] = sum; // end of bucket b for now
        }
        _cellStart[tableSize] = sum;
        for (var i = _segmentCount - 1; i >= 0; i--)
        {
            var bucket = Bucket(CellOf(i, cell), 0, 0, 0, mask);
            _cellEntries[--_cellStart[bucket]] = i; // walking down leaves each bucket in ascending order
        }
    }

    private int _tableMask;

    private void FindPairs(float cell)
    {
        Span<int> buckets = stackalloc int[27];
        for (var a = 0; a < _segmentCount; a++)
        {
            var home = CellOf(a, cell);
            var bucketCount = 0;
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dz = -1; dz <= 1; dz++)
            {
                var bucket = Bucket(home, dx, dy, dz, _tableMask);
                // Two neighbour cells may hash alike; visit each bucket once or pairs come out twice.
                if (buckets[..bucketCount].Contains(bucket)) continue;
                buckets[bucketCount++] = bucket;
                for (var k = _cellStart[bucket]; k < _cellStart[bucket + 1]; k++)
                {
                    var b = _cellEntries[k];
                    if (b > a && Accepts(a, b, out var gap)) AddPair(a, b, gap);
                }
            }
        }
    }

    private bool Accepts(int a, int b, out float gap)
    {
        gap = 0f;
        if (_segRope[a] == _segRope[b] && Math.Abs(_segLocal[a] - _segLocal[b]) <= SameRopeSkip) return false;
        if (!RopeCollisionFilter.Collide(_segFilter[a], _segFilter[b])) return false;
        // Each box already carries one radius and the margin, so overlapping boxes leave room for both.
        var lo = Vector3.Max(_min[a], _min[b]);
        var hi = Vector3.Min(_max[a], _max[b]);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return false;
        // Boxes of slanted segments overlap far more often than the segments come near; keep only pairs whose
        // segments are within both radii and twice the margin, the most either may close in before a rebuild.
        var pa = _segParticle[a];
        var pb = _segParticle[b];
        var x = _x;
        SegmentMath.ClosestPoints(x[pa], x[pa + 1], x[pb], x[pb + 1], out var s, out var t, out var nearlyParallel);
        var between = ScalarMath.Lerp(x[pa], x[pa + 1], s) - ScalarMath.Lerp(x[pb], x[pb + 1], t);
        var radii = MaxRadius(pa) + MaxRadius(pb);
        var reach = radii + 2f * _margin;
        var distance2 = ScalarMath.LengthSquared(between);
        if (distance2 >= reach * reach) return false;
        // The gap must not overstate the distance, or the pair would be passed over too long.
        gap = (nearlyParallel ? SegmentMath.Distance(x[pa], x[pa + 1], x[pb], x[pb + 1]) : MathF.Sqrt(distance2)) - radii;
        return true;
    }

    private float MaxRadius(int p) => MathF.Max(_radius[p], _radius[p + 1]);

    private void AddPair(int a, int b, float gap)
    {
        if (PairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        ref var pair = ref _pairs[PairCount++];
        pair.A = _segParticle[a];
        pair.B = _segParticle[b];
        pair.RopeA = _segRope[a];
        pair.RopeB = _segRope[b];
        var reach = 0.625f * (_rest[pair.A] + _rest[pair.B]) + MaxRadius(pair.A) + MaxRadius(pair.B);
        pair.Reach2 = reach * reach;
        pair.Gap = gap;
        pair.SeenA = 0f;
        pair.SeenB = 0f;
    }

    private (int X, int Y, int Z) CellOf(int segment, float cell)
    {
        var centre = (_min[segment] + _max[segment]) * 0.5f;
        return ((int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Y / cell), (int)MathF.Floor(centre.Z / cell));
    }

    private static int Bucket((int X, int Y, int Z) c, int dx, int dy, int dz, int mask) =>
        unchecked(((c.X + dx) * 73856093) ^ ((c.Y + dy) * 19349663) ^ ((c.Z + dz) * 83492791)) & mask;

    private void EnsureSegments(int count)
    {
        if (_segParticle.Length >= count) return;
        var size = Math.Max(count, _segParticle.Length * 2);
        Array.Resize(ref _segParticle, size);
        Array.Resize(ref _segRope, size);
        Array.Resize(ref _segLocal, size);
        Array.Resize(ref _segFilter, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _cellEntries, size);
    }
}
