using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// Finds segment pairs whose boxes, widened by radius and margin, overlap. Segments go into a hashed uniform
/// grid by counting sort (cells as big as the largest box, so overlapping boxes sit in neighbouring cells);
/// everything lives in arrays and is visited in index order, so the pair list is the same on every run.
/// Contacts are solved in the list's order, so it is part of the simulation's result: by first then second
/// segment, whether the boxes were swept run by run or (in a large world) found by the grid walk below.
/// </summary>
internal sealed partial class RopeBroadphase
{
    // Segments this close along one rope share an end or nearly so; their contact would fight the bending limit.
    public const int SameRopeSkip = 2;

    /// <summary>
    /// Segments of one rope touch only with at least this many rope thicknesses of rope between them: closer ones
    /// lie within touching distance of each other even when the rope is straight, and pushing them apart would
    /// fight the rope's own constraints in every substep. Ropes laid at the game's spacing skip
    /// <see cref="SameRopeSkip"/> neighbours either way; finer ones skip as many as this length of rope holds.
    /// </summary>
    public const float SameRopeGap = 2f;

    /// <summary>How many neighbours along a rope of the given spacing and thickness are never paired with a segment.</summary>
    public static int SameRopeSkipFor(float spacing, float thickness) =>
        spacing > 0f ? Math.Max(SameRopeSkip, (int)MathF.Min(MathF.Ceiling(SameRopeGap * thickness / spacing), 1 << 20)) : SameRopeSkip;

    // Rounding in the closest-point distance is far below this; pairs nearer than it to the limit by their
    // bounding spheres go on to the exact test.
    private const float SphereSlack = 1e-3f;

    /// <summary>Float rounding in measured gaps; pairs within this of their travel bound are measured anyway.</summary>
    internal const float GapSlack = 1e-4f;

