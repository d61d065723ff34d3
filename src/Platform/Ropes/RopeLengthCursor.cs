namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// Changes a rope's rest length at its Start end, as if the rope were wound onto the rod: the rest of the rope
/// slides up towards the start and particles are taken in one by one. Only shortening is offered.
/// </summary>
public sealed class RopeLengthCursor
{
    private readonly SolverRope _rope;

    internal RopeLengthCursor(SolverRope rope) => _rope = rope;

    /// <summary>
    /// Sets the rest length at once (<see cref="SolverRope.RestLength"/> reports it immediately); the simulated
    /// rope reaches it smoothly over the substeps of the next frame. Longer lengths than the current are ignored.
    /// </summary>
    public void ChangeLength(float newLength) => _rope.RequestLength(newLength);
}
