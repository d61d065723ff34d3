using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A world of ropes: position-based particles with distance, bending and tether constraints, capsule contacts
/// with friction between segments, a table plane, and anchors. Frames are cut into fixed steps of many small
/// substeps (many small steps beat many iterations), each with one pass over bending, tethers and the table,
/// four over distances and two over contacts. The simulation runs on the calling thread in a fixed order, so equal
/// inputs give bit-equal runs; a worker may build the next contact pairs meanwhile without changing a bit.
/// </summary>
public sealed partial class RopeSolver
{
    private readonly List<SolverRope> _ropes = new();
    private readonly RopeBroadphase _broadphase = new();
    private SolverRope[] _slots = new SolverRope[4];

    private Vector3[] _x = new Vector3[64];
    private Vector3[] _prev = new Vector3[64];
    private Vector3[] _v = new Vector3[64];
    private Vector3[] _stepStart = new Vector3[64];
    private float[] _w = new float[64];
    private float[] _mass = new float[64];
    private float[] _radius = new float[64];
    private float[] _rest = new float[64]; // rest length of the segment from particle i to i + 1
    private int[] _filter = new int[64];
    private int _used;

    private double _accumulator;
    private int _nextId;
    private bool _pairsDirty = true;
    private Vector3[] _atRebuild = new Vector3[64]; // where each particle was when the pairs were rebuilt
    private float[] _room2 = new float[64]; // how far, squared, each may go from there before they are stale
    private bool _noRoom;

    /// <summary>Called after every substep; lets tests watch contacts at the solver's own resolution.</summary>
    internal Action? AfterSubstep;

    internal ReadOnlySpan<CandidatePair> CandidatePairs => _broadphase.Pairs;

    /// <summary>Up to this many segments the broadphase tests all boxes against each other instead of walking its grid.</summary>
    internal int AllPairsLimit
    {
        get => _broadphase.AllPairsLimit;
        set
        {
            _broadphase.AllPairsLimit = value;
            if (_ahead is not null) _ahead.Broadphase.AllPairsLimit = value;
        }
    }

    public RopeSolver(RopeSolverSettings? settings = null) => Settings = settings ?? new RopeSolverSettings();

    public RopeSolverSettings Settings { get; }
    public IReadOnlyList<SolverRope> Ropes => _ropes;

    /// <summary>Particle slots in use, including spare slots reserved by blueprints.</summary>
    public int ParticleSlots => _used;

    /// <summary>Fraction of a step left in the accumulator: how far the drawn ropes are carried past the newest step.</summary>
    public float StepFractionLeft { get; private set; }

    /// <summary>Fixed steps simulated since the solver was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>How often the candidate pairs were rebuilt; they are kept until particles travelled the margin.</summary>
    public long BroadphaseRebuilds { get; internal set; }

    /// <summary>Candidate segment pairs of the last broadphase pass.</summary>
    public int CandidatePairCount => _broadphase.PairCount;

    /// <summary>Builds a rope from a flushed blueprint, its local space placed in the world by <paramref name="localToWorld"/>.</summary>
    public SolverRope AddRope(RopeBlueprint blueprint, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        blueprint.Path.FlushEvents();
        var count = blueprint.ParticleCount;
        if (count < 2) throw new ArgumentException("A rope needs a path of some length: flush a blueprint with at least two control points.", nameof(blueprint));

        var capacity = count + blueprint.PooledParticles;
        var first = _used;
        EnsureParticles(first + capacity);
        _used += capacity;

        var positions = blueprint.Positions;
        var masses = blueprint.Masses;
        var radii = blueprint.Radii;
        var filters = blueprint.Filters;
        for (var i = 0; i < capacity; i++)
        {
            var p = first + i;
            var live = i < count;
            _x[p] = live ? ScalarMath.TransformPoint(positions[i], localToWorld) : Vector3.Zero;
            _prev[p] = _x[p];
            _stepStart[p] = _x[p];
            _v[p] = Vector3.Zero;
            _mass[p] = live ? masses[i] : 0f;
            _w[p] = live && masses[i] > 0f ? 1f / masses[i] : 0f;
            _radius[p] = live ? radii[i] : 0f;
            _filter[p] = live ? filters[i] : 0;
            _rest[p] = 0f;
        }
        var restLength = 0f;
        for (var i = 0; i < count - 1; i++)
        {
            var p = first + i;
            _rest[p] = MathF.Max(ScalarMath.Length(_x[p + 1] - _x[p]), SolverRope.MinimumRestLength);
            restLength += _rest[p];
        }

        var rope = new SolverRope(this, blueprint, _nextId++, restLength / (count - 1))
        {
            First = first,
            Count = count,
            Capacity = capacity,
            TargetRestLength = restLength,
            SimulatedRestLength = restLength,
            Slot = _ropes.Count,
        };
        var minRadius = float.MaxValue;
        var maxRadius = 0f;
        for (var i = 0; i < count; i++)
        {
            minRadius = MathF.Min(minRadius, radii[i]);
            maxRadius = MathF.Max(maxRadius, radii[i]);
        }
        rope.MaxTravel = Settings.MaxTravelPerSubstep * 2f * minRadius;
        rope.MaxAnchorTravel = Settings.MaxAnchorTravelPerSubstep * 2f * minRadius;
        rope.Thickness = 2f * minRadius;
        rope.SameRopeSkip = RopeBroadphase.SameRopeSkipFor(rope.NominalSpacing, 2f * maxRadius);
        _ropes.Add(rope);
        if (_slots.Length < _ropes.Count) Array.Resize(ref _slots, _ropes.Count * 2);
        _slots[rope.Slot] = rope;
        _pairsDirty = true;
        return rope;
    }

