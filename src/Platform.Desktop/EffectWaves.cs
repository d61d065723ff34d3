using Tanglemoor.Platform.Audio;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// The sound effects' WAV bytes, synthesised on the thread pool from the moment a sound device is found, so the
/// synthesis runs while the window opens and the game is built rather than before the first frame.
/// </summary>
internal sealed class EffectWaves
{
    private readonly Dictionary<SoundEffect, Task<byte[]>> _waves;

    private EffectWaves(Dictionary<SoundEffect, Task<byte[]>> waves) => _waves = waves;

    public static EffectWaves Start() =>
        new(Enum.GetValues<SoundEffect>().ToDictionary(effect => effect, effect => Task.Run(() => EffectSynthesizer.RenderWav(effect))));

    /// <summary>The effect's bytes, waiting for its synthesis if it has not ended; what the synthesis threw is thrown here.</summary>
    public byte[] Wav(SoundEffect effect)
    {
#pragma warning disable RS0030 // the sounds are loaded once, before the first frame: this wait is part of the start
        return _waves[effect].GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
