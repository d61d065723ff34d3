using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>Arithmetic a value tween needs, as static members so generic tweens neither box nor call virtually.</summary>
internal interface IValueMath<T> where T : struct
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
}

// (1 - t)·a + t·b rather than a + (b - a)·t: it lands on b exactly at t = 1.
internal readonly struct FloatMath : IValueMath<float>
{
    public static float Lerp(float a, float b, float t) => (1f - t) * a + t * b;
    public static float Add(float a, float b) => a + b;
}

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => (1f - t) * a + t * b;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (1f - t) * a + t * b;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal readonly struct RgbaMath : IValueMath<Rgba>
{
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        var s = 1f - t;
        return new Rgba(s * a.R + t * b.R, s * a.G + t * b.G, s * a.B + t * b.B, s * a.A + t * b.A);
    }

    public static Rgba Add(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
