using Tanglemoor.Platform.Haptics;

namespace Tanglemoor.Game.Feedback;

/// <summary>The game's designed vibration clips: light for handling a rope, fuller for a freed rope, quick taps for rewards.</summary>
public static class FeedBackHaptics
{
    public static readonly HapticClip RopeUp = new("RopeUp", [new HapticPulse(0, 0.03, 0.45f, 0.7f)]);
    public static readonly HapticClip RopeDown = new("RopeDown", [new HapticPulse(0, 0.04, 0.6f, 0.4f)]);
    public static readonly HapticClip RopeRemoving = new("RopeRemoving",
        [new HapticPulse(0, 0.05, 0.5f, 0.5f), new HapticPulse(0.08, 0.12, 0.9f, 0.3f)]);
    /// <summary>A crisp double tap the moment a rope comes free, ahead of the fuller removal pulse.</summary>
    public static readonly HapticClip RopeFreed = new("RopeFreed",
        [new HapticPulse(0, 0.02, 0.7f, 0.9f), new HapticPulse(0.05, 0.03, 0.8f, 0.8f)]);
    public static readonly HapticClip Coin = new("Coin", [new HapticPulse(0, 0.02, 0.4f, 0.9f)]);
    public static readonly HapticClip Key = new("Key",
        [new HapticPulse(0, 0.02, 0.45f, 1f), new HapticPulse(0.06, 0.02, 0.45f, 1f)]);
    public static readonly HapticClip HubAdd = new("HubAdd",
        [new HapticPulse(0, 0.03, 0.5f, 0.6f), new HapticPulse(0.05, 0.08, 0.8f, 0.5f)]);
}
