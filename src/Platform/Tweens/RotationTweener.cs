using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>
/// Turns a transform to euler angles (degrees). <see cref="RotateMode.Fast"/> slerps between orientations, so
/// its <see cref="Tweener{T}.Value"/> reads back the angles of the orientation shown; <see cref="RotateMode.FastBeyond360"/>
/// interpolates the angle numbers, so the value really climbs to 720 on the way to a target of 720.
/// </summary>
internal sealed class RotationTweener : Tweener<Vector3>
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotateMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    public RotationTweener(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
        : base(endEuler, duration)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        Target = transform;
    }

    private protected override Vector3 Read() => _local ? _transform.LocalEulerAngles : _transform.EulerAngles;

    private protected override void Write(Vector3 euler)
    {
        if (_local) _transform.LocalEulerAngles = euler;
        else _transform.EulerAngles = euler;
    }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3Math.Lerp(a, b, t);
    private protected override Vector3 Add(Vector3 a, Vector3 b) => Vector3Math.Add(a, b);

    private protected override void OnEndsResolved(bool readFromTarget)
    {
        // The orientation itself, not a round trip through angles, so the first frame does not jump.
        _startRotation = readFromTarget ? ReadRotation() : EulerMath.FromEuler(StartValue);
        _endRotation = EulerMath.FromEuler(EndValue);
    }

    private protected override void Apply(int loop, float progress, bool withCallbacks)
    {
        if (_mode == RotateMode.FastBeyond360)
        {
            base.Apply(loop, progress, withCallbacks);
            return;
        }

        var offset = LoopOffset(loop);
        var from = _startRotation;
        var to = _endRotation;
        if (offset != 0)
        {
            from = EulerMath.FromEuler(Lerp(StartValue, EndValue, offset));
            to = EulerMath.FromEuler(Lerp(StartValue, EndValue, offset + 1));
        }
        var rotation = progress == 0f ? from : progress == 1f ? to : Quaternion.Slerp(from, to, progress);
        if (_local) _transform.LocalRotation = rotation;
        else _transform.Rotation = rotation;
        Value = EulerMath.ToEuler(rotation);
    }

    private Quaternion ReadRotation() => _local ? _transform.LocalRotation : _transform.Rotation;
}
