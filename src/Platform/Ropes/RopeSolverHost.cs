using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// The scene's rope world. Each frame, after every tween has moved its objects, it hands the anchors their
/// objects' new positions, steps the simulation, puts free-hanging objects where the ropes carried them,
/// and rebuilds the rope tubes.
/// </summary>
public sealed class RopeSolverHost : Component
{
    public RopeSolverSettings Settings = new() { Worker = RopeWorker.Shared };

    private readonly List<RopeObject> _ropes = new();

    public RopeSolver? Solver { get; private set; }
    public IReadOnlyList<RopeObject> Ropes => _ropes;

    protected override void OnCreate() => EnsureSolver();

    internal RopeSolver EnsureSolver() => Solver ??= new RopeSolver(Settings);

    internal void Register(RopeObject rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void Unregister(RopeObject rope) => _ropes.Remove(rope);

    protected override void OnLateUpdate() => StepFrame(Engine.Time.DeltaTime);

    /// <summary>One frame of the rope world (the late step calls it; tests may too).</summary>
    public void StepFrame(float seconds)
    {
        if (Solver is null) return;
        foreach (var rope in _ropes) rope.PushAnchors();
        Solver.Step(seconds);
        foreach (var rope in _ropes) rope.PullAnchors();
        foreach (var rope in _ropes) rope.RefreshMesh();
    }
}
