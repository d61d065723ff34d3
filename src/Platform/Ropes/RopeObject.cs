using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A simulated rope on a scene object under a <see cref="RopeSolverHost"/>: built from a blueprint,
/// attached to scene objects, drawn as a tube by the mesh renderer on the same object.
/// </summary>
public sealed class RopeObject : Component
{
    private sealed class Binding
    {
        public required SceneObject Target;
        public required RopeAnchor Anchor;
        public required RopeAttachment Attachment;
        public Vector3 DrawnAt;
    }

    private readonly List<Binding> _bindings = new();
    private readonly List<(SceneObject Target, Vector3 Bottom, Vector3 Top, RopeObstacle Obstacle)> _obstacles = new();
    private RopeSolverHost? _host;
    private TubeMesh? _tube;
    private Vector3[] _points = [];

    /// <summary>Tube radius as drawn; the blueprint's thickness when left at 0.</summary>
    public float DrawRadius;

    /// <summary>The tube as drawn this frame (rebuilt after every rope step).</summary>
    public TubeMesh? Tube => _tube;

    public RopeBlueprint? Blueprint { get; private set; }
    public SolverRope? Rope { get; private set; }
    public bool IsInSolver => Rope is { IsRemoved: false };

    public int ParticleCount => Rope?.ParticleCount ?? 0;
    public float RestLength => Rope?.RestLength ?? 0f;
    public RopeLengthCursor? Cursor => Rope?.Cursor;

    /// <summary>The groups of the blueprint, one per control point in the order added.</summary>
    public IReadOnlyList<RopeParticleGroup> Groups => Blueprint?.Groups ?? [];

    public Vector3 GetParticlePosition(int particle) => Rope!.GetParticlePosition(particle);
    public int GetSolverIndex(int particle) => Rope!.GetSolverIndex(particle);

    /// <summary>Rebuilds the rope from a flushed blueprint, in this object's local space, in the solver of its parent.</summary>
    public void SetBlueprint(RopeBlueprint blueprint)
    {
        _host = FindHost() ?? throw new InvalidOperationException($"Rope '{Name}' has no rope solver among its parents.");
        var solver = _host.EnsureSolver();
        RemoveFromSolver();
        Blueprint = blueprint;
        Rope = solver.AddRope(blueprint, Transform.LocalToWorld);
        _tube = new TubeMesh(DrawRadius > 0f ? DrawRadius : blueprint.Thickness);
        _host.Register(this);
        RefreshMesh();
    }

    /// <summary>
    /// Ties a particle group to a scene object: fixed follows it, dynamic is coupled both ways while released. The tube
    /// is drawn through <paramref name="drawnAt"/> (in the object's own space) in place of the group's particle, where
    /// the object is this frame: a point inside a plug keeps the rope's end hidden in it whichever way the rope leaves.
    /// </summary>
    public void AddAttachment(SceneObject target, int group, RopeAttachmentKind kind = RopeAttachmentKind.Fixed, Vector3 drawnAt = default)
    {
        if (Rope is null) throw new InvalidOperationException($"Rope '{Name}' has no blueprint yet.");
        var anchor = new RopeAnchor(target.Transform.Position);
        var attachment = Rope.Attach(group, anchor, kind);
        _bindings.Add(new Binding { Target = target, Anchor = anchor, Attachment = attachment, DrawnAt = drawnAt });
    }

    /// <summary>Holds the object attached by a dynamic attachment (it leads) or lets it hang on the rope (the rope leads).</summary>
    public void SetHeld(SceneObject target, bool held)
    {
        foreach (var b in _bindings)
        {
            if (b.Target != target) continue;
            if (held) b.Anchor.MoveTo(target.Transform.Position); else b.Anchor.Release();
        }
    }

    /// <summary>
    /// Makes a solid capsule of a scene object that other ropes cannot pass through, following it: its axis runs from
    /// <paramref name="bottom"/> to <paramref name="top"/> in the object's own space. This rope passes through it.
    /// </summary>
    public void AddObstacle(SceneObject target, Vector3 bottom, Vector3 top, float radius)
    {
        if (Rope is null || _host?.Solver is not { } solver) throw new InvalidOperationException($"Rope '{Name}' has no blueprint yet.");
        var obstacle = new RopeObstacle(target.Transform.TransformPoint(bottom), target.Transform.TransformPoint(top), radius, Rope);
        solver.AddObstacle(obstacle);
        _obstacles.Add((target, bottom, top, obstacle));
    }

    /// <summary>Takes this rope's obstacles out of the world (a plug that disappears).</summary>
    public void RemoveObstacles()
    {
        foreach (var o in _obstacles) _host?.Solver?.RemoveObstacle(o.Obstacle);
        _obstacles.Clear();
    }

    public void RemoveFromSolver()
    {
        RemoveObstacles();
        if (Rope is { IsRemoved: false } rope) rope.Remove();
        _bindings.Clear();
        _host?.Unregister(this);
    }

    internal void PushAnchors()
    {
        foreach (var b in _bindings)
            if (b.Anchor.IsHeld && !b.Target.IsDestroyed) b.Anchor.MoveTo(b.Target.Transform.Position);
        foreach (var (target, bottom, top, obstacle) in _obstacles)
            if (!target.IsDestroyed) obstacle.MoveTo(target.Transform.TransformPoint(bottom), target.Transform.TransformPoint(top));
    }

    internal void PullAnchors()
    {
        foreach (var b in _bindings)
            if (!b.Anchor.IsHeld && !b.Target.IsDestroyed) b.Target.Transform.Position = b.Anchor.Position;
    }

    internal void RefreshMesh()
    {
        if (Rope is not { IsRemoved: false } rope || _tube is null || rope.ParticleCount < 2) return;
        if (_points.Length != rope.ParticleCount) _points = new Vector3[rope.ParticleCount];
        rope.CopyRenderPositions(_points);
        // An attached particle can be off its object as drawn this frame (a pinned one walks there at a capped pace,
        // and between steps the drawing carries the newest step on): the tube runs into the object all the same.
        foreach (var b in _bindings)
            if (!b.Target.IsDestroyed) _points[b.Attachment.Particle] = b.Target.Transform.TransformPoint(b.DrawnAt);
        var mesh = _tube.Update(_points);
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = mesh;
            renderer.WorldSpaceMesh = true;
        }
    }

    protected override void OnDestroy() => RemoveFromSolver();

    private RopeSolverHost? FindHost()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RopeSolverHost>() is { } host) return host;
        return null;
    }
}