    private int[] _segParticle = new int[64];
    private int[] _segRope = new int[64];
    private int[] _segLocal = new int[64];
    private int[] _segFilter = new int[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private Vector3[] _centre = new Vector3[64];  // midpoint of the segment
    private float[] _halfLength = new float[64];
    private float[] _maxRadius = new float[64];
    private float[] _segMargin = new float[64];
    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _cellStart = new int[129];
    private int[] _cellEntries = new int[64];
    private int[] _visited = new int[128]; // per bucket, the segment whose neighbourhood last visited it, plus one
    private int _segmentCount;
    private int _tableSize;
    private int _tableMask;
    private CandidatePair[] _pairs = new CandidatePair[256];

    // The pairs' particles and travel budgets (see the solver's travel bound), side by side for the contact pass
    // to test eight at a time; eight more than the pairs, with budgets no travel reaches.
    public int[] FirstParticles = new int[256 + RopeSolver.BudgetLanes];
    public int[] SecondParticles = new int[256 + RopeSolver.BudgetLanes];
    public float[] Budgets = new float[256 + RopeSolver.BudgetLanes];

    public int PairCount { get; private set; }
    public int PairCapacity => _pairs.Length;
    public Span<CandidatePair> Pairs => _pairs.AsSpan(0, PairCount);

    public void Clear()
    {
        PairCount = 0;
        PadPairs();
    }

    private Vector3[] _x = [];
    private int[] _ropeSkips = []; // by rope, its neighbours along itself that no segment is paired with

    /// <summary>Segments of the last rebuild, by the particle number of their first end.</summary>
    public ReadOnlySpan<int> SegmentParticles => _segParticle.AsSpan(0, _segmentCount);

    /// <summary>
    /// How far each segment of the last rebuild may travel before the pairs are stale: two segments that were not
    /// paired were farther apart than both radii and both margins, so they cannot touch until one has moved its own.
    /// </summary>
    public ReadOnlySpan<float> SegmentMargins => _segMargin.AsSpan(0, _segmentCount);

    /// <param name="margin">The least distance a segment may travel before a rebuild.</param>
    /// <param name="lookahead">
    /// Seconds of travel at its current speed a segment's margin covers, up to <paramref name="maxMargin"/>: a fast
    /// segment (the top of a rope on a turning rod) then keeps its pairs for a while instead of forcing a rebuild of
    /// every pair each substep or two, while slow ones keep small margins and few pairs.
    /// </param>
    public void Rebuild(int[] firsts, int[] counts, int[] skips, int ropeCount, Vector3[] x, Vector3[] v, float[] radius, int[] filter,
        float margin, float lookahead, float maxMargin)
    {
        _x = x;
        _ropeSkips = skips;
        CollectSegments(firsts, counts, ropeCount, x, v, radius, filter, margin, lookahead, MathF.Max(maxMargin, margin));
        PairCount = 0;
        if (_segmentCount >= 2 && _segmentCount <= AllPairsLimit)
        {
            FindPairsByBoxSweep();
        }
        else if (_segmentCount >= 2)
        {
            PlaceInCells(CellSize());
            FillGrid();
            FindPairs();
        }
        PadPairs();
    }

    private void GrowPairs()
    {
        Array.Resize(ref _pairs, _pairs.Length * 2);
        Array.Resize(ref FirstParticles, _pairs.Length + RopeSolver.BudgetLanes);
        Array.Resize(ref SecondParticles, _pairs.Length + RopeSolver.BudgetLanes);
        Array.Resize(ref Budgets, _pairs.Length + RopeSolver.BudgetLanes);
    }

    private void PadPairs()
    {
        // Grown ahead of need: the count swings from frame to frame, and growing in the middle of play allocates.
        if (PairCount > _pairs.Length * 3 / 4) GrowPairs();
        for (var k = PairCount; k < PairCount + RopeSolver.BudgetLanes; k++)
        {
            FirstParticles[k] = 0;
            SecondParticles[k] = 0;
            Budgets[k] = float.PositiveInfinity;
        }
    }

    private void CollectSegments(int[] firsts, int[] counts, int ropeCount, Vector3[] x, Vector3[] v, float[] radius, int[] filter,
        float margin, float lookahead, float maxMargin)
    {
        var total = 0;
        for (var r = 0; r < ropeCount; r++) total += Math.Max(counts[r] - 1, 0);
        EnsureSegments(total);
        var n = 0;
        for (var r = 0; r < ropeCount; r++)
        {
            var first = firsts[r];
            var last = first + counts[r] - 1;
            for (var i = first; i < last; i++)
            {
                var a = x[i];
                var b = x[i + 1];
                var thickest = MathF.Max(radius[i], radius[i + 1]);
                var speed = MathF.Sqrt(MathF.Max(ScalarMath.LengthSquared(v[i]), ScalarMath.LengthSquared(v[i + 1])));
                var own = Math.Clamp(speed * lookahead, margin, maxMargin);
                var grow = new Vector3(thickest + own);
                _segMargin[n] = own;
                _min[n] = Vector3.Min(a, b) - grow;
                _max[n] = Vector3.Max(a, b) + grow;
                _centre[n] = (a + b) * 0.5f;
                _halfLength[n] = 0.5f * ScalarMath.Length(b - a);
                _maxRadius[n] = thickest;
                _segParticle[n] = i;
                _segRope[n] = r;
                _segLocal[n] = i - first;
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

    private void PlaceInCells(float cell)
    {
        var tableSize = 64;
        while (tableSize < 2 * _segmentCount) tableSize <<= 1;
        if (_cellStart.Length < tableSize + 1) _cellStart = new int[tableSize + 1];
        if (_visited.Length < tableSize) _visited = new int[tableSize];
        _tableSize = tableSize;
        _tableMask = tableSize - 1;
        Array.Clear(_visited, 0, tableSize);
        for (var i = 0; i < _segmentCount; i++)
        {
            var centre = (_min[i] + _max[i]) * 0.5f;
            _cellX[i] = (int)MathF.Floor(centre.X / cell);
            _cellY[i] = (int)MathF.Floor(centre.Y / cell);
            _cellZ[i] = (int)MathF.Floor(centre.Z / cell);
        }
    }

    private void FillGrid()
    {
        var tableSize = _tableSize;
        Array.Clear(_cellStart, 0, tableSize + 1);
        for (var i = 0; i < _segmentCount; i++) _cellStart[Bucket(i, 0, 0, 0)]++;
        var sum = 0;
        for (var b = 0; b < tableSize; b++)
        {
            sum += _cellStart[b];
            _cellStart[b] = sum; // end of bucket b for now
        }
        _cellStart[tableSize] = sum;
        for (var i = _segmentCount - 1; i >= 0; i--)
            _cellEntries[--_cellStart[Bucket(i, 0, 0, 0)]] = i; // walking down leaves each bucket in ascending order
    }

    // Each segment's pairs come out by the other segment's number, as the all-pairs sweep gives them.
    // Each segment's partners come out by segment number, as the all-pairs sweep gives them, and are measured
    // the same way: boxes that overlap (each already carries one radius and the margin, so overlapping boxes
    // leave room for both), segments far enough apart along a rope, filters that let them touch, and bounding
    // spheres close enough (boxes of slanted segments overlap far more often than the segments come near).
    private void FindPairs()
    {
        var cellStart = _cellStart;
        var entries = _cellEntries;
        var visited = _visited;
        var min = _min;
        var max = _max;
        for (var a = 0; a < _segmentCount; a++)
        {
            var near = 0;
            var lowA = min[a];
            var highA = max[a];
            var rope = _segRope[a];
            var local = _segLocal[a];
            var filter = _segFilter[a];
            var skip = _ropeSkips[rope];
            var centre = _centre[a];
            var reach = _maxRadius[a] + _segMargin[a] + _halfLength[a] + SphereSlack;
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dz = -1; dz <= 1; dz++)
            {
                var bucket = Bucket(a, dx, dy, dz);
                // Two neighbour cells may hash alike; visit each bucket once or pairs come out twice.
                if (visited[bucket] == a + 1) continue;
                visited[bucket] = a + 1;
                var end = cellStart[bucket + 1];
                for (var k = cellStart[bucket]; k < end; k++)
                {
                    var b = entries[k];
                    if (b <= a) continue;
                    if (!BoxesMeet(lowA, highA, min[b], max[b]) || !MayTouch(rope, local, skip, filter, b)) continue;
                    var spheres = reach + _maxRadius[b] + _segMargin[b] + _halfLength[b];
                    if (ScalarMath.LengthSquared(centre - _centre[b]) > spheres * spheres) continue;
                    _near[near++] = b;
                }
            }
            Array.Sort(_near, 0, near);
            for (var i = 0; i < near; i += SegmentQuad.Lanes) MeasureNear(a, i, Math.Min(near - i, SegmentQuad.Lanes));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxesMeet(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB)
    {
        var lo = Vector3.Max(minA, minB);
        var hi = Vector3.Min(maxA, maxB);
        return !(lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z);
    }

    // Segment b against one of the given rope, place along it, that rope's skip and filter: far enough apart along
    // one rope, and filters that let them touch.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayTouch(int rope, int local, int skip, int filter, int b) =>
        (rope != _segRope[b] || Math.Abs(local - _segLocal[b]) > skip) && RopeCollisionFilter.Collide(filter, _segFilter[b]);

    private void AddPair(int a, int b, float gap)
    {
        if (PairCount == _pairs.Length) GrowPairs();
        FirstParticles[PairCount] = _segParticle[a];
        SecondParticles[PairCount] = _segParticle[b];
        Budgets[PairCount] = gap - GapSlack;
        ref var pair = ref _pairs[PairCount++];
        pair.A = _segParticle[a];
        pair.B = _segParticle[b];
        pair.RopeA = _segRope[a];
        pair.RopeB = _segRope[b];
        pair.Radii = _maxRadius[a] + _maxRadius[b];
    }

    /// <summary>
    /// Takes over the pairs another broadphase built from a copy of this world, filling in what follows from the
    /// particles themselves (their ropes and radii), exactly as if they had been built here.
    /// </summary>
    public void AdoptPairs(RopeBroadphase built, int[] ropeOfParticle, float[] radius)
    {
        var n = built.PairCount;
        while (_pairs.Length < n) GrowPairs();
        Array.Copy(built.FirstParticles, FirstParticles, n);
        Array.Copy(built.SecondParticles, SecondParticles, n);
        Array.Copy(built.Budgets, Budgets, n);
        for (var k = 0; k < n; k++)
        {
            var a = FirstParticles[k];
            var b = SecondParticles[k];
            ref var pair = ref _pairs[k];
            pair.A = a;
            pair.B = b;
            pair.RopeA = ropeOfParticle[a];
            pair.RopeB = ropeOfParticle[b];
            pair.Radii = MathF.Max(radius[a], radius[a + 1]) + MathF.Max(radius[b], radius[b + 1]);
        }
        PairCount = n;
        PadPairs();
    }

    private int Bucket(int segment, int dx, int dy, int dz) =>
        unchecked(((_cellX[segment] + dx) * 73856093) ^ ((_cellY[segment] + dy) * 19349663) ^ ((_cellZ[segment] + dz) * 83492791)) & _tableMask;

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
        Array.Resize(ref _centre, size);
        Array.Resize(ref _halfLength, size);
        Array.Resize(ref _maxRadius, size);
        Array.Resize(ref _segMargin, size);
        Array.Resize(ref _cellX, size);
        Array.Resize(ref _cellY, size);
        Array.Resize(ref _cellZ, size);
        Array.Resize(ref _cellEntries, size);
        Array.Resize(ref _near, size);
    }
}
