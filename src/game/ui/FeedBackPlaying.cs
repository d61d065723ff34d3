using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Game.UI;

/// <summary>
/// The game's sound and vibration feedback, reached through <see cref="Instance"/>. Callers use
/// <c>FeedBackPlaying.Instance?.PlayX()</c>, so the game runs the same when no feedback player is in the scene.
/// </summary>
public sealed class FeedBackPlaying : Component
{
    private static FeedBackPlaying? _instance;

    public static FeedBackPlaying? Instance => Singleton.Live(_instance);

    /// <summary>What was played, newest last (for tests and the debug overlay).</summary>
    public List<string> Played { get; } = new();

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(ref _instance, this)) return;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    public void PlayRopeUp() => Play(nameof(PlayRopeUp));
    public void PlayRopeDown() => Play(nameof(PlayRopeDown));
    public void PlayRopeRemoving() => Play(nameof(PlayRopeRemoving));
    public void PlayCoin() => Play(nameof(PlayCoin));
    public void PlayKey() => Play(nameof(PlayKey));
    public void PlayWin() => Play(nameof(PlayWin));
    public void PlayLose() => Play(nameof(PlayLose));

    private void Play(string what)
    {
        if (Played.Count > 200) Played.RemoveAt(0);
        Played.Add(what);
    }
}
