/*
 * Builds tweens that animate a transform's position, rotation or scale. Creating a tween registers
 * it with the current engine's runner, so each call here is enough to make it play from the next
 * frame, and options can be chained on the result meanwhile. Position and scale tweens wrap a
 * property in a getter and setter, through Vector for whole vectors and MoveAxis for one
 * coordinate. Punches and shakes instead pair a precomputed shape with the channel it moves.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>Tween shortcuts on a transform. Each tween's target is the transform, so destroying its object kills it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The start is read on the first tick after the delay, not at this call, so movement in
    /// between shifts the start but not the end. Each tick writes all three axes, overriding
    /// single-axis moves registered earlier.
    /// </summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.Position, v => transform.Position = v, end, duration);

    public static Tweener<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);

    /// <summary>
    /// The number picks the axis (0 is X, 1 is Y, 2 is Z) and the flag picks local or world
    /// position.
    /// </summary>
    public static Tweener<float> MoveXTo(this Transform transform, float end, float duration) => MoveAxis(transform, 0, false, end, duration);
    public static Tweener<float> MoveYTo(this Transform transform, float end, float duration) => MoveAxis(transform, 1, false, end, duration);
    public static Tweener<float> MoveZTo(this Transform transform, float end, float duration) => MoveAxis(transform, 2, false, end, duration);
    public static Tweener<float> LocalMoveXTo(this Transform transform, float end, float duration) => MoveAxis(transform, 0, true, end, duration);
    public static Tweener<float> LocalMoveYTo(this Transform transform, float end, float duration) => MoveAxis(transform, 1, true, end, duration);
    public static Tweener<float> LocalMoveZTo(this Transform transform, float end, float duration) => MoveAxis(transform, 2, true, end, duration);

    /// <summary>Turns to world euler angles (degrees).</summary>
    public static Tweener<Vector3> RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTweener(transform, local: false, euler, duration, mode);

    /// <summary>Turns to euler angles (degrees) relative to the parent.</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotationTweener(transform, local: true, euler, duration, mode);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);

    /// <summary>
    /// Gives all axes the same end, so an uneven scale finishes even. The end is absolute unless
    /// SetRelative is used, which adds: from scale 1, an end of 2 then finishes at 3.
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Knocks the local position along <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new VibrationTween(transform, VibrationChannel.Position, new PunchShape(punch, vibrato, elasticity), duration);

    /// <summary>Knocks the local rotation by <paramref name="punch"/> euler degrees and lets it spring back.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new VibrationTween(transform, VibrationChannel.Rotation, new PunchShape(punch, vibrato, elasticity), duration);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new VibrationTween(transform, VibrationChannel.Scale, new PunchShape(punch, vibrato, elasticity), duration);

    /// <summary>Jolts the local position at random within <paramref name="strength"/> per axis, settling back where it was.</summary>
    public static Tween ShakePosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Position, strength, duration, vibrato, randomness);

    /// <summary>
    /// The strength is the length of the first jolt, not its size on each axis: with randomness 0,
    /// a strength of 1 starts at about 0.58 on X, Y and Z.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Position, new Vector3(strength), duration, vibrato, randomness);

    /// <summary>Jolts the local rotation by up to <paramref name="strength"/> euler degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Rotation, strength, duration, vibrato, randomness);

    public static Tween ShakeRotation(this Transform transform, float strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Rotation, new Vector3(strength), duration, vibrato, randomness);

    /// <summary>
    /// An axis with zero strength stays still, since each jolt is multiplied by the strength. With
    /// a vibrato of 10 the jolts fade through 1, 0.9, 0.8 and so on to 0.1.
    /// </summary>
    public static Tween ShakeScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Scale, strength, duration, vibrato, randomness);

    public static Tween ShakeScale(this Transform transform, float strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, VibrationChannel.Scale, new Vector3(strength), duration, vibrato, randomness);

    /// <summary>
    /// ShakeShape draws its points in its constructor, so the engine's random advances during this
    /// call, not when the tween starts. The order of shake calls therefore affects which jolts each
    /// gets.
    /// </summary>
    private static Tween Shake(Transform transform, VibrationChannel channel, Vector3 strength, float duration, int vibrato, float randomness) =>
        new VibrationTween(transform, channel, new ShakeShape(strength, vibrato, randomness, transform.SceneObject.Engine.Random), duration);

    private static Tweener<Vector3> Vector(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var tween = Tween.To(getter, setter, end, duration);
        // The runner compares this with a destroyed object's transform to find the tweens to kill;
        // without it the setter would go on writing after the object is gone.
        tween.Target = transform;
        return tween;
    }

    // Writes back the whole position with only one axis changed, so moves on the other axes can run alongside.
    private static Tweener<float> MoveAxis(Transform transform, int axis, bool local, float end, float duration)
    {
        var tween = Tween.To(
            () => Axis(local ? transform.LocalPosition : transform.Position, axis),
            v =>
            {
                // Reads the position afresh on every write; a copy kept from the start would undo
                // what tweens on the other axes have written since. Two tweens on the same axis
                // still overwrite each other, and the one registered later wins.
                var p = WithAxis(local ? transform.LocalPosition : transform.Position, axis, v);
                if (local) transform.LocalPosition = p;
                else transform.Position = p;
            },
            end, duration);
        tween.Target = transform;
        return tween;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Changes its own copy of the vector, so the caller must store the result: (1, 2, 3) with axis
    /// 1 and value 9 returns (1, 9, 3). As in Axis, any number other than 0 or 1 means Z.
    /// </summary>
    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
