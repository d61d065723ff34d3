namespace Tanglemoor.Platform.Audio;

/// <summary>The player of headless runs and tests: plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudioPlayer : IAudioPlayer
{
    public const int Capacity = 200;
    private readonly List<SoundEffect> _played = new();

    /// <summary>The effects asked for, oldest first (the oldest are dropped past <see cref="Capacity"/>).</summary>
    public IReadOnlyList<SoundEffect> Played => _played;

    public void PlayOneShot(SoundEffect effect)
    {
        if (_played.Count >= Capacity) _played.RemoveAt(0);
        _played.Add(effect);
    }

    public void Clear() => _played.Clear();
}
