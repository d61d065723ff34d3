using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A solid capsule in the rope world that ropes cannot pass through, such as the plug at a rope's end: without it a
/// rope lying on the table could slip under a plugged end, which hangs in the air above its socket as far as the
/// ropes can tell. The owner moves it every frame; within the frame it moves evenly over the substeps.
/// </summary>
public sealed class RopeObstacle(Vector3 bottom, Vector3 top, float radius, SolverRope? owner = null)
{
    /// <summary>The rope this obstacle belongs to: its own particles pass through it (the rope is tied inside it).</summary>
    public SolverRope? Owner { get; } = owner;

    public float Radius { get; } = radius > 0f ? radius : throw new ArgumentOutOfRangeException(nameof(radius), radius, "Must be positive.");

    /// <summary>The ends of the capsule's axis at the end of the coming frame.</summary>
    public Vector3 Bottom { get; private set; } = bottom;
    public Vector3 Top { get; private set; } = top;

    internal Vector3 FrameStartBottom = bottom;
    internal Vector3 FrameStartTop = top;

    internal bool Moved => FrameStartBottom != Bottom || FrameStartTop != Top;

    public void MoveTo(Vector3 bottom, Vector3 top)
    {
        Bottom = bottom;
        Top = top;
    }
}
