namespace Tanglemoor.Platform.Haptics;

/// <summary>The hardware that vibrates. A device that cannot play designed clips gets a preset in their place.</summary>
public interface IVibrationDevice
{
    bool CanPlayClips { get; }
    void PlayClip(HapticClip clip);
    void PlayPreset(HapticPreset preset);
    void PlayEmphasis(float amplitude, float frequency);
}
