using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

public sealed partial class RopeSolver
{
    private readonly List<RopeObstacle> _obstacles = new();

    public void AddObstacle(RopeObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
        WakeAll();
    }

    public void RemoveObstacle(RopeObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) WakeAll();
    }

    private void WakeAll()
    {
        foreach (var rope in _ropes) Wake(rope);
    }

    // An obstacle that moves may come down on a rope at rest, so every rope takes part in a frame in which one moves.
    private void BeginObstacles()
    {
        var moved = false;
        foreach (var o in _obstacles) moved |= o.Moved;
        if (moved) WakeAll();
    }

    private void EndObstacles()
    {
        foreach (var o in _obstacles)
        {
            o.FrameStartBottom = o.Bottom;
            o.FrameStartTop = o.Top;
        }
    }

    // Pushes the rope's free particles out of every obstacle but its own, along the shortest way out of the capsule.
    // No friction: a rope slides off a plug.
    private void SolveObstacles(SolverRope rope, float frameFraction)
    {
        var x = _x;
        var end = rope.First + rope.Count;
        foreach (var o in _obstacles)
        {
            if (ReferenceEquals(o.Owner, rope)) continue;
            var a = Vector3.Lerp(o.FrameStartBottom, o.Bottom, frameFraction);
            var b = Vector3.Lerp(o.FrameStartTop, o.Top, frameFraction);
            var axis = b - a;
            var axis2 = ScalarMath.LengthSquared(axis);
            for (var i = rope.First; i < end; i++)
            {
                if (_w[i] == 0f) continue;
                ref var p = ref x[i];
                var reach = o.Radius + _radius[i];
                var t = axis2 > 0f ? Math.Clamp(Vector3.Dot(p - a, axis) / axis2, 0f, 1f) : 0f;
                var closest = a + axis * t;
                var d = p - closest;
                var distance2 = ScalarMath.LengthSquared(d);
                if (distance2 >= reach * reach) continue;
                var distance = MathF.Sqrt(distance2);
                // Dead on the axis: out towards the viewer, the side every moved end passes on.
                var outward = distance > 1e-6f ? d / distance : Vector3.UnitZ;
                var depth = reach - distance;
                p = closest + outward * reach;
                AddProgress(i, depth);
            }
        }
    }
}
