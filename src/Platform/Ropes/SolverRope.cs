using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A rope living in a <see cref="RopeSolver"/>. Particle numbers run from the Start end (0) to the End end
/// (<see cref="ParticleCount"/> − 1); they stay valid until the length cursor takes particles in or the rope
/// is removed.
/// </summary>
public sealed class SolverRope
{
    private readonly List<RopeAttachment> _attachments = new();

    internal SolverRope(RopeSolver solver, RopeBlueprint blueprint, int id, float nominalSpacing)
    {
        Solver = solver;
        Blueprint = blueprint;
        Id = id;
        NominalSpacing = nominalSpacing;
        Cursor = new RopeLengthCursor(this);
    }

    public RopeSolver Solver { get; }
    public RopeBlueprint Blueprint { get; }

    /// <summary>Creation number within its solver; never reused.</summary>
    public int Id { get; }

    public RopeLengthCursor Cursor { get; }
    public IReadOnlyList<RopeAttachment> Attachments => _attachments;

    public int ParticleCount => Count;

    /// <summary>The rest length last asked for (the simulated rope catches up within the next frame).</summary>
    public float RestLength => TargetRestLength;

    public bool IsAsleep => !Awake;
    public bool IsRemoved { get; internal set; }

    public int GetSolverIndex(int particle)
    {
        CheckLive();
        if ((uint)particle >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(particle), particle, $"The rope has {Count} particles.");
        return First + particle;
    }

    public Vector3 GetParticlePosition(int particle) => Solver.GetParticlePosition(GetSolverIndex(particle));

    /// <summary>World positions of all particles from Start to End; <paramref name="destination"/> needs <see cref="ParticleCount"/> slots.</summary>
    public void CopyPositions(Span<Vector3> destination)
    {
        CheckLive();
        Solver.CopyPositions(First, Count, destination);
    }

    /// <summary>Like <see cref="CopyPositions"/>, but carried past the newest step, at its speed, by the time left in the accumulator.</summary>
    public void CopyRenderPositions(Span<Vector3> destination)
    {
        CheckLive();
        Solver.CopyRenderPositions(First, Count, destination);
    }

    /// <summary>Ties the particle of blueprint group <paramref name="group"/> to <paramref name="anchor"/>.</summary>
    public RopeAttachment Attach(int group, RopeAnchor anchor, RopeAttachmentKind kind = RopeAttachmentKind.Fixed)
    {
        CheckLive();
        ArgumentNullException.ThrowIfNull(anchor);
        if ((uint)group >= (uint)Blueprint.Groups.Count) throw new ArgumentOutOfRangeException(nameof(group), group, $"The blueprint has {Blueprint.Groups.Count} groups.");
        var attachment = new RopeAttachment(this, group, GroupParticle(group), anchor, kind);
        _attachments.Add(attachment);
        Solver.OnAttached(this, attachment);
        return attachment;
    }

    public void Detach(RopeAttachment attachment)
    {
        CheckLive();
        if (!_attachments.Remove(attachment)) return;
        Solver.OnDetached(this, attachment);
    }

    public void WakeUp()
    {
        CheckLive();
        Solver.Wake(this);
    }

    /// <summary>Takes the rope out of its solver: its particles and contact pairs are gone before this returns.</summary>
    public void Remove()
    {
        if (IsRemoved) return;
        Solver.RemoveRope(this);
    }

    internal void RequestLength(float length)
    {
        CheckLive();
        if (!(length < TargetRestLength)) return; // only shortening; NaN is ignored too
        TargetRestLength = MathF.Max(length, MinimumRestLength);
        Solver.Wake(this);
    }

    // Where a blueprint group sits now: particles after Start shift down as the cursor takes them in.
    private int GroupParticle(int group)
    {
        var particle = Blueprint.Groups[group].Particle;
        return particle == 0 ? 0 : Math.Clamp(particle - TakenIn, Math.Min(1, Count - 1), Count - 1);
    }

    private void CheckLive()
    {
        if (IsRemoved) throw new InvalidOperationException($"Rope {Id} was removed from its solver.");
    }

    internal const float MinimumRestLength = 1e-3f;

    // Solver-owned state: the rope's slice of the particle arrays and its bookkeeping.
    internal int Slot;
    internal int First;
    internal int Count;
    internal int Capacity;
    internal int TakenIn;
    internal float NominalSpacing;

    /// <summary>Neighbours along the rope its segments are never paired with (see <see cref="RopeBroadphase.SameRopeGap"/>).</summary>
    internal int SameRopeSkip = RopeBroadphase.SameRopeSkip;
    internal float TargetRestLength;
    internal float SimulatedRestLength;
    internal int LengthSubstepsLeft;
    internal float MaxTravel;
    internal float MaxAnchorTravel;
    internal float Thickness; // of its thinnest particle
    internal bool Awake = true;
    internal bool Settling;
    internal float SlowTime;
    internal float SleepTimer;
    internal List<RopeAttachment> AttachmentList => _attachments;
}
