using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Haptics;
using Tanglemoor.Platform.Os;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Feedback;

/// <summary>
/// The one place that plays the game's sounds and vibrations, reached through <see cref="Instance"/>. Callers use
/// <c>FeedBackPlaying.Instance?.PlayX()</c>, so the game runs the same when no feedback player is in the scene.
/// Two player switches decide, each on its own, whether a sound and whether a vibration follows.
/// </summary>
public sealed class FeedBackPlaying : Component
{
    public static readonly string EffectsKey = SavedKeys.SoundEffects.Name;
    public static readonly string VibroKey = SavedKeys.Vibration.Name;
    public const float ButtonEmphasisAmplitude = 1f;
    public const float ButtonEmphasisFrequency = 1f;


    public SoundEffect ropeUp = SoundEffect.RopeUp;
    public SoundEffect ropeDown = SoundEffect.RopeDown;
    public SoundEffect ropeRemoving = SoundEffect.RopeRemoved;
    public SoundEffect buttonClick = SoundEffect.ButtonClick;
    public SoundEffect coin = SoundEffect.Coin;
    public SoundEffect key = SoundEffect.Key;
    public SoundEffect win = SoundEffect.Win;
    public SoundEffect lose = SoundEffect.Lose;
    public SoundEffect hubAdd = SoundEffect.HubAdded;
    public SoundEffect ropeFreed = SoundEffect.RopeFreed;

    public HapticClip ropeUpHaptic = FeedBackHaptics.RopeUp;
    public HapticClip ropeDownHaptic = FeedBackHaptics.RopeDown;
    public HapticClip ropeRemovingHaptic = FeedBackHaptics.RopeRemoving;
    public HapticClip coinHaptic = FeedBackHaptics.Coin;
    public HapticClip keyHaptic = FeedBackHaptics.Key;
    public HapticClip hubAddHaptic = FeedBackHaptics.HubAdd;
    public HapticClip ropeFreedHaptic = FeedBackHaptics.RopeFreed;

    public UiToggle? effectsToggle;
    public UiToggle? vibroToggle;

    private bool _effectsEnabled;
    private bool _vibroEnabled;
    private Task<WebPageOutcome>? _pageOpening;

    public static FeedBackPlaying? Instance => Singleton.Live<FeedBackPlaying>();

    public bool EffectsEnabled => _effectsEnabled;
    public bool VibroEnabled => _vibroEnabled;

    /// <summary>The operations called, newest last, whatever the switches let through (for tests and the debug overlay).</summary>
    public List<string> Played { get; } = new();

    // Looked up on each use: the window host plugs its player in after the start-up scene is built.
    private static IAudioPlayer? Source => Engine.Current.Services.Get<IAudioPlayer>();
    private static HapticsPlayer? Haptics => Engine.Current.Services.Get<HapticsPlayer>();

    protected override void OnCreate()
    {
        // A second instance still reads the store and binds its switches; its switches go with it when it is removed.
        if (Singleton.TryPublish(this)) SceneObject.KeepAcrossLoads(SceneObject);
        if (Haptics is { } haptics) haptics.FallbackPreset = HapticPreset.RigidImpact;

        if (SavedState.Has(SavedKeys.Vibration))
        {
            if (SavedState.Get(SavedKeys.SoundEffects) == 1)
            {
                _effectsEnabled = true;
                if (effectsToggle is not null) effectsToggle.IsOn = true;
            }
            if (SavedState.Get(SavedKeys.Vibration) == 1)
            {
                _vibroEnabled = true;
                if (vibroToggle is not null) vibroToggle.IsOn = true;
            }
        }
        else
        {
            _effectsEnabled = true;
            _vibroEnabled = true;
            SavedState.Set(SavedKeys.SoundEffects, SavedKeys.SoundEffects.FirstRun);
            SavedState.Set(SavedKeys.Vibration, SavedKeys.Vibration.FirstRun);
            if (effectsToggle is not null) effectsToggle.IsOn = true;
            if (vibroToggle is not null) vibroToggle.IsOn = true;
        }

        // Bound only now, so setting the switches up above neither clicks nor writes.
        effectsToggle?.ValueChanged.Add(EnableEffects);
        vibroToggle?.ValueChanged.Add(EnableVibro);
    }

