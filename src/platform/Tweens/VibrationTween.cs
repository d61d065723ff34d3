using System.Numerics;
using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.Tweens;

internal enum VibrationChannel : byte { Position, Rotation, Scale }

/// <summary>
/// Punches and shakes: an offset around the local position, rotation or scale found when the tween starts,
/// back to exactly that pose at the end.
/// </summary>
internal sealed class VibrationTween : Tween
{
    private readonly Transform _transform;
    private readonly VibrationChannel _channel;
    private readonly VibrationShape _shape;
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Vector3 _startScale;

    public VibrationTween(Transform transform, VibrationChannel channel, VibrationShape shape, float duration) : base(duration)
    {
        _transform = transform;
        _channel = channel;
        _shape = shape;
        Target = transform;
        Ease = Ease.Linear; // the shape already decays; easing on top would bunch the swings up
    }

    private protected override void CaptureStart()
    {
        _startPosition = _transform.LocalPosition;
        _startRotation = _transform.LocalRotation;
        _startScale = _transform.LocalScale;
    }

    private protected override void Apply(int loop, float progress, bool withCallbacks)
    {
        var offset = _shape.OffsetAt(progress);
        switch (_channel)
        {
            case VibrationChannel.Position:
                _transform.LocalPosition = _startPosition + offset;
                break;
            case VibrationChannel.Rotation:
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * EulerMath.FromEuler(offset);
                break;
            case VibrationChannel.Scale:
                _transform.LocalScale = _startScale + offset;
                break;
        }
    }
}

internal abstract class VibrationShape
{
    /// <summary>The offset at progress t; zero at 0 and at 1.</summary>
    public abstract Vector3 OffsetAt(float t);
}

/// <summary>
/// A struck spring: swings out along the punch and back past the start (by <c>elasticity</c> of the swing),
/// <c>vibrato</c> times, fading linearly to rest.
/// </summary>
internal sealed class PunchShape(Vector3 punch, int vibrato, float elasticity) : VibrationShape
{
    private readonly float _cycles = Math.Max(1, vibrato);
    private readonly float _elasticity = Math.Clamp(elasticity, 0f, 1f);

    public override Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var wave = MathF.Sin(2f * MathF.PI * _cycles * t);
        if (wave < 0f) wave *= _elasticity;
        return punch * (wave * (1f - t));
    }
}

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
