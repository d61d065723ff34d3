/*
 * Finds where a ray first meets a sphere or box collider. Collider.Intersect brings ray and shape
 * into one space, world for spheres and local for boxes, and RayMath returns the smallest
 * non-negative ray parameter, or null for a miss. PhysicsQuery.Raycast compares these values
 * between colliders and keeps the nearest as a RaycastHit. They count in lengths of Direction, so
 * they are true distances only when it has unit length.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Physics;

public enum ColliderShape { Sphere, Box }

/// <summary>A shape the pointer's ray can hit; switched off (disabled) it is ignored.</summary>
public sealed class Collider : Component
{
    public ColliderShape Shape = ColliderShape.Sphere;
    public Vector3 Center;
    public float Radius = 0.5f;
    public Vector3 Size = Vector3.One;

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public float? Intersect(in Ray ray)
    {
        if (Shape == ColliderShape.Sphere)
        {
            var center = Transform.TransformPoint(Center);
            var scale = Transform.LossyScale;
            // A sphere stays round under uneven scale by taking the largest axis: radius 0.5 at
            // scale (1, -3, 2) gives 1.5.
            var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return RayMath.Sphere(ray, center, radius);
        }
        // Boxes are tested in their own space, so they may be rotated and scaled.
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var t = RayMath.Box(origin, direction, Center - Size / 2f, Center + Size / 2f);
        return t; // the local t equals the world t: direction was transformed without renormalising
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

internal static class RayMath
{
    public static float? Sphere(in Ray ray, Vector3 center, float radius)
    {
        var oc = ray.Origin - center;
        // b is half the usual linear coefficient, so the discriminant needs no factor 4. From z =
        // -5 along +z at a unit sphere on the origin: b = -5, c = 24, root 1, t = 4.
        var b = Vector3.Dot(oc, ray.Direction);
        var c = oc.LengthSquared() - radius * radius;
        var a = ray.Direction.LengthSquared();
        var discriminant = b * b - a * c;
        if (discriminant < 0f) return null;
        var sqrt = MathF.Sqrt(discriminant);
        var t = (-b - sqrt) / a;
        if (t < 0f) t = (-b + sqrt) / a;
        return t < 0f ? null : t;
    }

    public static float? Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this pair of faces never crosses them, and dividing by d could
            // give NaN; only the origin's position decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return null;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (tMax < 0f) return null;
        // A negative entry means the ray starts inside, so the exit is the hit.
        return tMin >= 0f ? tMin : tMax;
    }
}
