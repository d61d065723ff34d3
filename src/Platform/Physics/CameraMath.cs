using System.Numerics;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Platform.Physics;

/// <summary>Screen to world and back for a perspective camera (screen y grows downwards), as the window draws it.</summary>
public static class CameraMath
{
    public static (Vector3 Forward, Vector3 Right, Vector3 Up) Basis(Camera camera)
    {
        var forward = Vector3.Normalize(camera.Transform.Forward);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Transform.Up));
        var up = Vector3.Cross(right, forward);
        return (forward, right, up);
    }

    public static Ray ScreenPointToRay(Camera camera, Vector2 screenPoint, Vector2 screenSize)
    {
        var (forward, right, up) = Basis(camera);
        var aspect = screenSize.X / screenSize.Y;
        var tanHalf = MathF.Tan(camera.FieldOfViewFor(aspect) * MathF.PI / 360f);
        var ndcX = screenPoint.X / screenSize.X * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / screenSize.Y * 2f;
        var direction = Vector3.Normalize(forward + right * (ndcX * tanHalf * aspect) + up * (ndcY * tanHalf));
        return new Ray(camera.Transform.Position, direction);
    }

    /// <summary>The screen point of a world position, or null when it is behind the camera.</summary>
    public static Vector2? WorldToScreenPoint(Camera camera, Vector3 world, Vector2 screenSize)
    {
        var (forward, right, up) = Basis(camera);
        var d = world - camera.Transform.Position;
        var depth = Vector3.Dot(d, forward);
        if (depth <= 1e-5f) return null;
        var aspect = screenSize.X / screenSize.Y;
        var tanHalf = MathF.Tan(camera.FieldOfViewFor(aspect) * MathF.PI / 360f);
        var ndcX = Vector3.Dot(d, right) / (depth * tanHalf * aspect);
        var ndcY = Vector3.Dot(d, up) / (depth * tanHalf);
        return new Vector2((ndcX + 1f) / 2f * screenSize.X, (1f - ndcY) / 2f * screenSize.Y);
    }

    /// <summary>Where a screen point's ray meets the plane z = <paramref name="depth"/> (the drag plane).</summary>
    public static Vector3? ScreenPointOnDepthPlane(Camera camera, Vector2 screenPoint, Vector2 screenSize, float depth)
    {
        var ray = ScreenPointToRay(camera, screenPoint, screenSize);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return null;
        var t = (depth - ray.Origin.Z) / ray.Direction.Z;
        return t < 0f ? null : ray.GetPoint(t);
    }
}
