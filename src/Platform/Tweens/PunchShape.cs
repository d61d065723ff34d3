using System.Numerics;

namespace Tanglemoor.Platform.Tweens;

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
