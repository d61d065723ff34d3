namespace Tanglemoor.Platform.Haptics;

/// <summary>One buzz of a clip: when it starts, how long it lasts, how strong and how sharp it is (both 0 to 1).</summary>
public readonly record struct HapticPulse(double Start, double Duration, float Amplitude, float Frequency);

/// <summary>A designed vibration: a short sequence of pulses, played as a whole by devices that can.</summary>
public sealed record HapticClip(string Name, IReadOnlyList<HapticPulse> Pulses)
{
    public double Length => Pulses.Count == 0 ? 0 : Pulses.Max(p => p.Start + p.Duration);

    public override string ToString() => Name;
}
