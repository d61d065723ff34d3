using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// Random jolts: <c>vibrato</c> points, each roughly opposite the last (off by up to <c>randomness</c> degrees),
/// shrinking linearly, visited in turn and then back to rest. The points are drawn once, from the engine's random.
/// </summary>
internal sealed class ShakeShape : VibrationShape
{
    private readonly Vector3[] _points;

    public ShakeShape(Vector3 strength, int vibrato, float randomness, GameRandom random)
    {
        var count = Math.Max(1, vibrato);
        var maxTurn = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        _points = new Vector3[count + 2]; // rest, the jolts, rest
        var axes = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var direction = axes == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(axes);
        for (var i = 1; i <= count; i++)
        {
            direction = Turn(i == 1 ? direction : -direction, random.Range(0f, maxTurn), random);
            var fade = 1f - (i - 1) / (float)count;
            _points[i] = strength * direction * fade;
        }
    }

    public override Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var segments = _points.Length - 1;
        var at = t * segments;
        var index = Math.Min((int)at, segments - 1);
        return Vector3Math.Lerp(_points[index], _points[index + 1], at - index);
    }

    // Turns a unit direction by an angle about a random axis at right angles to it.
    private static Vector3 Turn(Vector3 direction, float angle, GameRandom random)
    {
        if (angle == 0f) return direction;
        var axis = Vector3.Zero;
        while (axis.LengthSquared() < 1e-4f)
        {
            var probe = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            axis = Vector3.Cross(direction, probe);
        }
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
