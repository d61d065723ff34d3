using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// How a freed rope leaves, over time since it came free: at once it lights up and its end lifts out of the socket;
/// then it reels up along itself into the rod, never slower than <see cref="RopeEnd.RemovingSpeed"/> and gone within
/// <see cref="Seconds"/> however long it is. Reeled in along its own path, it pushes past the other ropes, never
/// through them.
/// </summary>
public static class RopePullAway
{
    /// <summary>A rope of any length is reeled in by then (it goes in the frame its length drops below 0.1).</summary>
    public const float Seconds = 0.75f;

    /// <summary>How high the end rises out of its socket, held, before it hangs on the shortening rope.</summary>
    public const float LiftHeight = 1.2f;
    public const float LiftSeconds = 0.2f;

    /// <summary>How far the rope's colour goes towards white the moment it comes free, and by the end of the pull.</summary>
    public const float FreedBrightening = 0.55f;
    public const float PulledBrightening = 0.85f;

    /// <summary>The rope's own shine the moment it comes free (the sun alone lights it in play).</summary>
    public const float FreedGlow = 0.6f;

    /// <summary>
    /// The rest length <paramref name="elapsed"/> seconds into the pull of a rope <paramref name="startLength"/> long
    /// that is <paramref name="current"/> now: a slow start the eye can follow, quickening into the rod.
    /// </summary>
    public static float LengthAt(float startLength, float current, float elapsed, float frame)
    {
        var steady = current - RopeEnd.RemovingSpeed * frame;
        var eased = startLength * (1f - Easing.Evaluate(Ease.InQuad, elapsed / Seconds));
        return MathF.Min(steady, eased);
    }

    /// <summary>How high above the socket the end is, held, <paramref name="elapsed"/> seconds into the pull.</summary>
    public static float LiftAt(float elapsed) => LiftHeight * Easing.Evaluate(Ease.OutQuad, elapsed / LiftSeconds);

    /// <summary>The rope's colour <paramref name="elapsed"/> seconds into the pull, from its tinted colour in play.</summary>
    public static Rgba ColorAt(Rgba tint, float elapsed)
    {
        var toWhite = FreedBrightening + (PulledBrightening - FreedBrightening) * Math.Clamp(elapsed / Seconds, 0f, 1f);
        return Rgba.Lerp(tint, Rgba.White, toWhite) with { A = tint.A };
    }
}
