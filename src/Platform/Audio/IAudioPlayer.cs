namespace Tanglemoor.Platform.Audio;

/// <summary>Plays one-shot sound effects. One-shots may overlap; a player with no sound device stays silent.</summary>
public interface IAudioPlayer
{
    void PlayOneShot(SoundEffect effect);
}
