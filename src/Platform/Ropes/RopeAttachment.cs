using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public enum RopeAttachmentKind
{
    /// <summary>The particle follows the anchor and never acts on it.</summary>
    Fixed,

    /// <summary>Pinned while the anchor is held; two-way while it is released.</summary>
    Dynamic,
}

/// <summary>One particle group of a rope tied to an anchor.</summary>
public sealed class RopeAttachment
{
    internal RopeAttachment(SolverRope rope, int group, int particle, RopeAnchor anchor, RopeAttachmentKind kind)
    {
        Rope = rope;
        Group = group;
        Particle = particle;
        Anchor = anchor;
        Kind = kind;
    }

    public SolverRope Rope { get; }
    public int Group { get; }
    public RopeAnchor Anchor { get; }
    public RopeAttachmentKind Kind { get; }

    /// <summary>Particle number along the rope from Start; moves down as the cursor takes particles in.</summary>
    public int Particle { get; internal set; }

    /// <summary>Whether the particle is pinned this frame (inverse mass 0).</summary>
    public bool IsPinned => Kind == RopeAttachmentKind.Fixed || Anchor.IsHeld;

    // Where the pinned particle was put last; each frame walks it from here to the anchor's target.
    internal Vector3 Current;
    internal Vector3 FrameStart;
    internal int SeenAnchorVersion;
}
