namespace Tanglemoor.Platform.Haptics;

/// <summary>
/// The game's vibration facility: plays clips, preset patterns and emphasis pulses on a device. On a device that
/// cannot play clips, a clip is replaced by <see cref="FallbackPreset"/>. Every request is remembered as asked
/// (<see cref="Requests"/>), whatever the device made of it.
/// </summary>
public sealed class HapticsPlayer(IVibrationDevice device)
{
    public const int Capacity = 200;
    private readonly List<HapticRequest> _requests = new();

    public IVibrationDevice Device => device;

    /// <summary>Played instead of a clip where clips cannot be played.</summary>
    public HapticPreset FallbackPreset { get; set; } = HapticPreset.MediumImpact;

    public IReadOnlyList<HapticRequest> Requests => _requests;

    public void PlayClip(HapticClip clip)
    {
        Remember(HapticRequest.ForClip(clip));
        if (device.CanPlayClips) device.PlayClip(clip);
        else device.PlayPreset(FallbackPreset);
    }

    public void PlayPreset(HapticPreset preset)
    {
        Remember(HapticRequest.ForPreset(preset));
        device.PlayPreset(preset);
    }

    /// <summary>A single sharp pulse; amplitude and frequency are each clamped to 0…1.</summary>
    public void PlayEmphasis(float amplitude, float frequency)
    {
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        frequency = Math.Clamp(frequency, 0f, 1f);
        Remember(HapticRequest.ForEmphasis(amplitude, frequency));
        device.PlayEmphasis(amplitude, frequency);
    }

    public void Clear() => _requests.Clear();

    private void Remember(HapticRequest request)
    {
        if (_requests.Count >= Capacity) _requests.RemoveAt(0);
        _requests.Add(request);
    }
}