    protected override void OnUpdate() => ReportPageOpening();

    protected override void OnDestroy()
    {
        effectsToggle?.ValueChanged.Remove(EnableEffects);
        vibroToggle?.ValueChanged.Remove(EnableVibro);
    }

    public void PlayRopeUp() => Play(nameof(PlayRopeUp), ropeUp, h => h.PlayClip(ropeUpHaptic));
    public void PlayRopeDown() => Play(nameof(PlayRopeDown), ropeDown, h => h.PlayClip(ropeDownHaptic));
    public void PlayRopeRemoving() => Play(nameof(PlayRopeRemoving), ropeRemoving, h => h.PlayClip(ropeRemovingHaptic));
    public void PlayButtonClick() =>
        Play(nameof(PlayButtonClick), buttonClick, h => h.PlayEmphasis(ButtonEmphasisAmplitude, ButtonEmphasisFrequency));
    public void PlayCoin() => Play(nameof(PlayCoin), coin, h => h.PlayClip(coinHaptic));
    public void PlayKey() => Play(nameof(PlayKey), key, h => h.PlayClip(keyHaptic));
    public void PlayWin() => Play(nameof(PlayWin), win, h => h.PlayPreset(HapticPreset.Success));
    public void PlayLose() => Play(nameof(PlayLose), lose, h => h.PlayPreset(HapticPreset.Failure));
    public void PlayHubAdd() => Play(nameof(PlayHubAdd), hubAdd, h => h.PlayClip(hubAddHaptic));
    /// <summary>A rope came free, in the frame it does: a bright rising strum, before its removal's whoosh.</summary>
    public void PlayRopeFreed() => Play(nameof(PlayRopeFreed), ropeFreed, h => h.PlayClip(ropeFreedHaptic));

    /// <summary>Opens the document page in the system browser; a failure is logged once the browser has answered.</summary>
    public void Urlka()
    {
        var address = OperatorSettings.Current.DocumentAddress;
        if (!WebPageOpener.IsWebAddress(address, out _))
        {
            Engine.Log.Warning("The document address of the operator settings is not an http or https address; nothing was opened.");
            return;
        }
        if (Engine.Services.Get<IWebPageOpener>() is not { } pages)
        {
            Engine.Log.Warning("Nothing here opens web pages; the document page was not opened.");
            return;
        }
        _pageOpening = pages.OpenAsync(address);
        ReportPageOpening();
    }

    // The flag changes before the click, so switching a channel on is felt or heard on that channel, and switching it off is not.
    private void EnableEffects(bool value)
    {
        _effectsEnabled = value;
        PlayButtonClick();
        SavedState.Set(SavedKeys.SoundEffects, value ? 1 : 0);
        SavedState.Save();
    }

    private void EnableVibro(bool value)
    {
        _vibroEnabled = value;
        PlayButtonClick();
        SavedState.Set(SavedKeys.Vibration, value ? 1 : 0);
        SavedState.Save();
    }

    private void Play(string operation, SoundEffect sound, Action<HapticsPlayer> vibrate)
    {
        if (Played.Count > 200) Played.RemoveAt(0);
        Played.Add(operation);
        if (_effectsEnabled) Source?.PlayOneShot(sound);
        if (_vibroEnabled && Haptics is { } haptics) vibrate(haptics);
    }

    // Reported on the main thread, where the log lives.
    private void ReportPageOpening()
    {
        if (_pageOpening is not { IsCompleted: true } done) return;
        _pageOpening = null;
#pragma warning disable RS0030 // the task has ended: its result is there, nothing waits
        var outcome = done.IsCompletedSuccessfully ? done.Result : WebPageOutcome.BrowserFailed;
#pragma warning restore RS0030
        if (outcome == WebPageOutcome.Opened) return;
        var why = outcome == WebPageOutcome.NoBrowser ? "no web browser was found" : "the web browser reported a failure";
        // The address itself stays out of the log: it goes on the clipboard, for the player to paste into a browser.
        var clipboard = Engine.Services.Get<Tanglemoor.Platform.Input.IClipboard>();
        clipboard?.SetText(OperatorSettings.Current.DocumentAddress);
        Engine.Log.Warning($"Could not open the document page: {why}." + (clipboard is null ? "" : " Its address is on the clipboard."));
    }
}
