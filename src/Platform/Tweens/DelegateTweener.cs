/*
 * Forwards the base tween's value access to two delegates and its arithmetic to static members of
 * TMath, so one class serves every value type that has a math type, and no math object is ever
 * created.
 */
namespace Tanglemoor.Platform.Tweens;

/// <summary>A value tween that reads and writes through a getter and a setter.</summary>
internal sealed class DelegateTweener<T, TMath> : Tweener<T>
    where T : struct
    where TMath : IValueMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    public DelegateTweener(Func<T> getter, Action<T> setter, T end, float duration) : base(end, duration)
    {
        _getter = getter;
        _setter = setter;
    }

    private protected override T Read() => _getter();
    private protected override void Write(T value) => _setter(value);
    private protected override T Lerp(T a, T b, float t) => TMath.Lerp(a, b, t);
    private protected override T Add(T a, T b) => TMath.Add(a, b);
}
