/*
 * Sets up a TestEngine with one FeedBackPlaying and exposes what it puts out: sounds, haptic
 * requests and stored values. The store is filled first, then the engine's scene callback creates
 * the player and its toggles. Disposing the rig disposes the engine.
 */
using System.Globalization;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Haptics;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

/// <summary>A feedback player with its two switches (off in the scene, as in the game) on a store prepared by the test.</summary>
internal sealed class FeedBackRig : IDisposable
{
    private readonly TestEngine _engine;

    public FeedBackRig(params (string Key, int Value)[] stored)
    {
        Store = new MemoryKeyValueStore();
        foreach (var (key, value) in stored) Store.SetInt(key, value);
        // A get-only property cannot be assigned inside a lambda, so a local carries the player
        // out. The callback must have run by the time the TestEngine constructor returns.
        FeedBackPlaying? feedBack = null;
        _engine = new TestEngine(_ =>
        {
            var node = new SceneObject("FeedBack");
            feedBack = node.AddComponent<FeedBackPlaying>();
            // Assigned after AddComponent has returned, so the player can bind its toggles only
            // later than that.
            feedBack.effectsToggle = new SceneObject("EffectsToggle", node.Transform).AddComponent<UiToggle>();
            feedBack.vibroToggle = new SceneObject("VibroToggle", node.Transform).AddComponent<UiToggle>();
        }, store: Store);
        FeedBack = feedBack!;
    }

    public MemoryKeyValueStore Store { get; }
    public FeedBackPlaying FeedBack { get; }
    public Engine Engine => _engine.Engine;
    public UiToggle EffectsToggle => FeedBack.effectsToggle!;
    public UiToggle VibroToggle => FeedBack.vibroToggle!;

    public IReadOnlyList<SoundEffect> Sounds => ((SilentAudioPlayer)Engine.Services.Get<IAudioPlayer>()!).Played;
    public HapticsPlayer Haptics => Engine.Services.Get<HapticsPlayer>()!;
    public IReadOnlyList<HapticRequest> Vibrations => Haptics.Requests;

    public void Step(int frames = 1) => _engine.Step(frames);

    /// <summary>
    /// Tells a key that was never written from one that holds 0.
    /// </summary>
    public string Stored(string key) => Store.HasKey(key) ? Store.GetInt(key).ToString(CultureInfo.InvariantCulture) : "absent";

    public void Dispose() => _engine.Dispose();
}
