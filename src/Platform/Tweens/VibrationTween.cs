using System.Numerics;
using Tanglemoor.Platform.Core;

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
