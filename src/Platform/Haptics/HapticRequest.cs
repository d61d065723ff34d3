/*
 * Records a vibration request as a value that HapticsPlayer keeps in its history; the factory
 * methods fill only the fields belonging to their kind and leave the rest null or 0.
 */
namespace Tanglemoor.Platform.Haptics;

public enum HapticRequestKind { Clip, Preset, Emphasis }

/// <summary>One thing the game asked the vibration facility to play, as it was asked.</summary>
public sealed record HapticRequest(HapticRequestKind Kind, HapticClip? Clip = null, HapticPreset? Preset = null, float Amplitude = 0, float Frequency = 0)
{
    public static HapticRequest ForClip(HapticClip clip) => new(HapticRequestKind.Clip, Clip: clip);
    public static HapticRequest ForPreset(HapticPreset preset) => new(HapticRequestKind.Preset, Preset: preset);
    public static HapticRequest ForEmphasis(float amplitude, float frequency) => new(HapticRequestKind.Emphasis, Amplitude: amplitude, Frequency: frequency);

    /// <summary>
    /// Amplitude and frequency show at most two decimals, so 0.756 and 1 print as 0.76/1 where the
    /// culture uses a decimal point.
    /// </summary>
    public override string ToString() => Kind switch
    {
        HapticRequestKind.Clip => $"clip {Clip}",
        HapticRequestKind.Preset => $"preset {Preset}",
        _ => $"emphasis {Amplitude:0.##}/{Frequency:0.##}",
    };
}
