/*
 * Chooses by overload the math type that fits the value, so callers never name it. The Tween
 * constructor registers each new tween with the current engine's runner, which means an engine
 * must be current and the tween plays without a further call. Supporting another value type takes
 * an IValueMath implementation and an overload here.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

public abstract partial class Tween
{
    /// <summary>Tweens a value through a getter and a setter, e.g. <c>Tween.To(() => x, v => x = v, 1f, 0.5f)</c>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new DelegateTweener<float, FloatMath>(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new DelegateTweener<Vector2, Vector2Math>(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new DelegateTweener<Vector3, Vector3Math>(getter, setter, end, duration);

    public static Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        new DelegateTweener<Rgba, RgbaMath>(getter, setter, end, duration);
}
