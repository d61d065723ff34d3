namespace Tanglemoor.Platform.Audio;

/// <summary>The game's sound effects; each is synthesised at start-up by <see cref="EffectSynthesizer"/>.</summary>
public enum SoundEffect
{
    RopeUp,
    RopeDown,
    RopeRemoved,
    ButtonClick,
    Coin,
    Key,
    Win,
    Lose,
    HubAdded,
    RopeFreed,
}
