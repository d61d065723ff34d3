namespace Tanglemoor.Platform.Audio;

/// <summary>The overtone sets the effects are built from.</summary>
internal static class Timbres
{
    public static readonly Partial[] Pure = [new(1, 1)];
    /// <summary>Round and soft, a little hollow: odd overtones only, falling fast.</summary>
    public static readonly Partial[] Flute = [new(1, 1), new(3, 0.12), new(5, 0.03)];
    /// <summary>A plucked string: every overtone, falling off gradually.</summary>
    public static readonly Partial[] Pluck = [new(1, 1), new(2, 0.35), new(3, 0.15), new(4, 0.06)];
    /// <summary>A small bell: slightly out-of-tune overtones give the shimmer.</summary>
    public static readonly Partial[] Bell = [new(1, 1), new(2.01, 0.4), new(3.02, 0.18), new(4.17, 0.08)];
    /// <summary>Thin metal (a key on a ring): strongly inharmonic.</summary>
    public static readonly Partial[] Metal = [new(1, 1), new(2.76, 0.5), new(5.40, 0.25), new(8.93, 0.1)];
    /// <summary>Hollow wood: a click with body rather than a sharp tick.</summary>
    public static readonly Partial[] Wood = [new(1, 1), new(2.57, 0.3), new(4.21, 0.1)];
    /// <summary>Warm and full, for the fanfare.</summary>
    public static readonly Partial[] Warm = [new(1, 1), new(2, 0.5), new(3, 0.25), new(4, 0.12), new(5, 0.05)];
}