    public Vector3 GetParticlePosition(int solverIndex)
    {
        if ((uint)solverIndex >= (uint)_used) throw new ArgumentOutOfRangeException(nameof(solverIndex), solverIndex, $"The solver has {_used} particle slots.");
        return _x[solverIndex];
    }

    /// <summary>Advances the world by a frame of <paramref name="frameSeconds"/>, in whole fixed steps.</summary>
    public void Step(float frameSeconds)
    {
        if (!(frameSeconds > 0f)) return;
        double dt = Settings.StepSeconds;
        _accumulator += frameSeconds;
        // A frame a hair shorter than the step still runs it, so 60 Hz frames never alternate 0 and 2 steps.
        var steps = (int)Math.Floor((_accumulator + dt * 1e-3) / dt);
        if (steps > Settings.MaxStepsPerFrame)
        {
            steps = Settings.MaxStepsPerFrame;
            _accumulator = 0.0;
        }
        else
        {
            _accumulator = Math.Max(_accumulator - steps * dt, 0.0);
        }
        StepFractionLeft = (float)Math.Min(_accumulator / dt, 1.0);
        if (steps == 0) return;

        BeginObstacles();
        BeginFrame(steps);
        for (var s = 0; s < steps; s++) RunStep();
        EndFrame();
        EndObstacles();
    }

    internal void CopyPositions(int first, int count, Span<Vector3> destination) =>
        _x.AsSpan(first, count).CopyTo(destination);

    // The rod, the plugs and every other object are drawn where they are now, so the ropes must be too. Blending
    // the last two steps would draw them a whole step late: during the rod's turn the rope tops would hang a
    // step's turn behind their plugs. Instead the newest step is carried on at its own speed for the time left in
    // the accumulator; at 60 Hz nothing is left and the ropes are drawn exactly where they were simulated to.
    internal void CopyRenderPositions(int first, int count, Span<Vector3> destination)
    {
        var t = StepFractionLeft;
        for (var i = 0; i < count; i++)
        {
            var x = _x[first + i];
            destination[i] = x + (x - _stepStart[first + i]) * t;
        }
    }

    internal void Wake(SolverRope rope)
    {
        rope.Awake = true;
        rope.SleepTimer = 0f;
        rope.SlowTime = 0f;
        rope.Settling = false;
    }

    internal void OnAttached(SolverRope rope, RopeAttachment attachment)
    {
        var p = rope.First + attachment.Particle;
        attachment.Current = attachment.IsPinned ? attachment.Anchor.Position : _x[p];
        attachment.FrameStart = attachment.Current;
        attachment.SeenAnchorVersion = attachment.Anchor.Version - 1; // wakes and sets the mass on the next frame
        if (attachment.IsPinned)
        {
            // The particle jumps to the anchor at once: attaching is a placement, not a motion.
            AddJump(p, _x[p], attachment.Current);
            _x[p] = attachment.Current;
            _prev[p] = attachment.Current;
            _stepStart[p] = attachment.Current;
        }
        UpdateInverseMass(rope, p);
        Wake(rope);
    }

    internal void OnDetached(SolverRope rope, RopeAttachment attachment)
    {
        UpdateInverseMass(rope, rope.First + attachment.Particle);
        Wake(rope);
    }

    internal void RemoveRope(SolverRope rope)
    {
        var slot = rope.Slot;
        var end = rope.First + rope.Capacity;
        var tail = _used - end;
        if (tail > 0) MoveParticles(end, rope.First, tail);
        _used -= rope.Capacity;
        _ropes.RemoveAt(slot);
        for (var i = slot; i < _ropes.Count; i++)
        {
            var later = _ropes[i];
            later.Slot = i;
            later.First -= rope.Capacity;
            _slots[i] = later;
        }
        _slots[_ropes.Count] = null!;
        rope.IsRemoved = true;
        rope.Count = 0;
        // Ropes it was holding up may now fall.
        foreach (var other in _ropes) Wake(other);
        _broadphase.Clear();
        _pairsDirty = true;
    }

    // A particle is pinned by any pinned attachment; a released dynamic one adds its object's mass.
    private void UpdateInverseMass(SolverRope rope, int p)
    {
        var mass = _mass[p];
        var w = mass > 0f ? 1f / mass : 0f;
        foreach (var attachment in rope.AttachmentList)
        {
            if (rope.First + attachment.Particle != p) continue;
            if (attachment.IsPinned) { w = 0f; break; }
            if (w > 0f) w = 1f / (1f / w + attachment.Anchor.Mass);
        }
        _w[p] = w;
    }

    private void EnsureParticles(int count)
    {
        if (_x.Length >= count) return;
        var size = Math.Max(count, _x.Length * 2);
        Array.Resize(ref _x, size);
        Array.Resize(ref _prev, size);
        Array.Resize(ref _v, size);
        Array.Resize(ref _stepStart, size);
        Array.Resize(ref _w, size);
        Array.Resize(ref _mass, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _rest, size);
        Array.Resize(ref _filter, size);
        Array.Resize(ref _odometer, size);
        Array.Resize(ref _segmentOdometer, size);
        Array.Resize(ref _atRebuild, size);
        Array.Resize(ref _room2, size);
    }

    private void MoveParticles(int from, int to, int length)
    {
        Array.Copy(_x, from, _x, to, length);
        Array.Copy(_prev, from, _prev, to, length);
        Array.Copy(_v, from, _v, to, length);
        Array.Copy(_stepStart, from, _stepStart, to, length);
        Array.Copy(_w, from, _w, to, length);
        Array.Copy(_mass, from, _mass, to, length);
        Array.Copy(_radius, from, _radius, to, length);
        Array.Copy(_rest, from, _rest, to, length);
        Array.Copy(_filter, from, _filter, to, length);
    }
}
