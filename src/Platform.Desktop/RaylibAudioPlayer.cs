using Raylib_cs;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Plays the synthesised effects through raylib's audio device, which the window host opens before creating this.
/// With no sound device it loads nothing and stays silent. Each effect has a few voices (sound aliases), so quick
/// repeats overlap instead of cutting each other off.
/// </summary>
public sealed class RaylibAudioPlayer : IAudioPlayer, IDisposable
{
    public const int VoicesPerEffect = 4;

    private readonly Dictionary<SoundEffect, Voices> _sounds = new();

    /// <param name="waves">The effects synthesised beforehand; none synthesises them here.</param>
    internal RaylibAudioPlayer(GameLog log, EffectWaves? waves = null)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device: the game plays without sound.");
            return;
        }
        foreach (var effect in Enum.GetValues<SoundEffect>())
            if (Load(waves?.Wav(effect) ?? EffectSynthesizer.RenderWav(effect)) is { } voices) _sounds[effect] = voices;
            else log.Warning($"The sound {effect} could not be loaded; it will not play.");
    }

    public bool HasSound => _sounds.Count > 0;

    public void PlayOneShot(SoundEffect effect)
    {
        if (_sounds.TryGetValue(effect, out var voices)) Raylib.PlaySound(voices.Next());
    }

    public void Dispose()
    {
        foreach (var voices in _sounds.Values) voices.Unload();
        _sounds.Clear();
    }

    private static Voices? Load(byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            var aliases = new Sound[VoicesPerEffect - 1];
            for (var i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
            return new Voices(sound, aliases);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    private sealed class Voices(Sound sound, Sound[] aliases)
    {
        private int _next;

        public Sound Next()
        {
            var index = _next;
            _next = (_next + 1) % (aliases.Length + 1);
            return index == 0 ? sound : aliases[index - 1];
        }

        public void Unload()
        {
            foreach (var alias in aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(sound);
        }
    }
}
