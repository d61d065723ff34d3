using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Haptics;

/// <summary>A desktop has nothing to vibrate: every request is dropped, and the log says so once.</summary>
public sealed class NoVibrationDevice(GameLog log) : IVibrationDevice
{
    public const string Notice = "No vibration device: vibrations are not felt on this machine.";
    private bool _told;

    public bool CanPlayClips => false;
    public void PlayClip(HapticClip clip) => TellOnce();
    public void PlayPreset(HapticPreset preset) => TellOnce();
    public void PlayEmphasis(float amplitude, float frequency) => TellOnce();

    private void TellOnce()
    {
        if (_told) return;
        _told = true;
        log.Info(Notice);
    }
}
