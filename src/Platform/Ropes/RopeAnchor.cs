using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// An external object a rope group is attached to. Before each <see cref="RopeSolver.Step"/> the owner moves a
/// held anchor to where its object is now; the solver walks the pinned particle there over the frame's substeps.
/// A released anchor is simulated by the solver as a body hanging on the rope (its mass added to the attached
/// particle), and after the step <see cref="Position"/> tells where the owner should put its object.
/// </summary>
public sealed class RopeAnchor
{
    public RopeAnchor(Vector3 position, float mass = 0.1f)
    {
        if (!(mass > 0f)) throw new ArgumentOutOfRangeException(nameof(mass), mass, "Must be positive.");
        Position = position;
        Mass = mass;
    }

    /// <summary>The target while held; the simulated position of the object while released.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Simulated velocity while released; zero while held.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Mass of the object, felt by the rope only through a dynamic attachment while released.</summary>
    public float Mass { get; }

    /// <summary>Held anchors pin their particle; only dynamic attachments ever let go.</summary>
    public bool IsHeld { get; private set; } = true;

    /// <summary>Increases on every change, so the solver can wake a sleeping rope whose anchor moved.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets where the object is at the end of the coming frame, and holds the anchor there.</summary>
    public void MoveTo(Vector3 position)
    {
        if (IsHeld && position == Position) return;
        Position = position;
        Velocity = Vector3.Zero;
        IsHeld = true;
        Version++;
    }

    /// <summary>Lets the object hang on the rope: a dynamic attachment then pulls it and is pulled by it.</summary>
    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Version++;
    }
}
