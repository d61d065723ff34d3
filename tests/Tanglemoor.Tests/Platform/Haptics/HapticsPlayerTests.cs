/*
 * Checks what HapticsPlayer passes on to a vibration device and what it remembers in Requests.
 * DeviceLog stands in for the device and writes each call down as text, so a test compares strings
 * to see which kind of vibration was chosen and with what values. The last test uses
 * NoVibrationDevice, which reports to a GameLog instead.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Haptics;

namespace Tanglemoor.Tests.Platform.Haptics;

public sealed class HapticsPlayerTests
{
    private sealed class DeviceLog(bool canPlayClips) : IVibrationDevice
    {
        public List<string> Played { get; } = new();
        /// <summary>
        /// Decides the player's path: true gets the clip itself, false gets FallbackPreset.
        /// </summary>
        public bool CanPlayClips => canPlayClips;
        public void PlayClip(HapticClip clip) => Played.Add($"clip {clip}");
        public void PlayPreset(HapticPreset preset) => Played.Add($"preset {preset}");
        public void PlayEmphasis(float amplitude, float frequency) => Played.Add($"emphasis {amplitude}/{frequency}");
    }

    private static readonly HapticClip Tap = new("Tap", [new HapticPulse(0, 0.02, 0.5f, 0.5f)]);

    [Theory]
    [InlineData(true, "clip Tap")]
    [InlineData(false, "preset RigidImpact")]
    public void A_clip_plays_as_a_clip_or_as_the_fallback_preset(bool canPlayClips, string expected)
    {
        var device = new DeviceLog(canPlayClips);
        var haptics = new HapticsPlayer(device) { FallbackPreset = HapticPreset.RigidImpact };
        haptics.PlayClip(Tap);

        Assert.Equal([expected], device.Played);
        // Requests holds the clip even when the device was given the preset instead.
        Assert.Equal("clip Tap", Assert.Single(haptics.Requests).ToString()); // remembered as asked
    }

    [Theory]
    [InlineData(1.5f, -0.2f, "emphasis 1/0")]
    [InlineData(0.25f, 0.75f, "emphasis 0.25/0.75")]
    public void Emphasis_is_kept_within_0_and_1(float amplitude, float frequency, string expected)
    {
        var device = new DeviceLog(true);
        new HapticsPlayer(device).PlayEmphasis(amplitude, frequency);
        // Values outside the range are moved to its nearer end before the device sees them: 1.5
        // becomes 1 and -0.2 becomes 0.
        Assert.Equal([expected], device.Played);
    }

    [Fact]
    public void With_no_device_the_log_says_so_once()
    {
        var log = new GameLog();
        var haptics = new HapticsPlayer(new NoVibrationDevice(log));
        haptics.PlayPreset(HapticPreset.Success);
        haptics.PlayClip(Tap);
        haptics.PlayEmphasis(1, 1);

        // Three requests of different kinds share one notice, yet all three are still remembered.
        Assert.Equal([NoVibrationDevice.Notice], log.Recent);
        Assert.Equal(3, haptics.Requests.Count);
    }
}
